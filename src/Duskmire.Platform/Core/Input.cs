using System.Numerics;

namespace Duskmire.Platform;

/// <summary>Keys the game reads. Escape is the back key.</summary>
public enum Key
{
    None = 0,
    Escape, Enter, Space, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl,
    Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>What an input source reports for one frame.</summary>
public sealed class RawInput
{
    /// <summary>Pointer position in screen pixels, origin top-left, Y down.</summary>
    public Vector2 PointerPosition;

    public bool PointerHeld;

    /// <summary>The pointer went down since the last poll (a press that was released again still counts).</summary>
    public bool PointerPressed;

    public bool PointerReleased;

    public float ScrollDelta;

    public readonly HashSet<Key> KeysHeld = [];
    public readonly HashSet<Key> KeysPressed = [];
    public readonly HashSet<Key> KeysReleased = [];

    public void ClearEdges()
    {
        PointerPressed = false;
        PointerReleased = false;
        ScrollDelta = 0;
        KeysPressed.Clear();
        KeysReleased.Clear();
    }
}

/// <summary>Where the frame's input comes from: the window, or injected events in tests.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="into"/> with the state since the last poll.</summary>
    void Poll(RawInput into);
}

/// <summary>
/// Input fed by code: the headless host and tests. Each call queues a change that the next polls
/// apply one per frame, so a tap is a press in one frame and a release in a later one.
/// </summary>
public sealed class InjectedInput : IInputSource
{
    readonly Queue<Action<RawInput>> m_Queue = new();
    readonly RawInput m_State = new();

    public int Pending => m_Queue.Count;

    public void PointerDown(Vector2 position) => m_Queue.Enqueue(s =>
    {
        s.PointerPosition = position;
        s.PointerHeld = true;
        s.PointerPressed = true;
    });

    public void PointerMove(Vector2 position) => m_Queue.Enqueue(s => s.PointerPosition = position);

    public void PointerUp(Vector2 position) => m_Queue.Enqueue(s =>
    {
        s.PointerPosition = position;
        s.PointerHeld = false;
        s.PointerReleased = true;
    });

    public void Scroll(float delta) => m_Queue.Enqueue(s => s.ScrollDelta = delta);

    public void KeyDown(Key key) => m_Queue.Enqueue(s =>
    {
        s.KeysHeld.Add(key);
        s.KeysPressed.Add(key);
    });

    public void KeyUp(Key key) => m_Queue.Enqueue(s =>
    {
        s.KeysHeld.Remove(key);
        s.KeysReleased.Add(key);
    });

    /// <summary>Nothing changes for one frame (lets a press last a frame before its release).</summary>
    public void Idle() => m_Queue.Enqueue(static _ => { });

    public void Poll(RawInput into)
    {
        m_State.ClearEdges();
        if (m_Queue.TryDequeue(out var change))
            change(m_State);
        into.PointerPosition = m_State.PointerPosition;
        into.PointerHeld = m_State.PointerHeld;
        into.PointerPressed = m_State.PointerPressed;
        into.PointerReleased = m_State.PointerReleased;
        into.ScrollDelta = m_State.ScrollDelta;
        into.KeysHeld.Clear();
        into.KeysHeld.UnionWith(m_State.KeysHeld);
        into.KeysPressed.Clear();
        into.KeysPressed.UnionWith(m_State.KeysPressed);
        into.KeysReleased.Clear();
        into.KeysReleased.UnionWith(m_State.KeysReleased);
    }
}

/// <summary>The input snapshot of the current frame. Touch is the mouse: one pointer.</summary>
public static class Input
{
    static readonly RawInput s_State = new();
    static Vector2 s_LastPosition;

    /// <summary>Pointer position in screen pixels, origin top-left, Y down.</summary>
    public static Vector2 PointerPosition => s_State.PointerPosition;

    public static Vector2 PointerDelta { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public static bool PointerDown => s_State.PointerPressed;

    public static bool PointerHeld => s_State.PointerHeld;

    /// <summary>The pointer went up this frame.</summary>
    public static bool PointerUp => s_State.PointerReleased;

    public static float ScrollDelta => s_State.ScrollDelta;

    public static bool GetKey(Key key) => s_State.KeysHeld.Contains(key);

    public static bool GetKeyDown(Key key) => s_State.KeysPressed.Contains(key);

    public static bool GetKeyUp(Key key) => s_State.KeysReleased.Contains(key);

    /// <summary>The back key (Escape) went down this frame.</summary>
    public static bool BackPressed => GetKeyDown(Key.Escape);

    internal static void Update(IInputSource source)
    {
        source.Poll(s_State);
        PointerDelta = s_State.PointerPosition - s_LastPosition;
        s_LastPosition = s_State.PointerPosition;
    }

    internal static void Reset()
    {
        s_State.ClearEdges();
        s_State.KeysHeld.Clear();
        s_State.PointerHeld = false;
        s_State.PointerPosition = default;
        s_LastPosition = default;
        PointerDelta = default;
    }
}

/// <summary>The screen (window) size and density, set by the host.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 540;

    public static int Height { get; private set; } = 960;

    /// <summary>Dots per inch of the display.</summary>
    public static float Dpi { get; private set; } = 160f;

    public static Vector2 Size => new(Width, Height);

    public static void Set(int width, int height, float dpi = 160f)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Dpi = dpi > 0 ? dpi : 160f;
    }

    internal static void Reset() => Set(540, 960, 160f);
}
