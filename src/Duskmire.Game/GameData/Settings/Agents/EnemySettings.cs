using Duskmire.Platform;
using Duskmire.Platform.Physics;
using Music;
using Utils;

namespace Korvale.Settings;

/// <summary>An enemy's tier.</summary>
public enum EnemyTier
{
    Basic = 0,
    Elite = 1,
    Boss = 2,
}

/// <summary>An enemy kind: its template, its variants per rarity, equipment, health, attributes, loot and sounds.</summary>
public class EnemySettings : SettingsAsset, ISettingsObject
{
    public string EnemyName = "";

    public EnemyTier EnemyTier;

    /// <summary>The physics layers of the enemy's agent group (a layer mask).</summary>
    public LayerMask AgentMask;

    /// <summary>The enemy's object template.</summary>
    public AssetReferenceAuto MainPrefab = new();

    /// <summary>One variant per rarity.</summary>
    public List<EnemyLevelSettings> LevelSettings = [];

    /// <summary>The items the enemy is created with.</summary>
    public UserCreation DefaultEquip = new();

    /// <summary>The variants by rarity, built at load.</summary>
    [NonSerialized]
    public Dictionary<RaritySettingsID, EnemyLevelSettings> LookUpRaritySettings = [];

    public float BaseHealth = 1;

    public ItemAttribute[] Attributes = [];

    public ItemRollTableSettingsID LootTableID = new();

    public float DropRadius = 1.5f;

    public float TimeToDespawnOnDeath = 4;

    public float DeathDissolveTime = 2;

    public float MaxSpeed = 1;

    public AudioActionSettingsId MeleeHitSound = new();

    public AudioActionSettingsId DieSound = new();

    /// <summary>Builds the variant map in list order; two variants of one rarity stop the load.</summary>
    public void Initialize()
    {
        LookUpRaritySettings = [];
        foreach (var level in LevelSettings ?? [])
            LookUpRaritySettings.Add(level.Rarity, level);
    }
}

/// <summary>A boss kind.</summary>
public class BossSettings : EnemySettings;

/// <summary>The spider mother, a boss kind.</summary>
public class SpiderMotherSettings : BossSettings;

/// <summary>An enemy kind's variant at one rarity.</summary>
public class EnemyLevelSettings
{
    public RaritySettingsID Rarity = new();

    public string NamePrefix = "";

    public bool EffectOverride;

    public AssetReferenceAuto GroundEffect = new();

    public float HealthMultiplier;

    public ItemAttribute[] Attributes = [];

    public ItemRollTableSettingsID LootTableID = new();

    public UserCreation Equip = new();

    /// <summary>The rarity's colour, red when it cannot be resolved.</summary>
    public Color GetRarityColor() => Rarity.GetSettings()?.Color ?? Color.Red;
}

/// <summary>A typed ID of an enemy kind: "Enemies" or "Bosses", "/" and the kind's name.</summary>
public class EnemySettingsID : SettingsID<EnemySettings>
{
    public EnemySettingsID()
    {
    }

    public EnemySettingsID(string id) : base(id)
    {
    }

    public override bool UseNestedCollections => true;

    public override ISettingsCollection? GetCollection() => SettingsManager.AgentCollection;
}
