namespace Duskmire.Platform.Sdk;

/// <summary>
/// Stand-in for the social network SDK: the game only starts it and reports the app's
/// activation. Not available unless <see cref="SdkSimulation"/> is on; every call is logged.
/// </summary>
public static class SocialSdk
{
    static volatile bool s_Initialized;

    /// <summary>The SDK's own "initialised" state.</summary>
    public static bool IsInitialized => s_Initialized;

    /// <summary>Starts the SDK, then calls <paramref name="onInitComplete"/>; <paramref name="onHideGame"/> would hear the game being hidden or shown.</summary>
    public static void Init(Action? onInitComplete, Action<bool>? onHideGame)
    {
        if (SdkSimulation.Enabled)
        {
            s_Initialized = true;
            Log.Info(SdkSimulation.Label + "Social SDK: initialised.");
        }
        else
        {
            Log.Info("Social SDK: not available; not initialised.");
        }
        onInitComplete?.Invoke();
    }

    /// <summary>Reports the app's activation (kept in the log only).</summary>
    public static void ActivateApp() =>
        Log.Info(s_Initialized
            ? SdkSimulation.Label + "Social SDK: app activation noted, not sent."
            : "Social SDK: not available; app activation not reported.");

    internal static void Reset() => s_Initialized = false;
}
