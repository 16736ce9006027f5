using Duskmire.Platform;

namespace Mossgate.Framework.Core;

/// <summary>
/// Shared timed waits for frame-deferred routines: one wait object per hundredth of a second,
/// so pausing a routine allocates nothing after the first use of a duration.
/// </summary>
public static class WaitFor
{
    const float m_Precision = 0.01f;
    const float m_RoundPrecision = m_Precision / 100f;
    static readonly int m_Multiplier = (int)MathF.Round(1f / m_Precision);
    static readonly Dictionary<int, WaitSeconds> m_WaitForSecondses = [];

    /// <summary>The shared wait for <paramref name="delay"/> rounded to hundredths (a small bias lifts exact halves up).</summary>
    public static WaitSeconds Seconds(float delay)
    {
        var key = (int)MathF.Round(m_RoundPrecision + m_Multiplier * delay);
        if (!m_WaitForSecondses.TryGetValue(key, out var wait))
        {
            wait = new WaitSeconds(m_Precision * key);
            m_WaitForSecondses.Add(key, wait);
        }
        return wait;
    }
}
