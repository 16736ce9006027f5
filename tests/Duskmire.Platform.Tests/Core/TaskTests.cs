/*
 * Checks the waits of `EngineTask` and the routines of components against simulated time. The host
 * advances 0.1 seconds a frame, so each wait can be counted in frames, and `FrameTime.TimeScale`
 * is set to 0 to tell scaled time from real time. Async local functions and iterators start at
 * once, pause at their first wait, and go on only while the test runs frames through `m_Host`.
 * Lists and captured variables record when each step resumed.
 */
using System.Collections;
using Duskmire.Platform;

namespace Duskmire.Platform.Tests.Core;

public sealed class TaskTests : IDisposable
{
    readonly HeadlessHost m_Host = new(step: 0.1f);

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Scaled_delays_stop_with_the_time_scale_and_unscaled_ones_go_on()
    {
        FrameTime.TimeScale = 0f;
        var scaled = EngineTask.Delay(0.5f);
        var unscaled = EngineTask.Delay(0.5f, unscaled: true);
        // Six frames give 0.6 unscaled seconds, past the 0.5 asked for, while the scaled delay
        // gains 0 each frame. The five frames after the scale returns supply its full 0.5.
        m_Host.Run(6);
        Assert.True(unscaled.IsCompletedSuccessfully);
        Assert.False(scaled.IsCompleted);
        FrameTime.TimeScale = 1f;
        m_Host.Run(5);
        Assert.True(scaled.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_delay_ends_in_the_frame_its_time_is_reached()
    {
        var frames = new List<int>();
        async Task Flow()
        {
            await EngineTask.Delay(0.3f);
            frames.Add(FrameTime.FrameCount);
            await EngineTask.NextFrame();
            frames.Add(FrameTime.FrameCount);
        }
        var t = Flow();
        m_Host.RunUntilDone(t);
        // 0.3 seconds at 0.1 a frame ends in frame 3, and `NextFrame` then resumes in frame 4.
        Assert.Equal([3, 4], frames);
    }

    [Fact]
    public void Wait_until_resumes_on_the_first_frame_the_condition_holds_and_cancellation_cancels()
    {
        var flag = false;
        var wait = EngineTask.WaitUntil(() => flag);
        m_Host.Run(3);
        Assert.False(wait.IsCompleted);
        flag = true;
        m_Host.Frame();
        Assert.True(wait.IsCompletedSuccessfully);

        using var cts = new CancellationTokenSource();
        var never = EngineTask.WaitUntil(() => false, cts.Token);
        // Cancelling completes the wait straight away; no frame runs before the assertion.
        cts.Cancel();
        Assert.True(never.IsCanceled);
    }

    [Fact]
    public void Fire_and_forget_logs_failures_but_not_cancellations()
    {
        using var log = Log.Capture();
        async Task Fails()
        {
            // Puts the throw in a later frame, after `Forget` has returned, when no caller is left
            // to catch it.
            await EngineTask.NextFrame();
            throw new InvalidOperationException("lost in the dark");
        }
        async Task Cancelled()
        {
            await EngineTask.NextFrame();
            throw new OperationCanceledException();
        }
        Fails().Forget();
        Cancelled().Forget();
        m_Host.Run(2);
        Assert.Single(log.Errors);
        Assert.Contains("lost in the dark", log.Errors.Single());
    }

    [Fact]
    public void Work_on_a_worker_thread_comes_back_to_the_main_thread()
    {
        var main = Environment.CurrentManagedThreadId;
        // Neither value is a real thread id, so an assignment that never happened fails the
        // comparison with `main`.
        int worker = -1, after = -1;
        async Task Flow()
        {
            await EngineTask.RunOnWorker(() => worker = Environment.CurrentManagedThreadId);
            after = Environment.CurrentManagedThreadId;
        }
        var t = Flow();
        // The worker takes real time, not simulated time, so the limit is generous. The frames
        // must keep running on this thread for the continuation to come back to it.
        Assert.True(m_Host.RunUntil(() => t.IsCompleted, 10_000));
        Assert.NotEqual(main, worker);
        Assert.Equal(main, after);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_drawing()
    {
        var order = new List<string>();
        async Task Flow()
        {
            await EngineTask.EndOfFrame();
            // The text includes the rendered frame count, so "end:1" shows the first draw was
            // already counted when the wait resumed.
            order.Add($"end:{m_Host.Renderer.FramesRendered}");
        }
        var t = Flow();
        m_Host.Frame();
        Assert.True(t.IsCompleted);
        Assert.Equal(["end:1"], order);
    }

    [Fact]
    public void Routines_run_to_their_first_yield_at_once_and_wait_scaled_or_real_seconds()
    {
        var o = new SceneObject("r");
        var host = o.AddComponent<RoutineHost>();
        var log = new List<string>();
        IEnumerator Body()
        {
            log.Add("start");
            yield return null;
            log.Add("next");
            yield return new WaitRealSeconds(0.2f);
            log.Add("real");
            // Yielding another iterator runs it to its end before this one goes on, so "inner"
            // comes before "after-inner".
            yield return Inner();
            log.Add("after-inner");
        }
        IEnumerator Inner()
        {
            yield return new WaitSeconds(0.2f);
            log.Add("inner");
        }
        FrameTime.TimeScale = 0f;
        var r = host.StartRoutine(Body());
        Assert.Equal(["start"], log);
        // With the scale at 0, the first frame passes the null yield and the real wait of 0.2
        // seconds still runs out. `Inner` then starts but its scaled wait stands still until the
        // scale is 1 again.
        m_Host.Run(4);
        Assert.Equal(["start", "next", "real"], log);
        FrameTime.TimeScale = 1f;
        m_Host.Run(3);
        Assert.Equal(["start", "next", "real", "inner", "after-inner"], log);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated()
    {
        var o = new SceneObject("r");
        var host = o.AddComponent<RoutineHost>();
        var ticks = 0;
        IEnumerator Body()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var r = host.StartRoutine(Body());
        m_Host.Run(2);
        o.SetActive(false);
        // Read after the deactivation, so a single further pass of the loop would show. The loop
        // has no end of its own, so `IsDone` can be true only because the routine was stopped.
        var before = ticks;
        m_Host.Run(3);
        Assert.Equal(before, ticks);
        Assert.True(r.IsDone);
    }

    sealed class RoutineHost : Component;
}
