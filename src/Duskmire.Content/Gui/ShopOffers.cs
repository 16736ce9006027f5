using System.Globalization;
using Duskmire.Platform;
using Korvale.Settings;

namespace Duskmire.Content.Gui;

/// <summary>
/// What the shop page offers, by the records that hold each offer's price and rewards: the builder
/// draws the tiles from these, and the start's check refuses a record whose price or reward amount
/// the page could not show or charge, naming its file and field.
/// </summary>
public static class ShopOffers
{
    /// <summary>The chest offers, left to right: the chest's record and the rarity it is rolled in.</summary>
    public static readonly (string Chest, string Rarity)[] Chests = [("WoodenChest", "R1"), ("SilverChest", "R3"), ("GoldenChest", "R5")];

    /// <summary>The in-app products, left to right, with the store's product ID.</summary>
    public static readonly (string Product, string StoreId)[] StoreProducts =
        [("GemSmall", "duskmire.gems.small"), ("GemLarge", "duskmire.gems.large"), ("StarterPack", "duskmire.starter")];

    /// <summary>The currency packs bought with gems.</summary>
    public static readonly string[] GemPacks = ["GoldSmall", "GoldLarge", "DustPack"];

    /// <summary>The product bought by watching a video.</summary>
    public const string VideoProduct = "VideoGold";

    public static ChestSettings Chest(string chest) =>
        SettingsManager.ItemCollection?.Chests?.GetChild(chest) ?? throw new InvalidOperationException($"The shop offers the chest {chest}, which the settings do not hold.");

    public static ShopProductSettings Product(string product) =>
        SettingsManager.EconomyCollection?.ShopSettings?.GetChild(product) ?? throw new InvalidOperationException($"The shop offers the product {product}, which the settings do not hold.");

    /// <summary>Reports each offer whose record gives no price, a negative one, or a reward of no amount.</summary>
    public static void CheckShipped()
    {
        // A tree that did not load is reported by the settings' own check.
        if (SettingsManager.ItemCollection?.Chests is not { } chests || SettingsManager.EconomyCollection?.ShopSettings is not { } products)
            return;
        foreach (var (name, _) in Chests)
            if (Found(chests.GetChild(name), "ItemCollection/Chests/" + name) is { } chest && chest.ShopGemsPrice < 0)
                Report(chest, nameof(ChestSettings.ShopGemsPrice), chest.ShopGemsPrice);
        foreach (var (name, _) in StoreProducts)
            if (Found(products.GetChild(name), "EconomyCollection/ShopSettings/" + name) is { } product)
            {
                if (!IsStorePrice(product.StorePrice))
                    ContentFaults.Report(FileOf(product), $"{nameof(ShopProductSettings.StorePrice)} \"{product.StorePrice}\" is not a price above zero such as \"0.99\"");
                else
                    CheckRewards(product);
            }
        foreach (var name in GemPacks)
            if (Found(products.GetChild(name), "EconomyCollection/ShopSettings/" + name) is { } product)
            {
                if (product.GemsPrice < 0)
                    Report(product, nameof(ShopProductSettings.GemsPrice), product.GemsPrice);
                else
                    CheckRewards(product);
            }
        if (Found(products.GetChild(VideoProduct), "EconomyCollection/ShopSettings/" + VideoProduct) is { } video)
            CheckRewards(video);
    }

    static T? Found<T>(T? record, string resource) where T : SettingsAsset
    {
        if (record is null)
            ContentFaults.Report("Settings/" + resource + ".json", "the shop offers it, but the settings do not hold it");
        return record;
    }

    static void CheckRewards(ShopProductSettings product)
    {
        if (product.Rewards.Length == 0)
            ContentFaults.Report(FileOf(product), "Rewards is empty: the product grants nothing");
        for (var i = 0; i < product.Rewards.Length; i++)
            if (product.Rewards[i].Amount < 1)
                ContentFaults.Report(FileOf(product), $"Rewards[{i}].Amount is {product.Rewards[i].Amount}, not 1 or more");
    }

    static void Report(SettingsAsset record, string field, int value) =>
        ContentFaults.Report(FileOf(record), value == -1 ? field + " is missing" : $"{field} is {value}, below zero");

    static bool IsStorePrice(string text) =>
        decimal.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var price) && price > 0;

    static string FileOf(SettingsAsset record) => record.ResourcePath + ".json";
}
