/*
 * Reports what the player buys, claims, upgrades, dismantles or opens as one "buy" event with a
 * fixed set of eleven parameters. Shop grants, store purchases and opened chests come in over the
 * bus between Initialize and DeInitialize; the rest comes in through the
 * IProductBuyAnalyticsMessages methods. Each handler picks a name and category and ends in Send,
 * directly or through SendItems, SendItemByUid or SendChest, which turn items into ID, level and
 * rarity texts. Send then reduces rewards and costs to gems, dust and gold.
 */
using System.Globalization;
using Duskmire.Platform.Sdk;
using Game.Analytics.Messages;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User;
using Korvale.User.Inventory;
using Mossgate;
using Mossgate.Framework.Core;
using Bus = Mossgate.Framework.Core.Messages;

namespace Game.Analytics.Events;

/// <summary>"buy": every purchase, claim, upgrade, dismantle, revive and refill, with what it gave and cost.</summary>
public sealed class ProductBuyAnalyticsEvent(IAnalyticsProvider provider) : AnalyticsEventBase(provider), IProductBuyAnalyticsMessages
{
    /// <summary>
    /// The member names themselves are sent as the category text, so renaming one changes the
    /// reported data.
    /// </summary>
    public enum BuyCategory
    {
        shop = 0,
        level = 1,
        item = 2,
        chest = 3,
        quest = 4,
    }

    UserData? m_UserData;
    readonly EnumExt<BuyCategory> m_BuyCategory = new();

    public override string Name => "buy";

    public override void Initialize(IContext context)
    {
        m_UserData = Find<Korvale.User.User>(context)?.Data;
        Bus.Subscribe(ChannelId.ADD_REWARDED_SHOP_ITEMS, OnRewardedShopItems);
        Bus.Subscribe(ChannelId.ADD_FREE_SHOP_ITEMS, OnFreeShopItems);
        Bus.Subscribe(ChannelId.IAP_PURCHASED, OnPurchased);
        Bus.Subscribe(ChannelId.OPEN_CHEST, OnOpenChest);
    }

    public override void DeInitialize()
    {
        Bus.Unsubscribe(ChannelId.ADD_REWARDED_SHOP_ITEMS, OnRewardedShopItems);
        Bus.Unsubscribe(ChannelId.ADD_FREE_SHOP_ITEMS, OnFreeShopItems);
        Bus.Unsubscribe(ChannelId.IAP_PURCHASED, OnPurchased);
        Bus.Unsubscribe(ChannelId.OPEN_CHEST, OnOpenChest);
    }

    void OnRewardedShopItems(List<InventoryItemCreateData> items, int index) => SendItems("ad_rewarded", BuyCategory.shop, items);

    void OnFreeShopItems(List<InventoryItemCreateData> items, int index) => SendItems("free", BuyCategory.shop, items);

    /// <summary>
    /// The store's own product ID serves as the name. The price in real money is not reported, so
    /// all three costs are 0.
    /// </summary>
    void OnPurchased(StoreProduct product, InventoryItemCreateData[] rewards) => SendItems(product.StoreSpecificId, BuyCategory.shop, rewards);

    /// <summary>
    /// Of the rolled items only the currencies are reported, as reward sums; item, level and rarity
    /// describe the chest itself.
    /// </summary>
    void OnOpenChest(ChestInventoryItem chest) =>
        Send("claim", BuyCategory.chest, chest.SettingsID.GetID(), Text(chest.GetLevel()), RarityText(chest.GetRarityID()),
            CurrenciesAmong(chest.GetRolledItems()), null);

    public void OnChestBought(ItemSettingsID chestItem, (ItemSettingsID Currency, int Amount)[]? cost) =>
        Send("chest", BuyCategory.shop, chestItem.GetID(), "", "", null, cost);

    public void OnInventorySpaceBought(int price, int increaseCount)
    {
        var settings = SettingsManager.GeneralSettings?.InventorySettings;
        var size = m_UserData?.CommonUserData.InventorySize ?? 0;
        var perIncrease = settings?.SlotsPerIncrease ?? 0;
        // Number of increases the current size amounts to, sent as the level: an initial size of
        // 20, 5 slots per increase and a size of 35 give (35 - 20) / 5 = 3. Missing settings or a
        // zero step give 0 instead of a division by zero.
        var increases = perIncrease == 0 ? 0 : (size - (settings?.InitSize ?? 0)) / perIncrease;
        Send(string.Format(CultureInfo.InvariantCulture, "inventory_size_{0}", increaseCount), BuyCategory.shop, "inventory_size",
            Text(increases), "", null, settings?.IncreaseCurrency is { } currency ? [(currency, price)] : null);
    }

    public void OnUpgradeItemLevel(int itemUid, (ItemSettingsID Currency, int Amount)[]? cost, InventoryItem levelItem) =>
        SendItemByUid("upgrade_level", itemUid, cost);

    public void OnUpgradeItemRarity(int itemUid, (ItemSettingsID Currency, int Amount)[]? cost, InventoryItem rarityItem) =>
        SendItemByUid("upgrade_rarity", itemUid, cost);

    public void OnDismantleItem(InventoryItem targetItem, ItemSettingsID rewardCurrency, int rewardAmount) =>
        Send("dismantle", BuyCategory.item, targetItem.SettingsID.GetID(), Text(targetItem.GetLevel()), RarityText(targetItem.GetRarityID()),
            [(rewardCurrency, rewardAmount)], null);

    /// <summary>
    /// The price counts as gems; if the currency settings are missing there is no ID to pair it
    /// with, and the cost is reported as 0.
    /// </summary>
    public void OnReviveGems(int reviveGemPrice) =>
        Send("revive_gems", BuyCategory.level, "revive", "", "", null, Currencies?.Gem is { } gem ? [(gem, reviveGemPrice)] : null);

    // The video revive's name is "adImpression", as the event table has it.
    public void OnReviveRewarded() => Send("adImpression", BuyCategory.level, "revive", "", "", null, null);

    /// <summary>
    /// The price is paired with the gold currency and so lands in cost_gold; a boost paid by a
    /// rewarded video has no cost.
    /// </summary>
    public void OnPrefightHealthManaBoost(int costGemPrice, bool isRewardedVideo) =>
        Send("prefight", BuyCategory.level, "health_and_mana_boost", "", "", null,
            isRewardedVideo || Currencies?.Gold is not { } gold ? null : [(gold, costGemPrice)]);

    public void OnChestSpeedUp(Korvale.Gui.ChestItemSlot slot, (ItemSettingsID Currency, int Amount)[]? cost) => SendChest("speed_up", slot, cost);

    public void OnChestOpen(Korvale.Gui.ChestItemSlot slot, (ItemSettingsID Currency, int Amount)[]? cost) => SendChest("open", slot, cost);

    // The chest the cell shows; a cell that shows none has nothing to report.
    void SendChest(string name, Korvale.Gui.ChestItemSlot slot, (ItemSettingsID Currency, int Amount)[]? cost)
    {
        if (slot.ChestInventoryItem is { } chest)
            Send(name, BuyCategory.chest, chest.SettingsID.GetID(), Text(chest.GetLevel()), RarityText(chest.GetRarityID()), null, cost);
    }

    /// <summary>
    /// Null rewards are treated as an empty list: the event is still sent, with empty texts and
    /// zero sums.
    /// </summary>
    public void OnQuestRewardedAdClaimed(InventoryItemCreateData[]? rewards, bool isTripleReward) =>
        SendItems(isTripleReward ? "triple_reward" : "reward", BuyCategory.quest, rewards ?? []);

    static CurrencySettingsCollection? Currencies => SettingsManager.ItemCollection?.CurrencyCollection;

    void SendItemByUid(string name, int itemUid, (ItemSettingsID Currency, int Amount)[]? cost)
    {
        // An item no longer in the inventory still yields an event with its cost, but with empty
        // item, level and rarity.
        var item = m_UserData?.UserInventory.GetItem(itemUid);
        Send(name, BuyCategory.item, item?.SettingsID.GetID() ?? "", item is null ? "" : Text(item.GetLevel()), RarityText(item?.GetRarityID()), null, cost);
    }

    /// <summary>
    /// The three joined texts run in parallel, one place per item, so a missing ID or rarity must
    /// keep its empty place: two items of which only the second has rarity "r2" give ",r2". Amounts
    /// are reported for currencies only.
    /// </summary>
    void SendItems(string name, BuyCategory category, IReadOnlyList<InventoryItemCreateData> items) =>
        Send(name, category, string.Join(",", items.Select(i => i.ItemID?.GetID() ?? "")), string.Join(",", items.Select(i => Text(i.Level))),
            string.Join(",", items.Select(i => RarityText(i.RarityID))), CurrenciesAmong(items), null);

    void Send(string name, BuyCategory category, string item, string level, string rarity,
        IEnumerable<(ItemSettingsID Currency, int Amount)>? rewards, IEnumerable<(ItemSettingsID Currency, int Amount)>? costs)
    {
        // A null list sums to zeros, so the reward and cost parameters are present in each event.
        var (rewardGems, rewardDust, rewardGold) = Sum(rewards);
        var (costGems, costDust, costGold) = Sum(costs);
        SendEvent(new AnalyticsEventParams
        {
            { "name", name },
            { "category", m_BuyCategory.GetName(category) },
            { "item", item },
            { "level", level },
            { "rarity", rarity },
            { "reward_gems", rewardGems },
            { "reward_dust", rewardDust },
            { "reward_gold", rewardGold },
            { "cost_gems", costGems },
            { "cost_dust", costDust },
            { "cost_gold", costGold },
        });
    }

    /// <summary>Gems, dust and gold summed per currency; any other ID is ignored.</summary>
    static (int Gems, int Dust, int Gold) Sum(IEnumerable<(ItemSettingsID Currency, int Amount)>? amounts)
    {
        int gems = 0, dust = 0, gold = 0;
        var currencies = Currencies;
        foreach (var (currency, amount) in amounts ?? [])
        {
            if (currency is null || currencies is null)
                continue;
            // Gem 5, gold 100 and gem 2 add up to (7, 0, 100).
            if (currency.Equals(currencies.Gem))
                gems += amount;
            else if (currency.Equals(currencies.Dust))
                dust += amount;
            else if (currency.Equals(currencies.Gold))
                gold += amount;
        }
        return (gems, dust, gold);
    }

    /// <summary>
    /// An item without an ID or settings fails the category test and is left out, so the IDs passed
    /// on are not null. The query is lazy and runs when Sum loops over it.
    /// </summary>
    static IEnumerable<(ItemSettingsID Currency, int Amount)> CurrenciesAmong(IEnumerable<InventoryItemCreateData> items) =>
        items.Where(i => i.ItemID?.GetSettings()?.Category == ItemCategory.Currency).Select(i => (i.ItemID, i.Amount));

    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    static string RarityText(RaritySettingsID? rarity) => rarity?.GetID() ?? "";
}
