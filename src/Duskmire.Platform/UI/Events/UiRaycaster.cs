/*
 * Finds the object a screen point lands on by walking the canvases' transform trees. Raycast takes
 * the canvases in the order RootsTopFirst leaves in the scratch list and stops at the first hit.
 * Visit tries later siblings first and children before their parent, so the element drawn last
 * wins.
 */
using System.Numerics;

namespace Duskmire.Platform.UI;

/// <summary>Finds the top-most pointer target under a screen point.</summary>
internal static class UiRaycaster
{
    public static SceneObject? Raycast(Vector2 screen, List<Canvas> scratch, out Camera? camera)
    {
        UiCanvases.RootsTopFirst(scratch);
        foreach (var canvas in scratch)
        {
            var projection = new UiProjection(canvas.EventCamera);
            var hit = Visit(canvas.Transform, projection, screen, false);
            if (hit is not null)
            {
                camera = projection.Camera;
                return hit;
            }
        }
        camera = null;
        return null;
    }

    static SceneObject? Visit(Transform t, UiProjection projection, Vector2 screen, bool blocked)
    {
        var so = t.SceneObject;
        if (!so.ActiveInHierarchy)
            return null;
        var components = so.Components;
        var clipped = false;
        var hasTarget = false;
        // Reads all components before testing, since a group or mask may be listed after the
        // graphic it affects.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } g:
                    // With a non-blocking group above, blocked arrives true; a group here that
                    // ignores parents and blocks raycasts turns it back to false for this subtree.
                    blocked = g.IgnoreParentGroups ? !g.BlocksRaycasts : blocked || !g.BlocksRaycasts;
                    break;
                case Mask { IsActiveAndEnabled: true }:
                case RectMask { IsActiveAndEnabled: true }:
                    clipped = true;
                    break;
                case Graphic { IsActiveAndEnabled: true, RaycastTarget: true }:
                    hasTarget = true;
                    break;
            }
        }
        var local = default(Vector2);
        var haveLocal = false;
        if ((clipped || (hasTarget && !blocked)) && t is RectTransform)
            haveLocal = projection.ScreenToLocal(t, screen, out local);
        // Outside a mask nothing below it can be hit; the mask's own graphic is tested as usual.
        var rt = t as RectTransform;
        // haveLocal is true only for a RectTransform, so rt is not null here; a mask whose point
        // cannot be converted shuts out its children.
        if (!clipped || (haveLocal && Inside(rt!.Rect, local)))
        {
            var children = t.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                // Children are visited even when blocked, because a group below may lift it.
                var hit = Visit(children[i], projection, screen, blocked);
                if (hit is not null)
                    return hit;
            }
        }
        if (!hasTarget || blocked || !haveLocal)
            return null;
        for (var i = components.Count - 1; i >= 0; i--)
            if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } g && g.HitTest(local))
                return so;
        return null;
    }

    /// <summary>
    /// Edges count as inside, so rectangles that touch share their border.
    /// </summary>
    static bool Inside(Rect r, Vector2 p) => p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;
}
