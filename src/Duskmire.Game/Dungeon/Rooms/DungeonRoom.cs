using Duskmire.Platform;
using Duskmire.Platform.Physics;
using Korvale.Agents;
using Korvale.Gameplay;
using Korvale.Gameplay.Spawn;
using Korvale.Settings;

namespace Mossgate.Game.Dungeon;

/// <summary>
/// One room of a pre-generated level: its slots, doors, exits and props as baked, and the run's
/// data. The act settings fill it through the room descriptor; the dungeon director spawns,
/// activates and unlocks it.
/// </summary>
public class DungeonRoom : Component, IDungeonRoomDescriptor, ITriggerListener
{
    /// <summary>The breakable props outside every variation component (their prop components).</summary>
    public List<DestructibleAgent> StaticRoomDestructibles = [];

    /// <summary>The room's top-level variation components.</summary>
    public List<DynamicSpawnVariation> DynamicSpawnVariations = [];

    /// <summary>The room's position in the level's room list; the director numbers the rooms.</summary>
    public int RoomIndex;

    /// <summary>Where the room's chests stand; none for a room that takes no chest.</summary>
    public Transform? ChestSpawnPoint;

    /// <summary>The room this one is entered from; none for the start room.</summary>
    public DungeonRoom? EntryRoom;

    /// <summary>The rooms entered from this one (behind its doors).</summary>
    public List<DungeonRoom> ExitRooms = [];

    /// <summary>The enemy slots; the director removes each one it uses.</summary>
    public List<DungeonSpawnSlot> SpawnSlots = [];

    public List<DungeonDoor> Doors = [];

    /// <summary>Triggers that end the dungeon.</summary>
    public List<DungeonExitTrigger> ExitTriggers = [];

    /// <summary>The breakable props present in this run (set by <see cref="Prepare"/>).</summary>
    public List<DestructibleAgent> AllRoomDestructibles = [];

    /// <summary>Raised when the player walks into the room's trigger volume.</summary>
    public event Action<DungeonRoom>? OnPlayerEntered;

    public DungeonRoomGameData GameData = new();

    IEnumerable<IDungeonSpawnDescriptor> IDungeonRoomDescriptor.SpawnSlots => SpawnSlots;

    /// <summary>Fresh run data, the variations rolled (unchosen ones destroyed) and the run's props collected.</summary>
    public void Prepare()
    {
        GameData = new DungeonRoomGameData();
        foreach (var variation in DynamicSpawnVariations)
            variation.RandomizeAndClearRecursive();
        AllRoomDestructibles = new List<DestructibleAgent>(StaticRoomDestructibles);
        foreach (var variation in DynamicSpawnVariations)
            variation.AddActiveDestructiblesRecursively(AllRoomDestructibles);
    }

    public void AddEnemySpawn(EnemySettingsID enemyID, int level, RaritySettingsID rarityID, float difficultyDelta) =>
        GameData.Spawns.Enemies.Add(new EnemySpawnData(enemyID, level, rarityID, difficultyDelta));

    public void AddChest(DungeonChest chestPrefab, ChestsRollTableSettingsID chestRollTable, int level, RaritySettingsID rarityID, float luck) =>
        GameData.Spawns.Chests.Add(new ChestSpawnData(chestPrefab, chestRollTable, level, rarityID, luck));

    /// <summary>Records an item drop; the luck is not kept and nothing in a run reads these.</summary>
    public void AddItemDrops(ItemSettingsID itemID, int level, RaritySettingsID rarityID, int amount, float luck) =>
        GameData.Spawns.LootDrops.Add(new InventoryItemCreateData(itemID, rarityID, level, amount));

    /// <summary>Asks every door to open; each starts on its next frame (or after the clip it is playing).</summary>
    public void OpenDoors()
    {
        foreach (var door in Doors)
            door.SetOpen(true);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (DungeonPlayer.Is(other))
            OnPlayerEntered?.Invoke(this);
    }

    public void OnTriggerExit(Collider other)
    {
    }
}

/// <summary>A room's run data: whether it was spawned, what it is to spawn, and its living enemies.</summary>
public class DungeonRoomGameData
{
    public bool Spawned;

    public RoomSpawnData Spawns = new();

    /// <summary>The room's living spawned enemies (the director's agents), kept by the director.</summary>
    public List<IAgent> ActiveEnemies = [];
}
