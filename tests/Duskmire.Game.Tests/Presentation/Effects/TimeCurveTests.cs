/*
 * Checks the time curve that drives the animations, and the engine component that feeds it from
 * frames. Most tests build a curve with Linear, which configures and starts it, then step it with
 * explicit times through Update and watch the returned value, the events and the completion
 * callback. Others call GetT or GetTByFunction, which map a given time to a value without
 * stepping. The linear ease keeps expected values equal to elapsed time over duration, so loops,
 * delays and ranges can be worked out by hand.
 */
using System.Numerics;
using Duskmire.Platform;
using Mossgate.Framework.Animation.TimeControler;

namespace Duskmire.Game.Tests.Presentation.Effects;

public sealed class TimeCurveTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Configuration must come before ProcessPlay, which reads the play mode and prepares the
    /// counters. Values set on the returned curve later miss that start.
    /// </summary>
    static TimeControler Linear(Action<TimeControler>? configure = null)
    {
        var c = new TimeControler { EaseFunction = TimeControler.EaseFunctions.Linear };
        configure?.Invoke(c);
        c.ProcessPlay();
        return c;
    }

    /// <summary>
    /// The list keeps filling as the curve runs. It is attached after ProcessPlay, so it holds only
    /// what later calls raise.
    /// </summary>
    static List<BasicT.ActionTypes> Events(TimeControler c)
    {
        var list = new List<BasicT.ActionTypes>();
        c.Action += list.Add;
        return list;
    }

    /// <summary>
    /// Results are compared to four decimals. OutQuint at 0.5 is 1 - 0.5^5 = 0.96875 and InCubic is
    /// 0.5^3 = 0.125. The number 12 stands for no listed ease and gives 1, and a time of 1.7 is
    /// limited to 1 before easing.
    /// </summary>
    [Theory]
    [InlineData(TimeControler.EaseFunctions.Linear, 0.3f, 0.3f)]
    [InlineData(TimeControler.EaseFunctions.QuaterSin, 1f, 0.99999999f)]
    [InlineData(TimeControler.EaseFunctions.HalfSin, 0.5f, 1f)]
    [InlineData(TimeControler.EaseFunctions.Sin, 0.5f, 1f)]
    [InlineData(TimeControler.EaseFunctions.Sin, 0f, 0f)]
    [InlineData(TimeControler.EaseFunctions.OutQuint, 0.5f, 0.96875f)]
    [InlineData(TimeControler.EaseFunctions.InOutCubic, 0.25f, 0.03125f)]
    [InlineData(TimeControler.EaseFunctions.InOutCubic, 0.75f, 0.96875f)]
    [InlineData(TimeControler.EaseFunctions.InCubic, 0.5f, 0.125f)]
    [InlineData(TimeControler.EaseFunctions.Digital, 0.4f, 1f)]
    [InlineData(TimeControler.EaseFunctions.Digital, 0.6f, 0f)]
    [InlineData((TimeControler.EaseFunctions)12, 0.2f, 1f)]
    [InlineData(TimeControler.EaseFunctions.Linear, 1.7f, 1f)]
    public void Built_in_eases(TimeControler.EaseFunctions ease, float t, float expected) =>
        Assert.Equal(expected, TimeControler.GetTByFunction(t, ease), 4);

    [Fact]
    public void Out_elastic_overshoots_and_settles_on_one()
    {
        // The value exceeds 1 on the way, so users of an eased value cannot rely on it staying
        // between 0 and 1.
        Assert.True(TimeControler.GetTByFunction(0.2f, TimeControler.EaseFunctions.OutElastic) > 1f);
        Assert.Equal(1f, TimeControler.GetTByFunction(1f, TimeControler.EaseFunctions.OutElastic), 2);
    }

    [Fact]
    public void One_loop_runs_its_duration_then_completes_once_and_holds_the_end()
    {
        var c = Linear(x => { x.Loops = 1; x.Duration = 1f; });
        var done = 0;
        c.TIMING_COMPETED += () => done++;
        var events = Events(c);
        Assert.Equal(0.25f, c.Update(0.25f), 5);
        Assert.Equal(0.5f, c.Update(0.25f), 5);
        // These steps go well past the end on purpose: the completion must be counted once however
        // long the curve is updated afterwards.
        c.Update(0.5f);
        c.Update(0.5f);
        c.Update(0.5f);
        Assert.True(c.IsCompleted());
        Assert.Equal(1, done);
        Assert.Equal(1f, c.Update(1f));
        Assert.Equal([BasicT.ActionTypes.ProgressStart, BasicT.ActionTypes.ProcessEnd, BasicT.ActionTypes.ProgressCompleted], events);
    }

    /// <summary>
    /// The completing update itself still returns 0, and the custom end value 7 appears from the
    /// following update on. Completion is not raised again.
    /// </summary>
    [Fact]
    public void Zero_loops_complete_in_the_first_update_with_progress_zero()
    {
        var c = Linear(x => { x.Loops = 0; x.TDimension.TEndValue = TimeDimension.TimeEndValue.Custom; x.TDimension.TEndValueCustom = 7f; });
        var done = 0;
        c.TIMING_COMPETED += () => done++;
        Assert.Equal(0f, c.Update(0.1f));
        Assert.Equal(1, done);
        Assert.Equal(7f, c.Update(0.1f));
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_looping_curve_restarts_in_the_call_that_detects_the_loop_end()
    {
        var c = Linear(x => x.Duration = 0.1f);
        var events = Events(c);
        // 40 steps of 0.03 make 1.2 seconds, enough for several loops of 0.1 even with the
        // overshoot of each last step.
        var values = Enumerable.Range(0, 40).Select(_ => c.Update(0.03f)).ToList();
        // The step past the end reports 1; the next one already belongs to the new loop.
        Assert.Contains(1f, values);
        // Two neighbouring ones would mean that a step was lost between the end of a loop and the
        // start of the next.
        Assert.All(values.Zip(values.Skip(1)), pair => Assert.False(pair.First == 1f && pair.Second == 1f));
        Assert.Contains(BasicT.ActionTypes.ProcessEnd, events);
        Assert.DoesNotContain(BasicT.ActionTypes.ProgressCompleted, events);
        // Without a loop limit the counter keeps falling below zero, and a negative count does not
        // complete the curve.
        Assert.True(c.m_SequenceT.m_BasicT.m_cTimes < -1);
        Assert.False(c.IsCompleted());
    }

    [Fact]
    public void A_delay_after_each_loop_holds_the_end_and_the_loop_is_not_progressing()
    {
        var c = Linear(x => { x.Duration = 0.1f; x.Delay = 0.5f; x.Loops = 2; });
        // Six steps reach 0.3 seconds. The loop ends soon after 0.1 and its delay lasts 0.5 more,
        // so the seventh step falls inside the delay.
        for (var i = 0; i < 6; i++)
            c.Update(0.05f);
        Assert.Equal(1f, c.Update(0.05f));
        Assert.False(c.IsLoopingProgressing());
    }

    [Fact]
    public void A_sequence_delay_without_repeats_is_never_counted_so_the_curve_never_completes()
    {
        var c = Linear(x => { x.Loops = 1; x.SequenceLoops = 0; x.SequenceLoopDelay = 0.5f; x.Duration = 0.1f; });
        // 100 steps make 5 seconds, far beyond the 0.6 that the loop and the delay add up to.
        for (var i = 0; i < 100; i++)
            c.Update(0.05f);
        Assert.False(c.IsCompleted());
    }

    [Fact]
    public void Repeats_run_the_whole_run_again_after_their_delay()
    {
        var c = Linear(x => { x.Loops = 1; x.SequenceLoops = 1; x.SequenceLoopDelay = 0.2f; x.Duration = 0.1f; });
        var starts = 0;
        c.Action += e => { if (e == BasicT.ActionTypes.ProgressStart) starts++; };
        // SequenceLoops counts repeats after the first run, so a value of 1 gives two starts. The
        // cap of 60 steps ends the test if completion never comes.
        for (var i = 0; i < 60 && !c.IsCompleted(); i++)
            c.Update(0.05f);
        Assert.True(c.IsCompleted());
        Assert.Equal(2, starts);
    }

    [Fact]
    public void A_first_delay_raises_its_event_and_holds_the_start()
    {
        var c = Linear(x => { x.FirstDelay = 0.3f; x.Loops = 1; });
        var events = Events(c);
        // Two steps reach 0.2 of the 0.3 second delay, so the value stays at the start and
        // ProgressStart is not raised yet. The two steps of 0.2 below carry the curve past it.
        Assert.Equal(0f, c.Update(0.1f));
        Assert.Equal(0f, c.Update(0.1f));
        Assert.False(c.IsLoopingProgressing());
        Assert.Equal([BasicT.ActionTypes.FirstTimeDelayStart], events);
        c.Update(0.2f);
        c.Update(0.2f);
        Assert.True(c.IsLoopingProgressing());
    }

    [Fact]
    public void Random_in_time_randomises_the_first_delay_when_there_is_one_else_the_start()
    {
        // The seed makes the random values repeatable, so the inequality checks cannot fail by
        // chance on some runs.
        EngineRandom.Seed(3);
        var delayed = Linear(x => { x._PlayMode = TimeControler.PlayMode.RandomInTime; x.FirstDelay = 1f; });
        var basic = delayed.m_SequenceT.m_BasicT;
        Assert.NotEqual(1f, basic.m_cFirstTimeDelay);
        Assert.Equal(0f, basic.m_t);
        var events = Events(delayed);
        delayed.Update(0.01f);
        // A randomised first delay raises no FirstTimeDelayStart, unlike the plain delay of the
        // previous test.
        Assert.Empty(events);

        var started = Linear(x => x._PlayMode = TimeControler.PlayMode.RandomInTime);
        Assert.True(started.m_SequenceT.m_BasicT.m_t > 0f);
        // The random start is also kept in m_DefaultT.
        Assert.Equal(started.m_SequenceT.m_BasicT.m_t, started.m_SequenceT.m_BasicT.m_DefaultT);
    }

    [Fact]
    public void Once_modes_restart_only_the_first_time()
    {
        var c = Linear(x => { x._PlayMode = TimeControler.PlayMode.FromBeginOnce; x.Duration = 1f; });
        c.Update(0.5f);
        // A second play leaves the curve where it was, so 0.5 + 0.25 = 0.75. After Reset the next
        // play starts over and the same step gives 0.25.
        c.ProcessPlay();
        Assert.Equal(0.75f, c.Update(0.25f), 5);
        c.Reset(false, false);
        c.ProcessPlay();
        Assert.Equal(0.25f, c.Update(0.25f), 5);
    }

    [Fact]
    public void Stop_completes_at_once_and_then_reports_the_end_value()
    {
        var c = Linear(x => x.TDimension.TEndValue = TimeDimension.TimeEndValue.Start);
        // The range is set after the start and still counts, because it is applied when a value is
        // computed. An end value of Start then means its lower bound, 2.
        c.TDimension.TRange = new Vector2(2, 5);
        c.Update(0.4f);
        var done = 0;
        c.TIMING_COMPETED += () => done++;
        c.Stop();
        Assert.Equal(2f, c.Update(0.1f));
        Assert.Equal(1, done);
        Assert.Equal(2f, c.Update(0.1f));
    }

    [Fact]
    public void Steps_ease_over_their_share_then_hold()
    {
        // Each of the four steps spans 0.25 of the time, moves during the first 80 percent of that
        // and holds for the rest. At 0.1 the step is 0.1/0.25 = 0.4 through, 0.4/0.8 = 0.5 of the
        // movement, which gives 0.125. At 0.22 it is 0.88 through and already holds 0.25.
        var c = Linear(x => { x.TDimension.TSplit = 4; x.TDimension.TSplitPercentDelay = 0.2f; });
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }.Select(c.GetT).Select(v => MathF.Round(v, 5)));
        Assert.Equal(0.125f, c.GetT(0.1f), 5);
        Assert.Equal(0.25f, c.GetT(0.22f), 5);
    }

    [Fact]
    public void Yoyo_plays_forth_then_back_and_its_end_is_the_start_of_the_range()
    {
        // Time is doubled and folded at the middle: 0.25 maps to 0.5 going forth, and 0.75 maps to
        // 0.5 coming back.
        var c = Linear(x => x.TDimension.YoyoEmulation = true);
        Assert.Equal(0.5f, c.GetT(0.25f), 5);
        Assert.Equal(1f, c.GetT(0.5f), 5);
        Assert.Equal(0.5f, c.GetT(0.75f), 5);
        Assert.Equal(0f, c.GetT(1f), 5);
    }

    [Fact]
    public void Range_shift_and_the_end_value()
    {
        var c = Linear();
        c.TDimension.TRange = new Vector2(10, 20);
        Assert.Equal(15f, c.GetT(0.5f), 4);
        c.TDimension.TShift = 0.5f;
        // 0.25 plus the shift of 0.5 is 0.75, which is 17.5 in the range from 10 to 20. At 0.75
        // the sum 1.25 wraps to 0.25 and gives 12.5.
        Assert.Equal(17.5f, c.GetT(0.25f), 3);
        // The shift wraps within the range; a whole turn gives the top of the range, not its bottom.
        Assert.Equal(20f, c.GetT(0.5f), 3);
        Assert.Equal(12.5f, c.GetT(0.75f), 3);
        c.TDimension.TEndValue = TimeDimension.TimeEndValue.Custom;
        c.TDimension.TEndValueCustom = -3f;
        // The custom end value is returned as it is, with neither shift nor range applied.
        Assert.Equal(-3f, c.GetT(1f));
    }

    [Fact]
    public void A_duration_below_the_minimum_is_raised_and_stored()
    {
        var c = Linear(x => x.Duration = -2f);
        c.Update(0.01f);
        // The raised value is written back to the property, so a caller reads a different duration
        // from the one it set.
        Assert.Equal(TimeControler.MINIMAL_DURATION, c.Duration);
    }

    /// <summary>
    /// Records the calls in order, so a test can look at the first, the last and the number of
    /// them.
    /// </summary>
    sealed class Probe : TimeAnimatorEngine
    {
        public readonly List<(float Value, bool TurnOff)> Calls = [];

        public override void UpdateProgress(float progressValue, bool turnOff) => Calls.Add((progressValue, turnOff));
    }

    [Fact]
    public void The_engine_reports_progress_each_frame_and_rests_in_delays_and_on_disable()
    {
        var o = new SceneObject("Probe");
        o.SetActive(false);
        var p = o.AddComponent<Probe>();
        p.GlobalTimeSettings.EaseFunction = TimeControler.EaseFunctions.Linear;
        p.GlobalTimeSettings.FirstDelay = 0.1f;
        p.GlobalTimeSettings.Duration = 1f;
        o.SetActive(true);
        // Waking the object reports the start value at once, before any frame has run.
        Assert.Equal((0f, false), p.Calls[0]);
        // Three frames at 60 per second are 0.05 seconds, still inside the 0.1 second delay. Ten
        // more reach about 0.22, roughly 0.12 into the curve.
        m_Host.Run(3);
        Assert.True(p.Calls[1].TurnOff);
        m_Host.Run(10);
        Assert.False(p.Calls[^1].TurnOff);
        Assert.True(p.Calls[^1].Value > 0.05f);
        p.Enabled = false;
        // Disabling sends one last report of 0 with the turn-off flag, so a subclass can put its
        // target to rest. No calls follow after that.
        Assert.Equal((0f, true), p.Calls[^1]);
        var count = p.Calls.Count;
        m_Host.Run(3);
        Assert.Equal(count, p.Calls.Count);
    }

    [Fact]
    public void A_copied_animator_gets_its_own_curve()
    {
        var template = SceneObject.CreateTemplate("Template");
        var original = template.AddComponent<Probe>();
        original.GlobalTimeSettings.Duration = 3f;
        var copy = EngineObject.Instantiate(template).GetComponent<Probe>()!;
        // A shared curve would be advanced by both animators, so the copy needs its own object
        // with the same settings.
        Assert.NotSame(original.GlobalTimeSettings, copy.GlobalTimeSettings);
        Assert.Equal(3f, copy.GlobalTimeSettings.Duration);
    }
}
