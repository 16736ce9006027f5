using Duskmire.Platform;
using Duskmire.Platform.Sdk;
using Game.Analytics;
using Korvale.Settings;
using Mossgate.Framework.Core;
using Mossgate.Game.Commands;
using Mossgate.Game.Utils;
using Settings;

namespace Mossgate.Game.Ads;

/// <summary>
/// The one way to show ads: interstitials, rewarded videos and the banner, by placement. The SDK's
/// handlers only record what happened (they may run on any thread); every game callback runs in
/// <see cref="OnUpdate"/> on the main thread, in a fixed order.
/// </summary>
public class AdsService : IInitializable<IContext>, IUpdateable, IInterstitialAds
{
    /// <summary>The player's answer to the ads consent question, a setting of its own (read before the save loads).</summary>
    public const string ConsentStorageId = "AdsConsent";

    bool m_AdsEnabled;
    bool m_InterstitialsEnabled;
    bool m_BannerEnabled;
    bool m_RewardedVideoEnabled;
    AdInterstitial? m_Interstitial;
    AdRewardedVideo? m_RewardedVideo;
    AdBanner? m_Banner;
    volatile bool m_InterstitialClosed;
    volatile Action? m_RewardedAction;
    volatile bool m_DispatchRewardedAction;
    volatile bool m_RewardedVideoClosed;
    bool m_Initialized;
    volatile Action? m_InterstitialRewardAction;
    volatile Action? m_FailAction;
    volatile Action? m_UserCancelAction;
    volatile bool m_DispatchFailAction;
    IAdsSdk? m_Sdk;
    Korvale.User.User? m_User;
    bool m_Consent;

    public EnumExt<AdType> AdTypes { get; } = new();

    public EnumExt<AdStatus> AdStatuses { get; } = new();

    /// <summary>When the last rewarded video paid out (or a revive set it); the earliest date-time until then.</summary>
    public DateTime LastRewardedVideoWatchedDateTime { get; set; }

    public bool InterstitialsEnabled => m_AdsEnabled && m_InterstitialsEnabled;

    public bool BannerEnabled => m_AdsEnabled && m_BannerEnabled;

    public bool RewardedVideoEnabled => m_AdsEnabled && m_RewardedVideoEnabled;

    /// <summary>Whether the player agreed to personalised ads; off until given.</summary>
    public bool ConsentGiven => m_Consent;

    public AdBanner? Banner => m_Banner;

    internal IAdsSdk Sdk => m_Sdk!;

    public void Initialize(IContext context)
    {
        var settings = SettingsManager.AdvertisementSettings;
        m_AdsEnabled = settings?.AdsEnabled ?? false;
        m_InterstitialsEnabled = settings?.InterstitialsEnabled ?? false;
        m_BannerEnabled = settings?.BannerEnabled ?? false;
        m_RewardedVideoEnabled = settings?.RewardedVideoEnabled ?? false;
        m_Sdk = OutsideService.Ads(context);
        m_User = context?.Locator?.Get<Korvale.User.User>();

        // The player's own answer, never assumed: no answer is no consent.
        m_Consent = ReadConsent();
        m_Sdk.SetConsent(m_Consent);
        m_Sdk.SetAdaptersDebug(AdsConfig.DEBUG_ADAPTER);
        m_Sdk.Init(settings?.AppKey ?? "");

        m_Interstitial = new AdInterstitial(this);
        m_RewardedVideo = new AdRewardedVideo(this);
        m_Banner = new AdBanner(this);
        Messages.Subscribe(ChannelId.IAP_PURCHASED, OnPurchased);
        m_Initialized = true;
    }

    public void DeInitialize()
    {
        Messages.Unsubscribe(ChannelId.IAP_PURCHASED, OnPurchased);
        m_Interstitial?.UnregisterEvents();
        m_RewardedVideo?.UnregisterEvents();
        m_Banner?.UnregisterEvents();
    }

    public void OnUpdate()
    {
        if (!m_Initialized)
            return;
        // The banner waits for the player's data: a payer gets none.
        if (m_User is { Started: true } user)
            m_Banner?.LoadUnlessPayer(user.Data.ShopUserData.IsPlayer);

        if (m_InterstitialClosed)
        {
            m_InterstitialClosed = false;
            Messages.Publish(ChannelId.AD_INTERSTITIAL_CLOSED);
            Interlocked.Exchange(ref m_InterstitialRewardAction, null)?.Invoke();
        }
        if (m_DispatchRewardedAction)
        {
            m_DispatchRewardedAction = false;
            Interlocked.Exchange(ref m_RewardedAction, null)?.Invoke();
            SetInterstitialSafeZone();
        }
        if (m_DispatchFailAction)
        {
            m_DispatchFailAction = false;
            m_FailAction?.Invoke();
        }
        if (m_RewardedVideoClosed)
        {
            m_RewardedAction = null;
            m_RewardedVideoClosed = false;
            m_UserCancelAction?.Invoke();
        }
    }

    /// <summary>Records the player's answer and tells the SDK.</summary>
    public void SetConsent(bool given)
    {
        m_Consent = given;
        LocalStorage.Save(ConsentStorageId, given);
        m_Sdk?.SetConsent(given);
    }

    public void ShowDefaultInterstitial() => ShowInterstitial(AdsConfig.InterstitialPlacements.DefaultInterstitial);

    public void ShowInterstitial(AdsConfig.InterstitialPlacements placement)
    {
        if (!m_Initialized || m_Interstitial is null || !InterstitialsEnabled)
            return;
        if (FrameTime.RealtimeSinceStartup < AdsConfig.INITIAL_SAFE_ZONE)
            return;
        m_Interstitial.Show(m_Interstitial.Placements.GetName(placement));
    }

    /// <summary>An interstitial without the switches and the start-up pause; the game itself never calls it.</summary>
    public void ShowInterstitialForce(Action? close, Action? fail, AdsConfig.InterstitialPlacements placement)
    {
        if (!m_Initialized || m_Interstitial is null)
        {
            fail?.Invoke();
            return;
        }
        m_DispatchFailAction = false;
        m_InterstitialClosed = false;
        m_FailAction = fail;
        m_InterstitialRewardAction = close;
        m_Interstitial.Show(m_Interstitial.Placements.GetName(placement), SetInterstitialReward, RewardFail);
    }

    /// <summary>
    /// Shows a rewarded video; its callbacks run on a later update. With ads or rewarded videos
    /// switched off nothing runs at all. A new call replaces the callbacks of an earlier one.
    /// </summary>
    public void ShowRewarded(Action? rewarded, Action? fail, Action? userClose, AdsConfig.RewardedPlacements placement)
    {
        if (!RewardedVideoEnabled)
            return;
        if (!m_Initialized || m_RewardedVideo is null)
        {
            fail?.Invoke();
            return;
        }
        var name = m_RewardedVideo.Placements.GetName(placement);
        m_RewardedAction = rewarded;
        m_FailAction = fail;
        m_UserCancelAction = userClose;
        m_DispatchFailAction = false;
        m_DispatchRewardedAction = false;
        m_RewardedVideoClosed = false;
        m_RewardedVideo.Show(name, RewardedVideoAction, RewardFail);
    }

    public bool IsRewardedVideoReady() => m_Initialized && m_RewardedVideo is not null && m_RewardedVideo.IsReady();

    public void SetInterstitialSafeZone() => LastRewardedVideoWatchedDateTime = AppInfo.Clock.GetLocalNow().DateTime;

    public DateTime GetLastWatchedRewardedVideoWatched() => LastRewardedVideoWatchedDateTime;

    public void HideBanner() => m_Banner?.Hide();

    public void ValidateIntegration() => m_Sdk?.ValidateIntegration();

    public void SetInterstitialReward() => m_InterstitialClosed = true;

    public void RewardedVideoAction() => m_DispatchRewardedAction = true;

    public void RewardFail()
    {
        m_DispatchFailAction = true;
        m_InterstitialRewardAction = null;
        m_RewardedAction = null;
    }

    public void SetRewardedVideoClosed() => m_RewardedVideoClosed = true;

    // Any purchase removes the ads' banner.
    void OnPurchased(StoreProduct product, Korvale.Gameplay.InventoryItemCreateData[] rewards) => HideBanner();

    static bool ReadConsent()
    {
        try
        {
            return LocalStorage.Load<bool>(ConsentStorageId);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or IOException)
        {
            Log.Warning($"The ads consent setting is unreadable ({e.Message}); consent stays off until given.");
            return false;
        }
    }
}
