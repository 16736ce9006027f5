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
