namespace Korvale.Settings;

/// <summary>The economy: the shop and the upgrade and dismantle prices.</summary>
public class EconomySettingsCollection : StringSettingsCollection
{
    [NonSerialized]
    public ShopSettingsCollection? ShopSettings;

    /// <summary>Base of the gold surcharge for upgrading an item at or above the player's level.</summary>
    public int BaseOffSetPrice = 100;

    /// <summary>Growth of that surcharge per level of offset.</summary>
    public float LevelOffSetPriceIncrease = 2;

    /// <summary>How far above the player's level an item may be upgraded.</summary>
    public int ItemLevelOffSetCap = 10;

    protected override void OnInitialize() => ShopSettings = ConstructSettings<ShopSettingsCollection>("ShopSettings");

    /// <summary>The dust price of an upgrade: the rarity's value (the item level plays no part).</summary>
    public int GetDustUpgradeLevel(int itemLevel, RaritySettingsID rarityId) => Rarity(rarityId)?.DustUpgradeValue ?? 0;

    /// <summary>The gold price of an upgrade; at or above the player's level a surcharge grows with the offset.</summary>
    public int GetGoldUpgradeLevel(int itemLevel, RaritySettingsID rarityId, int defaultItemLevelOffset)
    {
        var value = Rarity(rarityId)?.GoldUpgradeLevelValue ?? 0;
        if (defaultItemLevelOffset < 0)
            return value;
        var growth = (int)Math.Pow((double)LevelOffSetPriceIncrease, defaultItemLevelOffset + 1);
        return unchecked(value + BaseOffSetPrice * growth);
    }

    /// <summary>Dust gained by dismantling: 90 % of half the upgrade dust, 10 % less per level below the player (down to 20 %), never below 1.</summary>
    public int GetDustDismantle(int itemLevel, int userLevel, RaritySettingsID rarityId)
    {
        var below = Math.Abs(Math.Min(0, itemLevel - userLevel));
        var cut = Math.Min(below * 0.1f, 0.7f) + 0.1f;
        var half = GetDustUpgradeLevel(itemLevel, rarityId) / 2;
        return Math.Max(1, (int)MathF.Round(half - cut * half, MidpointRounding.ToEven));
    }

    /// <summary>The gold price of the pre-fight heal.</summary>
    public int GetGoldPreFightHeal() => 1000;

    // The rarity is looked up by its ID text in the root's rarity collection (a missing one is logged there).
    static RaritySettings? Rarity(RaritySettingsID rarityId) =>
        SettingsManager.RaritySetup?.RarityCollection?.GetChild(rarityId.GetID());
}
