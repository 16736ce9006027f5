using System.Numerics;

namespace Duskmire.Platform.UI;

/// <summary>
/// Conversions between screen pixels (origin top-left, Y down) and UI spaces (Y up). A camera
/// argument of none means an overlay canvas, whose world space is the screen in pixels with Y up.
/// </summary>
public static class UiSpace
{
    /// <summary>A world point on screen, through a camera or (none) as an overlay canvas sees it.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        var p = new UiProjection(camera).Project(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The point of a rectangle's plane under a screen pixel, in the rectangle's local space.</summary>
    public static bool ScreenPointToLocal(RectTransform rect, Vector2 screen, Camera? camera, out Vector2 local) =>
        new UiProjection(camera).ScreenToLocal(rect, screen, out local);

    /// <summary>As the other overload, through the camera of the rectangle's own canvas.</summary>
    public static bool ScreenPointToLocal(RectTransform rect, Vector2 screen, out Vector2 local) =>
        ScreenPointToLocal(rect, screen, CameraOf(rect), out local);

    /// <summary>The world point of a rectangle's plane under a screen pixel.</summary>
    public static bool ScreenPointToWorld(RectTransform rect, Vector2 screen, Camera? camera, out Vector3 world)
    {
        if (!ScreenPointToLocal(rect, screen, camera, out var local))
        {
            world = default;
            return false;
        }
        world = rect.TransformPoint(new Vector3(local, 0));
        return true;
    }

    /// <summary>Whether a screen pixel falls on the rectangle (edges included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen, Camera? camera)
    {
        if (!ScreenPointToLocal(rect, screen, camera, out var l))
            return false;
        var r = rect.Rect;
        return l.X >= r.XMin && l.X <= r.XMax && l.Y >= r.YMin && l.Y <= r.YMax;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen) =>
        RectangleContainsScreenPoint(rect, screen, CameraOf(rect));

    /// <summary>The bounding box of a rectangle on screen, through its canvas's camera.</summary>
    public static Rect GetScreenRect(RectTransform rect)
    {
        var quad = new UiProjection(CameraOf(rect)).Quad(rect, rect.Rect);
        return quad.Valid ? quad.Bounds : default;
    }

    /// <summary>The centre of a rectangle on screen.</summary>
    public static Vector2 ScreenCenter(RectTransform rect)
    {
        var r = rect.Rect;
        return WorldToScreenPoint(CameraOf(rect), rect.TransformPoint(new Vector3(r.Center, 0)));
    }

    /// <summary>
    /// Where a recent frame drew an element: the union of the drawn parts of the graphics on its
    /// own object (its children's are not counted); false when none was drawn.
    /// </summary>
    public static bool TryGetDrawnRect(SceneObject element, out Rect rect, int frames = 1)
    {
        rect = default;
        var any = false;
        foreach (var c in element.Components)
            if (c is Graphic { IsActiveAndEnabled: true } g && g.TryGetDrawnRect(out var drawn, frames))
            {
                rect = any ? Rect.FromMinMax(Vector2.Min(rect.Min, drawn.Min), Vector2.Max(rect.Max, drawn.Max)) : drawn;
                any = true;
            }
        return any;
    }

    /// <summary>The camera the canvas of an element is seen through; none for an overlay or outside any canvas.</summary>
    public static Camera? CameraOf(Transform element) => element.SceneObject.GetComponentInParent<Canvas>(true)?.EventCamera;
}
