/*
 * Plays the hand-built dungeon in the booted game and checks combat, loot, death and revive, the
 * exit, the debug keys and the hiding of pillars. Each test goes through Enter, which saves,
 * boots, loads the level and then starts m_Trail, the record of screens that Requests counts. Some
 * tests play with the stick through DungeonPlayer, while others call triggers, damage or services
 * directly to reach one state quickly. Effects that need time are checked after stepping the host,
 * and those checked without a step must happen within the call.
 */
using System.Numerics;
using Duskmire.Content.Dungeon;
using DungeonPlayer = Duskmire.Testing.Play.DungeonPlayer;
using Duskmire.Platform;
using Game.Dungeon;
using Gui.Screens;
using Korvale.Agents;
using Mossgate.Game;
using Mossgate.Game.Gui;

namespace Duskmire.Game.Tests.Dungeon;

/// <summary>The hand-built last dungeon of the first act, played in the booted game with the HUD's stick under a mouse drag.</summary>
public sealed class HandBuiltDungeonPlayTests : IDisposable
{
    readonly BootFixture m_Game = new();
    /// <summary>
    /// Null until Enter has loaded the scene, so Dispose allows for a test that failed earlier, and
    /// Requests may be called only after Enter.
    /// </summary>
    ScreenTrail? m_Trail;

    public void Dispose()
    {
        m_Trail?.Dispose();
        m_Game.Dispose();
    }

    DungeonScene Enter(bool tutorialFinished = true)
    {
        // The act is set first and the progress then moved on by one dungeon within it, both
        // before Boot reads the save.
        m_Game.WriteSave(tutorialDungeonFinished: tutorialFinished, data =>
        {
            data.ActsUserData.SetAct(1);
            data.ActsUserData.NextDungeonInAct();
        });
        m_Game.Boot();
        // With the tutorial unfinished, the boot itself goes to the tutorial dungeon. Waiting for
        // that scene keeps its change apart from the one requested next.
        if (!tutorialFinished)
            m_Game.Host.RunUntil(() => m_Game.CurrentScene is Mossgate.Game.Dungeon.TutorialDynamicDungeonScene, 600);
        m_Game.Loading.LoadToInGame(HandBuiltDungeon.Name).Forget();
        m_Game.Host.Run(1);
        m_Game.WaitForChange();
        var scene = Assert.IsType<DungeonScene>(m_Game.CurrentScene);
        // Started after the load, so screens shown while booting do not count in Requests.
        m_Trail = ScreenTrail.Start();
        m_Game.Host.Run(1);
        return scene;
    }

    /// <summary>How often the screen came on top of the dungeon's stack since the dungeon started.</summary>
    int Requests(Type screen) => m_Trail!.Steps.Count(s => s == screen.Name);

    [Fact]
    public void The_hero_walks_by_the_stick_kills_every_enemy_by_auto_attack_and_the_exit_completes_the_dungeon_once()
    {
        var scene = Enter();
        var director = scene.Director!;
        var hero = director.Player!;
        Assert.True(director.IsGameReady());
        // The director must read the very joystick of the HUD, or a drag on the screen would not
        // move the hero.
        Assert.Same(m_Game.Host.Ui().Find<DungeonMainScreen>().m_Joystick, director.Joystick);
        // The copy keeps hold of the enemies, so their deaths can be checked even if the registry
        // has dropped them by then.
        var enemies = director.GetRegisteredAgents().OfType<Agent>().ToList();
        Assert.Equal(HandBuiltDungeon.Spawns.Length, enemies.Count);

        var start = hero.Transform.Position;
        new DungeonPlayer(m_Game.Host, scene).PlayToExit(maxLegs: 60);

        Assert.True(director.IsCompleted);
        Assert.All(enemies, e => Assert.False(e.IsAlive));
        Assert.True(hero.Transform.Position.Z > start.Z + 25f);
        // The victory screen comes on top once.
        Assert.True(m_Game.Host.RunUntil(() => Requests(typeof(VictoryScreen)) > 0, 600), "No victory screen came on top.");
        // Gives a repeated request 30 more steps to show up before the count is held to one.
        m_Game.Host.Run(30);
        Assert.Equal(1, Requests(typeof(VictoryScreen)));
        Assert.Empty(m_Game.Log.Errors);
    }

    [Fact]
    public void Loot_dropped_on_the_hero_s_way_goes_into_the_run_s_backpack_once_he_walks_over_it()
    {
        var scene = Enter();
        var player = new DungeonPlayer(m_Game.Host, scene);
        var backpack = m_Game.GameLocator.Get<Korvale.User.User>()!.Data.BackpackData;
        var drops = scene.GetContext()!.Locator.Get<Korvale.Gameplay.ItemsDropService>()!;
        var gold = new Korvale.Gameplay.InventoryItemCreateData(new Korvale.Settings.ItemSettingsID("Currencies/Gold"), new Korvale.Settings.RaritySettingsID("R1"), 1, 5);
        // Remembers what already lies in the dungeon, so that Except leaves just the new drop and
        // Single can pick it.
        var before = drops.Items.ToList();
        drops.DropItems([gold], player.Hero.Position, 1f);
        Assert.True(m_Game.Host.RunUntil(() => drops.Items.Except(before).Any(), 120));
        var drop = drops.Items.Except(before).Single();
        // A fresh drop cannot be collected at once. The walk starts after that and gets up to 20
        // legs, ending as soon as the drop has left the list.
        Assert.True(m_Game.Host.RunUntil(() => drop.IsCollectable, 600));

        // The hero's collector is found when he is set up, before his object is shown.
        for (var leg = 0; leg < 20 && drops.Items.Contains(drop); leg++)
            player.Walk(drop.Transform.Position, () => !drops.Items.Contains(drop));

        Assert.DoesNotContain(drop, drops.Items);
        // Compares the item ID alone; amount and rarity are not checked here.
        Assert.Contains(backpack.Items, i => i.ItemID.GetID() == gold.ItemID.GetID());
    }

    [Fact]
    public void The_hand_built_dungeon_lists_the_camera_the_hero_the_holder_the_commands_and_its_director_first()
    {
        var scene = Enter();
        var listed = BootFixture.Listed(scene.GetContext()!.Locator);
        // The order matters as well as the content. Take(19) checks the head of the list, so
        // services registered further back do not affect the test.
        Assert.Equal(["MainCamera", "PlayerCharacterDungeonEntity", "GameScreenHolder", "CommandService", "StaticDungeonDirector", "ActsService", "StatisticsService", "DebugService",
            "FightService", "RollTableService", "ItemsDropService", "InventoryController", "MiniNotificationService", "AIHelperService", "AgentCache",
            "DailyQuestSystem", "WeeklyQuestSystem", "MonthlyQuestSystem", "ShopService"], listed.Take(19));
        // The enemies at their points, the props registered behind them.
        var registry = scene.Director!.GetRegisteredAgents();
        // The registry is split by position: with 5 spawns and 3 props, entries 0 to 4 must be
        // enemies and 5 to 7 props.
        Assert.Equal(HandBuiltDungeon.Spawns.Length + HandBuiltDungeon.Props.Length, registry.Count);
        Assert.All(registry.Take(HandBuiltDungeon.Spawns.Length), a => Assert.IsType<Agent>(a));
        Assert.All(registry.Skip(HandBuiltDungeon.Spawns.Length), a => Assert.IsType<DestructibleAgent>(a));
    }

    [Fact]
    public void A_second_entry_into_the_exit_asks_for_no_second_victory_screen()
    {
        var scene = Enter();
        var hero = scene.Director!.Player!;
        var exit = scene.Director.ExitTriggers.Single();
        var body = hero.SceneObject.GetComponent<Duskmire.Platform.Physics.Collider>()!;

        // The trigger is called by hand while the enemies still live, so completing the dungeon
        // here does not depend on clearing it.
        exit.OnTriggerEnter(body);
        Assert.True(m_Game.Host.RunUntil(() => Requests(typeof(VictoryScreen)) > 0, 600), "No victory screen came on top.");
        // Leaving before entering again makes the second call a proper new entry and not a repeat
        // of the first.
        exit.OnTriggerExit(body);
        exit.OnTriggerEnter(body);
        m_Game.Host.Run(10);

        Assert.Equal(1, Requests(typeof(VictoryScreen)));
        Assert.True(scene.Director.IsCompleted);
    }

    [Fact]
    public void An_enemy_spawned_by_an_enemy_goes_ahead_of_the_props_and_the_hero_finds_it()
    {
        var scene = Enter();
        var director = scene.Director!;
        // The same registry object is read again after the spawn, so its Count and first entry
        // show the change.
        var registry = director.GetRegisteredAgents();
        // Loops over a copy because a death may change the registry while the loop runs. The
        // damage of 1e9 is far beyond the health of these agents.
        foreach (var agent in registry.OfType<Agent>().ToList())
            agent.AgentData.Properties.ApplyResourceEffect(Korvale.User.UserResourceType.Health, 1e9);
        m_Game.Host.Run(5);
        // Counted after five steps, once the deaths have been dealt with, so that the spawn alone
        // can raise it by one.
        var count = registry.Count;
        var hero = director.Player!;
        // Nearer the hero than the first prop, which would otherwise be found first.
        director.SpawnAgent(null, new Korvale.Settings.EnemySettingsID("Enemies/Rat"), 1, hero.Position + new Vector3(0, 0, 4f), null);
        Assert.True(m_Game.Host.RunUntil(() => registry.Count == count + 1, 120));

        // Index 0 proves that the newcomer was put ahead of the props and not appended behind
        // them.
        var spawned = Assert.IsType<Agent>(registry[0]);
        Assert.True(spawned.IsAlive);
        Assert.Same(spawned, director.GetClosestEnemyInRange(hero.Position, 10f));
    }

    /// <summary>
    /// A loss of 0.5 reads "Dodge!", a loss of 1500 is shortened to "1.5K", and a heal of 30 leaves
    /// the list empty.
    /// </summary>
    [Theory]
    [InlineData(0.5, false, "Dodge!")]
    [InlineData(1500.0, false, "1.5K")]
    [InlineData(30.0, true, null)]
    public void The_hero_shows_each_loss_of_health_as_a_rising_number_and_a_heal_as_nothing(double amount, bool heal, string? shown)
    {
        var hero = Enter().Director!.Player!;
        var text = hero.m_TextDamageManger!;

        hero.DamageReceived(Korvale.User.UserResourceType.Health, amount, heal);
        // A loss of mana must add no text, so each case still expects one entry at most.
        hero.DamageReceived(Korvale.User.UserResourceType.Mana, 40, false);

        Assert.Equal(shown is null ? [] : new[] { shown }, text.Entries.Select(e => e.Text).ToArray());
    }

    [Fact]
    public void The_hero_dies_asks_for_the_lose_screen_once_down_and_a_revive_refills_it_while_hits_during_the_rise_change_nothing()
    {
        var scene = Enter();
        var director = scene.Director!;
        var hero = director.Player!;
        var properties = hero.AgentData.Properties;
        var enemy = director.GetRegisteredAgents().OfType<Agent>().First();
        var fight = hero.FightService!;
        var health = Korvale.User.UserResourceType.Health;

        // A hit while alive lands: the enemy's weapon hurts.
        var full = properties.GetResourceValue(health);
        // Shows that this attack does hurt a living hero; without that, the same attack having no
        // effect after the revive would prove nothing.
        fight.MeleeAttackEnemy(Korvale.User.EquipmentSlotTypes.RWeapon, enemy, hero, false);
        Assert.True(properties.GetResourceValue(health) < full);

        // Death takes hold within the call, with no step in between. The further hit of 5 must
        // leave the hero in the same state.
        properties.ApplyResourceEffect(health, 1e9);
        Assert.IsType<PlayerDeathState>(hero.CurrentState);
        properties.ApplyResourceEffect(health, 5);
        Assert.IsType<PlayerDeathState>(hero.CurrentState);
        // No lose screen may be asked for at the moment of death; the request comes after the
        // animation has left the hero lying down.
        Assert.Equal(0, Requests(typeof(LoseScreen)));
        Assert.True(m_Game.Host.RunUntil(() => hero.IsAnimLyingDead, 120));
        m_Game.Host.Run(5);
        Assert.Equal(1, Requests(typeof(LoseScreen)));
        Assert.False(hero.Agent!.Enabled);

        // The lose screen's revive: it closes, so time runs again.
        director.RevivePlayer();
        Mossgate.Framework.Core.TimeScaler.SetTimeScale(1f);
        Assert.IsType<PlayerIdleState>(hero.CurrentState);
        // The state is idle right after the revive, but the body still lies there and health is
        // still 0. The attack falls into this gap and must change neither health nor state, nor
        // add a text.
        Assert.True(hero.IsAnimLyingDead);
        var texts = hero.m_TextDamageManger!.Entries.Count;
        fight.MeleeAttackEnemy(Korvale.User.EquipmentSlotTypes.RWeapon, enemy, hero, false);
        Assert.Equal(0, properties.GetResourceValue(health));
        Assert.IsType<PlayerIdleState>(hero.CurrentState);
        Assert.Equal(texts, hero.m_TextDamageManger.Entries.Count);

        Assert.True(m_Game.Host.RunUntil(() => !hero.IsAnimLyingDead, 120));
        m_Game.Host.Run(1);
        // The refill comes with the end of the rise and not with RevivePlayer: health and mana go
        // to their maximum and the navigation agent is switched on again.
        Assert.Equal(properties.GetResourceMaxValue(health), properties.GetResourceValue(health));
        Assert.Equal(properties.GetResourceMaxValue(Korvale.User.UserResourceType.Mana), properties.GetResourceValue(Korvale.User.UserResourceType.Mana));
        Assert.True(hero.Agent.Enabled);
        Assert.True(hero.IsAlive);
    }

    [Fact]
    public void Finishing_the_tutorial_run_gives_the_normal_set_up_empties_the_backpack_and_goes_to_the_menu()
    {
        var scene = Enter(tutorialFinished: false);
        var director = scene.Director!;
        var user = m_Game.GameLocator.Get<Korvale.User.User>()!;
        // Puts something into the backpack, so that finding it empty at the end means it was
        // cleared.
        user.Data.BackpackData.AddItem(new Korvale.Gameplay.InventoryItemCreateData(new Korvale.Settings.ItemSettingsID("Currencies/Gold"), new Korvale.Settings.RaritySettingsID("R1"), 1, 5));
        var ended = new List<(bool, long)>();
        // The delegate is kept in a variable so that the same instance can be unsubscribed later.
        Action<bool, long> onEnded = (won, experience) => ended.Add((won, experience));
        Mossgate.Framework.Core.Messages.Subscribe(Mossgate.ChannelId.DUNGEON_ENDED, onEnded);
        try
        {
            director.ExitTriggers.Single().OnTriggerEnter(director.Player!.SceneObject.GetComponent<Duskmire.Platform.Physics.Collider>()!);

            // The saved flag, the emptied backpack and the message are checked before the host
            // steps, so the trigger call itself must bring them about. The message must come once,
            // as a win with 0 experience.
            Assert.True(user.Data.CommonUserData.TutorialDungeonFinished);
            Assert.Empty(user.Data.BackpackData.Items);
            Assert.Equal([(true, 0L)], ended);
            m_Game.Host.Run(1);
            m_Game.WaitForChange();
            Assert.IsType<MainScene>(m_Game.CurrentScene);
            // The tutorial run goes straight to the menu, unlike a normal run, which asks for the
            // victory screen.
            Assert.Equal(0, Requests(typeof(VictoryScreen)));
        }
        finally
        {
            // The subscription is made through a static class, so it is removed even when a check
            // fails, or the handler could outlive this test.
            Mossgate.Framework.Core.Messages.Unsubscribe(Mossgate.ChannelId.DUNGEON_ENDED, onEnded);
        }
    }

    [Fact]
    public void The_dungeon_debug_keys_bring_every_target_to_one_health_and_win_the_run()
    {
        var scene = Enter();
        var debug = scene.GetContext()!.Locator.Get<Korvale.Game.Utils.Debugging.DebugService>()!;
        // Switches the debug keys on before the groups are read.
        debug.SetEnableKey();
        var keys = debug.GetGroups()[DungeonDirector.DebugGroup];
        // Fixes the order as well, because the keys are picked by index below: 0 wins the run, 1
        // lowers the health.
        Assert.Equal(["Finish\nWin", "Enemy\nHP=1"], keys.Select(k => k.ActionName));

        keys[1].Dispatch();
        var registry = scene.Director!.GetRegisteredAgents();
        Assert.NotEmpty(registry);
        // The registry holds props as well as enemies, so this covers both, to three decimals.
        Assert.All(registry, a => Assert.Equal(1.0, a.AgentData.Properties.GetResourceValue(Korvale.User.UserResourceType.Health), 3));

        // The win needs no kills: the targets still have one health each when the dungeon counts
        // as completed.
        keys[0].Dispatch();
        Assert.True(scene.Director.IsCompleted);
        m_Game.Host.Run(5);
        Assert.Equal(1, Requests(typeof(VictoryScreen)));
    }

    [Fact]
    public void A_pillar_between_the_camera_and_the_hero_hides_while_he_stands_behind_it()
    {
        var scene = Enter();
        var director = scene.Director!;
        var hero = director.Player!;
        // The scene lists its main camera: the hero, the enemies' numbers and the drops find the camera through it.
        Assert.Same(scene.m_Camera, hero.m_TextDamageManger!.Camera);
        Assert.All(director.GetRegisteredAgents().OfType<Agent>(), a => Assert.Same(scene.m_Camera, a.m_TextDamageManger!.Camera));
        // Clears the enemies and props first, so that no living enemy can disturb the hero while
        // he stands at the pillar.
        foreach (var agent in director.GetRegisteredAgents().ToList())
            agent.AgentData.Properties.ApplyResourceEffect(Korvale.User.UserResourceType.Health, 1e9);
        m_Game.Host.Run(5);
        // Takes the pillar with the lowest Z, the first one on the way from the start.
        var pillar = Duskmire.Platform.Engine.FindAll<HideableObject>().OrderBy(h => h.Transform.Position.Z).First();
        var renderer = pillar.Renderers.Single();

        // One unit beyond the pillar along +Z puts it between him and the camera. The 40 steps
        // leave time for the camera to follow and for the hiding check, which runs at intervals.
        hero.Agent!.Warp(new Vector3(pillar.Transform.Position.X, 0, pillar.Transform.Position.Z + 1f));
        m_Game.Host.Run(40);
        Assert.False(renderer.Enabled);

        // Three units short of the pillar it no longer covers him, so the renderer must come back
        // on.
        hero.Agent.Warp(new Vector3(0, 0, pillar.Transform.Position.Z - 3f));
        m_Game.Host.Run(40);
        Assert.True(renderer.Enabled);
    }
}
