using Duskmire.Platform;
using Korvale.Game;

namespace Korvale.Game.Utils.Debugging;

/// <summary>Shows the game clock's local time in the debug overlay once a time provider is set; nothing in the game sets one.</summary>
public class TimerDebugView : Component
{
    ITimeProvider? m_TimeProvider;

    public void SetTimer(ITimeProvider timeProvider) => m_TimeProvider = timeProvider;

    protected override void OnDebugGui()
    {
        if (m_TimeProvider is null)
            return;
        // A dark box with the time, 10 units in from the left; the overlay draws in its own plain style.
        var rect = new Rect(10, 10, 250, 40);
        DebugGui.Box(rect);
        DebugGui.Label(new Rect(rect.X + 6, rect.Y + 10, rect.Width - 12, rect.Height - 10),
            "Time: " + m_TimeProvider.GetCurrentTime().ToString(System.Globalization.CultureInfo.CurrentCulture));
    }
}
