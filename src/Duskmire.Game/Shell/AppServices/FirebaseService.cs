using Duskmire.Platform.Sdk;
using Mossgate.Framework.Core;

namespace Mossgate.Game;

/// <summary>
/// Runs the analytics SDK's start-up check and records whether the SDK is ready; the analytics
/// providers send nothing before <see cref="IsInitialized"/> is true.
/// </summary>
public class FirebaseService : IInitializable<IContext>
{
    // Written by the check's continuation on a worker thread, read on the main thread each frame.
    volatile bool m_IsInitialized;
    AnalyticsApp? m_App;
    IEventAnalyticsSdk? m_Sdk;

    /// <summary>True once the SDK has reported its dependencies available; false before and after de-initialisation.</summary>
    public bool IsInitialized => m_IsInitialized;

    /// <summary>The SDK's default app, stored when the SDK is ready.</summary>
    public AnalyticsApp? App => Volatile.Read(ref m_App);

    /// <summary>The event analytics SDK, found at initialisation.</summary>
    public IEventAnalyticsSdk? Sdk => m_Sdk;

    public void Initialize(IContext context)
    {
        m_Sdk = OutsideService.EventAnalytics(context);
        m_IsInitialized = false;
        Init();
    }

    public void DeInitialize() => m_IsInitialized = false;

    /// <summary>Starts the SDK's dependency check with <see cref="CheckDependency"/> as its continuation.</summary>
    public void Init() =>
        m_Sdk!.CheckAndFixDependenciesAsync().ContinueWith(CheckDependency, CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default);

    /// <summary>
    /// Records readiness when the check answered "available"; any other answer changes nothing.
    /// Runs on a worker thread: the app is stored before the flag is raised, so a reader that sees
    /// the flag also sees the app.
    /// </summary>
    public void CheckDependency(Task<SdkDependencyStatus> task)
    {
        if (task.Status != TaskStatus.RanToCompletion || task.Result != SdkDependencyStatus.Available)
            return;
        Volatile.Write(ref m_App, m_Sdk!.DefaultInstance);
        m_IsInitialized = true;
    }
}
