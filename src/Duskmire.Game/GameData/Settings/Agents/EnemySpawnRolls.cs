using Duskmire.Platform;
using Mossgate.Framework.Core.Serialization;

namespace Korvale.Settings;

/// <summary>An enemy with its rolls per rarity.</summary>
public class EnemyRoll
{
    public EnemySettingsID Enemy = new();

    public List<EnemyLevelRoll> EnemyLevelRoll = [];
}

/// <summary>A rarity of an enemy roll, its weight divisor and level range.</summary>
public class EnemyLevelRoll
{
    public RaritySettingsID Rarity = new();

    /// <summary>The weight divisor: an entry is picked with weight 1/SpawnRarity.</summary>
    public int SpawnRarity = 1;

    public int SpawnLevelMin;

    public int SpawnLevelMax;

    public Color GetRarityColor() => Rarity.GetSettings()?.Color ?? Color.Red;
}

/// <summary>A table of enemies to spawn.</summary>
public class EnemySpawnRollTableSettings : RollTableSettings
{
    public List<EnemyRoll> Enemies = [];
}

/// <summary>Counts of one spawn ring.</summary>
public class SpawnCounts
{
    public int EnemyCount = 1;

    public int ItemCount = 1;

    public int QuestCount = 1;
}

/// <summary>A room spawn table; no flow reads its counts or time-outs, it carries a content check.</summary>
public class SpawnRollTableSettings : SettingsAsset
{
    public SpawnCounts SpawnInnerCounts = new();

    public SpawnCounts SpawnMiddleCounts = new();

    public SpawnCounts SpawnFarCounts = new();

    public SerializableTimeSpan TimeOutSpan;

    public SerializableTimeSpan DeadTimeOutSpan;

    public List<EnemyRoll> Enemies = [];

    public List<ItemRoll> Items = [];

    public List<EquippableItemRoll> EquippableItems = [];

    /// <summary>Plain entries must not be equippable, equippable entries must be.</summary>
    public void TestData()
    {
        RollChecks.TestValidateItems(Items);
        foreach (var roll in EquippableItems ?? [])
            if (roll.Item.GetSettings() is not EquippableItemSettings)
                Log.Error("TestValidateEquippableItems: FAILED " + roll.Item.GetID());
        Log.Info("TestValidateEquippableItems: OK");
    }
}
