namespace Duskmire.Platform.Tweening;

/// <summary>
/// Something that changes over time: a value tween or a sequence. It waits <see cref="Delay"/>,
/// then plays <see cref="Duration"/> seconds per loop, <see cref="Loops"/> times (-1: for ever).
/// Time is given by explicit steps (<see cref="Step"/>), normally by the tween manager with the
/// frame's scaled or unscaled delta. A tween is active until it completes or is killed; then
/// <see cref="OnKill"/> runs and waiting tasks are released.
/// </summary>
public abstract class Tween
{
    /// <summary>When one step jumps over many loops, only the last few are played through.</summary>
    const int MaxLoopsPlayedPerStep = 4;

    float m_Delay;
    int m_Loops = 1;
    double m_Position;
    bool m_Started;
    bool m_Rewound;
    List<TaskCompletionSource>? m_Waiters;

    private protected Tween(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A duration is a finite number of seconds, 0 or more.");
        Duration = duration;
    }

    /// <summary>Seconds one loop takes, delay excluded.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds to wait before the first loop.</summary>
    public float Delay
    {
        get => m_Delay;
        set => m_Delay = value >= 0f && !float.IsInfinity(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A delay is a finite number of seconds, 0 or more.");
    }

    public Ease Ease { get; set; } = Ease.Linear;

    /// <summary>How many loops; -1 loops for ever.</summary>
    public int Loops
    {
        get => m_Loops;
        set => m_Loops = value >= 1 || value == -1
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A tween plays at least once, or for ever (-1).");
    }

    public LoopType LoopType { get; set; } = LoopType.Restart;

    /// <summary>Runs on real time, ignoring the time scale (a menu animating while the game is paused).</summary>
    public bool IsUnscaled { get; set; }

    /// <summary>What the tween animates, for killing all tweens of an object.</summary>
    public object? Target { get; set; }

    /// <summary>After the tween reaches its end.</summary>
    public Action? OnComplete { get; set; }

    /// <summary>After every step that changed what the tween animates.</summary>
    public Action? OnUpdate { get; set; }

    /// <summary>Once, when the tween stops being active: killed, or removed after completing.</summary>
    public Action? OnKill { get; set; }

    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Seconds played, delay included.</summary>
    public float Elapsed => (float)m_Position;

    /// <summary>Delay plus every loop; infinite when looping for ever.</summary>
    public double FullDuration => m_Loops < 0 ? double.PositiveInfinity : m_Delay + (double)Duration * m_Loops;

    /// <summary>The sequence that plays this tween, when it is part of one.</summary>
    public Sequence? Parent { get; internal set; }

    internal TweenManager? Manager { get; set; }

    internal bool HasStarted => m_Started;

    internal double Position => m_Position;

    /// <summary>Plays <paramref name="deltaTime"/> more seconds.</summary>
    /// <exception cref="InvalidOperationException">The tween is part of a sequence, which plays it.</exception>
    public void Step(float deltaTime)
    {
        if (Parent != null)
            throw new InvalidOperationException("A tween in a sequence is played by its sequence.");
        if (IsActive && deltaTime >= 0f)
            GoTo(m_Position + deltaTime);
    }

    /// <summary>Kills the tween; with <paramref name="complete"/> it first jumps to its end (a tween looping for ever, to the end of its loop).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete && !IsComplete)
        {
            if (m_Loops < 0)
            {
                var loop = Duration > 0 ? Math.Floor(Math.Max(0, m_Position - m_Delay) / Duration) : 0;
                GoTo(m_Delay + (loop + 1) * Duration);
                Complete();
            }
            else
            {
                GoTo(FullDuration);
            }
        }
        Deactivate();
    }

    /// <summary>A task that completes when the tween completes or is killed; the tween's own callbacks stay as they are.</summary>
    public Task AwaitCompletion()
    {
        if (!IsActive || (Parent != null && IsComplete))
            return Task.CompletedTask;
        // Continuations run from the frame loop, never inside the tween's step.
        var waiter = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        (m_Waiters ??= []).Add(waiter);
        return waiter.Task;
    }

    /// <summary>When the delay is over for the first time; a value tween reads its start value here.</summary>
    private protected virtual void OnStart()
    {
    }

    /// <summary>
    /// Shows the state at <paramref name="to"/> seconds into one loop (0..Duration), having been at
    /// <paramref name="from"/>; from is -infinity when the loop starts from its beginning and
    /// +infinity when it plays backwards from its end.
    /// </summary>
    private protected abstract void Seek(double from, double to);

    /// <summary>When the tween stops being active; <paramref name="silently"/> when no callback may run.</summary>
    private protected virtual void OnDeactivated(bool silently)
    {
    }

    /// <summary>Moves to <paramref name="target"/> seconds (delay included), playing through what lies between.</summary>
    internal void GoTo(double target)
    {
        var full = FullDuration;
        target = Math.Clamp(target, 0, full);
        var previous = m_Position;
        if (m_Started && target == previous)
            return;
        m_Position = target;
        if (target < m_Delay)
        {
            // Only a sequence moves a tween back before its start: show the start again.
            if (m_Started && previous >= m_Delay)
            {
                Travel(previous - m_Delay, 0);
                OnUpdate?.Invoke();
            }
            IsComplete = false;
            return;
        }

        var from = m_Started && previous >= m_Delay && !m_Rewound ? previous - m_Delay : double.NegativeInfinity;
        m_Rewound = false;
        if (!m_Started)
        {
            m_Started = true;
            OnStart();
        }
        Travel(from, target - m_Delay);
        OnUpdate?.Invoke();
        if (!IsActive)
            return;
        if (target >= full)
            Complete();
        else
            IsComplete = false;
    }

    /// <summary>Back to the start, to be played again from its beginning (a sequence's next loop).</summary>
    internal void Rewind()
    {
        GoTo(0);
        m_Rewound = true;
    }

    void Complete()
    {
        if (IsComplete)
            return;
        IsComplete = true;
        OnComplete?.Invoke();
        if (Parent == null)
            Deactivate();
        else
            ReleaseWaiters();
    }

    /// <summary>Plays from one time within the loops (delay excluded) to another, loop by loop.</summary>
    void Travel(double from, double to)
    {
        var (fromLoop, fromLocal) = from == double.NegativeInfinity ? (0, double.NegativeInfinity) : Locate(from);
        var (toLoop, toLocal) = Locate(to);
        if (fromLoop == toLoop)
        {
            Seek(Directed(fromLoop, fromLocal), Directed(toLoop, toLocal));
        }
        else if (toLoop > fromLoop)
        {
            Seek(Directed(fromLoop, fromLocal), Directed(fromLoop, Duration));
            for (var loop = Math.Max(fromLoop + 1, toLoop - MaxLoopsPlayedPerStep); loop < toLoop; loop++)
                Seek(Directed(loop, double.NegativeInfinity), Directed(loop, Duration));
            Seek(Directed(toLoop, double.NegativeInfinity), Directed(toLoop, toLocal));
        }
        else
        {
            Seek(Directed(fromLoop, fromLocal), Directed(fromLoop, 0));
            for (var loop = fromLoop - 1; loop > toLoop; loop--)
                Seek(Directed(loop, double.PositiveInfinity), Directed(loop, 0));
            Seek(Directed(toLoop, double.PositiveInfinity), Directed(toLoop, toLocal));
        }
    }

    /// <summary>The loop a time falls in and the time within it; a loop boundary belongs to the loop it ends.</summary>
    (int Loop, double Local) Locate(double time)
    {
        if (Duration <= 0)
            return (m_Loops < 0 ? 0 : m_Loops - 1, 0);
        var loop = Math.Floor(time / Duration);
        var local = time - loop * Duration;
        if (local <= 0 && loop > 0)
        {
            loop--;
            local = Duration;
        }
        if (m_Loops > 0 && loop >= m_Loops)
            return (m_Loops - 1, Duration);
        return ((int)Math.Min(loop, int.MaxValue), local);
    }

    // The odd loops of a yoyo play backwards.
    double Directed(int loop, double local) =>
        LoopType == LoopType.Yoyo && loop % 2 == 1 ? Duration - local : local;

    void Deactivate()
    {
        if (!IsActive)
            return;
        IsActive = false;
        OnDeactivated(silently: false);
        OnKill?.Invoke();
        ReleaseWaiters();
    }

    /// <summary>Stops the tween without any callback, for a manager being cleared or a failing tween.</summary>
    internal void Drop()
    {
        if (!IsActive)
            return;
        IsActive = false;
        OnDeactivated(silently: true);
        ReleaseWaiters();
    }

    void ReleaseWaiters()
    {
        if (m_Waiters == null)
            return;
        var waiters = m_Waiters;
        m_Waiters = null;
        foreach (var waiter in waiters)
            waiter.TrySetResult();
    }
}
