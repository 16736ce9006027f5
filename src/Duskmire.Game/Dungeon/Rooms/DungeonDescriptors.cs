using Duskmire.Platform;
using Korvale.Settings;

namespace Mossgate.Game.Dungeon;

/// <summary>A dungeon being filled by the act settings: all its rooms, and the main-path rooms in path order.</summary>
public interface IDungeonDescriptor
{
    /// <summary>Every room, the start room first; the main-path rooms are its first entries, in path order.</summary>
    IEnumerable<IDungeonRoomDescriptor> Rooms { get; }

    /// <summary>The rooms of the main path; the last of them receives the dungeon's chest.</summary>
    IEnumerable<IDungeonRoomDescriptor> MainRooms { get; }
}

/// <summary>One room of a dungeon being filled: it records what it is given and spawns it later.</summary>
public interface IDungeonRoomDescriptor
{
    IEnumerable<IDungeonSpawnDescriptor> SpawnSlots { get; }

    /// <summary>Makes the room ready to receive spawn records (run before any add).</summary>
    void Prepare();

    void AddEnemySpawn(EnemySettingsID enemyID, int level, RaritySettingsID rarityID, float difficultyDelta);

    void AddChest(DungeonChest chestPrefab, ChestsRollTableSettingsID chestRollTable, int level, RaritySettingsID rarityID, float luck);

    void AddItemDrops(ItemSettingsID itemID, int level, RaritySettingsID rarityID, int amount, float luck);
}

/// <summary>An enemy spawn slot of a room.</summary>
public interface IDungeonSpawnDescriptor
{
#pragma warning disable IDE1006 // the engine's name of a component's transform
    Transform? transform { get; }
#pragma warning restore IDE1006
}
