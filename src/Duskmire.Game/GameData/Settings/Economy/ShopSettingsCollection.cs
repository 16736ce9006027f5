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
