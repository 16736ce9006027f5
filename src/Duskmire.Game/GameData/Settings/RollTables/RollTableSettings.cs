using Duskmire.Platform;

namespace Korvale.Settings;

/// <summary>The base of every roll table.</summary>
public abstract class RollTableSettings : SettingsAsset, ISettingsObject
{
    public virtual void Initialize()
    {
    }
}

/// <summary>The shared shape of the item loot, chest and shop-offer tables.</summary>
public abstract class ItemRollTableSettingsBase : RollTableSettings
{
    /// <summary>Plain rolled items also get a rolled rarity and levels.</summary>
    public bool AssignRarityToItems;

    public List<ItemRollCountProbability> RollItems = [];

    public List<ItemRollCountProbability> RollGenericItems = [];

    public List<RarityRollRules> RarityRollRules = [];

    public ItemDefaultRoll ItemRollDefaultSetup = new();

    public RarityRuleSettingsId RarityRules = new();

    public List<RarityOccurence> Rarities = [];

    public List<ItemGenericRoll> EquippableGenericItems = [];

    public List<ItemRoll> Items = [];

    readonly Dictionary<RaritySettingsID, RarityRollRules> m_RarityRulesLookUp = [];

    /// <summary>Builds the rule lookup; a second rule for a rarity is logged and the first kept.</summary>
    public override void Initialize()
    {
        base.Initialize();
        m_RarityRulesLookUp.Clear();
        foreach (var rule in RarityRollRules ?? [])
            if (!m_RarityRulesLookUp.TryAdd(rule.EnemyRarity, rule))
                Log.Error("Same rarity in definition " + RarityTerm(rule.EnemyRarity));
    }

    /// <summary>The rule for a source rarity; none (logged) when there is none.</summary>
    public RarityRollRules? GetRarityRollRule(RaritySettingsID enemyRarity)
    {
        if (m_RarityRulesLookUp.TryGetValue(enemyRarity, out var rule))
            return rule;
        Log.Error("Missing rule for rarity " + RarityTerm(enemyRarity));
        return null;
    }

    /// <summary>Authoring check: plain item entries must not be equippable items.</summary>
    public void TestData() => RollChecks.TestValidateItems(Items);

    static string RarityTerm(RaritySettingsID rarity) => rarity.GetSettings()?.RarityName.GetTerm() ?? "";
}

/// <summary>An item loot table.</summary>
public class ItemRollTableSettings : ItemRollTableSettingsBase;

/// <summary>A chest's contents, with the items every chest of the table gives.</summary>
public class ChestsRollTableSettings : ItemRollTableSettingsBase
{
    public List<ItemRoll> GuaranteedItems = [];
}

/// <summary>A table of shop offers.</summary>
public class ShopItemRollTableSettings : ItemRollTableSettingsBase;
