using Mossgate.Framework.Core;

namespace Game.Analytics;

/// <summary>
/// The parameters of one event, in insertion order; values are texts, 32-bit or 64-bit integers,
/// doubles or booleans. A map is never changed after it is sent.
/// </summary>
public sealed class AnalyticsEventParams : List<KeyValuePair<string, object?>>
{
    public void Add(string name, object? value) => Add(new KeyValuePair<string, object?>(name, value));
}

/// <summary>Something that delivers events and user properties to an outside service.</summary>
public interface IAnalyticsProvider
{
    void Initialize(IContext context);
    void OnStart();
    void DeInitialize();
    void SendEvent(string eventName, AnalyticsEventParams? eventParams);
    void SetUserProperties(string propertyName, string propertyValue);
}

/// <summary>
/// Hands every call to each provider in list order. Each provider is called on its own: one that
/// throws is logged and the others still hear the call.
/// </summary>
public sealed class MultiAnalyticsProvider(List<IAnalyticsProvider> providers) : IAnalyticsProvider
{
    readonly List<IAnalyticsProvider> m_AnalyticsProviders = providers;

    public IReadOnlyList<IAnalyticsProvider> Providers => m_AnalyticsProviders;

    public void Initialize(IContext context) => Each(p => p.Initialize(context));

    public void OnStart() => Each(p => p.OnStart());

    public void DeInitialize() => Each(p => p.DeInitialize());

    public void SendEvent(string eventName, AnalyticsEventParams? eventParams) => Each(p => p.SendEvent(eventName, eventParams));

    public void SetUserProperties(string propertyName, string propertyValue) => Each(p => p.SetUserProperties(propertyName, propertyValue));

    void Each(Action<IAnalyticsProvider> call)
    {
        foreach (var provider in m_AnalyticsProviders)
            Guard.Run(() => call(provider));
    }
}

/// <summary>Runs one call of a fan-out on its own: its exception is logged and the fan-out goes on.</summary>
static class Guard
{
    public static void Run(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Duskmire.Platform.Log.Exception(e);
        }
    }
}
