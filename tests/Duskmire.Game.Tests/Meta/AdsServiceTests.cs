/*
 * Tests AdsService against a scripted ads SDK whose events the tests raise by hand. The service
 * keeps these events until OnUpdate and runs the callbacks there, so a test raises events, checks
 * that nothing has run yet, and then updates. Impressions are collected from their message channel
 * and callbacks as words in a list, which makes order and number comparable. Settings and the
 * payer state are set before AddAds, because that call starts the service.
 */
using Duskmire.Platform;
using Duskmire.Platform.Sdk;
using Korvale.Settings;
using Mossgate;
using Mossgate.Framework.Core;
using Mossgate.Game.Ads;
using Mossgate.Game.Utils;

namespace Duskmire.Game.Tests.Meta;

public sealed class AdsServiceTests : IDisposable
{
    readonly MetaWorld m_World = new();
    readonly List<(AdType Type, string Placement, AdStatus Status)> m_Impressions = [];
    readonly List<string> m_Calls = [];

    public AdsServiceTests() => Messages.Subscribe(ChannelId.AD_IMPRESSION, OnImpression);

    /// <summary>
    /// The channel is static, so the handler has to be removed or it would go on recording for
    /// later tests. It goes first, so that shutting the world down adds no impressions.
    /// </summary>
    public void Dispose()
    {
        Messages.Unsubscribe(ChannelId.AD_IMPRESSION, OnImpression);
        m_World.Dispose();
    }

    void OnImpression(AdType type, string placement, AdStatus status) => m_Impressions.Add((type, placement, status));

    ScriptedAdsSdk Sdk => m_World.Ads;

    /// <summary>
    /// Each callback leaves one word in m_Calls, so a test can compare the exact sequence, such as
    /// reward and then close.
    /// </summary>
    void ShowVideo(AdsService ads, AdsConfig.RewardedPlacements placement = AdsConfig.RewardedPlacements.PreFight) =>
        ads.ShowRewarded(() => m_Calls.Add("reward"), () => m_Calls.Add("fail"), () => m_Calls.Add("close"), placement);

    [Fact]
    public void No_interstitial_shows_in_the_first_30_seconds_of_real_time_and_at_30_it_is_tried()
    {
        var ads = m_World.AddAds();
        // Ready from the start, so only the time can hold the first call back. At 29.9 seconds it
        // leaves no impression at all; 0.1 seconds later the same call shows the ad.
        Sdk.InterstitialIsReady = true;

        m_World.World.Player.Host.RunSeconds(29.9f);
        ads.ShowInterstitial(AdsConfig.InterstitialPlacements.DefaultInterstitial);
        Assert.Empty(m_Impressions);

        m_World.World.Player.Host.RunSeconds(0.1f);
        ads.ShowInterstitial(AdsConfig.InterstitialPlacements.DefaultInterstitial);
        Assert.Equal([(AdType.Interstitial, "DefaultInterstitial", AdStatus.Shown)], m_Impressions);
        Assert.Equal(["DefaultInterstitial"], Sdk.Shown);
    }

    [Fact]
    public void With_rewarded_videos_switched_off_a_video_request_runs_nothing_ever()
    {
        SettingsManager.AdvertisementSettings!.RewardedVideoEnabled = false;
        var ads = m_World.AddAds();
        Sdk.RewardedAvailable = true;

        ShowVideo(ads);
        // The SDK reports a reward and a close although nothing was shown. With videos switched
        // off neither may reach a callback, and the request does not even count as failed.
        Sdk.RaiseRewarded("PreFight");
        Sdk.RaiseRewardedClosed();
        ads.OnUpdate();
        ads.OnUpdate();

        Assert.Empty(m_Calls);
        Assert.Empty(m_Impressions);
        Assert.Empty(Sdk.Shown);
    }

    [Theory]
    [InlineData(false, AdStatus.NoFill)]
    [InlineData(true, AdStatus.Capped)]
    public void A_video_that_cannot_be_shown_is_an_impression_at_once_and_a_failure_on_the_next_update(bool available, AdStatus status)
    {
        var ads = m_World.AddAds();
        // One flag sets both values. False means there is no video, hence NoFill; true means there
        // is one but its placement is capped, and the cap decides.
        Sdk.RewardedAvailable = available;
        Sdk.Capped = available;

        ShowVideo(ads, AdsConfig.RewardedPlacements.SpeedUpChest);
        Assert.Equal([(AdType.RewardedVideo, "SpeedUpChest", status)], m_Impressions);
        // The impression goes out during the call, but the failure waits for the update, so a
        // caller never gets its fail callback before ShowRewarded has returned.
        Assert.Empty(m_Calls);

        ads.OnUpdate();
        Assert.Equal(["fail"], m_Calls);
    }

    [Fact]
    public void A_reward_and_a_close_in_one_frame_pay_once_then_close_and_set_the_interstitial_pause()
    {
        var ads = m_World.AddAds();
        Sdk.RewardedAvailable = true;
        // The clock is set to a known time so that the moment of watching can be compared exactly.
        var now = m_World.World.Clock.Now = new DateTime(2024, 6, 1, 10, 30, 0);

        ShowVideo(ads);
        Sdk.RaiseRewarded("PreFight");
        Sdk.RaiseRewardedClosed();
        Assert.Empty(m_Calls);
        ads.OnUpdate();
        // The second update must find nothing left to do, or the reward would be paid twice.
        ads.OnUpdate();

        Assert.Equal(["reward", "close"], m_Calls);
        Assert.Equal(now, ads.LastRewardedVideoWatchedDateTime);
        Assert.Equal([(AdType.RewardedVideo, "PreFight", AdStatus.Shown)], m_Impressions);
    }

    [Fact]
    public void A_close_handled_before_the_reward_drops_the_reward()
    {
        var ads = m_World.AddAds();
        Sdk.RewardedAvailable = true;

        ShowVideo(ads);
        Sdk.RaiseRewardedClosed();
        // This update between the two events makes the difference: it handles the close and ends
        // the request, so the reward raised afterwards has nobody to pay and no watch time is
        // recorded.
        ads.OnUpdate();
        Sdk.RaiseRewarded("PreFight");
        ads.OnUpdate();

        Assert.Equal(["close"], m_Calls);
        Assert.Equal(default, ads.LastRewardedVideoWatchedDateTime);
    }

    [Fact]
    public void The_SDK_may_answer_from_another_thread_but_the_callbacks_run_in_the_main_thread_update()
    {
        var ads = m_World.AddAds();
        Sdk.RewardedAvailable = true;
        var main = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        ads.ShowRewarded(() => threads.Add(Environment.CurrentManagedThreadId), null, null, AdsConfig.RewardedPlacements.ShopItem);

        var sdkThread = new Thread(() =>
        {
            Sdk.RaiseRewarded("ShopItem");
            Sdk.RaiseRewardedClosed();
        });
        sdkThread.Start();
        // Join makes sure that both events have been raised before the check, so the empty list
        // shows that the SDK's thread ran no callback itself.
        sdkThread.Join();
        Assert.Empty(threads);
        ads.OnUpdate();

        Assert.Equal([main], threads);
    }

    [Fact]
    public void A_new_video_request_replaces_the_callbacks_of_the_one_before()
    {
        var ads = m_World.AddAds();
        Sdk.RewardedAvailable = true;

        ads.ShowRewarded(() => m_Calls.Add("first"), () => m_Calls.Add("first fail"), null, AdsConfig.RewardedPlacements.PreFight);
        ads.ShowRewarded(() => m_Calls.Add("second"), () => m_Calls.Add("second fail"), null, AdsConfig.RewardedPlacements.PreFight);
        // One reward for two requests goes to the second alone; the first gets neither its reward
        // nor its fail callback.
        Sdk.RaiseRewarded("PreFight");
        ads.OnUpdate();

        Assert.Equal(["second"], m_Calls);
    }

    [Fact]
    public void A_failed_show_reaches_the_fail_callback_on_the_next_update_and_pays_nothing()
    {
        var ads = m_World.AddAds();
        Sdk.RewardedAvailable = true;

        ShowVideo(ads);
        Sdk.RaiseShowFailed();
        // Both events wait for the same update, and the failure that came first rules out the
        // reward.
        Sdk.RaiseRewarded("PreFight");
        ads.OnUpdate();

        Assert.Equal(["fail"], m_Calls);
    }

    [Fact]
    public void Interstitial_readiness_polled_with_nothing_loaded_asks_for_a_load_every_second_failed_check()
    {
        // Gets past the opening 30 seconds, in which calls would be dropped before the readiness
        // check.
        m_World.World.Player.Host.RunSeconds(30);
        var ads = m_World.AddAds();
        // Starting the service already asks for one load, which is why the loop subtracts 1.
        Assert.Equal(1, Sdk.InterstitialLoads);

        var loads = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            ads.ShowInterstitial(AdsConfig.InterstitialPlacements.DefaultInterstitial);
            loads.Add(Sdk.InterstitialLoads - 1);
        }

        // Six failed checks ask for loads at the second, fourth and sixth, so the running count
        // after each is 0, 1, 1, 2, 2, 3.
        Assert.Equal([0, 1, 1, 2, 2, 3], loads);
        Assert.All(m_Impressions, i => Assert.Equal(AdStatus.NoFill, i.Status));
    }

    [Fact]
    public void A_closed_interstitial_is_announced_once_on_the_next_update()
    {
        var ads = m_World.AddAds();
        var closed = 0;
        void OnClosed() => closed++;
        Messages.Subscribe(ChannelId.AD_INTERSTITIAL_CLOSED, OnClosed);
        try
        {
            Sdk.RaiseInterstitialClosed();
            Assert.Equal(0, closed);
            ads.OnUpdate();
            // One event, two updates: the first announces the close, the second must not repeat
            // it.
            ads.OnUpdate();
            Assert.Equal(1, closed);
        }
        finally
        {
            Messages.Unsubscribe(ChannelId.AD_INTERSTITIAL_CLOSED, OnClosed);
        }
    }

    /// <summary>
    /// Taking dpi / 160 as the scale, the screens are 1280, 640 and about 733 units high, and the
    /// banners 95, 55 and 95. The last two rows share a density, so the taller screen alone makes
    /// the banner grow from 165 to 285.
    /// </summary>
    [Theory]
    [InlineData(160f, 1280, 95)]
    [InlineData(480f, 1920, 165)]
    [InlineData(480f, 2200, 285)]
    public void The_smart_banner_height_follows_the_density_and_the_screen_height(float dpi, int screenHeight, int height) =>
        Assert.Equal(height, AdBanner.GetHeight(AdBannerSize.Smart, dpi, screenHeight));

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_banner_is_asked_for_once_the_player_is_known_and_never_for_a_player_who_paid(bool payer, int loads)
    {
        SettingsManager.AdvertisementSettings!.BannerEnabled = true;
        if (payer)
            m_World.World.Data.ShopUserData.SetPayer();
        var ads = m_World.AddAds();

        ads.OnUpdate();
        // A second update shows that the banner is requested once and not on each update.
        ads.OnUpdate();

        Assert.Equal(loads, Sdk.BannerLoads);
    }

    [Fact]
    public void A_purchase_takes_the_banner_away()
    {
        SettingsManager.AdvertisementSettings!.BannerEnabled = true;
        var ads = m_World.AddAds();
        ads.OnUpdate();
        Sdk.RaiseBannerLoaded();
        Assert.True(ads.Banner!.Visible);

        // Only the message is sent, with no items and no change to the user data, so the service
        // must hide the banner on the announcement alone.
        Messages.Publish(ChannelId.IAP_PURCHASED, new StoreProduct("gems_small"), Array.Empty<Korvale.Gameplay.InventoryItemCreateData>());

        Assert.False(ads.Banner.Visible);
        Assert.Equal(1, Sdk.BannerHides);
    }

    [Fact]
    public void Consent_is_off_until_the_player_gives_it_and_the_SDK_is_told_the_real_answer()
    {
        var ads = m_World.AddAds();
        Assert.False(ads.ConsentGiven);
        Assert.Equal([false], Sdk.Consents);

        ads.SetConsent(true);
        Assert.True(LocalStorage.Load<bool>(AdsService.ConsentStorageId));
        // A second service stands for the next start of the game. It reads the stored answer and
        // passes it on, so the SDK hears false at the first start, true when consent is given and
        // true again here.
        var next = new AdsService();
        next.Initialize(m_World.World.Context);

        Assert.Equal([false, true, true], Sdk.Consents);
        Assert.True(next.ConsentGiven);
        next.DeInitialize();
    }

    [Fact]
    public void The_ads_key_is_the_settings_value()
    {
        // Must come before AddAds, since the key is handed over while the service starts.
        SettingsManager.AdvertisementSettings!.AppKey = "3b7a0d5e";
        m_World.AddAds();
        Assert.Equal("3b7a0d5e", Sdk.AppKey);
    }

    [Theory]
    [InlineData(false, "fail", "")]
    [InlineData(true, "reward", "[SDK simulation] ")]
    public void The_local_ad_stand_in_has_no_fill_unless_the_simulation_is_on(bool simulate, string outcome, string prefix)
    {
        // Uses the local SDK instead of the scripted one, so the service gets a context of its own
        // and the test has to shut it down itself.
        var sdk = new LocalAdsSdk(simulate);
        var context = new Mossgate.Game.Tests.MetaContext(sdk, m_World.World.User);
        var ads = new AdsService();
        ads.Initialize(context);
        using var log = Log.Capture();

        ShowVideo(ads);
        ads.OnUpdate();

        // Only the first word is compared, as a close may follow the reward.
        Assert.Equal(outcome, m_Calls.First());
        Assert.Equal(simulate ? AdStatus.Shown : AdStatus.NoFill, m_Impressions.Single().Status);
        if (simulate)
            Assert.Contains(log.Entries, e => e.Message.StartsWith(prefix + "Ads SDK: placeholder rewarded video", StringComparison.Ordinal));
        ads.DeInitialize();
    }
}
