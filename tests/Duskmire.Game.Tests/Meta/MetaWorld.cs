/*
 * Supplies the world in which the ads, analytics, notification and shop services are tested
 * without outside SDKs. MetaWorld puts the scripted ad SDK, the recording analytics back end and
 * the local attribution and notification logs into the locator of a GameplayWorld, then adds the
 * FirebaseService. A test adds the services it needs through the Add methods or World.Add, and
 * they find those SDKs through the same locator. It then sets flags or raises events by hand and
 * reads back what the SDKs recorded, waiting where delivery runs on worker threads.
 */
using System.Collections.Concurrent;
using Duskmire.Game.Tests.Gameplay;
using Duskmire.Platform.Sdk;
using Game.Analytics;
using Korvale.Gameplay;
using Mossgate.Game;
using Mossgate.Game.Ads;

namespace Duskmire.Game.Tests.Meta;

/// <summary>An ad SDK a test drives by hand: what is ready, what is capped, and when its events arrive.</summary>
sealed class ScriptedAdsSdk : IAdsSdk
{
    public bool InterstitialIsReady;
    public bool RewardedAvailable;
    public bool Capped;
    public int InterstitialLoads;
    public int BannerLoads;
    public int BannerHides;
    public readonly List<bool> Consents = [];
    public readonly List<string> Shown = [];
    public string? AppKey;

    public void SetConsent(bool consent) => Consents.Add(consent);
    public void SetAdaptersDebug(bool debug) { }
    public void Init(string appKey) => AppKey = appKey;
    public void LoadInterstitial() => InterstitialLoads++;
    public bool IsInterstitialReady() => InterstitialIsReady;
    public bool IsInterstitialPlacementCapped(string placement) => Capped;
    public void ShowInterstitial(string placement) => Shown.Add(placement);
    public bool IsRewardedVideoAvailable() => RewardedAvailable;
    /// <summary>
    /// A cap applies only to a named placement: with Capped set, a null placement still answers
    /// false, while the interstitial check above ignores the name.
    /// </summary>
    public bool IsRewardedVideoPlacementCapped(string? placement) => Capped && placement is not null;
    public void ShowRewardedVideo(string placement) => Shown.Add(placement);
    public void LoadBanner(AdBannerSize size, AdBannerPosition position) => BannerLoads++;
    public void HideBanner() => BannerHides++;
    public void ValidateIntegration() { }

    /// <summary>
    /// C# lets only the declaring class raise an event, so tests go through these methods; with no
    /// subscriber the call does nothing.
    /// </summary>
    public void RaiseInterstitialClosed() => InterstitialClosed?.Invoke();
    public void RaiseRewarded(string placement) => RewardedVideoRewarded?.Invoke(placement);
    public void RaiseRewardedClosed() => RewardedVideoClosed?.Invoke();
    public void RaiseShowFailed() => RewardedVideoShowFailed?.Invoke();
    public void RaiseBannerLoaded() => BannerLoaded?.Invoke();

    /// <summary>
    /// The interface asks for this event but nothing here raises it. Empty accessors drop the
    /// handlers and avoid a compiler warning about an event that is never used.
    /// </summary>
    public event Action? InterstitialReady { add { } remove { } }
    public event Action? InterstitialLoadFailed { add { } remove { } }
    public event Action? InterstitialClosed;
    public event Action? InterstitialInstanceClosed { add { } remove { } }
    public event Action<string>? RewardedVideoRewarded;
    public event Action? RewardedVideoClosed;
    public event Action? RewardedVideoLoadFailed { add { } remove { } }
    public event Action? RewardedVideoShowFailed;
    public event Action? BannerLoaded;
    public event Action? BannerLoadFailed { add { } remove { } }
}

/// <summary>An event analytics back end that is ready at once and keeps what it was given.</summary>
sealed class RecordingAnalyticsSdk(bool available = true) : IEventAnalyticsSdk
{
    /// <summary>
    /// Worker threads add to these queues while the test thread reads them, which a plain list does
    /// not allow.
    /// </summary>
    public readonly ConcurrentQueue<(string Name, AnalyticsParameter[]? Parameters)> Events = new();
    public readonly ConcurrentQueue<(string Name, string Value)> Properties = new();

    /// <summary>
    /// The task is already complete, so code that awaits it carries on without a delay.
    /// </summary>
    public Task<SdkDependencyStatus> CheckAndFixDependenciesAsync() =>
        Task.FromResult(available ? SdkDependencyStatus.Available : SdkDependencyStatus.Unavailable);

    /// <summary>
    /// Goes by the same flag as the dependency status, so the two answers cannot disagree.
    /// </summary>
    public AnalyticsApp? DefaultInstance => available ? new AnalyticsApp("recording") : null;

    /// <summary>
    /// Null marks an event logged without parameters, which stays distinct from one logged with an
    /// empty list.
    /// </summary>
    public void LogEvent(string name) => Events.Enqueue((name, null));

    /// <summary>
    /// Copies the list, so a caller that changes or reuses it later does not alter the record.
    /// </summary>
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Events.Enqueue((name, [.. parameters]));

    public void SetUserProperty(string name, string value) => Properties.Enqueue((name, value));

    /// <summary>Waits for the worker threads that deliver events.</summary>
    public void WaitFor(int events = 0, int properties = 0) =>
        Assert.True(SpinWait.SpinUntil(() => Events.Count >= events && Properties.Count >= properties, 5000), "The analytics back end did not hear it all.");
}

/// <summary>
/// The gameplay world plus the meta services' outside services (scripted or recording), and the
/// analytics readiness service, all found through the one locator.
/// </summary>
sealed class MetaWorld : IDisposable
{
    /// <summary>
    /// With analyticsReady false the back end reports itself unavailable and the wait at the end is
    /// skipped. Otherwise the constructor returns only once Firebase is initialised, and fails
    /// after five seconds.
    /// </summary>
    public MetaWorld(bool analyticsReady = true)
    {
        // Property initialisers have run by now, so World and the other SDKs exist; EventSdk is
        // made here because it needs the argument. The SDKs are registered before the
        // FirebaseService is added, so that it can find them.
        Locator.Register(Ads);
        EventSdk = new RecordingAnalyticsSdk(analyticsReady);
        Locator.Register(EventSdk);
        Locator.Register(Attribution);
        Locator.Register(Notifications);
        Firebase = World.Add(new FirebaseService());
        if (analyticsReady)
            Assert.True(SpinWait.SpinUntil(() => Firebase.IsInitialized, 5000));
    }

    public GameplayWorld World { get; } = new();

    public Mossgate.Framework.Core.ILocator<object> Locator => World.Locator;

    public ScriptedAdsSdk Ads { get; } = new();

    public RecordingAnalyticsSdk EventSdk { get; }

    public LocalAttributionSdk Attribution { get; } = new();

    public LocalNotificationsLog Notifications { get; } = new();

    public FirebaseService Firebase { get; }

    public AdsService AddAds() => World.Add(new AdsService());

    public RollTableService AddRollTables() => World.Add(new RollTableService());

    /// <summary>The analytics service as the game root makes it: initialised, then started.</summary>
    public AnalyticsService AddAnalytics() => World.Add(new AnalyticsService());

    /// <summary>The attribution events of one name, as texts.</summary>
    public IReadOnlyDictionary<string, string>[] Sent(string name) =>
        Attribution.Events.Where(e => e.Name == name).Select(e => e.Values).ToArray();

    /// <summary>The last event of that name the event back end logged, waiting for its worker thread.</summary>
    public AnalyticsParameter[] Logged(string name)
    {
        // One event of the name ends the wait. Where several are expected, call WaitFor with their
        // count first, or an earlier one may be returned.
        Assert.True(SpinWait.SpinUntil(() => EventSdk.Events.Any(e => e.Name == name), 5000), $"No \"{name}\" was logged.");
        // An event logged without parameters gives an empty array here, not null.
        return EventSdk.Events.Last(e => e.Name == name).Parameters ?? [];
    }

    public void Dispose() => World.Dispose();
}
