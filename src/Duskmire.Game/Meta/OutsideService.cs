using Duskmire.Platform.Sdk;
using Mossgate.Framework.Core;

namespace Mossgate.Game;

/// <summary>Finds an outside service's SDK in the context's locator, where the game root lists them.</summary>
public static class OutsideService
{
    /// <summary>The listed SDK of that kind; without a context or a listed one, <paramref name="local"/>'s stand-in.</summary>
    public static T Find<T>(IContext? context, Func<T> local) where T : class =>
        context?.Locator?.Get<T>() ?? local();

    public static ISocialSdk Social(IContext? context) => Find<ISocialSdk>(context, () => new LocalSocialSdk(SdkSimulation.Enabled));

    public static IEventAnalyticsSdk EventAnalytics(IContext? context) => Find<IEventAnalyticsSdk>(context, () => new AnalyticsLogFile());

    public static IAttributionSdk Attribution(IContext? context) => Find<IAttributionSdk>(context, () => new LocalAttributionSdk());

    public static IPushMessagingSdk PushMessaging(IContext? context) => Find<IPushMessagingSdk>(context, () => new NoPushMessaging());

    public static IAdsSdk Ads(IContext? context) => Find<IAdsSdk>(context, () => new LocalAdsSdk(SdkSimulation.Enabled));

    public static ILocalNotificationsSdk Notifications(IContext? context) => Find<ILocalNotificationsSdk>(context, () => new LocalNotificationsLog());

    public static IStoreSdk Store(IContext? context) => Find<IStoreSdk>(context, () => new LocalStore(SdkSimulation.Enabled));
}
