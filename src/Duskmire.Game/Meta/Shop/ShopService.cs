using Duskmire.Platform;
using Gameplay;
using Korvale.Gameplay;
using Korvale.Gameplay.Notifications;
using Korvale.Settings;
using Korvale.User.DataModules;
using Mossgate.Framework.Core;
using Mossgate.Game.Commands;

namespace Mossgate.Game.Services;

/// <summary>
/// Renews the shop's three free and three rewarded-video offers when their times have passed (on
/// opening the shop), keeps the shop badge at the number of free offers still unclaimed, and plans
/// the free-offers notification.
/// </summary>
public class ShopService : IInitializable<IContext>, IFreeShopOffers
{
    /// <summary>Offers in each set.</summary>
    public const int OffersPerSet = 3;

    Korvale.User.User? m_User;
    MiniNotificationService? m_MiniNotificationService;
    RollTableService? m_RollTableService;
    NotificationService? m_NotificationService;
    readonly MiniNotificationId m_MiniNotificationId = new(4);

    public void Initialize(IContext context)
    {
        m_User = context.Locator.Get<Korvale.User.User>();
        m_MiniNotificationService = context.Locator.Get<MiniNotificationService>();
        m_RollTableService = context.Locator.Get<RollTableService>();
        m_NotificationService = context.Locator.Get<NotificationService>();
        Refresh();
    }

    public void DeInitialize()
    {
    }

    ShopUserData? Shop => m_User?.Data.ShopUserData;

    /// <summary>The badges: one per free offer not yet claimed, on the lowest sub-IDs.</summary>
    public void Refresh()
    {
        if (m_MiniNotificationService is null || Shop is not { } shop)
            return;
        m_MiniNotificationService.RemoveMiniNotificationAll(m_MiniNotificationId, false);
        var unclaimed = OffersPerSet - shop.GetFreeCollectedItemsCount();
        for (var i = 0; i < unclaimed; i++)
            m_MiniNotificationService.AddMiniNotification(m_MiniNotificationId, i, false);
    }

    /// <summary>After a free offer was claimed.</summary>
    public void CollectFreeItem() => Refresh();

    /// <summary>
    /// Renews the sets whose refresh time is strictly past, free offers first, and saves once for
    /// both. A refresh time beyond a whole period from now (set under a clock put ahead, then put
    /// back) is first brought to a whole period from now, so a clock put back costs one period.
    /// </summary>
    public void OnSetupShopBeforeShow()
    {
        if (m_User is null || Shop is not { } shop)
            return;
        var settings = SettingsManager.EconomyCollection?.ShopSettings;
        var freeMinutes = settings?.MinutesToRefreshFreeItems ?? 2;
        var videoMinutes = settings?.MinutesToRefreshRewardedVideoItems ?? 2;
        var changed = ClampRefresh(shop.GetNextRefreshFreeItemsTicks(), freeMinutes, shop.SetNextRefreshFreeItemsTicks, "free");
        changed |= ClampRefresh(shop.GetNextRefreshRewardedVideoItemsTicks(), videoMinutes, shop.SetNextRefreshRewardedVideoItemsTicks, "rewarded-video");
        var renewed = false;

        if (shop.GetNextRefreshFreeItemsTicks() < LocalNow.Ticks)
        {
            shop.SetNextRefreshFreeItemsTicks(LocalNow.AddMinutes(freeMinutes).Ticks);
            shop.ClearFreeItems();
            Roll(settings?.FreeItemsRollTable, shop.AddFreeItem, "free");
            m_NotificationService?.PlanShopFreeCollectNotification(LocalNow.AddMinutes(freeMinutes));
            renewed = true;
        }
        if (shop.GetNextRefreshRewardedVideoItemsTicks() < LocalNow.Ticks)
        {
            shop.SetNextRefreshRewardedVideoItemsTicks(LocalNow.AddMinutes(videoMinutes).Ticks);
            shop.ClearRewardedVideoItems();
            Roll(settings?.VideoAdItemsRollTable, shop.AddRewardedVideoItem, "rewarded-video");
            changed = true;
        }
        if (renewed || changed)
            m_User.Save(false);
        // New offers are all unclaimed again: the badges follow at once.
        if (renewed)
            Refresh();
    }

    /// <summary>Brings a refresh time beyond <paramref name="minutes"/> from now back to that; true when it moved.</summary>
    static bool ClampRefresh(long ticks, int minutes, Action<long> set, string offers)
    {
        var latest = LocalNow.AddMinutes(Math.Max(0, minutes)).Ticks;
        if (ticks <= latest)
            return false;
        Log.Warning($"The shop's {offers} offers renewed beyond a whole period from now (the clock was put back); they renew a whole period from now.");
        set(latest);
        return true;
    }

    public DateTime GetNextRefreshFreeItemsTicks() => new(Shop?.GetNextRefreshFreeItemsTicks() ?? 0, DateTimeKind.Local);

    public DateTime GetNextRefreshRewardedVideoItemsTicks() => new(Shop?.GetNextRefreshRewardedVideoItemsTicks() ?? 0, DateTimeKind.Local);

    static DateTime LocalNow => AppInfo.Clock.GetLocalNow().DateTime;

    void Roll(ShopItemRollTableSettingsID? table, Action<InventoryItemCreateData> add, string set)
    {
        var level = m_User!.Data.UserProperties.GetUserLevel();
        for (var i = 0; i < OffersPerSet; i++)
        {
            var items = table is null || m_RollTableService is null ? [] : m_RollTableService.GetItems(table, level, 1f, null);
            if (items.Length == 0)
            {
                // An offer the table gives nothing for stays empty rather than failing the shop.
                Log.Warning($"The shop's {set} roll table \"{table?.GetID()}\" gave no item; that offer stays empty.");
                continue;
            }
            add(items[0]);
        }
    }
}
