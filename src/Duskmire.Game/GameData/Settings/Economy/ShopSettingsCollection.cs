using Duskmire.Platform;
using Korvale.Gameplay;
using Utils;

namespace Korvale.Settings;

/// <summary>A fixed product of the shop and what it grants.</summary>
public class ShopProductSettings : SettingsAsset
{
    public LocalizedTermId ProductName = new();

    public AssetReferenceSprite Icon = new();

    public InventoryItemCreateData[] Rewards = [];

    /// <summary>Gems a currency pack costs; -1 when the file gives none (the content check refuses that for a pack).</summary>
    public int GemsPrice = -1;

    /// <summary>The price an in-app product's button shows ("0.99"); empty when the file gives none.</summary>
    public string StorePrice = "";
}

/// <summary>The shop's products, stored with the collection, and the refresh settings of its offers.</summary>
public class ShopSettingsCollection : StringSettingsCollection<ShopProductSettings>
{
    public int MinutesToRefreshFreeItems = 2;

    public int MinutesToRefreshRewardedVideoItems = 2;

    public ShopItemRollTableSettingsID VideoAdItemsRollTable = new();

    public ShopItemRollTableSettingsID FreeItemsRollTable = new();

    public override bool AsSingleAsset => true;
}

/// <summary>A typed ID of a shop product.</summary>
public class ShopProductSettingsId : SettingsID<ShopProductSettings>
{
    public ShopProductSettingsId()
    {
    }

    public ShopProductSettingsId(string id) : base(id)
    {
    }

    public override ISettingsCollection? GetCollection() => SettingsManager.EconomyCollection?.ShopSettings;
}
