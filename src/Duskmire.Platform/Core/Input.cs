using System.Numerics;

namespace Duskmire.Platform;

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
