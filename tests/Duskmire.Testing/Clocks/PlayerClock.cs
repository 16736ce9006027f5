using Duskmire.Platform;

namespace Duskmire.Testing.Clocks;

/// <summary>
/// The device clock of a player: it runs with the engine's real time while the program runs, and
/// jumps ahead only when the player waits or is away. Local time is UTC.
/// </summary>
public sealed class PlayerClock(DateTime start) : TimeProvider
{
    DateTime m_AtStartup = start;

    public DateTime Now => m_AtStartup.AddSeconds(FrameTime.RealtimeSinceStartup);

    /// <summary>The player waits (or is away) this long.</summary>
    public void Wait(TimeSpan span) => m_AtStartup += span;

    /// <summary>The player waits until that time, if it is still ahead.</summary>
    public void WaitUntil(DateTime time)
    {
        if (time > Now)
            Wait(time - Now);
    }

    /// <summary>The program is about to close: the engine's real time starts again from 0 at the next start.</summary>
    public void ProgramEnds() => m_AtStartup = Now;

    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(Now, DateTimeKind.Utc));

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
