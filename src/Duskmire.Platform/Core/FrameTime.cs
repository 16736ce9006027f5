namespace Duskmire.Platform;

/// <summary>The frame's time: scaled and unscaled delta, time scale and counters.</summary>
public static class FrameTime
{
    static float s_TimeScale = 1f;

    /// <summary>The scaled duration of this frame in seconds.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>The real duration of this frame in seconds, ignoring the time scale.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start-up.</summary>
    public static double TimeAsDouble { get; private set; }

    public static float Time => (float)TimeAsDouble;

    /// <summary>Unscaled seconds since start-up.</summary>
    public static double UnscaledTimeAsDouble { get; private set; }

    public static float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>Seconds since start-up as the frame loop counts them (unscaled).</summary>
    public static float RealtimeSinceStartup => (float)UnscaledTimeAsDouble;

    /// <summary>Frames begun since start-up.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Multiplier of game time; 0 stops it, unscaled time runs on.</summary>
    public static float TimeScale
    {
        get => s_TimeScale;
        set
        {
            if (value < 0 || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be 0 or more.");
            s_TimeScale = value;
        }
    }

    /// <summary>The largest delta a frame takes, so a stall does not turn into a leap.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal static void Advance(float unscaledDelta)
    {
        var dt = Math.Clamp(unscaledDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = dt;
        DeltaTime = dt * s_TimeScale;
        UnscaledTimeAsDouble += dt;
        TimeAsDouble += DeltaTime;
        FrameCount++;
    }

    internal static void Reset()
    {
        s_TimeScale = 1f;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        TimeAsDouble = 0;
        UnscaledTimeAsDouble = 0;
        FrameCount = 0;
        MaximumDeltaTime = 1f / 3f;
    }
}
