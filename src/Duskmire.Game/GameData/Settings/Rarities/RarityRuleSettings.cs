namespace Korvale.Settings;

/// <summary>The player level from which a rarity can be rolled.</summary>
public class RarityUnlock
{
    public RaritySettingsID Rarity = new();

    public int UnlockLvl;
}

/// <summary>A rule set unlocking rarities by player level.</summary>
public class RarityRuleSettings : SettingsAsset, ISettingsObject
{
    public RarityUnlock[] UnlockRules = [];

    readonly Dictionary<RaritySettingsID, int> m_Unlocks = [];

    /// <summary>Builds the unlock table; a rarity listed twice stops the load.</summary>
    public void Initialize()
    {
        m_Unlocks.Clear();
        foreach (var rule in UnlockRules ?? [])
            m_Unlocks.Add(rule.Rarity, rule.UnlockLvl);
    }

    /// <summary>The level that unlocks the rarity, 0 when it is not listed.</summary>
    public int GetUnlockLevel(RaritySettingsID rarity) => m_Unlocks.GetValueOrDefault(rarity);
}

/// <summary>A typed ID of a rarity rule set.</summary>
public class RarityRuleSettingsId : SettingsID<RarityRuleSettings>
{
    public RarityRuleSettingsId()
    {
    }

    public RarityRuleSettingsId(string id) : base(id)
    {
    }

    public override ISettingsCollection? GetCollection() => SettingsManager.RaritySetup?.RarityRules;
}

/// <summary>The rarity rule sets, one asset each.</summary>
public class RarityRulesCollection : StringSettingsCollection<RarityRuleSettings>;

/// <summary>The rarities and their unlock rules.</summary>
public class RaritySetupCollection : StringSettingsCollection
{
    [NonSerialized]
    public RaritySettingsCollection? RarityCollection;

    [NonSerialized]
    public RarityRulesCollection? RarityRules;

    protected override void OnInitialize()
    {
        RarityCollection = ConstructSettings<RaritySettingsCollection>("Rarities");
        RarityRules = ConstructSettings<RarityRulesCollection>("RarityRules");
    }
}
