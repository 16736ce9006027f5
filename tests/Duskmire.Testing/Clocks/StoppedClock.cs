namespace Duskmire.Testing.Clocks;

/// <summary>A clock that stands still until a test moves it; local time is UTC.</summary>
public sealed class StoppedClock(DateTime localNow) : TimeProvider
{
    public DateTime Now { get; set; } = localNow;

    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(Now, DateTimeKind.Utc));

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
