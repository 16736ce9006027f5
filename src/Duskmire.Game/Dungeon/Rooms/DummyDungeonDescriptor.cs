using Duskmire.Platform;
using Korvale.Settings;

namespace Mossgate.Game.Dungeon;

/// <summary>The dry run's dungeon: plain lists of rooms.</summary>
public class DummyDungeonDescriptor : IDungeonDescriptor
{
    public List<DummyRoomDesciptor> Rooms = [];

    public List<DummyRoomDesciptor> MainRooms = [];

    IEnumerable<IDungeonRoomDescriptor> IDungeonDescriptor.Rooms => Rooms;

    IEnumerable<IDungeonRoomDescriptor> IDungeonDescriptor.MainRooms => MainRooms;
}

/// <summary>The dry run's room: it accepts every call and keeps nothing.</summary>
public class DummyRoomDesciptor : IDungeonRoomDescriptor
{
    public List<DummySpawnSlotDescriptor> SpawnSlots = [];

    IEnumerable<IDungeonSpawnDescriptor> IDungeonRoomDescriptor.SpawnSlots => SpawnSlots;

    public void Prepare()
    {
    }

    public void AddEnemySpawn(EnemySettingsID enemyID, int level, RaritySettingsID rarityID, float difficultyDelta)
    {
    }

    public void AddChest(DungeonChest chestPrefab, ChestsRollTableSettingsID chestRollTable, int level, RaritySettingsID rarityID, float luck)
    {
    }

    public void AddItemDrops(ItemSettingsID itemID, int level, RaritySettingsID rarityID, int amount, float luck)
    {
    }
}

/// <summary>The dry run's spawn slot, which has no place in a scene.</summary>
public class DummySpawnSlotDescriptor : IDungeonSpawnDescriptor
{
#pragma warning disable IDE1006 // the engine's name of a component's transform
    public Transform? transform => null;
#pragma warning restore IDE1006
}
