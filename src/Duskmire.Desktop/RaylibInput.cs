using System.Numerics;
using Duskmire.Platform;
using Raylib_cs;

namespace Duskmire.Desktop;

/// <summary>Reads the window's mouse (as the one touch) and keys into the engine's input snapshot.</summary>
internal sealed class RaylibInput : IInputSource
{
    static readonly (Key Key, KeyboardKey Raylib)[] s_Keys = BuildKeyTable();

    readonly Queue<(int Frame, Vector2 Position)> m_ScriptedTaps;
    int m_Frame;
    Vector2? m_ReleaseAt;

    public RaylibInput(IEnumerable<(int Frame, float X, float Y)> taps) =>
        m_ScriptedTaps = new Queue<(int, Vector2)>(taps.OrderBy(t => t.Frame).Select(t => (t.Frame, new Vector2(t.X, t.Y))));

    public void Poll(RawInput into)
    {
        m_Frame++;
        into.ClearEdges();
        into.PointerPosition = Raylib.GetMousePosition();
        into.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        into.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        into.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        into.ScrollDelta = Raylib.GetMouseWheelMove();
        ApplyDeferredEdges(into);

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

    /// <summary>
    /// A press and its release always arrive in different frames, so the UI sees both ends of a
    /// tap: a press and release the window reports in one frame, and the smoke runs' scripted
    /// taps (down on their frame, up on the next).
    /// </summary>
    void ApplyDeferredEdges(RawInput into)
    {
        if (m_ReleaseAt is { } up)
        {
            into.PointerPosition = up;
            into.PointerHeld = false;
            into.PointerReleased = true;
            m_ReleaseAt = null;
            return;
        }
        if (into.PointerPressed && into.PointerReleased)
        {
            into.PointerReleased = false;
            into.PointerHeld = true;
            m_ReleaseAt = into.PointerPosition;
            return;
        }
        if (m_ScriptedTaps.Count > 0 && m_ScriptedTaps.Peek().Frame <= m_Frame)
        {
            var (_, pos) = m_ScriptedTaps.Dequeue();
            into.PointerPosition = pos;
            into.PointerHeld = true;
            into.PointerPressed = true;
            m_ReleaseAt = pos;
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
        for (var i = 0; i < 26; i++)
            list.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++)
            list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++)
            list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
