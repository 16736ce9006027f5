/*
 * Turns frame time into an eased value. Update feeds the sequence with the elapsed share of a loop
 * and passes the raw progress through GetT, which applies split, yoyo, ease, range and shift.
 * ProcessPlay, Reset and Stop load the loop and delay settings into the sequence, so a change to
 * those waits for the next such call, while Duration, ease and TimeDimension are read at each
 * update. Once complete, the value rests at GetT(1) until a restart.
 */
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Mossgate.Framework.Core.Helpers;

namespace Mossgate.Framework.Animation.TimeControler;

/// <summary>
/// A time curve: a duration per loop, a first delay, loops with a delay after each, repeats of the
/// whole run, a play mode for restarts, an ease and a <see cref="TimeDimension"/>. Its update turns
/// elapsed seconds into the output value.
/// </summary>
public sealed class TimeControler
{
    public enum PlayMode
    {
        FromBegin = 0,
        FromBeginOnce = 1,
        RandomInTime = 2,
        RandomInTimeOnce = 3,
        OnPlay = 4,
    }

    public enum EaseFunctions
    {
        Linear = 0,
        QuaterSin = 1,
        HalfSin = 2,
        Sin = 3,
        OutQuint = 4,
        OutElastic = 5,
        InOutCubic = 6,
        InCubic = 7,
        Digital = 8,
    }

    /// <summary>
    /// Floor for Duration, which Update writes back, so that the division by it cannot meet zero.
    /// </summary>
    public static float MINIMAL_DURATION = 0.0001f;

    const float EndTolerance = 0.00001f;

    public Action? TIMING_COMPETED;
    public Action? RESET_FROM_ENABLE;
    public float Duration = 1f;
    public float FirstDelay;
    public float Delay;
    /// <summary>
    /// A negative count loops without end; 0 completes the run at its first update.
    /// </summary>
    public int Loops = -1;
    public float SequenceLoopDelay;
    public int SequenceLoops;
    public PlayMode _PlayMode = PlayMode.FromBegin;
    public bool CustomEase;
    public bool OverrideDuration;
    public AnimationCurve EaseCurve = new(new Keyframe(0, 0), new Keyframe(1, 1));
    public EaseFunctions EaseFunction = EaseFunctions.QuaterSin;
    public float m_OverridedTByFunction;
    public TimeDimension TDimension = new();
    public SequenceT m_SequenceT = new();
    public bool m_Completed;
    public float m_OriginalT;
    /// <summary>
    /// Makes the Once modes ignore later restarts; Reset and Stop clear it.
    /// </summary>
    public bool m_StartTimeSet;

    /// <summary>The loop events of the inner run.</summary>
    public Action<BasicT.ActionTypes>? Action
    {
        get => m_SequenceT.m_BasicT.Action;
        set => m_SequenceT.m_BasicT.Action = value;
    }

    public float Update(float delta)
    {
        if (Duration < MINIMAL_DURATION)
            Duration = MINIMAL_DURATION;
        m_OriginalT = m_SequenceT.Update(delta / Duration, delta);
        if (m_Completed)
        {
            m_OverridedTByFunction = GetT(1f);
            return m_OverridedTByFunction;
        }
        m_OverridedTByFunction = GetT(m_OriginalT);
        // Reached only while the curve is not yet complete, so the event is raised once until a
        // restart.
        var completed = m_SequenceT.IsCompleted();
        if (completed)
            TIMING_COMPETED?.Invoke();
        m_Completed = completed;
        return m_OverridedTByFunction;
    }

    /// <summary>A restart as the play mode says.</summary>
    public void ProcessPlay()
    {
        switch (_PlayMode)
        {
            // A Once mode restarts the first time only; that first call falls to the cases below.
            case PlayMode.FromBeginOnce when m_StartTimeSet:
            case PlayMode.RandomInTimeOnce when m_StartTimeSet:
                return;
            case PlayMode.RandomInTime:
            case PlayMode.RandomInTimeOnce:
                // With a first delay, that wait is made random; without one, the starting progress
                // is. A delay of 2 s and a draw of 0.25 wait (1 - 0.25) × 2 = 1.5 s.
                Reset(FirstDelay != 0f, FirstDelay == 0f);
                break;
            default:
                Reset(false, false);
                break;
        }
        // Set after Reset, which clears the flag.
        m_StartTimeSet = true;
        RESET_FROM_ENABLE?.Invoke();
    }

    public void Play() => ProcessPlay();

    /// <summary>Ends the run at once: the next update completes it with progress 0.</summary>
    public void Stop()
    {
        m_Completed = false;
        m_StartTimeSet = false;
        m_SequenceT.SetSettings(0, Delay, FirstDelay, SequenceLoops, SequenceLoopDelay, false, false);
    }

    public void Reset(bool randomFirstDelay, bool randomDelay)
    {
        m_Completed = false;
        m_StartTimeSet = false;
        m_SequenceT.SetSettings(Loops, Delay, FirstDelay, SequenceLoops, SequenceLoopDelay, randomFirstDelay, randomDelay);
    }

    public bool IsCompleted() => m_Completed;

    public bool IsLoopingProgressing() => m_SequenceT.GetBasicT().IsProgressing();

    /// <summary>The output value for a raw progress.</summary>
    public float GetT(float t)
    {
        var d = TDimension;
        var p = t;
        var split = d.TSplit >= 2;
        if (split)
            p = d.TSplitEaseCurve.Evaluate(p);
        float q;
        float a;
        if (d.YoyoEmulation)
        {
            // Doubled progress, where anything above 1 is the way back. At p = 0.9, q is 1.8 and a
            // is 0.8, and with a linear ease the reversal below gives 0.2.
            q = 2f * p;
            a = q > 1f ? MathHelper.Modulo(q, 1f) : q;
        }
        else
        {
            q = a = p;
        }
        var k = 0;
        var w = 1f;
        if (split)
        {
            w = 1f / d.TSplit;
            var share = MathHelper.GetDistribution(d.TSplit, d.TSplitPercentDelay).ProgressDistribution;
            // The tolerance keeps a = 1 in the last step: with four steps 0.99999 / 0.25 cuts to
            // 3, not 4. The step then moves during its share and holds for the rest.
            k = (int)((a - EndTolerance) / w);
            a = MathF.Min(MathHelper.Modulo(a, w) / share, 1f);
        }
        var e = CustomEase ? EaseCurve.Evaluate(a) : GetTByFunction(a, EaseFunction);
        // Puts the step back into the whole: k = 2 of four steps, half eased, gives (0.5 + 2) ×
        // 0.25 = 0.625.
        if (split)
            e = (e + k) * w;
        if (d.YoyoEmulation && q > 1f)
            e = 1f - e;
        float r;
        var x = d.TRange.X;
        var y = d.TRange.Y;
        if (d.TShift == 0f)
        {
            r = x + (y - x) * e;
        }
        else
        {
            var lo = MathF.Min(x, y);
            var span = MathF.Abs(x - y);
            // The shift moves the value along the range and wraps at its end: range 0 to 1, shift
            // 0.25 and e = 0.9 give 1.15, wrapped to 0.15.
            r = lo + MathHelper.Modulo(span * d.TShift + e * span, span);
            if (x > y)
                r = 1f - r;
        }
        if (MathF.Abs(p - 1f) > EndTolerance)
            return r;
        return d.TEndValue switch
        {
            TimeDimension.TimeEndValue.End => r,
            TimeDimension.TimeEndValue.Start => d.TShift == 0f ? x : r,
            _ => d.TEndValueCustom,
        };
    }

    /// <summary>The built-in eases over t clamped to 0..1, with their constants as the curves were tuned.</summary>
    public static float GetTByFunction(float t, EaseFunctions easeFunction)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (easeFunction)
        {
            case EaseFunctions.Linear:
                return t;
            case EaseFunctions.QuaterSin:
                return MathF.Sin(1.57079f * t);
            case EaseFunctions.HalfSin:
                return MathF.Sin(3.1415f * t);
            case EaseFunctions.Sin:
                // The offset of half a turn makes it start at 0, peak at t = 0.5 and return to 0.
                return (MathF.Cos(6.283f * ((t + 0.5f) % 1f)) + 1f) * 0.5f;
            case EaseFunctions.OutQuint:
                var u = t - 1f;
                return 1f + u * u * u * u * u;
            case EaseFunctions.OutElastic:
                // Starts at 0, since the sine is -1 at t = 0, and swings past 1 before it settles.
                return 1f + MathF.Pow(2f, -10f * t) * MathF.Sin((t - 0.0875f) * 6.2831855f / 0.35f);
            case EaseFunctions.InOutCubic:
                if (t < 0.5f)
                    return 8f * t * t * t * t;
                var v = t - 1f;
                return 1f - 8f * v * v * v * v;
            case EaseFunctions.InCubic:
                return t * t * t;
            default:
                return t < 0.5f ? 1f : 0f;
        }
    }

    /// <summary>A copy with its own settings and counters and no subscribers, for a copied component.</summary>
    public TimeControler Clone()
    {
        var copy = (TimeControler)MemberwiseClone();
        copy.TIMING_COMPETED = null;
        copy.RESET_FROM_ENABLE = null;
        // MemberwiseClone copies references, so without these steps the copy would share curve,
        // dimension and counters with its source.
        copy.EaseCurve = new AnimationCurve(EaseCurve);
        copy.TDimension = TDimension.Clone();
        copy.m_SequenceT = m_SequenceT.Clone();
        return copy;
    }
}
