using Duskmire.Platform;
using Mossgate.Framework.Conditions;

namespace Mossgate.Game.Conditions;

/// <summary>
/// The real time since the application started (unscaled), against a number of seconds; for EQUALS
/// the time is first rounded to the nearest second, a half to the even one.
/// </summary>
public sealed class ConditionSessionTime(ConditionCompare compare, int timeSeconds, Func<float>? realtimeSinceStartup = null) : Condition
{
    readonly ConditionCompare m_Compare = compare;
    readonly int m_TimeSeconds = timeSeconds;
    readonly Func<float> m_Clock = realtimeSinceStartup ?? (static () => FrameTime.RealtimeSinceStartup);

    public override bool IsTrue()
    {
        var time = m_Clock();
        return m_Compare == ConditionCompare.EQUALS
            ? MathF.Round(time, MidpointRounding.ToEven) == m_TimeSeconds
            : m_Compare.Holds(time, m_TimeSeconds);
    }
}
