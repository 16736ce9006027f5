using Duskmire.Platform;
using Mossgate.Framework.Core;

namespace Korvale.Game;

/// <summary>
/// The game clock: the device's UTC time taken once at initialisation, advanced by the engine's
/// real time since then. Changes to the device clock or time zone made while the game runs are
/// not seen until the next start.
/// </summary>
public class TimeDateService : IInitializable<IContext>, IStarteable, ITimeProvider
{
    DateTime? m_ServerTime;
    TimeSpan m_TimeZoneOffset;
    float m_TimeOffset;

    public virtual void Initialize(IContext context) => SetServerTime(AppInfo.Clock.GetUtcNow().UtcDateTime);

    public virtual void DeInitialize()
    {
    }

    public virtual void OnStart()
    {
    }

    /// <summary>The clock's local time: its UTC time plus the time zone's offset taken at synchronisation.</summary>
    public virtual DateTime GetCurrentTime() => DateTime.SpecifyKind(GetCurrentUTCTime() + m_TimeZoneOffset, DateTimeKind.Local);

    public virtual DateTime GetCurrentUTCTime()
    {
        if (m_ServerTime is not { } serverTime)
            return AppInfo.Clock.GetUtcNow().UtcDateTime;
        float elapsed = FrameTime.RealtimeSinceStartup - m_TimeOffset;
        return serverTime.AddSeconds(elapsed);
    }

    /// <summary>Synchronises the clock to <paramref name="synchTime"/> (UTC) at the engine's current real time.</summary>
    public void SetServerTime(DateTime synchTime)
    {
        m_TimeOffset = FrameTime.RealtimeSinceStartup;
        m_ServerTime = DateTime.SpecifyKind(synchTime, DateTimeKind.Utc);
        var clock = AppInfo.Clock;
        m_TimeZoneOffset = clock.LocalTimeZone.GetUtcOffset(clock.GetUtcNow());
    }
}
