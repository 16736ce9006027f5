namespace Duskmire.Platform.Sdk;

/// <summary>A banner size of the ad SDK; its height is in density-independent units.</summary>
public readonly record struct AdBannerSize(int Width, int Height, bool IsSmart)
{
    /// <summary>The adaptive banner, as wide as the screen.</summary>
    public static AdBannerSize Smart => new(0, 50, true);
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdBannerPosition
{
    Bottom = 0,
    Top = 1,
}

/// <summary>
/// The ad mediation SDK, as the ads service uses it. Its events may arrive on any thread; the
/// rewarded event of a show comes before its closed event.
/// </summary>
public interface IAdsSdk
{
    void SetConsent(bool consent);
    void SetAdaptersDebug(bool debug);
    void Init(string appKey);

    void LoadInterstitial();
    bool IsInterstitialReady();
    bool IsInterstitialPlacementCapped(string placement);
    void ShowInterstitial(string placement);

    bool IsRewardedVideoAvailable();

    /// <summary>Whether the placement is capped; with no placement, whether rewarded videos are capped at all.</summary>
    bool IsRewardedVideoPlacementCapped(string? placement);

    void ShowRewardedVideo(string placement);

    void LoadBanner(AdBannerSize size, AdBannerPosition position);
    void HideBanner();
    void ValidateIntegration();

    event Action? InterstitialReady;
    event Action? InterstitialLoadFailed;
    event Action? InterstitialClosed;

    /// <summary>The closed event of the SDK's per-instance mode.</summary>
    event Action? InterstitialInstanceClosed;

    /// <summary>A rewarded video paid out, with its placement.</summary>
    event Action<string>? RewardedVideoRewarded;
    event Action? RewardedVideoClosed;
    event Action? RewardedVideoLoadFailed;
    event Action? RewardedVideoShowFailed;
    event Action? BannerLoaded;
    event Action? BannerLoadFailed;
}

/// <summary>
/// Local stand-in for the ad SDK. Without the simulation it has no fill: nothing is ever ready and
/// every load fails. Simulating, it "shows" a labelled placeholder (a log line) and answers as an
/// SDK would: a shown interstitial closes, a shown rewarded video rewards, then closes. Nothing is
/// fetched or sent.
/// </summary>
public sealed class LocalAdsSdk(bool simulate) : IAdsSdk
{
    volatile bool m_InterstitialLoaded;

    string Prefix => simulate ? SdkSimulation.Label : "";

    /// <summary>The consent the game gave last.</summary>
    public bool? Consent { get; private set; }

    public void SetConsent(bool consent)
    {
        Consent = consent;
        Log.Info(Prefix + $"Ads SDK: consent {(consent ? "given" : "not given")}.");
    }

    public void SetAdaptersDebug(bool debug)
    {
    }

    public void Init(string appKey) =>
        Log.Info(simulate
            ? SdkSimulation.Label + "Ads SDK: initialised (placeholder ads)."
            : "Ads SDK: not available; no ad will be filled.");

    public void LoadInterstitial()
    {
        if (!simulate)
        {
            InterstitialLoadFailed?.Invoke();
            return;
        }
        m_InterstitialLoaded = true;
        InterstitialReady?.Invoke();
    }

    public bool IsInterstitialReady() => simulate && m_InterstitialLoaded;

    public bool IsInterstitialPlacementCapped(string placement) => false;

    public void ShowInterstitial(string placement)
    {
        if (!IsInterstitialReady())
        {
            InterstitialInstanceClosed?.Invoke();
            return;
        }
        m_InterstitialLoaded = false;
        Log.Info(SdkSimulation.Label + $"Ads SDK: placeholder interstitial \"{placement}\" shown and closed.");
        InterstitialClosed?.Invoke();
    }

    public bool IsRewardedVideoAvailable() => simulate;

    public bool IsRewardedVideoPlacementCapped(string? placement) => false;

    public void ShowRewardedVideo(string placement)
    {
        if (!simulate)
        {
            RewardedVideoShowFailed?.Invoke();
            return;
        }
        Log.Info(SdkSimulation.Label + $"Ads SDK: placeholder rewarded video \"{placement}\" watched; reward granted.");
        RewardedVideoRewarded?.Invoke(placement);
        RewardedVideoClosed?.Invoke();
    }

    public void LoadBanner(AdBannerSize size, AdBannerPosition position)
    {
        if (simulate)
        {
            Log.Info(SdkSimulation.Label + "Ads SDK: placeholder banner loaded.");
            BannerLoaded?.Invoke();
        }
        else
        {
            BannerLoadFailed?.Invoke();
        }
    }

    public void HideBanner() => Log.Info(Prefix + "Ads SDK: banner hidden.");

    public void ValidateIntegration() =>
        Log.Info(simulate ? SdkSimulation.Label + "Ads SDK: integration is simulated." : "Ads SDK: not available; nothing integrated.");

    public event Action? InterstitialReady;
    public event Action? InterstitialLoadFailed;
    public event Action? InterstitialClosed;
    public event Action? InterstitialInstanceClosed;
    public event Action<string>? RewardedVideoRewarded;
    public event Action? RewardedVideoClosed;

    // No preloading happens here, so no preload can fail.
    public event Action? RewardedVideoLoadFailed { add { } remove { } }

    public event Action? RewardedVideoShowFailed;
    public event Action? BannerLoaded;
    public event Action? BannerLoadFailed;
}
