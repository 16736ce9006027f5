/*
 * Each Poll turns the window's current state into one frame of input: mouse edges go through
 * m_Edges, then wheel and keys are read straight from Raylib. Edges reach m_Edges from the
 * window's button events when the constructor could install them, otherwise from Raylib's
 * per-frame checks, and scripted taps join the same path. Poll also advances the frame count that
 * times those taps, so it must run once per frame.
 */
using System.Numerics;
using Duskmire.Platform;
using Raylib_cs;

namespace Duskmire.Desktop;

/// <summary>Reads the window's mouse (as the one touch) and keys into the engine's input snapshot.</summary>
internal sealed class RaylibInput : IInputSource
{
    static readonly (Key Key, KeyboardKey Raylib)[] s_Keys = BuildKeyTable();

    readonly Queue<(int Frame, Vector2 Position)> m_ScriptedTaps;
    readonly PointerEdges m_Edges = new();
    int m_Frame;

    /// <summary>Reads the open window; <paramref name="taps"/> are the smoke runs' scripted taps.</summary>
    public RaylibInput(IEnumerable<(int Frame, float X, float Y)> taps)
    {
        // Poll looks only at the head of the queue, so an unsorted late tap would hold back
        // earlier ones; taps sharing a frame keep their given order.
        m_ScriptedTaps = new Queue<(int, Vector2)>(taps.OrderBy(t => t.Frame).Select(t => (t.Frame, new Vector2(t.X, t.Y))));
        if (!WindowMouseButtons.TryInstall(m_Edges, out var reason))
            Console.WriteLine($"Mouse buttons are read once a frame ({reason}): a click shorter than a frame may be missed.");
    }

    public void Poll(RawInput into)
    {
        // Counted before use, so the first poll is frame 1 and a tap set for frame 0 or 1 is due
        // then.
        m_Frame++;
        into.ClearEdges();
        var mouse = Raylib.GetMousePosition();
        // Without the window's own button events, the edges Raylib saw between two frames.
        if (!WindowMouseButtons.Installed)
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
                m_Edges.Add(true, mouse);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left))
                m_Edges.Add(false, mouse);
        }
        // A scripted tap: down on its frame, up on the next.
        if (!m_Edges.Pending && m_ScriptedTaps.Count > 0 && m_ScriptedTaps.Peek().Frame <= m_Frame)
        {
            var (_, at) = m_ScriptedTaps.Dequeue();
            m_Edges.Add(true, at);
            m_Edges.Add(false, at);
        }
        m_Edges.Apply(into, mouse);
        into.ScrollDelta = Raylib.GetMouseWheelMove();

        into.KeysHeld.Clear();
        foreach (var (key, rl) in s_Keys)
        {
            if (Raylib.IsKeyDown(rl))
                into.KeysHeld.Add(key);
            if (Raylib.IsKeyPressed(rl))
                into.KeysPressed.Add(key);
            if (Raylib.IsKeyReleased(rl))
                into.KeysReleased.Add(key);
        }
    }

    static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        };
        // Adding i needs both enums to number these keys consecutively; i = 2 pairs C with C.
        for (var i = 0; i < 26; i++)
            list.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++)
            list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++)
            list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
