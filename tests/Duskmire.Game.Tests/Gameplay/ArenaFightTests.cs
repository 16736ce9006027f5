/*
 * Plays the arena through ArenaFight, which loads the scene and returns once it is ready, and then
 * steps frames until a condition holds or a time limit runs out. The tests look at the drawn
 * frame, at a whole fight from kill to collected loot, and at the pool of enemies. Taking an enemy
 * from the cache removes it, so the tests that count or search the pool empty it and do so last.
 */
using System.Numerics;
using Duskmire.Content.Combat;
using Duskmire.Platform;
using Korvale.Agents;
using Korvale.Settings;
using Mossgate;
using Mossgate.Framework.Core;

namespace Duskmire.Game.Tests.Gameplay;

/// <summary>A whole fight played headless in the arena: the hero kills, breaks, collects, and the enemy goes back to its cache.</summary>
public sealed class ArenaFightTests
{
    [Fact]
    public void The_arena_floor_is_drawn_with_its_grid_lines_so_it_reads_as_floor_with_no_stain_on_it()
    {
        using var fight = new ArenaFight(ArenaFight.Still([]));
        // Draws one more frame, so that LastFrame shows the finished arena.
        fight.Host.Frame();
        var meshes = fight.Host.LastFrame.Passes.SelectMany(p => p.Meshes).ToList();
        Assert.Contains(meshes, m => m.Color == Duskmire.Content.Theme.Floor);
        var lines = meshes.Where(m => m.Color == Duskmire.Content.Theme.GridLine).Select(m => m.World.Translation).ToList();
        // One a unit across the floor (16 units long here), just over its top.
        Assert.Equal(15, lines.Count);
        Assert.All(lines, at => Assert.InRange(at.Y, 0f, 0.01f));
    }

    [Fact]
    public void The_hero_kills_a_melee_enemy_and_a_prop_picks_up_the_loot_and_the_kill_is_counted()
    {
        var kills = new List<(string Enemy, string Rarity, int Level)>();
        void OnKill(EnemySettingsID enemy, RaritySettingsID rarity, int level) => kills.Add((enemy.GetID(), rarity.GetID(), level));
        var collected = new List<string>();
        void OnCollect(ItemSettingsID item) => collected.Add(item.GetID());
        // Subscribed before the fight starts so that no kill or pick-up is missed. The channels
        // are static and outlive the fight, hence the matching calls in the finally block.
        Messages.Subscribe(ChannelId.QUEST_ENEMY_KILL, OnKill);
        Messages.Subscribe(ChannelId.QUEST_MAP_ITEM_COLLECT, OnCollect);
        try
        {
            using var fight = new ArenaFight(ArenaFight.OneOf("Enemies/Goblin", new Vector3(0, 0, 3f), new Vector3(2f, 0, -1.5f)));
            var goblin = fight.Root.Spawned.Single();
            var crate = fight.Root.Props.Single();
            Assert.True(goblin.AgentActive);
            // The two are the goblin and the crate: the list is empty once both are dead, although
            // the hero still goes on to collect the loot.
            Assert.Equal(2, fight.Root.Director!.GetRegisteredAgents().Count);

            Assert.True(fight.RunUntil(() => !goblin.IsAlive && !crate.IsAlive, 60f), "the hero should kill the goblin and break the crate");
            Assert.Equal([("Enemies/Goblin", "R1", 1)], kills);
            Assert.Empty(fight.Root.Director.GetRegisteredAgents());

            // Loot flies, waits, and the collector takes it into the backpack.
            using var log = Log.Capture();
            // An empty ground alone would also be true before any loot had dropped, so at least
            // one pick-up is required too.
            Assert.True(fight.RunUntil(() => fight.Root.Drops!.Items.Count == 0 && collected.Count > 0, 20f),
                $"the loot should be collected; {fight.Root.Drops!.Items.Count} on the ground; " + string.Join(" | ", log.Errors));
            Assert.NotEmpty(fight.Root.Inventory!.GetBackpackItems());
            Assert.Contains("Currencies/Gold", collected);

            // After its death animation and dissolve the goblin waits in the enemy cache again.
            Assert.True(fight.RunUntil(() => !goblin.SceneObject.ActiveSelf, 10f));
            Assert.Equal("AgentCache", goblin.Transform.Parent?.Name);
            var waiting = new List<Agent>();
            // Each TryGet hands out one waiting goblin, and the loop ends when none is left; the
            // dead one must be among them.
            while (fight.Root.Cache!.TryGet("Enemies/Goblin", out var pooled))
                waiting.Add(pooled);
            Assert.Contains(goblin, waiting);
            Assert.False(crate.SceneObject.ActiveSelf);
        }
        finally
        {
            Messages.Unsubscribe(ChannelId.QUEST_ENEMY_KILL, OnKill);
            Messages.Unsubscribe(ChannelId.QUEST_MAP_ITEM_COLLECT, OnCollect);
        }
    }

    [Fact]
    public void Caching_a_kind_twice_at_once_pools_both_loads_and_caching_it_again_adds_none()
    {
        using var fight = new ArenaFight(ArenaFight.Still([]));
        var director = fight.Root.Director!;
        var spider = new EnemySettingsID("Enemies/Spider");

        var first = director.CacheEnemy(spider);
        // Called before any frame has run for the first, so the two loads overlap.
        var second = director.CacheEnemy(spider);
        fight.Host.RunUntilDone(Task.WhenAll(first, second));
        // This call comes after both loads are done and must add nothing: the six counted below
        // come from the first two calls.
        fight.Host.RunUntilDone(director.CacheEnemy(spider));

        var pooled = 0;
        while (fight.Root.Cache!.TryGet("Enemies/Spider", out _))
            pooled++;
        Assert.Equal(6, pooled);
    }
}
