using System.Numerics;

namespace Duskmire.Platform;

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
