using Duskmire.Platform.Serialization;

namespace Duskmire.Platform.Animation;

/// <summary>
/// One key of a curve: a time, a value and the slopes leaving it on either side. An infinite
/// tangent holds the value until the next key (a step). Weights below 1/3 or above it bend the
/// segment as a weighted Bezier; at 1/3 (the default) the segment is a plain Hermite spline.
/// </summary>
public struct Keyframe
{
    public const float DefaultWeight = 1f / 3f;

    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;
    public float InWeight;
    public float OutWeight;

    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
        : this(time, value, inTangent, outTangent, DefaultWeight, DefaultWeight)
    {
    }

    public Keyframe(float time, float value, float inTangent, float outTangent, float inWeight, float outWeight)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
        InWeight = inWeight;
        OutWeight = outWeight;
    }
}

/// <summary>What a curve returns outside its first and last key.</summary>
public enum CurveWrap
{
    /// <summary>The value of the nearest end key.</summary>
    Clamp = 0,

    /// <summary>The curve repeats.</summary>
    Loop = 1,

    /// <summary>The curve runs forth and back.</summary>
    PingPong = 2,
}

/// <summary>
/// A keyframed curve of one float over time, evaluated between keys by their tangents: linear
/// when the tangents are the slopes between keys, stepped when a tangent is infinite, smooth
/// otherwise. Keys are kept sorted by time.
/// </summary>
public sealed class AnimationCurve
{
    [Serialized] Keyframe[] m_Keys;
    [Serialized] CurveWrap m_PreWrap;
    [Serialized] CurveWrap m_PostWrap;

    public AnimationCurve() => m_Keys = [];

    public AnimationCurve(params Keyframe[] keys)
    {
        m_Keys = (Keyframe[])keys.Clone();
        Array.Sort(m_Keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>A copy with its own keys.</summary>
    public AnimationCurve(AnimationCurve source)
    {
        m_Keys = (Keyframe[])source.m_Keys.Clone();
        PreWrap = source.PreWrap;
        PostWrap = source.PostWrap;
    }

    public CurveWrap PreWrap { get => m_PreWrap; set => m_PreWrap = value; }

    public CurveWrap PostWrap { get => m_PostWrap; set => m_PostWrap = value; }

    /// <summary>A copy of the keys; assign to replace them.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])m_Keys.Clone();
        set
        {
            m_Keys = (Keyframe[])value.Clone();
            Array.Sort(m_Keys, static (a, b) => a.Time.CompareTo(b.Time));
        }
    }

    public int Length => m_Keys.Length;

    public Keyframe this[int index] => m_Keys[index];

    /// <summary>Time of the last key; 0 when empty.</summary>
    public float Duration => m_Keys.Length == 0 ? 0f : m_Keys[^1].Time;

    /// <summary>A straight line between two points.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-curve between two points with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>A value held over a span.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Adds a key with flat tangents; returns its index, or -1 when a key already has that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Adds a key; returns its index, or -1 when a key already has that time.</summary>
    public int AddKey(Keyframe key)
    {
        var index = 0;
        while (index < m_Keys.Length && m_Keys[index].Time < key.Time)
            index++;
        if (index < m_Keys.Length && m_Keys[index].Time == key.Time)
            return -1;
        var keys = new Keyframe[m_Keys.Length + 1];
        Array.Copy(m_Keys, keys, index);
        keys[index] = key;
        Array.Copy(m_Keys, index, keys, index + 1, m_Keys.Length - index);
        m_Keys = keys;
        return index;
    }

    public void RemoveKey(int index)
    {
        var list = m_Keys.ToList();
        list.RemoveAt(index);
        m_Keys = list.ToArray();
    }

    /// <summary>Gives every key the slopes of straight lines to its neighbours, so the curve is a polyline.</summary>
    public void MakeLinear()
    {
        for (var i = 0; i < m_Keys.Length; i++)
        {
            ref var k = ref m_Keys[i];
            k.InTangent = i > 0 ? Slope(m_Keys[i - 1], k) : 0f;
            k.OutTangent = i < m_Keys.Length - 1 ? Slope(k, m_Keys[i + 1]) : 0f;
        }
    }

    /// <summary>Gives every key the tangents that hold its value until the next key.</summary>
    public void MakeConstant()
    {
        for (var i = 0; i < m_Keys.Length; i++)
        {
            m_Keys[i].InTangent = float.PositiveInfinity;
            m_Keys[i].OutTangent = float.PositiveInfinity;
        }
    }

    /// <summary>Gives every inner key the tangent of the line through its neighbours (ends stay flat).</summary>
    public void MakeSmooth()
    {
        for (var i = 1; i < m_Keys.Length - 1; i++)
        {
            var t = Slope(m_Keys[i - 1], m_Keys[i + 1]);
            m_Keys[i].InTangent = t;
            m_Keys[i].OutTangent = t;
        }
    }

    static float Slope(in Keyframe a, in Keyframe b) => b.Time == a.Time ? 0f : (b.Value - a.Value) / (b.Time - a.Time);

    /// <summary>The curve's value at a time; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        var keys = m_Keys;
        if (keys.Length == 0)
            return 0f;
        if (keys.Length == 1)
            return keys[0].Value;
        var first = keys[0].Time;
        var last = keys[^1].Time;
        var span = last - first;
        if (time < first)
            time = Wrap(time, first, span, PreWrap);
        else if (time > last)
            time = Wrap(time, first, span, PostWrap);
        if (time <= first)
            return keys[0].Value;
        if (time >= last)
            return keys[^1].Value;

        // Binary search for the segment holding the time.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid;
        }
        return EvaluateSegment(keys[lo], keys[hi], time);
    }

    static float Wrap(float time, float first, float span, CurveWrap mode)
    {
        if (span <= 0f)
            return first;
        switch (mode)
        {
            case CurveWrap.Loop:
                return first + Mod(time - first, span);
            case CurveWrap.PingPong:
                var m = Mod(time - first, span * 2f);
                return first + (m <= span ? m : span * 2f - m);
            default:
                return time;
        }
    }

    static float Mod(float a, float b)
    {
        var r = a % b;
        return r < 0 ? r + b : r;
    }

    static float EvaluateSegment(in Keyframe a, in Keyframe b, float time)
    {
        var dt = b.Time - a.Time;
        if (dt <= 0f)
            return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
            return a.Value;
        var u = (time - a.Time) / dt;
        if (IsDefaultWeight(a.OutWeight) && IsDefaultWeight(b.InWeight))
        {
            // Cubic Hermite with tangents scaled to the segment.
            var u2 = u * u;
            var u3 = u2 * u;
            var h00 = 2f * u3 - 3f * u2 + 1f;
            var h10 = u3 - 2f * u2 + u;
            var h01 = -2f * u3 + 3f * u2;
            var h11 = u3 - u2;
            return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
        }
        return EvaluateWeighted(a, b, time, dt);
    }

    static bool IsDefaultWeight(float w) => MathF.Abs(w - Keyframe.DefaultWeight) < 1e-4f;

    static float EvaluateWeighted(in Keyframe a, in Keyframe b, float time, float dt)
    {
        // A cubic Bezier whose inner control points sit at the weighted tangent lengths.
        var w1 = Math.Clamp(a.OutWeight, 0f, 1f);
        var w2 = Math.Clamp(b.InWeight, 0f, 1f);
        var x1 = a.Time + w1 * dt;
        var y1 = a.Value + w1 * dt * a.OutTangent;
        var x2 = b.Time - w2 * dt;
        var y2 = b.Value - w2 * dt * b.InTangent;
        // x(u) is monotonic for weights in 0..1; bisection finds u for the time.
        float lo = 0f, hi = 1f, u = 0.5f;
        for (var i = 0; i < 40; i++)
        {
            u = (lo + hi) * 0.5f;
            var x = Bezier(a.Time, x1, x2, b.Time, u);
            if (MathF.Abs(x - time) < 1e-6f)
                break;
            if (x < time)
                lo = u;
            else
                hi = u;
        }
        return Bezier(a.Value, y1, y2, b.Value, u);
    }

    static float Bezier(float p0, float p1, float p2, float p3, float u)
    {
        var v = 1f - u;
        return v * v * v * p0 + 3f * v * v * u * p1 + 3f * v * u * u * p2 + u * u * u * p3;
    }
}
