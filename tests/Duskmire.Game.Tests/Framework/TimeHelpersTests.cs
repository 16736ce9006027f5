/*
 * Checks three small time utilities: the shared per-frame dispatcher, the interval progress record
 * and the performance timer. The dispatcher test needs the headless host to run frames and change
 * scenes; the other two work on plain values.
 */
using Duskmire.Platform;
using Mossgate.Framework.Core.Dispatching;
using Mossgate.Framework.Core.Utilities;
using Mossgate.Framework.Test;

namespace Duskmire.Game.Tests.Framework;

public sealed class TimeHelpersTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void The_loop_dispatcher_is_made_once_survives_scene_changes_and_runs_its_callbacks()
    {
        var frames = 0;
        var dispatcher = LoopDispatcher.Instance;
        dispatcher.OnUpdateCallbacks += () => frames++;
        Assert.Same(dispatcher, LoopDispatcher.Instance);
        Scenes.Register("Other", _ => { });
        Scenes.Load("Other");
        // The callback was added before the scene change, so exactly three calls show that it
        // survived the load and runs once a frame.
        m_Host.Run(3);
        Assert.Equal(3, frames);
        Assert.Same(Scenes.Persistent, dispatcher.SceneObject.Scene);
    }

    [Fact]
    public void Resetting_an_interval_keeps_the_first_delay_unless_asked()
    {
        var p = new ProgressInTimeInterval { m_times = 3, m_delayTime = 2, m_firstTimeDelay = 5, m_progressCompleted = 0.5f, intervalPortion = 0.2f };
        p.Reset(resetFirstDelay: false);
        // Reset copies the configured count and delay into the m_c fields and clears both progress
        // values. The first delay stays at its initial 0 instead of becoming 5.
        Assert.Equal((3, 2f, 0f, 0f, 0f), (p.m_cTimes, p.m_cDelayTime, p.m_cFirstTimeDelay, p.m_progressCompleted, p.intervalPortion));
        p.Reset(resetFirstDelay: true);
        Assert.Equal(5f, p.m_cFirstTimeDelay);
    }

    [Fact]
    public void A_measurement_reads_as_seconds_milliseconds_and_nanoseconds()
    {
        var text = PerformanceTester.Stop(PerformanceTester.Start());
        // Elapsed time varies, so only the shape is checked. The E and the minus sign let very
        // short times in exponent form, such as 1E-05, pass.
        Assert.Matches(@"^[0-9.E-]+s, [0-9.E-]+ms, [0-9.E-]+ns$", text);
    }
}
