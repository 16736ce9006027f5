namespace Duskmire.Platform;

/// <summary>An engine operation that finishes over frames (scene loads, asset loads).</summary>
public interface IEngineOperation
{
    bool IsDone { get; }

    float Progress { get; }

    Task Task { get; }
}

/// <summary>
/// Awaitables resumed by the frame loop on the main thread. Delays count game time (scaled or
/// unscaled), never the wall clock, so a headless run with a fixed step is deterministic.
/// </summary>
public static class EngineTask
{
    abstract class Wait
    {
        public abstract bool IsDue();

        public abstract void Complete();

        public abstract void Fail(Exception e);

        public abstract bool IsFinished { get; }
    }

    sealed class TimedWait(TaskCompletionSource tcs, Func<bool> due, CancellationToken ct) : Wait
    {
        readonly CancellationTokenRegistration m_Registration =
            ct.CanBeCanceled ? ct.Register(() => tcs.TrySetCanceled(ct)) : default;

        public override bool IsFinished => tcs.Task.IsCompleted;

        public override bool IsDue() => due();

        public override void Complete()
        {
            m_Registration.Dispose();
            tcs.TrySetResult();
        }

        public override void Fail(Exception e)
        {
            m_Registration.Dispose();
            tcs.TrySetException(e);
        }
    }

    static readonly List<Wait> s_Waits = [];
    static readonly List<Wait> s_Due = [];
    static readonly List<TaskCompletionSource> s_EndOfFrame = [];
    static readonly List<TaskCompletionSource> s_EndOfFrameNext = [];
    static bool s_InEndOfFrame;

    /// <summary>Waits not yet ended (frames, delays, conditions, ends of frame), for diagnostics.</summary>
    public static int PendingCount => s_Waits.Count + s_EndOfFrame.Count + s_EndOfFrameNext.Count;

    /// <summary>Completes in the next frame's continuation step.</summary>
    public static Task NextFrame(CancellationToken ct = default)
    {
        var frame = FrameTime.FrameCount;
        return Add(() => FrameTime.FrameCount > frame, ct);
    }

    /// <summary>Completes after <paramref name="frames"/> frames have begun.</summary>
    public static Task Frames(int frames, CancellationToken ct = default)
    {
        var target = FrameTime.FrameCount + Math.Max(1, frames);
        return Add(() => FrameTime.FrameCount >= target, ct);
    }

    /// <summary>Completes at the end of this frame, after drawing.</summary>
    public static Task EndOfFrame()
    {
        var tcs = new TaskCompletionSource();
        (s_InEndOfFrame ? s_EndOfFrameNext : s_EndOfFrame).Add(tcs);
        return tcs.Task;
    }

    /// <summary>Completes once <paramref name="seconds"/> of game time (or real time when unscaled) have passed.</summary>
    public static Task Delay(float seconds, bool unscaled = false, CancellationToken ct = default)
    {
        if (unscaled)
        {
            var end = FrameTime.UnscaledTimeAsDouble + seconds;
            return Add(() => FrameTime.UnscaledTimeAsDouble >= end - 1e-6, ct);
        }
        var endScaled = FrameTime.TimeAsDouble + seconds;
        return Add(() => FrameTime.TimeAsDouble >= endScaled - 1e-6, ct);
    }

    public static Task Delay(TimeSpan span, bool unscaled = false, CancellationToken ct = default) =>
        Delay((float)span.TotalSeconds, unscaled, ct);

    /// <summary>Completes in the first continuation step in which the condition holds.</summary>
    public static Task WaitUntil(Func<bool> condition, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Add(condition, ct);
    }

    public static Task WaitWhile(Func<bool> condition, CancellationToken ct = default) =>
        WaitUntil(() => !condition(), ct);

    public static Task WhenAll(IEnumerable<Task> tasks) => Task.WhenAll(tasks);

    public static Task WhenAll(params Task[] tasks) => Task.WhenAll(tasks);

    public static Task<T[]> WhenAll<T>(IEnumerable<Task<T>> tasks) => Task.WhenAll(tasks);

    /// <summary>Runs work on a pooled worker thread; awaited from the main thread, it resumes there.</summary>
    public static async Task<T> RunOnWorker<T>(Func<T> work, CancellationToken ct = default) =>
        await Task.Run(work, ct);

    public static async Task RunOnWorker(Action work, CancellationToken ct = default) =>
        await Task.Run(work, ct);

    /// <summary>Awaited on a worker thread, continues on the main thread in the next pump.</summary>
    public static MainThreadAwaitable ToMainThread() => new(Engine.SyncContext);

    /// <summary>Awaits an engine operation (scene or asset load).</summary>
    public static Task ToTask(this IEngineOperation operation) => operation.Task;

    /// <summary>
    /// Starts a task nobody waits for; a failure is logged, a cancellation is not an error.
    /// </summary>
    public static void Forget(this Task task)
    {
        if (task.IsCompleted)
        {
            Report(task);
            return;
        }
        task.ContinueWith(Report, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    static void Report(Task t)
    {
        if (t.IsFaulted && t.Exception is { } agg)
        {
            foreach (var e in agg.Flatten().InnerExceptions)
                if (e is not OperationCanceledException)
                    Log.Exception(e);
        }
    }

    static Task Add(Func<bool> due, CancellationToken ct)
    {
        if (ct.IsCancellationRequested)
            return Task.FromCanceled(ct);
        var tcs = new TaskCompletionSource();
        s_Waits.Add(new TimedWait(tcs, due, ct));
        return tcs.Task;
    }

    /// <summary>Completes the waits that are due; called by the frame loop.</summary>
    internal static void RunDue()
    {
        if (s_Waits.Count == 0)
            return;
        s_Due.Clear();
        for (var i = 0; i < s_Waits.Count; i++)
        {
            var w = s_Waits[i];
            if (w.IsFinished)
            {
                s_Due.Add(w);
                continue;
            }
            bool due;
            try
            {
                due = w.IsDue();
            }
            catch (Exception e)
            {
                w.Fail(e);
                s_Due.Add(w);
                continue;
            }
            if (due)
                s_Due.Add(w);
        }
        if (s_Due.Count == 0)
            return;
        foreach (var w in s_Due)
            s_Waits.Remove(w);
        // Complete after removal: continuations may add new waits.
        foreach (var w in s_Due)
            if (!w.IsFinished)
                w.Complete();
        s_Due.Clear();
    }

    internal static void RunEndOfFrame()
    {
        s_InEndOfFrame = true;
        try
        {
            var list = s_EndOfFrame.ToArray();
            s_EndOfFrame.Clear();
            foreach (var t in list)
                t.TrySetResult();
        }
        finally
        {
            s_InEndOfFrame = false;
            s_EndOfFrame.AddRange(s_EndOfFrameNext);
            s_EndOfFrameNext.Clear();
        }
    }

    internal static int PendingWaits => s_Waits.Count;

    internal static void Reset()
    {
        s_Waits.Clear();
        s_Due.Clear();
        s_EndOfFrame.Clear();
        s_EndOfFrameNext.Clear();
    }
}

/// <summary>Switches an async method to the main thread.</summary>
public readonly struct MainThreadAwaitable(FrameSynchronizationContext? context) : System.Runtime.CompilerServices.INotifyCompletion
{
    public MainThreadAwaitable GetAwaiter() => this;

    public bool IsCompleted => context is null || context.IsMainThread;

    public void OnCompleted(Action continuation) => context!.Post(static s => ((Action)s!)(), continuation);

    public void GetResult()
    {
    }
}
