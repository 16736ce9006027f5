/*
 * Runs a BasicT over and over: Update advances the run until it is complete, then counts down the
 * delay and resets it for the next. The repeat count is of extra runs, so 2 gives three runs in
 * all, and -1 repeats without end. The m_c fields count down, while the settings they start from
 * stay as given.
 */
namespace Mossgate.Framework.Animation.TimeControler;

/// <summary>Repeats of a run of loops, with a delay between runs.</summary>
public sealed class SequenceT
{
    public int m_repeatAnimationSequence;
    public float m_delayOnAnimationSequence;
    public int m_cRepeatAnimationSequence;
    public float m_cDelayOnAnimationSequence;
    public BasicT m_BasicT = new();

    public void SetSettings(int timesAnimate, float delayOnAnimation, float firstTimeDelay, int repeatAnimationSequence,
        float delayOnAnimationSequence, bool randomFirstTimeDelay, bool randomDelay)
    {
        m_repeatAnimationSequence = repeatAnimationSequence;
        m_delayOnAnimationSequence = delayOnAnimationSequence;
        Reset(true);
        // Comes after Reset, because this call also draws the random delay and start, which a
        // later reset would wipe.
        m_BasicT.SetSettings(timesAnimate, firstTimeDelay, delayOnAnimation, randomFirstTimeDelay, randomDelay);
    }

    public void Reset(bool resetFirstDelay)
    {
        m_cRepeatAnimationSequence = m_repeatAnimationSequence;
        m_cDelayOnAnimationSequence = m_delayOnAnimationSequence;
        m_BasicT.Reset(resetFirstDelay);
    }

    public float Update(float increment, float deltaTime)
    {
        if (!m_BasicT.IsCompleted())
            m_BasicT.Update(increment, deltaTime);
        // The setting is tested for -1, not the counter, which goes on falling below it.
        if (m_BasicT.IsCompleted() && (m_cRepeatAnimationSequence > 0 || m_repeatAnimationSequence == -1))
        {
            m_cDelayOnAnimationSequence -= deltaTime;
            if (m_cDelayOnAnimationSequence <= 0f)
            {
                m_cRepeatAnimationSequence--;
                // No delay is left after the last repeat, so IsCompleted can turn true when that
                // run ends.
                m_cDelayOnAnimationSequence = m_cRepeatAnimationSequence > 0 || m_repeatAnimationSequence == -1 ? m_delayOnAnimationSequence : 0f;
                // A new run: the first delay is not armed again and a random start is not drawn again.
                m_BasicT.Reset(false);
            }
        }
        return MathF.Min(m_BasicT.m_t, 1f);
    }

    public bool IsCompleted() =>
        m_BasicT.IsCompleted() && m_cRepeatAnimationSequence <= 0 && m_repeatAnimationSequence != -1 && m_cDelayOnAnimationSequence <= 0f;

    public bool IsProgressing() => m_BasicT.IsProgressing();

    public BasicT GetBasicT() => m_BasicT;

    /// <summary>
    /// The run is copied too; a shared one would be advanced by both owners.
    /// </summary>
    internal SequenceT Clone()
    {
        var copy = (SequenceT)MemberwiseClone();
        copy.m_BasicT = m_BasicT.Clone();
        return copy;
    }
}
