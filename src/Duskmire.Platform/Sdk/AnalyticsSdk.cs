namespace Duskmire.Platform.Sdk;

/// <summary>What the analytics SDK's start-up check found.</summary>
public enum SdkDependencyStatus
{
    Available = 0,
    Unavailable = 1,
}

/// <summary>The analytics SDK's default app handle.</summary>
public sealed class AnalyticsApp
{
    internal AnalyticsApp(string name) => Name = name;

    public string Name { get; }
}

/// <summary>
/// Stand-in for the event analytics SDK: its start-up check of its dependencies answers
/// "unavailable" unless <see cref="SdkSimulation"/> is on. Every call is logged; nothing is sent.
/// </summary>
public static class AnalyticsSdk
{
    static AnalyticsApp? s_App;

    /// <summary>Checks (and would repair) the SDK's dependencies; completes on a worker thread.</summary>
    public static Task<SdkDependencyStatus> CheckAndFixDependenciesAsync()
    {
        // Read on the caller's thread: the switch is not meant to be read from workers.
        var simulate = SdkSimulation.Enabled;
        Log.Info(simulate
            ? SdkSimulation.Label + "Analytics SDK: dependency check answers available."
            : "Analytics SDK: not available; dependency check answers unavailable.");
        if (simulate)
            s_App ??= new AnalyticsApp("simulated");
        return Task.Run(() => simulate ? SdkDependencyStatus.Available : SdkDependencyStatus.Unavailable);
    }

    /// <summary>The default app; none while the SDK is not available.</summary>
    public static AnalyticsApp? DefaultInstance => s_App;

    internal static void Reset() => s_App = null;
}
