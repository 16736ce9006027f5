namespace Duskmire.Platform.Tweening;

/// <summary>
/// Tweens and callbacks placed on one timeline and played as one tween. Build it before it
/// starts playing; a tween put in a sequence is played only by it, with its own delay and loops
/// (which must be finite) set beforehand. Callbacks run when the timeline plays past them
/// forwards.
/// </summary>
public sealed class Sequence : Tween
{
    readonly record struct Entry(double Start, Tween? Tween, Action? Callback)
    {
        public double End => Tween == null ? Start : Start + Tween.FullDuration;
    }

    readonly List<Entry> m_Entries = [];
    double m_LastStart;

    internal Sequence()
        : base(0f)
    {
    }

    /// <summary>Places <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Places <paramref name="tween"/> to start with the tween appended or inserted last.</summary>
    public Sequence Join(Tween tween) => Insert((float)m_LastStart, tween);

    /// <summary>Places <paramref name="tween"/> to start <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        RequireUnstarted();
        CheckTime(atTime);
        if (tween == this || tween.Parent != null || tween.HasStarted || !tween.IsActive)
            throw new ArgumentException("Only a fresh tween that is in no sequence can be added.", nameof(tween));
        if (tween.Loops < 0)
            throw new ArgumentException("A tween looping for ever has no end to place in a sequence.", nameof(tween));
        tween.Manager?.Remove(tween);
        tween.Parent = this;
        m_LastStart = atTime;
        Place(new Entry(atTime, tween, null));
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        RequireUnstarted();
        CheckTime(seconds);
        Duration += seconds;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> at the end of the timeline as it is now.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireUnstarted();
        CheckTime(atTime);
        Place(new Entry(atTime, null, callback));
        return this;
    }

    /// <summary>
    /// Kills those of <paramref name="tweens"/> whose target is <paramref name="target"/>, and such
    /// tweens nested in the sequences among them (their sequence skips them from then on).
    /// </summary>
    internal static int KillWithTarget(IEnumerable<Tween> tweens, object target, bool complete)
    {
        var killed = 0;
        foreach (var tween in tweens)
        {
            if (!tween.IsActive)
                continue;
            if (Equals(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
            else if (tween is Sequence sequence)
            {
                killed += KillWithTarget(sequence.m_Entries.Where(e => e.Tween != null).Select(e => e.Tween!), target, complete);
            }
        }
        return killed;
    }

    private protected override void Seek(double from, double to)
    {
        if (Ease != Ease.Linear && Duration > 0)
        {
            from = EaseTime(from);
            to = EaseTime(to);
        }
        if (double.IsNegativeInfinity(from))
            RewindNested();
        if (to >= from)
        {
            foreach (var entry in m_Entries)
            {
                if (entry.Callback != null)
                {
                    if (from < entry.Start && entry.Start <= to)
                        entry.Callback();
                }
                else if (entry.Start <= to)
                {
                    Drive(entry, to);
                }
            }
        }
        else
        {
            for (var i = m_Entries.Count - 1; i >= 0; i--)
            {
                if (m_Entries[i].Tween != null)
                    Drive(m_Entries[i], to);
            }
        }
    }

    private protected override void OnDeactivated(bool silently)
    {
        foreach (var entry in m_Entries)
        {
            if (silently)
                entry.Tween?.Drop();
            else
                entry.Tween?.Kill();
        }
    }

    static void Drive(Entry entry, double time)
    {
        var tween = entry.Tween!;
        // Playing backwards never starts a tween the timeline has not reached.
        if (!tween.IsActive || (!tween.HasStarted && time < entry.Start))
            return;
        var local = Math.Clamp(time - entry.Start, 0, tween.FullDuration);
        // A tween reached exactly at its start still has to start (a zero-length one completes).
        if (local != tween.Position || !tween.HasStarted)
            tween.GoTo(local);
    }

    // A restarting loop first puts every nested tween back to its start, latest first.
    void RewindNested()
    {
        for (var i = m_Entries.Count - 1; i >= 0; i--)
        {
            if (m_Entries[i].Tween is { IsActive: true, HasStarted: true } tween)
                tween.Rewind();
        }
    }

    double EaseTime(double time) =>
        double.IsInfinity(time) ? time : Easing.Evaluate(Ease, (float)(time / Duration)) * (double)Duration;

    // Entries stay in start order; equal starts keep the order they were added in.
    void Place(Entry entry)
    {
        var index = m_Entries.FindLastIndex(e => e.Start <= entry.Start) + 1;
        m_Entries.Insert(index, entry);
        Duration = (float)Math.Max(Duration, entry.End);
    }

    void RequireUnstarted()
    {
        if (HasStarted || Position > 0)
            throw new InvalidOperationException("A sequence cannot be changed once it has started playing.");
    }

    static void CheckTime(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A time on the timeline is a finite number of seconds, 0 or more.");
    }
}
