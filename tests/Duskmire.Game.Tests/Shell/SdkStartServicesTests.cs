using Duskmire.Platform;
using Duskmire.Platform.Sdk;
using Mossgate.Game;

namespace Duskmire.Game.Tests.Shell;

public sealed class SdkStartServicesTests : IDisposable
{
    public SdkStartServicesTests() => SdkSimulation.Reset();

    public void Dispose() => SdkSimulation.Reset();

    [Fact]
    public void Without_the_simulation_the_social_SDK_is_not_available_and_no_activation_is_reported()
    {
        SdkSimulation.Enabled = false;
        using var log = Log.Capture();

        var service = new FacebookService();
        service.Initialize(null!);

        Assert.False(service.IsInitialized);
        Assert.Equal(["Social SDK: not available; not initialised."], log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void A_simulated_social_SDK_is_started_once_and_told_of_the_activation_once()
    {
        SdkSimulation.Enabled = true;
        using var log = Log.Capture();

        new FacebookService().Initialize(null!);
        var again = new FacebookService();
        again.Initialize(null!);

        Assert.True(again.IsInitialized);
        Assert.Single(log.Entries, e => e.Message.EndsWith("Social SDK: initialised.", StringComparison.Ordinal));
        Assert.Equal(2, log.Entries.Count(e => e.Message.Contains("app activation noted", StringComparison.Ordinal)));
        Assert.All(log.Entries, e => Assert.StartsWith("[SDK simulation] ", e.Message));
    }

    [Fact]
    public void The_analytics_SDK_is_ready_only_when_its_check_answers_available()
    {
        SdkSimulation.Enabled = false;
        var unavailable = new FirebaseService();
        unavailable.Initialize(null!);
        SdkSimulation.Enabled = true;
        var simulated = new FirebaseService();
        simulated.Initialize(null!);

        Assert.True(SpinWait.SpinUntil(() => simulated.IsInitialized, 5000));
        Assert.Equal("simulated", simulated.App!.Name);
        Thread.Sleep(50);
        Assert.False(unavailable.IsInitialized);
        Assert.Null(unavailable.App);

        simulated.DeInitialize();
        Assert.False(simulated.IsInitialized);
    }
}
