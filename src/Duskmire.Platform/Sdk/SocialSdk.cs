namespace Duskmire.Platform.Sdk;

/// <summary>The social network SDK: the game only starts it and reports the app's activation.</summary>
public interface ISocialSdk
{
    /// <summary>The SDK's own "initialised" state.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the SDK, then calls <paramref name="onInitComplete"/>; <paramref name="onHideGame"/> would hear the game being hidden or shown.</summary>
    void Init(Action? onInitComplete, Action<bool>? onHideGame);

    /// <summary>Reports the app's activation.</summary>
    void ActivateApp();
}

/// <summary>
/// Local stand-in for the social SDK: not available unless simulating; every call is logged and
/// nothing is sent.
/// </summary>
public sealed class LocalSocialSdk(bool simulate) : ISocialSdk
{
    volatile bool m_Initialized;

    public bool IsInitialized => m_Initialized;

    public void Init(Action? onInitComplete, Action<bool>? onHideGame)
    {
        if (simulate)
        {
            m_Initialized = true;
            Log.Info(SdkSimulation.Label + "Social SDK: initialised.");
        }
        else
        {
            Log.Info("Social SDK: not available; not initialised.");
        }
        onInitComplete?.Invoke();
    }

    public void ActivateApp() =>
        Log.Info(m_Initialized
            ? (simulate ? SdkSimulation.Label : "") + "Social SDK: app activation noted, not sent."
            : "Social SDK: not available; app activation not reported.");
}
