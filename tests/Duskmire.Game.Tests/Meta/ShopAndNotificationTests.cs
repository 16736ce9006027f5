/*
 * Tests the shop's timed offers and badges, and the notifications planned by the
 * NotificationService and its Android provider. AddShop builds the services in the order they
 * depend on each other; opening the shop then fills or renews the offers, stores their next
 * refresh times and plans a notification. Time is the world's clock, which tests move by hand
 * through Now, so nothing waits for real time. The notification tests start a service or provider
 * directly and read the schedule and channels that the local log recorded.
 */
using Duskmire.Platform;
using Gameplay;
using Korvale.Settings;
using Mossgate.Game.Services;
using Settings;

namespace Duskmire.Game.Tests.Meta;

public sealed class ShopAndNotificationTests : IDisposable
{
    readonly MetaWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Reads and sets the clock of the world; setting it is how a test makes a refresh due.
    /// </summary>
    DateTime Now
    {
        get => m_World.World.Clock.Now;
        set => m_World.World.Clock.Now = value;
    }

    static ShopSettingsCollection ShopSettings => SettingsManager.EconomyCollection!.ShopSettings!;

    Korvale.User.DataModules.ShopUserData Shop => m_World.World.Data.ShopUserData;

    /// <summary>
    /// With the id alone the call gives the number of badges; with a sub id as well it tells
    /// whether that one is raised.
    /// </summary>
    int ShopBadges => m_World.World.Badges.HasMiniNotification(4);

    /// <summary>
    /// The roll tables and the notification service must be there before the shop, which uses both
    /// when it opens. The provider is checked here so that a missing one fails at this point and
    /// not later in the shop.
    /// </summary>
    ShopService AddShop()
    {
        m_World.AddRollTables();
        var notifications = m_World.World.Add(new NotificationService());
        Assert.NotNull(notifications.Provider);
        return m_World.World.Add(new ShopService());
    }

    [Fact]
    public void A_new_player_opening_the_shop_gets_three_offers_of_each_kind_their_refresh_times_and_the_free_offers_notification()
    {
        var shop = AddShop();
        // Setting up the services may have saved already; forgetting that ties the last check to
        // the opening.
        m_World.World.ForgetSave();

        shop.OnSetupShopBeforeShow();

        Assert.Equal(3, Shop.FreeItems.Count);
        Assert.Equal(3, Shop.RewardedVideoItems.Count);
        // The clock stands still unless a test moves it, so the time worked out here can be
        // compared exactly.
        var freeAt = Now.AddMinutes(ShopSettings.MinutesToRefreshFreeItems);
        Assert.Equal(freeAt, shop.GetNextRefreshFreeItemsTicks());
        Assert.Equal(Now.AddMinutes(ShopSettings.MinutesToRefreshRewardedVideoItems), shop.GetNextRefreshRewardedVideoItemsTicks());
        var planned = m_World.Notifications.Scheduled[AndroidNotificationProvider.FREE_ITEMS_NOTIFICATION_ID];
        Assert.Equal(freeAt, planned.Notification.FireTime);
        Assert.True(m_World.World.Saved);
    }

    [Fact]
    public void Opening_the_shop_with_both_sets_due_renews_them_in_one_save()
    {
        var shop = AddShop();
        // Counted from after the set-up, so the one write expected is that of the opening,
        // although it fills two sets.
        var writes = 0;
        m_World.World.User.Written += () => writes++;

        shop.OnSetupShopBeforeShow();

        Assert.Equal((3, 3), (Shop.FreeItems.Count, Shop.RewardedVideoItems.Count));
        Assert.Equal(1, writes);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Offers_renew_only_once_their_refresh_tick_is_strictly_past(long ticksPastRefresh, bool renewed)
    {
        // The rows are offsets in ticks of 100 nanoseconds. At -1 and at 0, the refresh time
        // itself, the old offers stay; at 1 both sets are rolled again.
        var shop = AddShop();
        shop.OnSetupShopBeforeShow();
        // ToList takes copies, so that a renewal of the live collections cannot change what they
        // are compared with.
        var offers = Shop.FreeItems.ToList();
        var videoOffers = Shop.RewardedVideoItems.ToList();
        // The claim serves as a marker: it survives when the offers stay, giving a count of 1, and
        // is wiped by a renewal, giving 0.
        Shop.ClaimFreeItem(0);

        Now = new DateTime(Shop.NextRefreshFreeItems + ticksPastRefresh);
        // The two kinds have refresh times of their own; setting them equal lets one offset put
        // both to the test.
        Shop.NextRefreshRewardedVideoItems = Shop.NextRefreshFreeItems;
        shop.OnSetupShopBeforeShow();

        Assert.Equal(!renewed, offers.SequenceEqual(Shop.FreeItems));
        Assert.Equal(!renewed, videoOffers.SequenceEqual(Shop.RewardedVideoItems));
        Assert.Equal(renewed ? 0 : 1, Shop.GetFreeCollectedItemsCount());
    }

    [Fact]
    public void The_shop_badge_counts_the_free_offers_not_yet_claimed_on_the_lowest_sub_ids()
    {
        var shop = AddShop();
        shop.OnSetupShopBeforeShow();
        Shop.ClaimFreeItem(2);

        // The claim above changes only the user data; this call brings the badges into line with
        // it. Three offers less one leaves two, on sub ids 0 and 1.
        shop.CollectFreeItem();

        Assert.Equal(2, ShopBadges);
        Assert.True(m_World.World.Badges.HasMiniNotification(4, 0));
        Assert.True(m_World.World.Badges.HasMiniNotification(4, 1));
        Assert.False(m_World.World.Badges.HasMiniNotification(4, 2));
    }

    [Fact]
    public void Renewed_free_offers_raise_their_badges_again_at_once()
    {
        var shop = AddShop();
        shop.OnSetupShopBeforeShow();
        Shop.ClaimFreeItem(0);
        Shop.ClaimFreeItem(1);
        shop.CollectFreeItem();
        Assert.Equal(1, ShopBadges);

        // One tick is added because offers still hold at the exact refresh time. The renewal
        // clears both claims, so the count goes from 1 back to 3.
        Now = Now.AddMinutes(ShopSettings.MinutesToRefreshFreeItems).AddTicks(1);
        shop.OnSetupShopBeforeShow();

        Assert.Equal(3, ShopBadges);
    }

    [Fact]
    public void A_roll_that_gives_nothing_leaves_that_offer_empty_with_a_warning()
    {
        // Only the free offers are pointed at a table that does not exist, so the video offers
        // still fill up and show that one failing kind does not stop the other.
        ShopSettings.FreeItemsRollTable = new ShopItemRollTableSettingsID("NoSuchTable");
        var shop = AddShop();
        using var log = Log.Capture();

        shop.OnSetupShopBeforeShow();

        Assert.Empty(Shop.FreeItems);
        Assert.Equal(3, Shop.RewardedVideoItems.Count);
        // One warning for each of the three offers that could not be rolled.
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("that offer stays empty", StringComparison.Ordinal)));
    }

    static NotificationsSettings Settings => SettingsManager.NotificationSettings!.NotificationsSettings!;

    /// <summary>
    /// Each call makes a new service over the same notification log, so a second call acts like the
    /// next start of the game with the old reminders still planned.
    /// </summary>
    NotificationService StartNotifications()
    {
        var service = new NotificationService();
        service.Initialize(m_World.World.Context);
        service.OnStart();
        return service;
    }

    [Fact]
    public void Each_start_replaces_the_reminders_with_a_series_counted_from_that_moment()
    {
        // Five reminders, one to five days ahead, take the ids 0 to 4 by their place in the list.
        Settings.GameNotifications = [.. Enumerable.Range(1, 5).Select(d => new NotificationSetting { TimeSpan = TimeSpan.FromDays(d) })];
        StartNotifications();
        var first = Now;
        Assert.Equal([0, 1, 2, 3, 4], m_World.Notifications.Scheduled.Keys);

        // With three reminders left, the second start cancels and replaces only ids 0 to 2; ids 3
        // and 4 remain from the first start, so all five keys are still there.
        Settings.GameNotifications = Settings.GameNotifications[..3];
        Now = Now.AddHours(5);
        using var log = Log.Capture();
        StartNotifications();

        Assert.Equal([0, 1, 2, 3, 4], m_World.Notifications.Scheduled.Keys);
        Assert.Equal(3, log.Entries.Count(e => e.Message.EndsWith("cancelled.", StringComparison.Ordinal)));
        // Id 0 counts from the second start, five hours later, while id 3 keeps its time of four
        // days after the first.
        Assert.Equal(Now.AddDays(1), m_World.Notifications.Scheduled[0].Notification.FireTime);
        Assert.Equal(first.AddDays(4), m_World.Notifications.Scheduled[3].Notification.FireTime);
        Assert.Equal(("Duskmire", "Ready for battle?"), (m_World.Notifications.Scheduled[0].Notification.Title, m_World.Notifications.Scheduled[0].Notification.Text));
    }

    [Fact]
    public void Planning_the_chest_notification_twice_leaves_one_at_the_later_time_and_clearing_cancels_only_it()
    {
        var service = StartNotifications();
        // Planned as a bystander under id 2000, to show that clearing the chest notification under
        // id 1000 leaves it alone.
        service.PlanShopFreeCollectNotification(Now.AddHours(4));

        service.PlanChestCollectNotification(Now.AddMinutes(10));
        service.PlanChestCollectNotification(Now.AddMinutes(20));
        Assert.Equal(Now.AddMinutes(20), m_World.Notifications.Scheduled[1000].Notification.FireTime);
        // Taken after the chest was planned twice. Both plans share one id, so clearing it lowers
        // the count by exactly one.
        var before = m_World.Notifications.Scheduled.Count;

        service.ClearChestCollectNotification();

        Assert.False(m_World.Notifications.Scheduled.ContainsKey(1000));
        Assert.True(m_World.Notifications.Scheduled.ContainsKey(2000));
        Assert.Equal(before - 1, m_World.Notifications.Scheduled.Count);
    }

    [Fact]
    public void Empty_channel_settings_fall_back_to_the_games_own_channels_and_texts()
    {
        // Holds one reminder with nothing filled in and no channel settings, so the names and
        // texts checked below can come only from the provider's fallbacks.
        var empty = new NotificationsSettings { GameNotifications = [new NotificationSetting()] };
        var provider = new AndroidNotificationProvider(m_World.Notifications);
        // The provider gets its settings here, so this has to come before any of the create calls.
        provider.Initialize(empty);

        provider.CreateGameNotifications();
        provider.CreateShopFreeCollectNotification(Now);
        provider.CreateChestCollectNotification(Now);

        // Each kind of notification has a channel of its own; the keys are sorted because their
        // order in the log does not matter.
        Assert.Equal(["Duskmire_Game_Basic", "Duskmire_Game_Basic_Free_Items", "Duskmire_Game_Chests"],
            m_World.Notifications.Channels.Keys.Order());
        Assert.Equal("Duskmire Game", m_World.Notifications.Channels["Duskmire_Game_Basic"].Name);
        Assert.All(m_World.Notifications.Channels.Values, c => Assert.Equal(3, c.Importance));
        Assert.Equal(("Chest unlocked!", "Chest is ready to claim."),
            (m_World.Notifications.Scheduled[1000].Notification.Title, m_World.Notifications.Scheduled[1000].Notification.Text));
        Assert.Equal("Duskmire_Game_Chests", m_World.Notifications.Scheduled[1000].ChannelId);
        Assert.True(m_World.Notifications.CenterInitialized);
    }

    /// <summary>
    /// Only null and the empty string count as missing. Two spaces are a text like any other and
    /// come back unchanged, so a test for white space would break the third row.
    /// </summary>
    [Theory]
    [InlineData(null, "fallback")]
    [InlineData("", "fallback")]
    [InlineData("  ", "  ")]
    [InlineData("text", "text")]
    public void A_missing_or_empty_text_takes_the_fallback_and_spaces_are_kept(string? source, string result) =>
        Assert.Equal(result, AndroidNotificationProvider.EnsureSomeText(source, "fallback"));
}
