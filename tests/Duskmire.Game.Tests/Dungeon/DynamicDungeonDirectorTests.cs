using System.Numerics;
using Duskmire.Platform;
using Korvale.Agents;
using Korvale.Gameplay.Spawn;
using Korvale.Settings;
using Mossgate.Framework.Core;
using Mossgate.Game.Dungeon;
using Mossgate.Game.Service;
using Mossgate.Game.Services;

namespace Duskmire.Game.Tests.Dungeon;

using Fighter = Duskmire.Game.Tests.Gameplay.StandInFighter;

/// <summary>The rooms' director on a small level of bare rooms: spawning, activation and unlocking through the exit rooms.</summary>
public sealed class DynamicDungeonDirectorTests : IDisposable
{
    sealed class Context : IContext
    {
        public ILocator<object> Locator { get; set; } = new DependencyLocator<object>(true);
    }

    /// <summary>
    /// Spawns stand-in fighters; a kind with a gate stays loading until the gate opens. The rooms
    /// keep the records the test gives them in place of the act's filling.
    /// </summary>
    sealed class Director(GeneratedDungeon level) : DynamicDungeonDirector(level)
    {
        protected override void FillDungeon(ActsService actsService)
        {
        }

        /// <summary>
        /// Keyed by enemy ID, so one gate holds back all enemies of that kind. It has to be entered
        /// before the room is spawned, because a spawn looks for its gate once, at its start.
        /// </summary>
        public readonly Dictionary<string, TaskCompletionSource> Gates = [];
        /// <summary>
        /// Holds fighters in the order in which their spawns finished, which for gated ones need
        /// not be the order of the records.
        /// </summary>
        public readonly List<Fighter> Spawned = [];

        protected override Task CacheRoomEnemy(EnemySettingsID enemyID) => Task.CompletedTask;

        /// <summary>
        /// The fighter is created after the gate has opened, so a kind still loading is missing
        /// from Spawned. Without a gate the task completes at once.
        /// </summary>
        protected override async Task<IAgent> SpawnRoomEnemy(EnemySpawnData record, Vector3 position)
        {
            if (Gates.TryGetValue(record.EnemyID.GetID(), out var gate))
                await gate.Task;
            var fighter = new Fighter(new SceneObject(record.EnemyID.GetID()) { Transform = { Position = position } }.Transform);
            Spawned.Add(fighter);
            return fighter;
        }
    }

    readonly HeadlessHost m_Host = new();
    readonly GeneratedDungeon m_Level;
    readonly Director m_Director;

    /// <summary>
    /// The host is a field initialiser and so exists before this body creates the level's object.
    /// </summary>
    public DynamicDungeonDirectorTests()
    {
        m_Level = new SceneObject("Level").AddComponent<GeneratedDungeon>();
        m_Director = new Director(m_Level);
        m_Director.Initialize(new Context());
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Adds a room to the level, and the first one made becomes Rooms[0]. Its slots stand at X = 0,
    /// 1, 2 and so on, which lets a test tell by position whether two enemies share a slot.
    /// </summary>
    DungeonRoom Room(string name, int slots, params string[] enemies)
    {
        var room = new SceneObject(name, m_Level.Transform).AddComponent<DungeonRoom>();
        for (var i = 0; i < slots; i++)
            room.SpawnSlots.Add(new SceneObject($"{name} slot {i}", room.Transform) { Transform = { Position = new Vector3(i, 0, 0) } }.AddComponent<DungeonSpawnSlot>());
        foreach (var enemy in enemies)
            room.AddEnemySpawn(new EnemySettingsID(enemy), 1, new RaritySettingsID("R1"), 0f);
        m_Level.Setup.Rooms.Add(room);
        return room;
    }

    /// <summary>
    /// Sets both directions, the exit of one room and the entry of the other, so that they cannot
    /// disagree.
    /// </summary>
    static void Link(DungeonRoom from, DungeonRoom to)
    {
        from.ExitRooms.Add(to);
        to.EntryRoom = from;
    }

    /// <summary>
    /// Adds a crate to the room's own list of destructibles, which is where the director finds the
    /// props to register.
    /// </summary>
    DestructibleAgent Prop(DungeonRoom room)
    {
        var prop = new SceneObject("Crate", room.Transform).AddComponent<DestructibleAgent>();
        prop.Initialize(new Context(), new ItemRollTableSettingsID());
        room.AllRoomDestructibles.Add(prop);
        return prop;
    }

    /// <summary>The director's preparation of the level, whose first room is <paramref name="first"/>.</summary>
    void OpenFirst(DungeonRoom first)
    {
        // Guards the test's own set-up: a room made earlier by mistake would otherwise become the
        // starting room.
        Assert.Same(first, m_Level.Setup.Rooms[0]);
        m_Host.RunUntilDone(m_Director.PrepareDungeon(new ActsService()));
    }

    void Kill(IAgent agent)
    {
        ((Fighter)agent).IsAlive = false;
        m_Director.AgentDied(agent);
        m_Host.Run(2);
    }

    /// <summary>
    /// Counts by reference, so an agent registered twice gives 2 and one left out gives 0.
    /// </summary>
    int Registered(IAgent agent) => m_Director.GetRegisteredAgents().Count(a => ReferenceEquals(a, agent));

    [Fact]
    public void A_room_with_more_records_than_slots_spawns_one_enemy_per_slot_once_and_stays_out_of_the_fight()
    {
        var room = Room("Hall", 3, "A", "B", "C", "D", "E");
        m_Director.SpawnRoom(room).Forget();
        m_Host.Run(2);
        // The second call must add nothing. The three slots went to A, B and C the first time,
        // leaving D and E without a place and the list of slots empty.
        m_Director.SpawnRoom(room).Forget();
        m_Host.Run(2);

        Assert.Equal(["A", "B", "C"], m_Director.Spawned.Select(f => f.Transform.SceneObject.Name));
        Assert.Equal(3, m_Director.Spawned.Select(f => f.Transform.Position).Distinct().Count());
        Assert.Empty(room.SpawnSlots);
        Assert.Equal(m_Director.Spawned, room.GameData.ActiveEnemies);
        Assert.Empty(m_Director.GetRegisteredAgents());
    }

    /// <summary>
    /// Empty has two slots but no records, so it counts as cleared and the opening goes on to
    /// Guarded. The rat stops it there: Behind is spawned ahead, but its bat stays unregistered.
    /// </summary>
    [Fact]
    public void Empty_rooms_open_on_through_to_the_first_occupied_one_whose_rooms_behind_are_spawned_but_not_active()
    {
        var start = Room("Start", 0);
        var empty = Room("Empty", 2);
        var guarded = Room("Guarded", 2, "Rat");
        var behind = Room("Behind", 2, "Bat");
        Link(start, empty);
        Link(empty, guarded);
        Link(guarded, behind);

        OpenFirst(start);

        Assert.True(m_Director.IsRoomActive(empty));
        Assert.True(m_Director.IsRoomActive(guarded));
        Assert.True(behind.GameData.Spawned);
        Assert.False(m_Director.IsRoomActive(behind));
        var rat = Assert.Single(guarded.GameData.ActiveEnemies);
        var bat = Assert.Single(behind.GameData.ActiveEnemies);
        Assert.Equal([rat], m_Director.GetRegisteredAgents());
        Assert.Equal(0, Registered(bat));
    }

    [Fact]
    public void Props_and_enemies_spawned_by_enemies_do_not_hold_a_room_shut_but_its_last_own_enemy_opens_it()
    {
        var first = Room("First", 0);
        var start = Room("Start", 2, "Rat", "Rat");
        var next = Room("Next", 1, "Bat");
        Link(first, start);
        Link(start, next);
        var crate = Prop(start);
        OpenFirst(first);
        // Copied, because the room's list shrinks with each death while the test still needs both
        // rats.
        var rats = start.GameData.ActiveEnemies.ToList();
        Assert.False(m_Director.IsRoomActive(next));
        // Two rats and the crate, with the crate registered last.
        Assert.Equal(3, m_Director.GetRegisteredAgents().Count);
        Assert.IsType<DestructibleAgent>(m_Director.GetRegisteredAgents()[^1]);
        // Registered with the director but not entered in any room's ActiveEnemies, as an enemy
        // called in by another would be.
        var summoned = new Fighter(new SceneObject("Summoned").Transform);
        m_Director.RegisterAgent(summoned);

        m_Director.AgentDied(crate);
        Kill(rats[0]);
        Assert.Equal(1, Registered(rats[1]));
        Assert.Single(start.GameData.ActiveEnemies);

        Kill(rats[1]);
        Assert.Empty(start.GameData.ActiveEnemies);
        // The summoned fighter is still in the fight when the next room opens, so the room's own
        // list decides and not the register.
        Assert.Equal(1, Registered(summoned));
        Assert.True(m_Director.IsRoomActive(next));
        Assert.Equal(1, Registered(Assert.Single(next.GameData.ActiveEnemies)));
    }

    [Fact]
    public void A_room_still_loading_behind_the_cleared_one_is_waited_for_and_its_enemies_join_the_fight()
    {
        var start = Room("Start", 0);
        var entry = Room("Entry", 1, "Rat");
        var loading = Room("Loading", 2, "Ogre", "Ogre");
        var last = Room("Last", 1, "Bat");
        Link(start, entry);
        Link(entry, loading);
        Link(loading, last);
        // Set before OpenFirst, since the ogres' room is spawned ahead during the preparation.
        m_Director.Gates["Ogre"] = new TaskCompletionSource();
        OpenFirst(start);
        var rat = Assert.Single(entry.GameData.ActiveEnemies);
        // Spawned is already true while the ogres are held back, so it tells that spawning has
        // begun and not that it is finished.
        Assert.True(loading.GameData.Spawned);

        // The player clears the room before while the ogres' room, spawned ahead, is still loading.
        Kill(rat);
        // The opening waits at the loading room; going past it would treat a room whose ogres have
        // not arrived as empty.
        Assert.False(last.GameData.Spawned);

        m_Director.Gates["Ogre"].SetResult();
        m_Host.Run(3);

        var ogres = m_Director.Spawned.Where(f => f.Transform.SceneObject.Name == "Ogre").ToList();
        Assert.Equal(2, ogres.Count);
        Assert.All(ogres, o => Assert.Equal(1, Registered(o)));
        // The room keeps its records' order; the gate lets the ogres through in either.
        Assert.True(ogres.ToHashSet<IAgent>().SetEquals(loading.GameData.ActiveEnemies));
        // Still occupied: the room behind is only spawned ahead.
        Assert.True(last.GameData.Spawned);
        Assert.False(m_Director.IsRoomActive(last));
    }

    /// <summary>
    /// The preparation opens the first room, and the rat's death opens it again. Both times lead to
    /// the next room, whose two bats and crate must be registered once each, making 3 with the rat
    /// gone.
    /// </summary>
    [Fact]
    public void A_first_room_holding_enemies_opens_twice_without_registering_the_rooms_behind_it_twice()
    {
        var start = Room("Start", 1, "Rat");
        var next = Room("Next", 2, "Bat", "Bat");
        Link(start, next);
        var crate = Prop(next);
        OpenFirst(start);
        var rat = Assert.Single(start.GameData.ActiveEnemies);
        // The preparation puts the first room's own enemies into the fight.
        Assert.Equal(1, Registered(rat));

        Kill(rat);

        Assert.All(next.GameData.ActiveEnemies, bat => Assert.Equal(1, Registered(bat)));
        Assert.Equal(1, Registered(crate));
        Assert.Equal(3, m_Director.GetRegisteredAgents().Count);
    }

    [Theory]
    [InlineData(true, true, null)]
    [InlineData(false, true, DynamicDungeonDirector.MissingChestSpawnPointError)]
    [InlineData(true, false, DynamicDungeonDirector.MissingChestPrefabError)]
    public void The_preparation_places_a_rooms_chest_at_its_point_and_logs_a_missing_point_or_template(bool point, bool template, string? error)
    {
        // Capturing starts before the preparation, which is when the errors are logged.
        using var log = Log.Capture();
        var room = Room("Treasury", 0);
        if (point)
            room.ChestSpawnPoint = new SceneObject("Chest Point", room.Transform) { Transform = { Position = new Vector3(2, 0, 3) } }.Transform;
        var chest = template ? SceneObject.CreateTemplate("Chest").AddComponent<DungeonChest>() : null;
        room.AddChest(chest!, new ChestsRollTableSettingsID("DungeonReplay"), 1, new RaritySettingsID("R1"), 0f);

        OpenFirst(room);

        // The template is itself a DungeonChest that the search can find, so it is left out and
        // placed copies remain.
        var placed = Engine.FindAll<DungeonChest>().Where(c => !c.SceneObject.IsTemplate).ToList();
        Assert.Equal(error is null ? 1 : 0, placed.Count);
        // Either the chest is placed and the log is empty, or there is no chest and exactly the
        // one expected error.
        Assert.Equal(error is null ? [] : [error], log.Errors);
        if (error is null)
            Assert.Equal(new Vector3(2, 0, 3), placed[0].Transform.Position);
    }
}
