using System.Globalization;
using Duskmire.Platform;
using Duskmire.Platform.Sdk;
using Korvale.Settings;
using Mossgate.Framework.Core;
using Mossgate.Game;

namespace Game.Analytics;

/// <summary>
/// The install-attribution provider: starts its SDK once the analytics back end is ready (or,
/// past a time limit, without it) and sends events as texts; it gets no user properties.
/// </summary>
public sealed class AppsFlyerAnalyticsProvider(string userId) : IAnalyticsProvider
{
    /// <summary>Seconds of real time the start waits for the analytics back end before it goes on without.</summary>
    public const float ReadinessTimeLimit = 10f;

    readonly string m_UserId = userId;
    FirebaseService? m_FirebaseService;
    IAttributionSdk? m_Sdk;
    IPushMessagingSdk? m_PushMessaging;
    CancellationTokenSource? m_Stop;

    public void Initialize(IContext context)
    {
        m_FirebaseService = context.Locator.Get<FirebaseService>();
        m_Sdk = OutsideService.Attribution(context);
        m_PushMessaging = OutsideService.PushMessaging(context);
        m_Stop = new CancellationTokenSource();
        Init(m_Stop.Token).Forget();
    }

    public void OnStart()
    {
    }

    public void DeInitialize()
    {
        m_Stop?.Cancel();
        if (m_PushMessaging is not null)
            m_PushMessaging.TokenReceived -= OnTokenReceived;
    }

    public void SetUserProperties(string propertyName, string propertyValue)
    {
    }

    /// <summary>Waits, a frame at a time, for the analytics back end, then starts the SDK.</summary>
    public async Task Init(CancellationToken ct = default)
    {
        var deadline = FrameTime.RealtimeSinceStartup + ReadinessTimeLimit;
        while (m_FirebaseService is not { IsInitialized: true } && FrameTime.RealtimeSinceStartup < deadline)
            await EngineTask.NextFrame(ct);
        if (m_FirebaseService is not { IsInitialized: true })
            Log.Warning($"The analytics back end was not ready within {ReadinessTimeLimit} s; attribution starts without it.");
        var settings = SettingsManager.AdvertisementSettings?.AppsFlyer;
        m_Sdk!.SetIsDebug(AppInfo.IsDebugBuild);
        m_Sdk.SetCustomerUserId(m_UserId);
        m_Sdk.Init(settings?.AppKey ?? "", settings?.AppleId ?? "");
        m_PushMessaging!.TokenReceived += OnTokenReceived;
        m_Sdk.Start();
    }

    public void OnTokenReceived(string token) => m_Sdk?.UpdateUninstallToken(token);

    public void SendEvent(string eventName, AnalyticsEventParams? eventParams)
    {
        if (eventParams is null || string.IsNullOrEmpty(eventName) || m_Sdk is null)
            return;
        var values = new Dictionary<string, string>();
        foreach (var (key, value) in eventParams)
        {
            if (string.IsNullOrEmpty(key) || value is null)
                continue;
            var text = Convert.ToString(value, CultureInfo.InvariantCulture);
            if (string.IsNullOrEmpty(text))
                continue;
            values[key] = text;
        }
        m_Sdk.SendEvent(eventName, values);
    }
}
