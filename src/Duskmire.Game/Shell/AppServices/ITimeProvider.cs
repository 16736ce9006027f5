namespace Korvale.Game;

/// <summary>The game clock, for timers that must not follow changes of the device clock while the game runs.</summary>
public interface ITimeProvider
{
    /// <summary>The clock's local date-time.</summary>
    DateTime GetCurrentTime();

    DateTime GetCurrentUTCTime();
}
