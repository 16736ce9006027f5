using Duskmire.Platform.Serialization;

namespace Duskmire.Platform.Animation;

/// <summary>A colour at a time (0..1) of a gradient.</summary>
public struct GradientColorKey
{
    public Color Color;
    public float Time;

    public GradientColorKey(Color color, float time)
    {
        Color = color;
        Time = time;
    }
}

/// <summary>An alpha at a time (0..1) of a gradient.</summary>
public struct GradientAlphaKey
{
    public float Alpha;
    public float Time;

    public GradientAlphaKey(float alpha, float time)
    {
        Alpha = alpha;
        Time = time;
    }
}

/// <summary>How a gradient goes from one key to the next.</summary>
public enum GradientMode
{
    /// <summary>Linear between keys.</summary>
    Blend = 0,

    /// <summary>Each key's value holds until the next key.</summary>
    Fixed = 1,
}

/// <summary>
/// A colour over 0..1 from colour keys and alpha keys, each interpolated on its own. Without keys
/// it is opaque white, the default of an editable gradient. Serialised as its key arrays.
/// </summary>
public sealed class Gradient
{
    [Serialized] GradientColorKey[] m_ColorKeys = [new(Color.White, 0f), new(Color.White, 1f)];
    [Serialized] GradientAlphaKey[] m_AlphaKeys = [new(1f, 0f), new(1f, 1f)];

    public GradientMode Mode;

    public Gradient()
    {
    }

    /// <summary>A two-colour gradient, alpha taken from the colours.</summary>
    public Gradient(Color from, Color to)
    {
        SetKeys([new(from, 0f), new(to, 1f)], [new(from.A, 0f), new(to.A, 1f)]);
    }

    public GradientColorKey[] ColorKeys => (GradientColorKey[])m_ColorKeys.Clone();

    public GradientAlphaKey[] AlphaKeys => (GradientAlphaKey[])m_AlphaKeys.Clone();

    /// <summary>Replaces the keys; each list is kept sorted by time.</summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        m_ColorKeys = colorKeys.OrderBy(k => k.Time).ToArray();
        m_AlphaKeys = alphaKeys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>The colour at a time; times outside 0..1 take the nearest end.</summary>
    public Color Evaluate(float time)
    {
        time = Math.Clamp(float.IsNaN(time) ? 0f : time, 0f, 1f);
        var rgb = Color.White;
        if (m_ColorKeys.Length > 0)
            rgb = Sample(m_ColorKeys, time, static k => k.Time, static k => k.Color, Color.LerpUnclamped);
        var alpha = 1f;
        if (m_AlphaKeys.Length > 0)
            alpha = Sample(m_AlphaKeys, time, static k => k.Time, static k => k.Alpha, static (a, b, t) => a + (b - a) * t);
        return rgb.WithAlpha(alpha);
    }

    T Sample<TKey, T>(TKey[] keys, float time, Func<TKey, float> timeOf, Func<TKey, T> valueOf, Func<T, T, float, T> lerp)
    {
        if (time <= timeOf(keys[0]))
            return valueOf(keys[0]);
        for (var i = 1; i < keys.Length; i++)
        {
            var t1 = timeOf(keys[i]);
            if (time > t1)
                continue;
            if (Mode == GradientMode.Fixed)
                return valueOf(keys[i]);
            var t0 = timeOf(keys[i - 1]);
            var f = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
            return lerp(valueOf(keys[i - 1]), valueOf(keys[i]), f);
        }
        return valueOf(keys[^1]);
    }
}
