namespace Duskmire.Platform.Tweening;

/// <summary>
/// Plays its tweens: each frame every active tween advances by the frame's scaled delta, or
/// its unscaled one when it runs on real time. Tweens added during a frame's update start
/// advancing on the next. A tween whose target is a destroyed engine object is killed.
/// </summary>
public sealed class TweenManager
{
    readonly List<Tween> m_Tweens = [];
    bool m_Updating;

    /// <summary>Tweens still playing (nested ones count with their sequence).</summary>
    public int Count => m_Tweens.Count(t => t.IsActive && t.Manager == this);

    /// <summary>Starts playing <paramref name="tween"/> from the next update.</summary>
    public T Add<T>(T tween)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Manager != null || tween.Parent != null)
            throw new InvalidOperationException("The tween is already played by a manager or a sequence.");
        tween.Manager = this;
        m_Tweens.Add(tween);
        return tween;
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        m_Updating = true;
        try
        {
            // Tweens added by callbacks land past the count and wait for the next frame.
            var count = m_Tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = m_Tweens[i];
                if (!tween.IsActive || tween.Manager != this)
                    continue;
                try
                {
                    if (tween.Target is EngineObject target && target.IsDestroyed)
                        tween.Kill();
                    else
                        tween.Step(tween.IsUnscaled ? unscaledDeltaTime : deltaTime);
                }
                catch (Exception e)
                {
                    // One failing callback must not stop every other tween, frame after frame.
                    Log.Exception(e);
                    tween.Drop();
                }
            }
        }
        finally
        {
            m_Updating = false;
            Compact();
        }
    }

    /// <summary>Kills every tween of <paramref name="target"/>, nested ones included; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = Sequence.KillWithTarget(m_Tweens.Where(t => t.Manager == this).ToArray(), target, complete);
        Compact();
        return killed;
    }

    public void KillAll(bool complete = false)
    {
        foreach (var tween in m_Tweens.ToArray())
        {
            if (tween.Manager == this)
                tween.Kill(complete);
        }
        Compact();
    }

    /// <summary>Drops every tween without running any callback (the engine is being reset).</summary>
    public void Clear()
    {
        var tweens = m_Tweens.ToArray();
        m_Tweens.Clear();
        foreach (var tween in tweens)
        {
            if (tween.Manager != this)
                continue;
            tween.Manager = null;
            tween.Drop();
        }
    }

    internal void Remove(Tween tween)
    {
        tween.Manager = null;
        Compact();
    }

    void Compact()
    {
        if (!m_Updating)
            m_Tweens.RemoveAll(t => !t.IsActive || t.Manager != this);
    }
}
