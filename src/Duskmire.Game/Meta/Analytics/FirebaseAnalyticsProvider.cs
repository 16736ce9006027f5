using System.Globalization;
using Duskmire.Platform;
using Duskmire.Platform.Sdk;
using Mossgate.Framework.Core;
using Mossgate.Game;

namespace Game.Analytics;

/// <summary>
/// The event analytics provider: sends events and user properties once the analytics back end is
/// ready (dropped before), at most 25 parameters an event, an unchanged user property once.
/// </summary>
public sealed class FirebaseAnalyticsProvider : IAnalyticsProvider
{
    /// <summary>The most parameters one event carries.</summary>
    public const int MaxParameters = 25;

    FirebaseService? m_FirebaseService;
    Dictionary<string, string> m_UserPropertyCache = [];

    public void Initialize(IContext context)
    {
        m_FirebaseService = context.Locator.Get<FirebaseService>();
        m_UserPropertyCache = [];
    }

    public void OnStart()
    {
    }

    public void DeInitialize()
    {
    }

    public void SendEvent(string eventName, AnalyticsEventParams? eventParams)
    {
        if (m_FirebaseService is not { IsInitialized: true, Sdk: { } sdk })
            return;
        SendEventAsync(sdk, eventName, eventParams).Forget();
    }

    public void SetUserProperties(string propertyName, string propertyValue)
    {
        if (m_FirebaseService is not { IsInitialized: true, Sdk: { } sdk })
            return;
        if (m_UserPropertyCache.TryGetValue(propertyName, out var last) && last == propertyValue)
            return;
        m_UserPropertyCache[propertyName] = propertyValue;
        SetUserPropertiesAsync(sdk, propertyName, propertyValue).Forget();
    }

    static Task SendEventAsync(IEventAnalyticsSdk sdk, string eventName, AnalyticsEventParams? eventParams) =>
        Task.Run(() =>
        {
            if (eventParams is null)
            {
                sdk.LogEvent(eventName);
                return;
            }
            sdk.LogEvent(eventName, Convert(eventParams));
        });

    static Task SetUserPropertiesAsync(IEventAnalyticsSdk sdk, string propertyName, string propertyValue) =>
        Task.Run(() => sdk.SetUserProperty(propertyName, propertyValue));

    /// <summary>
    /// The first 25 parameters: doubles and 64-bit integers stay numbers, anything else becomes its
    /// text. A parameter without a value stops the conversion, so that event is not logged.
    /// </summary>
    public static AnalyticsParameter[] Convert(AnalyticsEventParams eventParams)
    {
        var count = Math.Clamp(eventParams.Count, 0, MaxParameters);
        var result = new AnalyticsParameter[count];
        for (var i = 0; i < count; i++)
        {
            var (name, value) = eventParams[i];
            result[i] = value switch
            {
                null => throw new ArgumentException($"The analytics parameter \"{name}\" has no value."),
                double d => AnalyticsParameter.Number(name, d),
                long l => AnalyticsParameter.Integer(name, l),
                _ => AnalyticsParameter.Text(name, System.Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""),
            };
        }
        return result;
    }
}
