using Duskmire.Platform;
using Game.Analytics;
using Gameplay;
using Gui.Screens;
using Korvale.Game.Gui;
using Korvale.Gameplay;
using Korvale.Gui;
using Korvale.Settings;
using Korvale.User.Inventory;
using Mossgate;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Game.Ads;
using Music;
using UserService = Korvale.User.User;

namespace Gui.Widgets;

/// <summary>
/// The chests page: a row of chest cells showing the player's chests. One chest unlocks at a
/// time; an unlocking chest can be sped up for a video; any chest opens at once for gems; a chest
/// whose time is over is claimed by a tap, which the command service turns into its contents.
/// </summary>
public class ChestsWidget : ScreenWidget, IInitializable<IContext>, IChestSlotSelected
{
    public const string UnlockPreviousChest = "Unlock previous chest.";

    /// <summary>What a speed-up takes off the time left.</summary>
    public const int SpeedUpSeconds = 1800;

    public ChestItemSlot[] m_ChestItemSlots = [];
    public AudioActionSettingsId m_StartOpenintChestSound = new();
    public AudioActionSettingsId m_ClaimChestSound = new();

    readonly List<ChestInventoryItem> m_ChestItems = [];
    int[] m_ChestUIDs = [];
    ItemSettingsID m_SettingsIdGems = new();
    UserService? m_User;
    InventoryController? m_InventoryController;
    AdsService? m_AdsService;
    NotificationService? m_NotificationService;
    AnalyticsService? m_AnalyticsService;

    public IReadOnlyList<ChestInventoryItem> Chests => m_ChestItems;

    public void Initialize(IContext context)
    {
        m_User = context.Locator.Get<UserService>();
        m_InventoryController = context.Locator.Get<InventoryController>();
        m_AdsService = context.Locator.Get<AdsService>();
        m_NotificationService = context.Locator.Get<NotificationService>();
        m_AnalyticsService = context.Locator.Get<AnalyticsService>();
        foreach (var slot in m_ChestItemSlots)
            slot.SlotInventorySelectionHandler(this);
        Messages.Subscribe(ChannelId.USER_INVENTORY_CHANGED, OnInventoryChanged);
        Refresh().Forget();
        m_SettingsIdGems = SettingsManager.ItemCollection?.CurrencyCollection?.Gem ?? new ItemSettingsID();
    }

    public void DeInitialize() => Messages.Unsubscribe(ChannelId.USER_INVENTORY_CHANGED, OnInventoryChanged);

    protected override Task OnSetupBeforeShow() => Refresh();

    // A screen covering the page (the reward of a claim) makes it re-read the chests now.
    protected override void OnHide(bool stayOnStack, bool isOnTop) => Refresh().Forget();

    // A claim takes its chest once its reveal is answered, under a see-through screen that tells
    // the page nothing: a chest gone from the inventory makes the page re-read them, or it kept the
    // claimed chest as the one unlocking and refused to start the next.
    void OnInventoryChanged()
    {
        foreach (var chest in m_ChestItems)
        {
            if (!ReferenceEquals(m_InventoryController?.GetItem(chest.ItemUID), chest))
            {
                Refresh().Forget();
                return;
            }
        }
    }

    public async Task Refresh()
    {
        if (m_InventoryController is null)
            return;
        m_ChestUIDs = m_InventoryController.GetAllUIDs(ItemCategory.Chest);
        m_ChestItems.Clear();
        foreach (var uid in m_ChestUIDs)
            if (m_InventoryController.GetItem(uid) is ChestInventoryItem chest)
                m_ChestItems.Add(chest);
        for (var i = 0; i < m_ChestItemSlots.Length; i++)
        {
            if (i < m_ChestItems.Count)
                await m_ChestItemSlots[i].SetupItem(m_ChestItems[i], true, true);
            else
                await m_ChestItemSlots[i].SetupItem(null, false, false);
        }
    }

    public void OnSlotSelected(ChestItemSlot slot)
    {
        foreach (var other in m_ChestItemSlots)
            if (other != slot)
                other.SetInfoActive(false, false);
        if (slot.ChestInventoryItem is not { } chest)
            return;
        if (!chest.CanClaim())
        {
            slot.ToggleInfo(chest.IsOpening());
            return;
        }
        m_ClaimChestSound.PlayOnMainController();
        Messages.Publish(ChannelId.OPEN_CHEST, chest);
        slot.SetInfoActive(false, false);
    }

    public void OnOpenClick(ChestItemSlot slot, bool isInstaBuy)
    {
        if (slot.ChestInventoryItem is not { } chest)
            return;
        var settings = chest.SettingsID.GetSettings() as ChestSettings;
        if (isInstaBuy)
        {
            var price = chest.IsOpening() ? RemainingPrice(chest, settings) : settings?.GetChestGemsCost() ?? 0;
            (ItemSettingsID Currency, int Amount)[] cost = [(m_SettingsIdGems, price)];
            if (m_InventoryController?.ConsumeCurrencies(cost) != true)
            {
                GoToShopAsync(ScrollItemType.Gem).Forget();
                return;
            }
            SetOpened(slot);
            m_AnalyticsService?.Messages.OnChestOpen(slot, cost);
            return;
        }
        if (!CanStartUnlock())
        {
            m_WidgetProvider.GetScreenHolder().Show(OkDialogScreen.ID, UnlockPreviousChest, true);
            return;
        }
        m_StartOpenintChestSound.PlayOnMainController();
        StartOpenChest(chest);
        m_AnalyticsService?.Messages.OnChestOpen(slot, null);
    }

    /// <summary>The gems for the time left by the game's clock, as its cell shows them; a chest past its end costs nothing rather than paying out.</summary>
    public static int RemainingPrice(ChestInventoryItem chest, ChestSettings? settings) =>
        ChestItemSlot.InstantPrice(settings, ChestItemSlot.TimeLeft(chest));

    public bool CanStartUnlock() => !m_ChestItems.Any(c => c.IsOpening());

    public bool StartOpenChest(ChestInventoryItem chest)
    {
        var seconds = (chest.SettingsID.GetSettings() as ChestSettings)?.SecondsToOpen ?? 0;
        chest.SetOpening(seconds);
        m_NotificationService?.PlanChestCollectNotification(AppInfo.Clock.GetLocalNow().DateTime.AddSeconds(seconds));
        m_InventoryController?.ItemChanged(chest.ItemUID);
        m_User?.Save(false);
        return true;
    }

    public void SetOpened(ChestItemSlot slot)
    {
        slot.ChestInventoryItem?.SetOpening(0);
        if (slot.ItemUID >= 0)
            m_InventoryController?.ItemChanged(slot.ItemUID);
        m_NotificationService?.ClearChestCollectNotification();
        m_User?.Save(false);
    }

    public void OnSpeedUpClick(ChestItemSlot slot, bool isInstaBuy)
    {
        if (slot.ChestInventoryItem is not { } chest)
            return;
        if (isInstaBuy)
        {
            var price = (chest.SettingsID.GetSettings() as ChestSettings)?.GemsCostPer30Minutes ?? 0;
            (ItemSettingsID Currency, int Amount)[] cost = [(m_SettingsIdGems, price)];
            if (m_InventoryController?.ConsumeCurrencies(cost) == true)
            {
                SpeedUp(slot, SpeedUpSeconds);
                m_AnalyticsService?.Messages.OnChestSpeedUp(slot, cost);
            }
            else
                GoToShopAsync(ScrollItemType.Gem).Forget();
            return;
        }
        m_AdsService?.ShowRewarded(() =>
        {
            SpeedUp(slot, SpeedUpSeconds);
            m_AnalyticsService?.Messages.OnChestSpeedUp(slot, null);
        }, RewardedVideoFailed, null, AdsConfig.RewardedPlacements.SpeedUpChest);
    }

    public void SpeedUp(ChestItemSlot slot, int seconds)
    {
        if (slot.ChestInventoryItem is not { } chest)
            return;
        chest.ReduceOpenTime(seconds);
        m_NotificationService?.PlanChestCollectNotification(chest.GetTimeToUnlock());
        if (slot.ItemUID >= 0)
            m_InventoryController?.ItemChanged(slot.ItemUID);
        m_User?.Save(false);
    }

    public Task GoToShopAsync(ScrollItemType scrollItemType) => ShopMenuScreen.OpenAt(m_WidgetProvider.GetScreenHolder(), scrollItemType);

    public void RewardedVideoFailed() =>
        m_WidgetProvider.GetScreenHolder().Show(OkDialogScreen.ID, OkDialogScreen.NoVideoAvailableCapital, true);
}
