using Korvale.Gameplay.Quests;
using Utils;

namespace Korvale.Settings.Quests;

// Each goal kind makes the live goal that the quests track (CreateGoal); the goal objects come with
// the quests themselves and the factories join these records then.

/// <summary>The base of every goal design: its description.</summary>
public abstract class GoalSettings : SettingsAsset
{
    public LocalizedTermId Description = new();

    /// <summary>A fresh goal of this kind for the goal ID; none for kinds whose goals are not built yet.</summary>
    public virtual Goal? CreateGoal(GoalSettingsId id) => null;
}

/// <summary>Collect free items in the shop.</summary>
public class GoalCollectItemInShopSettings : GoalSettings
{
    public int ItemCount;
}

/// <summary>Pick up items in dungeons.</summary>
public class GoalCollectMapItemSettings : GoalSettings
{
    public int ItemCount;

    public override Goal? CreateGoal(GoalSettingsId id) => new GoalCollectMapItem(id, ItemCount);
}

/// <summary>Upgrade (reforge) items.</summary>
public class GoalCraftReforgeItemSettings : GoalSettings
{
    public int ItemCount;
}

/// <summary>Pick up a given item in dungeons.</summary>
public class GoalFindMapItemSettings : GoalSettings
{
    public int ItemCount;

    [Duskmire.Platform.Serialization.Serialized]
    ItemSettingsID m_ItemId = new();

    public ItemSettingsID ItemId => m_ItemId;
}

/// <summary>Kill enemies of a tier.</summary>
public class GoalKillEnemiesSettings : GoalSettings
{
    public int KillEnemies;

    public EnemyTier EnemyTier;
}

/// <summary>Kill enemies of a rarity.</summary>
public class GoalKillEnemyRaritySettings : GoalSettings
{
    public int KillEnemies;

    public RaritySettingsID RaritySettingsID = new();
}

/// <summary>Kill a given kind of enemy.</summary>
public class GoalKillSpecificEnemiesSettings : GoalSettings
{
    public int KillEnemies;

    public EnemySettingsID SpecificEnemy = new();
}

/// <summary>Kill a given kind of enemy at a rarity.</summary>
public class GoalKillSpecificEnemyRaritySettings : GoalSettings
{
    public int KillEnemies;

    public EnemySettingsID SpecificEnemy = new();

    public RaritySettingsID Rarity = new();
}
