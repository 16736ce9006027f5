namespace Game.Services;

/// <summary>How much of an empty health or mana bar refills over a stretch of time away.</summary>
public static class HealthRegenRate
{
    /// <summary>
    /// The fraction (0..1) refilled in <paramref name="elapsed"/> when an empty bar takes
    /// <paramref name="hoursToFull"/> hours to fill. No hours (or fewer) means a full refill at
    /// once: dividing by them would give an infinite or NaN fraction that would reach the saved
    /// health. A negative elapsed time (the clock moved back) refills nothing.
    /// </summary>
    public static float Fraction(TimeSpan elapsed, int hoursToFull)
    {
        if (hoursToFull <= 0)
            return 1f;
        return Math.Clamp((float)(elapsed.TotalHours / hoursToFull), 0f, 1f);
    }

    /// <summary>Time until a bar at <paramref name="fill"/> (0..1) is full, in whole seconds.</summary>
    public static TimeSpan RemainingToFull(float fill, int hoursToFull)
    {
        if (hoursToFull <= 0)
            return TimeSpan.Zero;
        var seconds = (1f - fill) * hoursToFull * 60f * 60f;
        return TimeSpan.FromSeconds((int)seconds);
    }
}
