using Duskmire.Platform;
using Duskmire.Platform.UI;
using Korvale.Gameplay;
using Korvale.Gui;
using Korvale.Settings;
using Korvale.User;
using Korvale.User.Inventory;
using Mossgate.Framework.Core;
using Mossgate.Framework.Core.Extensions;
using Mossgate.Framework.Screens;
using UserService = Korvale.User.User;

namespace Gui.Screens;

/// <summary>
/// The recycle question for one item: yes turns it into rewards rolled from its design record's
/// roll table and reveals them; no keeps it.
/// </summary>
public class ItemRecycleScreen : ScreenView<ItemRecycleScreen, int>, IInitializable<IContext>
{
    /// <summary>The rolled rewards would not fit: nothing is taken.</summary>
    public const string NoRoomForRewards = "There is no room in your inventory for the rewards.";

    /// <summary>The roll gave nothing: the item is kept rather than destroyed for nothing.</summary>
    public const string NothingToRecycle = "Recycling this item gives nothing.";

    public Button? m_YesButton;
    public Button? m_NoButton;
    public ItemAttributesWidget? m_ItemInfo;

    int m_ItemUID = -1;
    UserData m_UserData = null!;
    bool m_WasRecycled;
    bool m_Recycling;
    IContext m_Context = null!;
    InventoryController m_InventoryController = null!;

    public void Initialize(IContext context)
    {
        m_Context = context;
        m_InventoryController = context.Locator.Get<InventoryController>() ?? throw new InvalidOperationException("The recycle screen needs the inventory controller.");
        m_UserData = context.Locator.Get<UserService>()?.Data ?? throw new InvalidOperationException("The recycle screen needs the User service.");
        m_YesButton?.AddClearListener(() => DoRecycleItem().Forget());
        m_NoButton?.AddClearListener(CloseScreen);
    }

    public void DeInitialize()
    {
    }

    protected override Task OnSetupBeforeShow(int itemUID)
    {
        m_WasRecycled = false;
        m_Recycling = false;
        m_ItemUID = itemUID;
        m_ItemInfo?.SetItem(itemUID);
        return Task.CompletedTask;
    }

    protected override Task OnFadeIn() => DialogFades.In(CanvasGroup);

    protected override Task OnFadeOut() => DialogFades.Out(CanvasGroup);

    public bool WasRecycled() => m_WasRecycled;

    public async Task DoRecycleItem()
    {
        // The yes button stays live while the roll is awaited: a second press must not pay twice.
        if (m_Recycling || m_WasRecycled)
            return;
        var item = m_InventoryController.GetItem(m_ItemUID);
        if (item is null)
        {
            CloseScreen();
            return;
        }
        m_Recycling = true;
        try
        {
            var level = m_UserData.Properties.GetUserLevel();
            var table = item.SettingsID.GetSettings()?.disassembleItemRollTableID ?? new ItemRollTableSettingsID();
            var rewards = await RollRewards(table, item.GetRarityID(), level);
            if (rewards.Length == 0)
            {
                await Refuse(NothingToRecycle);
                return;
            }
            if (!RewardsFit(rewards, item))
            {
                await Refuse(NoRoomForRewards);
                return;
            }
            var info = new RewardInfo { Rewards = rewards, RewardsInventoryUIDs = new int[rewards.Length] };
            // The item leaves first, so its own place is free for a reward; a recycled weapon leaves the hero's hand too.
            DropHeroModel(m_ItemUID);
            m_UserData.UserEquipment.RemoveItem(m_ItemUID);
            m_InventoryController.Consume(m_ItemUID, 1);
            for (var i = 0; i < rewards.Length; i++)
                info.RewardsInventoryUIDs[i] = m_InventoryController.AddItem(rewards[i], true, true);
            m_WasRecycled = true;
            await m_ScreenHolder.Show(ItemRewardScreen.ID, info, true).WaitForShow();
            CloseScreen();
        }
        finally
        {
            m_Recycling = false;
        }
    }

    void DropHeroModel(int uid)
    {
        var hands = m_Context.Locator.Get<EquipItemsService>();
        if (m_UserData.UserEquipment.GetItemUID(EquipmentSlotTypes.RWeapon) == uid)
            hands?.ClearEquipedWeapon();
        if (m_UserData.UserEquipment.GetItemUID(EquipmentSlotTypes.LWeapon) == uid)
            hands?.ClearEquipedOffhand();
    }

    // The recycled item's own place is free for a reward, as it leaves before the rewards come.
    bool RewardsFit(InventoryItemCreateData[] rewards, InventoryItem item)
    {
        var needed = rewards.Count(r => r.ItemID?.GetSettings() is not { IsStackable: true });
        var freed = item.Category is ItemCategory.Weapon or ItemCategory.Spell or ItemCategory.Wearables ? 1 : 0;
        return needed <= m_InventoryController.GetInventoryFreeSpace() + freed;
    }

    async Task Refuse(string message)
    {
        await m_ScreenHolder.Show(OkDialogScreen.ID, message, true).WaitForHide();
        CloseScreen();
    }

    // A table missing from the design data is the content's fault: said in the log, and the item is kept.
    static async Task<InventoryItemCreateData[]> RollRewards(ItemRollTableSettingsID table, RaritySettingsID? rarity, int userLevel)
    {
        try
        {
            return await Cloud.CloudManager.GetDisassembleReward(table, rarity ?? new RaritySettingsID(), userLevel);
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            return [];
        }
    }
}
