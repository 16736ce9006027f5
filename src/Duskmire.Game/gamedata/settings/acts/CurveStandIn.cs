// The engine's keyframed curves are being added beside the animation system; until they are in,
// the act settings read the same JSON form (keys of time, value and tangents) into this stand-in.
global using AnimationCurve = Korvale.Settings.CurveStandIn;

using Duskmire.Platform.Serialization;

namespace Korvale.Settings;

/// <summary>One key of a <see cref="CurveStandIn"/>.</summary>
public struct CurveKeyStandIn
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;

    public CurveKeyStandIn(float time, float value, float inTangent = 0, float outTangent = 0)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }
}

/// <summary>A curve of one float, Hermite between keys by their tangents, clamped outside them.</summary>
public sealed class CurveStandIn
{
    [Serialized]
    CurveKeyStandIn[] m_Keys = [];

    public CurveStandIn()
    {
    }

    public CurveStandIn(params CurveKeyStandIn[] keys) => m_Keys = keys.OrderBy(k => k.Time).ToArray();

    /// <summary>A straight line from one point to another.</summary>
    public static CurveStandIn Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0 : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new(new CurveKeyStandIn(timeStart, valueStart, 0, slope), new CurveKeyStandIn(timeEnd, valueEnd, slope, 0));
    }

    public float Evaluate(float time)
    {
        if (m_Keys.Length == 0)
            return 0;
        if (time <= m_Keys[0].Time)
            return m_Keys[0].Value;
        if (time >= m_Keys[^1].Time)
            return m_Keys[^1].Value;
        var i = 1;
        while (m_Keys[i].Time < time)
            i++;
        var a = m_Keys[i - 1];
        var b = m_Keys[i];
        var span = b.Time - a.Time;
        var t = (time - a.Time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * a.Value + (t3 - 2 * t2 + t) * span * a.OutTangent
             + (-2 * t3 + 3 * t2) * b.Value + (t3 - t2) * span * b.InTangent;
    }
}
