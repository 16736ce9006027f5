using Korvale.Settings;
using Mossgate.Game.Dungeon;

namespace Korvale.Gameplay.Spawn;

/// <summary>One enemy the filling put into a room: its ID, rarity, level and the luck its drops roll with.</summary>
public class EnemySpawnData
{
    public EnemySettingsID EnemyID = null!;

    public RaritySettingsID RarityID = null!;

    public int Level;

    /// <summary>The enemy's difficulty share, which the director hands on as its drop luck.</summary>
    public float DifficultyDelta;

    public EnemySpawnData()
    {
    }

    public EnemySpawnData(EnemySettingsID enemyID, int level, RaritySettingsID rarity, float difficultyDelta)
    {
        EnemyID = enemyID;
        Level = level;
        RarityID = rarity;
        DifficultyDelta = difficultyDelta;
    }
}

/// <summary>One chest to place at a room's chest point, and what its opening drops.</summary>
public class ChestSpawnData
{
    /// <summary>The chest template to place; none when the act's chest setup names none.</summary>
    public DungeonChest? ChestPrefab;

    public ChestsRollTableSettingsID ChestsRollTableSettingsID;

    public int Level;

    public RaritySettingsID RarityID;

    public float Luck;

    public ChestSpawnData(DungeonChest? chestPrefab, ChestsRollTableSettingsID chestsRollTableSettingsID, int level, RaritySettingsID rarityID, float luck)
    {
        ChestPrefab = chestPrefab;
        ChestsRollTableSettingsID = chestsRollTableSettingsID;
        Level = level;
        RarityID = rarityID;
        Luck = luck;
    }
}

/// <summary>Everything one room is to spawn in a run, created fresh by each preparation of the room.</summary>
public class RoomSpawnData
{
    public List<EnemySpawnData> Enemies = [];

    /// <summary>Items recorded by <c>AddItemDrops</c>; nothing in a run reads them.</summary>
    public List<InventoryItemCreateData> LootDrops = [];

    public List<ChestSpawnData> Chests = [];
}
