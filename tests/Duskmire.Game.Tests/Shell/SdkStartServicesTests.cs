/*
 * Checks how FacebookService and FirebaseService start from the SDK objects they find in a
 * context's locator. Each test fills a fresh context through With, passes it to Initialize and
 * then reads IsInitialized, App or the captured log. SdkSimulation holds static state that
 * outlives a test, so it is reset both before and after each one.
 */
using Duskmire.Platform;
using Duskmire.Platform.Sdk;
using Mossgate.Framework.Core;
using Mossgate.Game;

namespace Duskmire.Game.Tests.Shell;

public sealed class SdkStartServicesTests : IDisposable
{
    sealed class Context : IContext
    {
        public ILocator<object> Locator { get; set; } = new DependencyLocator<object>(true);
    }

    /// <summary>
    /// Completes its check on a pool thread, so the refusal can arrive after Initialize has
    /// returned.
    /// </summary>
    sealed class UnavailableAnalytics : IEventAnalyticsSdk
    {
        public Task<SdkDependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => SdkDependencyStatus.Unavailable);

        public AnalyticsApp? DefaultInstance => null;

        public void LogEvent(string name)
        {
        }

        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
        {
        }

        public void SetUserProperty(string name, string value)
        {
        }
    }

    readonly string m_Folder = Directory.CreateTempSubdirectory("duskmire-sdk-").FullName;

    public SdkStartServicesTests() => SdkSimulation.Reset();

    public void Dispose()
    {
        SdkSimulation.Reset();
        // The test method's using declaration has disposed the log file by now, so the folder can
        // be removed with its contents.
        Directory.Delete(m_Folder, recursive: true);
    }

    static IContext With(params object[] sdks)
    {
        var context = new Context();
        foreach (var sdk in sdks)
            context.Locator.Register(sdk);
        return context;
    }

    [Fact]
    public void Without_the_simulation_the_social_SDK_is_not_available_and_no_activation_is_reported()
    {
        using var log = Log.Capture();

        var service = new FacebookService();
        service.Initialize(With(new LocalSocialSdk(simulate: false)));

        Assert.False(service.IsInitialized);
        // Comparing the whole list also proves that no activation entry was written.
        Assert.Equal(["Social SDK: not available; not initialised."], log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void A_simulated_social_SDK_is_started_once_and_told_of_the_activation_once()
    {
        using var log = Log.Capture();
        var context = With(new LocalSocialSdk(simulate: true));

        new FacebookService().Initialize(context);
        // The second service shares the first one's context and so meets an SDK that is already
        // started.
        var again = new FacebookService();
        again.Initialize(context);

        Assert.True(again.IsInitialized);
        Assert.Single(log.Entries, e => e.Message.EndsWith("Social SDK: initialised.", StringComparison.Ordinal));
        // Two Initialize calls leave two activation entries but, as checked above, a single start
        // entry.
        Assert.Equal(2, log.Entries.Count(e => e.Message.Contains("app activation noted", StringComparison.Ordinal)));
        Assert.All(log.Entries, e => Assert.StartsWith("[SDK simulation] ", e.Message));
    }

    [Fact]
    public void The_analytics_back_end_is_ready_once_its_log_file_is_open_and_never_when_its_check_answers_unavailable()
    {
        var unavailable = new FirebaseService();
        unavailable.Initialize(With(new UnavailableAnalytics()));
        using var file = new AnalyticsLogFile(m_Folder);
        var local = new FirebaseService();
        local.Initialize(With(file));

        // Readiness comes asynchronously, so the test polls for up to five seconds instead of
        // asserting at once.
        Assert.True(SpinWait.SpinUntil(() => local.IsInitialized, 5000));
        Assert.NotNull(local.App);
        Assert.True(File.Exists(file.FilePath));
        // Gives the refused check time to finish; without the pause, a false here could just mean
        // that no answer had come yet.
        Thread.Sleep(50);
        Assert.False(unavailable.IsInitialized);
        Assert.Null(unavailable.App);

        local.DeInitialize();
        Assert.False(local.IsInitialized);
    }
}
