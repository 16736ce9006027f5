using Duskmire.Platform;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User.DataModules;
using Korvale.User.Inventory;
using Mossgate.Framework.Conditions;
using Mossgate.Framework.Core;

namespace Mossgate.Game.Commands;

/// <summary>
/// The claim of a chest or a shop offer: decide the rewards, let the player confirm them in the
/// preview when they do not fit, grant and record them, then show the reward screen. Backing out
/// of the preview grants and records nothing; rolled rewards stay stored for the next attempt.
/// </summary>
public abstract class AddItemsCommandBase(int priority, CommandCategories[] categories, bool repeatable, Condition? condition)
    : PlayerScreenCommand(priority, categories, repeatable, condition)
{
    protected RollTableService? m_RollTableService;
    protected InventoryController? m_InventoryController;

    protected override void OnSetContexts(ILocator<object> locator)
    {
        base.OnSetContexts(locator);
        m_RollTableService = locator.Get<RollTableService>();
        m_InventoryController = locator.Get<InventoryController>();
    }

    protected sealed override void OnExecute() => RunFlow(Claim);

    /// <summary>The rewards, in order; none (logged) when they cannot be decided.</summary>
    protected abstract List<InventoryItemCreateData>? GetRewards();

    /// <summary>Grants the rewards and records the claim; the unique IDs of the items that entered the inventory.</summary>
    protected abstract List<int> GrantAndRecord(List<InventoryItemCreateData> rewards);

    async Task Claim()
    {
        if (m_ScreenHolder is null)
            return;
        if (m_User is null || m_InventoryController is null)
        {
            Log.Error($"{CMDName()}: no player or inventory to claim into; nothing is granted.");
            return;
        }
        if (GetRewards() is not { } found)
            return;
        // A copy: recording the claim may empty the stored list.
        List<InventoryItemCreateData> rewards = [.. found];
        if (!m_InventoryController.IsInventoryBigEnough(rewards))
        {
            if (m_Screens?.ItemsPreview is not { } preview)
            {
                Log.Warning($"{CMDName()}: the rewards do not fit and there is no preview to confirm them; nothing is granted.");
                return;
            }
            if (!await preview.ShowUntilHidden(m_ScreenHolder, rewards))
                return;
        }
        var uids = GrantAndRecord(rewards);
        var info = new RewardInfo { Rewards = [.. rewards], RewardsInventoryUIDs = [.. uids] };
        if (m_Screens?.ItemReward is { } rewardScreen)
            await rewardScreen.ShowUntilHidden(m_ScreenHolder, info);
        else
            Log.Warning($"{CMDName()}: the reward screen is missing; the rewards were granted without it.");
    }

    /// <summary>
    /// Adds each item (potions are drunk at once); the unique IDs of those kept. It does not save:
    /// the claim saves once, when what it grants and what it takes away are both done, so no save
    /// on disk holds the rewards beside the chest or offer that paid them.
    /// </summary>
    public List<int> ClaimItems(List<InventoryItemCreateData> items)
    {
        var uids = new List<int>();
        foreach (var item in items)
        {
            var uid = m_InventoryController!.AddItem(item, sendNotification: true, autoConsumePotions: true);
            if (uid >= 0)
                uids.Add(uid);
        }
        return uids;
    }

    /// <summary>The chest's contents, rolled and stored in the chest on first use; none (logged) when it cannot be rolled.</summary>
    public List<InventoryItemCreateData>? GetChestItems(ChestInventoryItem chest)
    {
        if (chest.HasItemsRolled())
            return chest.GetRolledItems();
        if (chest.SettingsID.GetSettings() is not ChestSettings settings)
        {
            Log.Error($"{CMDName()}: {chest} is not a chest of the design data; it cannot be opened.");
            return null;
        }
        if (m_RollTableService is null)
        {
            Log.Error($"{CMDName()}: no roll tables to roll {chest}.");
            return null;
        }
        var rolled = m_RollTableService.GetItems(settings.RollTableID, m_User!.Data.UserProperties.GetUserLevel(), 1f, chest.GetRarityID());
        chest.SaveRolledItems(rolled);
        m_InventoryController!.ItemChanged(chest.ItemUID);
        m_User.Save(false);
        return chest.GetRolledItems();
    }

    /// <summary>Claims the chest's contents and takes the chest out of the inventory, in one save.</summary>
    public List<int> ClaimChestItems(ChestInventoryItem chest)
    {
        var uids = ClaimItems(GetChestItems(chest) ?? []);
        m_InventoryController!.Consume(chest.ItemUID, 1);
        m_User!.Save(false);
        return uids;
    }

    protected ShopUserData Shop => m_User!.Data.ShopUserData;
}

/// <summary>Opens a chest of the player's inventory.</summary>
public sealed class OpenChestCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition, ChestInventoryItem chestItem)
    : AddItemsCommandBase(priority, categories, repeatable, condition)
{
    readonly ChestInventoryItem m_ChestItem = chestItem ?? throw new ArgumentNullException(nameof(chestItem));

    protected override List<InventoryItemCreateData>? GetRewards()
    {
        // A second tap queued before the first claim took the chest away pays nothing.
        if (!ReferenceEquals(m_User?.Data.UserInventory.GetItem(m_ChestItem.ItemUID), m_ChestItem))
        {
            Log.Warning($"{CMDName()}: {m_ChestItem} is no longer in the inventory; nothing is granted.");
            return null;
        }
        return GetChestItems(m_ChestItem);
    }

    protected override List<int> GrantAndRecord(List<InventoryItemCreateData> rewards) => ClaimChestItems(m_ChestItem);
}

/// <summary>Claims a free shop offer.</summary>
public sealed class AddFreeShopItemsCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition,
    List<InventoryItemCreateData> items, int index)
    : AddItemsCommandBase(priority, categories, repeatable, condition)
{
    readonly List<InventoryItemCreateData> m_InventoryItemCreateData = items ?? throw new ArgumentNullException(nameof(items));
    readonly int m_Index = index;
    IFreeShopOffers? m_ShopService;

    protected override void OnSetContexts(ILocator<object> locator)
    {
        base.OnSetContexts(locator);
        m_ShopService = locator.Get<IFreeShopOffers>();
    }

    protected override List<InventoryItemCreateData> GetRewards() => m_InventoryItemCreateData;

    protected override List<int> GrantAndRecord(List<InventoryItemCreateData> rewards)
    {
        var uids = ClaimItems(rewards);
        Shop.ClaimFreeItem(m_Index);
        m_ShopService?.CollectFreeItem();
        m_User!.Save(false);
        return uids;
    }
}

/// <summary>Claims a rewarded-video shop offer (the video was watched before the offer was claimed).</summary>
public sealed class AddRewardedVideoShopItemsCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition,
    List<InventoryItemCreateData> items, int index)
    : AddItemsCommandBase(priority, categories, repeatable, condition)
{
    readonly List<InventoryItemCreateData> m_InventoryItemCreateData = items ?? throw new ArgumentNullException(nameof(items));
    readonly int m_Index = index;

    protected override List<InventoryItemCreateData> GetRewards() => m_InventoryItemCreateData;

    protected override List<int> GrantAndRecord(List<InventoryItemCreateData> rewards)
    {
        var uids = ClaimItems(rewards);
        Shop.ClaimRewardedVideItem(m_Index);
        m_User!.Save(false);
        return uids;
    }
}

/// <summary>Opens a bought shop chest: its rewards are rolled once and stored in the shop data until claimed.</summary>
public sealed class AddShopChestItemsCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition,
    ChestSettings? chestSettings, int index, RaritySettingsID rarityId)
    : AddItemsCommandBase(priority, categories, repeatable, condition)
{
    // None when a chest bought earlier is tapped again: its stored rewards are used.
    readonly ChestSettings? m_ChestSettings = chestSettings;
    readonly int m_Index = index;
    readonly RaritySettingsID m_RarityId = rarityId;

    protected override List<InventoryItemCreateData>? GetRewards()
    {
        if (Shop.IsChestOpened(m_Index))
            return Shop.GetChestItems(m_Index);
        if (m_ChestSettings is null || m_RollTableService is null)
        {
            Log.Error($"{CMDName()}: shop chest {m_Index} has no stored rewards and no chest or roll tables to roll them.");
            return null;
        }
        List<InventoryItemCreateData> rolled =
            [.. m_RollTableService.GetItems(m_ChestSettings.RollTableID, m_User!.Data.UserProperties.GetUserLevel(), 1f, m_RarityId)];
        Shop.AddChestsItems(m_Index, rolled);
        m_User.Save(true);
        return rolled;
    }

    protected override List<int> GrantAndRecord(List<InventoryItemCreateData> rewards)
    {
        var uids = ClaimItems(rewards);
        Shop.ClaimChest(m_Index);
        m_User!.Save(true);
        return uids;
    }
}
