/*
 * Checks that TimeDateService follows the device clock until Initialize and afterwards counts real
 * elapsed time from that moment. DeviceClock stands in for the device through AppInfo.Clock, while
 * HeadlessHost advances the frames, so a test can move either one without the other.
 */
using Duskmire.Platform;
using Korvale.Game;

namespace Duskmire.Game.Tests.Shell;

public sealed class TimeDateServiceTests : IDisposable
{
    static readonly DateTimeOffset s_Start = new(2025, 3, 30, 0, 30, 0, TimeSpan.Zero);

    readonly HeadlessHost m_Host = new();
    readonly DeviceClock m_Clock = new();

    public TimeDateServiceTests() => AppInfo.Clock = m_Clock;

    public void Dispose() => m_Host.Dispose();

    /// <summary>A device clock and time zone that only the test moves.</summary>
    sealed class DeviceClock : TimeProvider
    {
        public DateTimeOffset Now = s_Start;
        public TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Dusk+2", TimeSpan.FromHours(2), "Dusk+2", "Dusk+2");

        public override DateTimeOffset GetUtcNow() => Now;

        public override TimeZoneInfo LocalTimeZone => Zone;
    }

    [Fact]
    public void Before_it_is_synchronised_the_clock_is_the_device_clock()
    {
        var service = new TimeDateService();

        Assert.Equal(s_Start.UtcDateTime, service.GetCurrentUTCTime());
    }

    [Fact]
    public void The_clock_runs_on_real_time_from_the_synchronisation_and_ignores_later_device_changes()
    {
        // Frames run before the synchronisation must not count towards the elapsed time.
        m_Host.Run(30);
        var service = new TimeDateService();
        service.Initialize(null!);

        m_Host.RunSeconds(1.5f);
        m_Clock.Now = s_Start.AddDays(-3);
        m_Clock.Zone = TimeZoneInfo.Utc;
        // Stops scaled game time, so the last half second counts only if the service uses unscaled
        // time.
        FrameTime.TimeScale = 0f;
        m_Host.RunSeconds(0.5f);

        var utc = service.GetCurrentUTCTime();
        Assert.Equal(DateTimeKind.Utc, utc.Kind);
        // 1.5 s before the changes plus 0.5 s after them; the three-day jump back leaves no trace.
        Assert.Equal(2.0, (utc - s_Start.UtcDateTime).TotalSeconds, 2);
        var local = service.GetCurrentTime();
        Assert.Equal(DateTimeKind.Local, local.Kind);
        // Subtracting DateTime values ignores their kind, so this is the plain offset. It is still
        // two hours although the device zone is now UTC, so the zone was taken at Initialize.
        Assert.Equal(TimeSpan.FromHours(2), local - utc);
    }
}
