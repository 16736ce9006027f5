using System.Numerics;

namespace Duskmire.Platform.UI;

/// <summary>
/// An overlay's click area kept over the control it stands for: after every frame's work it takes
/// the rectangle the control was last drawn in (its tree's rectangle until it has been drawn), so a
/// tap where the player sees the control reaches the overlay, whatever the layout, the window size
/// or the canvas the control lives on. Without a target it stays where it was put.
/// </summary>
public sealed class StandInArea : Component
{
    /// <summary>The control the area stands for; none leaves the area where it is.</summary>
    public SceneObject? Target { get; set; }

    protected override void OnLateFrame() => Follow();

    /// <summary>Puts the area over its target now.</summary>
    public void Follow()
    {
        if (Target is not { ActiveInHierarchy: true } target || Transform is not RectTransform own || own.ParentRect is not { } parent)
            return;
        Rect screen;
        if (!UiSpace.TryGetDrawnRect(target, out screen) && target.Transform is RectTransform rt)
            screen = UiSpace.GetScreenRect(rt);
        if (screen.Width <= 0 || screen.Height <= 0)
            return;
        // Screen pixels are Y down: the screen rectangle's bottom-left is the local minimum.
        if (!UiSpace.ScreenPointToLocal(parent, new Vector2(screen.XMin, screen.YMax), out var min)
            || !UiSpace.ScreenPointToLocal(parent, new Vector2(screen.XMax, screen.YMin), out var max))
            return;
        own.AnchorMin = Vector2.Zero;
        own.AnchorMax = Vector2.Zero;
        own.Pivot = Vector2.Zero;
        own.SizeDelta = max - min;
        own.AnchoredPosition = min - parent.Rect.Min;
    }
}
