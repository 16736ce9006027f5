using System.Numerics;

namespace Duskmire.Platform.UI;

/// <summary>
/// What a pointer handler is told. Positions are screen pixels with the origin top-left and Y
/// down, as <see cref="Input.PointerPosition"/>; convert with <see cref="UiSpace"/> to a
/// rectangle's Y-up local space.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Always 0: touch is the mouse, one pointer.</summary>
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in screen pixels (Y down).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel turn this frame; positive Y turns away from the user (scrolls up).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The press has become a drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>A release now would still count as a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The object under the pointer: the top-most pointer target hit.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object the press went to (its down or click handler).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object the pointer target hit at the press belongs to, handler or not.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives the drag.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The deepest object the pointer is over.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The camera of the canvas that was hit, for conversions; none for an overlay.</summary>
    public Camera? PressEventCamera { get; internal set; }

    /// <summary>Set by a handler to tell others it dealt with the event.</summary>
    public bool Used { get; set; }

    internal void ResetPress()
    {
        PointerPress = null;
        RawPointerPress = null;
        PointerDrag = null;
        Dragging = false;
        EligibleForClick = false;
        PressEventCamera = null;
    }
}
