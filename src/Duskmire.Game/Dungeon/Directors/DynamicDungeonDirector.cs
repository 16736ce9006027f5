using Duskmire.Platform;
using Game.Dungeon;
using Gui.Screens;
using Korvale.Agents;
using Korvale.Gameplay;
using Korvale.Gameplay.Spawn;
using Korvale.Settings;
using Mossgate.Framework.Core.Extensions;
using Mossgate.Game.Dungeon;
using Mossgate.Game.Services;

namespace Mossgate.Game.Service;

/// <summary>
/// The director of a level of baked rooms: the act fills the rooms, the first room opens at the
/// start, and each room opens when its last enemy dies, bringing on the rooms behind its doors.
/// Rooms behind an occupied room are spawned ahead, inactive, until that room opens.
/// </summary>
public class DynamicDungeonDirector : DungeonDirector
{
    public const int INIT_AGENT_COUNT = 20;
    public const string MissingChestSpawnPointError = "Missing chest spawn point in room!";
    public const string MissingChestPrefabError = "ChestPrefab is empty in Act's Dungeon config!";

    readonly GeneratedDungeon m_GeneratedDungeon;
    Dictionary<IAgent, DungeonRoom> m_AgentRooms = [];
    ItemRollTableSettingsID m_ItemRollTableSettingsID = new();

    // The spawning of every room asked to spawn: asking again waits for the same work, so a room
    // spawned ahead and still loading is not taken for an empty one.
    readonly Dictionary<DungeonRoom, Task> m_RoomSpawns = [];

    // A room is activated once: a second activation would register its enemies twice.
    readonly HashSet<DungeonRoom> m_ActiveRooms = [];

    public DynamicDungeonDirector(GeneratedDungeon generatedDungeon) => m_GeneratedDungeon = generatedDungeon;

    public GeneratedDungeon GeneratedDungeon => m_GeneratedDungeon;

    IReadOnlyList<DungeonRoom> Rooms => m_GeneratedDungeon.Setup.Rooms;

    /// <summary>True once the room's enemies and props are in the fight.</summary>
    public bool IsRoomActive(DungeonRoom room) => m_ActiveRooms.Contains(room);

    /// <summary>Fills the rooms for the current dungeon of the act, wires them, and opens the first.</summary>
    public async Task PrepareDungeon(ActsService actsService)
    {
        m_ActsService = actsService;
        m_Enemies = new List<IAgent>(INIT_AGENT_COUNT);
        FillDungeon(actsService);
        m_ItemRollTableSettingsID = SettingsManager.ActSettingsCollection?.DefaultGoldTableID ?? new ItemRollTableSettingsID();

        var counter = 0;
        foreach (var room in Rooms)
        {
            room.RoomIndex = counter++;
            foreach (var exit in room.ExitTriggers)
                exit.OnPlayerEntered += CompleteDungeon;
            foreach (var prop in room.AllRoomDestructibles)
                prop.Initialize(m_Context!, m_ItemRollTableSettingsID);
            foreach (var record in room.GameData.Spawns.Chests)
                PlaceChest(room, record);
        }
        m_AgentRooms = [];
        if (Rooms.Count == 0)
            throw new ArgumentOutOfRangeException(nameof(actsService), $"The level \"{m_GeneratedDungeon.LevelName}\" has no rooms.");
        var first = Rooms[0];
        await SpawnRoom(first);
        ActivateRoomTargets(first);
        await UnlockRoom(first);
    }

    /// <summary>Has the active act fill the level's rooms with their enemies and the chest.</summary>
    protected virtual void FillDungeon(ActsService actsService)
    {
        var act = actsService.GetActiveAct();
        var index = actsService.GetDungeonIndex();
        if (index < 0 || index >= act.DungeonConfigs.Count)
            throw new ArgumentOutOfRangeException(nameof(actsService), index, $"The act \"{act.Name}\" has no dungeon config at index {index}.");
        act.FillDungeon(m_GeneratedDungeon.Setup, index, actsService.SpawnPremiumChest(), debug: true);
    }

    void PlaceChest(DungeonRoom room, ChestSpawnData record)
    {
        if (room.ChestSpawnPoint is not { } point)
        {
            Log.Error(MissingChestSpawnPointError);
            return;
        }
        if (record.ChestPrefab is null)
        {
            Log.Error(MissingChestPrefabError);
            return;
        }
        var chest = EngineObject.Instantiate(record.ChestPrefab, point.Position, point.Rotation);
        chest.Init(record);
        chest.OnChestOpened += OnDungeonChestOpened;
    }

    /// <summary>Shows the intro card and waits until it has closed; nothing in a tutorial act.</summary>
    public async Task StartDungeon()
    {
        if (m_ActsService?.GetActiveAct().IsTutotial ?? true)
            return;
        if (m_ScreenHolder is not null)
            await m_ScreenHolder.Show(DungeonIntroScreen.ID, addOnTop: true).WaitForHide();
    }

    /// <summary>Spawns the room's enemies once, inactive; asked again, waits for that same spawning.</summary>
    public Task SpawnRoom(DungeonRoom room)
    {
        if (room.GameData.Spawned)
            return m_RoomSpawns.GetValueOrDefault(room) ?? Task.CompletedTask;
        room.GameData.Spawned = true;
        var spawning = SpawnRoomEnemies(room);
        m_RoomSpawns[room] = spawning;
        return spawning;
    }

    async Task SpawnRoomEnemies(DungeonRoom room)
    {
        var spawns = new List<Task<IAgent>>(INIT_AGENT_COUNT);
        foreach (var record in room.GameData.Spawns.Enemies)
        {
            // Each enemy takes its own slot; records beyond the slots are dropped.
            var slot = room.SpawnSlots.PickRandom();
            if (slot is null)
                break;
            await CacheRoomEnemy(record.EnemyID);
            spawns.Add(SpawnRoomEnemy(record, slot.Transform.Position));
        }
        var agents = await Task.WhenAll(spawns);
        foreach (var agent in agents)
        {
            m_AgentRooms[agent] = room;
            room.GameData.ActiveEnemies.Add(agent);
        }
    }

    /// <summary>Loads and pools the kind's template.</summary>
    protected virtual Task CacheRoomEnemy(EnemySettingsID enemyID) => CacheEnemy(enemyID);

    /// <summary>One enemy of a room, at its slot, out of the fight until its room is activated.</summary>
    protected virtual async Task<IAgent> SpawnRoomEnemy(EnemySpawnData record, System.Numerics.Vector3 position) =>
        await SpawnEnemy(null, position, record.EnemyID, record.Level, record.RarityID, record.DifficultyDelta, register: false);

    /// <summary>Starts the spawning of every room without waiting for any.</summary>
    public void SpawnRooms(List<DungeonRoom> rooms)
    {
        foreach (var room in rooms)
            SpawnRoom(room).Forget();
    }

    /// <summary>Puts the room's enemies, then its props, into the fight, in priority order; once per room.</summary>
    public void ActivateRoomTargets(DungeonRoom room)
    {
        if (!m_ActiveRooms.Add(room))
            return;
        foreach (var agent in room.GameData.ActiveEnemies)
            RegisterAgent(agent);
        foreach (var prop in room.AllRoomDestructibles)
            RegisterAgent(prop);
        SortEnemies(m_Enemies);
    }

    /// <summary>Opens the room's doors and brings on the rooms behind them; an empty one opens in turn.</summary>
    public async Task UnlockRoom(DungeonRoom room)
    {
        room.OpenDoors();
        foreach (var next in room.ExitRooms)
        {
            await SpawnRoom(next);
            ActivateRoomTargets(next);
            if (next.GameData.ActiveEnemies.Count > 0)
                SpawnRooms(next.ExitRooms);
            else
                UnlockRoom(next).Forget();
        }
    }

    /// <summary>Drops the chest's loot around it.</summary>
    public void OnDungeonChestOpened(DungeonChest chest, ChestSpawnData? data)
    {
        if (data is null)
            return;
        m_ItemsDropService?.DropItems(data.ChestsRollTableSettingsID, chest.DropOrigin, chest.DropRadius, data.Level, data.Luck, data.RarityID);
    }

    /// <summary>The agent leaves the fight; the last of a room's enemies opens the room.</summary>
    public override void AgentDied(IAgent agent)
    {
        base.AgentDied(agent);
        if (!m_AgentRooms.TryGetValue(agent, out var room))
            return;
        var enemies = room.GameData.ActiveEnemies;
        if (enemies.Remove(agent) && enemies.Count == 0)
            UnlockRoom(room).Forget();
    }
}
