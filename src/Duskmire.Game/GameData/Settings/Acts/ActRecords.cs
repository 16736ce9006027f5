using System.Numerics;
using Mossgate.Game.Dungeon;

namespace Korvale.Settings;

/// <summary>The acts, stored with the collection, and the chests and gold table every act uses by default.</summary>
public class ActSettingsCollection : StringSettingsCollection<ActSettings>
{
    public DungeonChestSetup FirstPremiumChest = new();

    public DungeonChestSetup ReplayChest = new();

    /// <summary>The table the breakable props of room-based dungeons drop.</summary>
    public ItemRollTableSettingsID DefaultGoldTableID = new();

    public override bool AsSingleAsset => true;
}

/// <summary>One dungeon of a room-based act: its fixed rooms and its own chests.</summary>
public class DungeonConfig
{
    public List<RoomConfig> ExactRooms = [];

    public bool DungeonChestOverride;

    public DungeonChestSetup FirstPremiumChest = new();

    public DungeonChestSetup ReplayChest = new();
}

/// <summary>A chest: its template, contents table and rarity.</summary>
public class DungeonChestSetup
{
    public DungeonChest? ChestPrefab;

    public ChestsRollTableSettingsID ChestsRollTableSettingsID = new();

    public RaritySettingsID ChestRarityID = new();
}

/// <summary>A room whose enemies are fixed, at a relative depth along the main path.</summary>
public class RoomConfig
{
    /// <summary>No operation reads it.</summary>
    public bool MainPath = true;

    public Vector2 RoomDepthProbability = new(1, 1);

    public List<SpecificRoomEnemy> SpecificEnemies = [];
}

/// <summary>A fixed enemy of a room.</summary>
public class SpecificRoomEnemy
{
    public EnemySettingsID EnemyID = new();

    public float LevelModifier = 1;

    public RaritySettingsID RarityID = new();

    public float Luck = 1;

    public int Count = 1;
}

/// <summary>An act's enemy set: which enemies may be rolled at each difficulty.</summary>
public class EnemySetConfig
{
    public int DifficultyCount = 6;

    public List<EnemyConfig> Enemies = [];

    /// <summary>For each difficulty index, the enemies enabled at it, in list order.</summary>
    public Dictionary<int, List<EnemyConfig>> GetEnemiesByDifficulty()
    {
        var table = new Dictionary<int, List<EnemyConfig>>();
        for (var k = 0; k < DifficultyCount; k++)
            table[k] = Enemies.Where(e => e.Difficulties[k].Enabled).ToList();
        return table;
    }

    /// <summary>The editing tools' normaliser: every enemy gets exactly one entry per difficulty, numbered from 1.</summary>
    public void LevelOrEnemyCollectionChanged()
    {
        foreach (var enemy in Enemies)
        {
            while (enemy.Difficulties.Count < DifficultyCount)
                enemy.Difficulties.Add(new EnemySetLevelConfig());
            for (var k = 0; k < DifficultyCount; k++)
                enemy.Difficulties[k].Difficulty = k + 1;
            while (enemy.Difficulties.Count > DifficultyCount)
                enemy.Difficulties.RemoveAt(enemy.Difficulties.Count - 1);
        }
    }
}

/// <summary>An enemy of a set and its entry per difficulty.</summary>
public class EnemyConfig
{
    public EnemySettingsID EnemyID = new();

    public List<EnemySetLevelConfig> Difficulties = [];
}

/// <summary>An enemy at one difficulty: whether it may be rolled, its level factor range and rarity.</summary>
public class EnemySetLevelConfig
{
    /// <summary>The 1-based number of the entry.</summary>
    public int Difficulty;

    public bool Enabled;

    public Vector2 LevelModifier = new(1, 1);

    public RaritySettingsID RarityID = new("R1");
}
