/*
 * Queues debug boxes and labels in one shared static list, in call order, until TakeCommands hands
 * them over as a batch.
 */
namespace Duskmire.Platform;

/// <summary>
/// Immediate-mode debug drawing: components call these from their debug-GUI hook each frame.
/// </summary>
public static class DebugGui
{
    static List<Draw2D> s_Commands = [];

    public static float FontSize { get; set; } = 16f;

    public static void Label(Rect rect, string text) =>
        s_Commands.Add(Draw2D.Label(rect, text, FontSize, Color.White, TextAlign.TopLeft, "DebugGui"));

    public static void Box(Rect rect, string text = "")
    {
        // Queued before its text, since draws run in list order and the box would otherwise cover
        // it.
        s_Commands.Add(Draw2D.Box(rect, new Color(0, 0, 0, 0.6f), 0, "DebugGui"));
        if (text.Length > 0)
            s_Commands.Add(Draw2D.Label(rect, text, FontSize, Color.White, TextAlign.Top, "DebugGui"));
    }

    internal static void BeginFrame() => s_Commands = [];

    internal static List<Draw2D> TakeCommands()
    {
        // Replaced, not cleared: the caller keeps the old list, and clearing would empty it.
        var c = s_Commands;
        s_Commands = [];
        return c;
    }

    internal static void Reset()
    {
        s_Commands = [];
        FontSize = 16f;
    }
}
