using Korvale.Gameplay.Quests;
using Utils;

namespace Korvale.Settings.Quests;

/// <summary>The base of every goal design: its description.</summary>
public abstract class GoalSettings : SettingsAsset
{
    public LocalizedTermId Description = new();

    /// <summary>A new live goal of this kind for the goal ID, on every call.</summary>
    public abstract Goal CreateGoal(GoalSettingsId id);
}

/// <summary>Collect free items in the shop.</summary>
public class GoalCollectItemInShopSettings : GoalSettings
{
    public int ItemCount;

    public override Goal CreateGoal(GoalSettingsId id) => new GoalCollectFreeItemInShop(id, ItemCount);
}

/// <summary>Pick up items in dungeons.</summary>
public class GoalCollectMapItemSettings : GoalSettings
{
    public int ItemCount;

    public override Goal CreateGoal(GoalSettingsId id) => new GoalCollectMapItem(id, ItemCount);
}

/// <summary>Upgrade (reforge) items.</summary>
public class GoalCraftReforgeItemSettings : GoalSettings
{
    public int ItemCount;

    public override Goal CreateGoal(GoalSettingsId id) => new GoalCraftReforgeItem(id, ItemCount);
}

/// <summary>Pick up a given item in dungeons.</summary>
public class GoalFindMapItemSettings : GoalSettings
{
    public int ItemCount;

    [Duskmire.Platform.Serialization.Serialized]
    ItemSettingsID m_ItemId = new();

    public ItemSettingsID ItemId => m_ItemId;

    public override Goal CreateGoal(GoalSettingsId id) => new GoalFindMapItem(id, m_ItemId, ItemCount);
}

/// <summary>Kill enemies of a tier.</summary>
public class GoalKillEnemiesSettings : GoalSettings
{
    public int KillEnemies;

    public EnemyTier EnemyTier;

    public override Goal CreateGoal(GoalSettingsId id) => new GoalKillEnemy(id, KillEnemies, EnemyTier);
}

/// <summary>Kill enemies of a rarity.</summary>
public class GoalKillEnemyRaritySettings : GoalSettings
{
    public int KillEnemies;

    public RaritySettingsID RaritySettingsID = new();

    public override Goal CreateGoal(GoalSettingsId id) => new GoalKillEnemyRarity(id, KillEnemies, RaritySettingsID);
}

/// <summary>Kill a given kind of enemy.</summary>
public class GoalKillSpecificEnemiesSettings : GoalSettings
{
    public int KillEnemies;

    public EnemySettingsID SpecificEnemy = new();

    public override Goal CreateGoal(GoalSettingsId id) => new GoalKillSpecificEnemy(id, SpecificEnemy, KillEnemies);
}

/// <summary>Kill a given kind of enemy at a rarity.</summary>
public class GoalKillSpecificEnemyRaritySettings : GoalSettings
{
    public int KillEnemies;

    public EnemySettingsID SpecificEnemy = new();

    public RaritySettingsID Rarity = new();

    public override Goal CreateGoal(GoalSettingsId id) => new GoalKillSpecificEnemyRarity(id, SpecificEnemy, Rarity, KillEnemies);
}
