namespace Duskmire.Platform.Sdk;

/// <summary>
/// The outside services the game talks to, each behind its interface. The game root lists them in
/// its locator, so a service finds its SDK there and a test can hand it another.
/// </summary>
public sealed class OutsideServices : IDisposable
{
    public required ISocialSdk Social { get; init; }
    public required IEventAnalyticsSdk EventAnalytics { get; init; }
    public required IAttributionSdk Attribution { get; init; }
    public required IPushMessagingSdk PushMessaging { get; init; }
    public required IAdsSdk Ads { get; init; }
    public required ILocalNotificationsSdk Notifications { get; init; }
    public required IStoreSdk Store { get; init; }

    /// <summary>The local stand-ins, simulating when the switch file says so.</summary>
    public static OutsideServices CreateLocal()
    {
        var simulate = SdkSimulation.Enabled;
        return new OutsideServices
        {
            Social = new LocalSocialSdk(simulate),
            EventAnalytics = new AnalyticsLogFile(),
            Attribution = new LocalAttributionSdk(),
            PushMessaging = new NoPushMessaging(),
            Ads = new LocalAdsSdk(simulate),
            Notifications = new LocalNotificationsLog(),
            Store = new LocalStore(simulate),
        };
    }

    /// <summary>Each of them, in a fixed order.</summary>
    public object[] All => [Social, EventAnalytics, Attribution, PushMessaging, Ads, Notifications, Store];

    public void Dispose()
    {
        foreach (var service in All)
            (service as IDisposable)?.Dispose();
    }
}
