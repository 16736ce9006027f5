using System.Numerics;

namespace Duskmire.Platform.UI;

/// <summary>
/// Turns world points into screen pixels (origin top-left, Y down) the way a canvas is seen:
/// through its camera, or without one with world units as pixels and Y flipped (an overlay
/// canvas's world space is the screen, Y up).
/// </summary>
internal readonly struct UiProjection
{
    readonly float m_ScreenHeight;

    public UiProjection(Camera? camera)
    {
        Camera = camera;
        m_ScreenHeight = Display.Height;
    }

    public Camera? Camera { get; }

    /// <summary>Screen X, Y and the depth in front of the camera (1 without a camera).</summary>
    public Vector3 Project(Vector3 world) =>
        Camera is null ? new Vector3(world.X, m_ScreenHeight - world.Y, 1f) : Camera.WorldToScreenPoint(world);

    /// <summary>The ray through a screen pixel into the world.</summary>
    public Ray ScreenRay(Vector2 screen) =>
        Camera is null
            ? new Ray(new Vector3(screen.X, m_ScreenHeight - screen.Y, -1e6f), Vector3.UnitZ)
            : Camera.ScreenPointToRay(screen);

    /// <summary>Where the ray through a screen pixel meets the plane of a rectangle, in its local space.</summary>
    public bool ScreenToLocal(Transform t, Vector2 screen, out Vector2 local)
    {
        local = default;
        var ray = ScreenRay(screen);
        if (!Matrix4x4.Invert(t.LocalToWorld, out var toLocal))
            return false;
        // Meet the local plane z = 0 in local space: one inverse instead of a world plane.
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        if (MathF.Abs(direction.Z) < 1e-12f)
            return false;
        var distance = -origin.Z / direction.Z;
        if (distance < 0 && Camera is not null)
            return false;
        local = new Vector2(origin.X + direction.X * distance, origin.Y + direction.Y * distance);
        return true;
    }

    /// <summary>How a rectangle of a transform's local space lands on screen.</summary>
    public ScreenQuad Quad(RectTransform rt, Rect local)
    {
        var m = rt.LocalToWorld;
        var bl = Project(Vector3.Transform(new Vector3(local.XMin, local.YMin, 0), m));
        var tl = Project(Vector3.Transform(new Vector3(local.XMin, local.YMax, 0), m));
        var tr = Project(Vector3.Transform(new Vector3(local.XMax, local.YMax, 0), m));
        var br = Project(Vector3.Transform(new Vector3(local.XMax, local.YMin, 0), m));
        if (bl.Z <= 0 || tl.Z <= 0 || tr.Z <= 0 || br.Z <= 0)
            return default;
        var a = new Vector2(tl.X, tl.Y);
        var b = new Vector2(tr.X, tr.Y);
        var c = new Vector2(bl.X, bl.Y);
        var d = new Vector2(br.X, br.Y);
        var width = Vector2.Distance(a, b);
        var height = Vector2.Distance(a, c);
        var centre = (c + b) * 0.5f;
        var rotation = MathF.Atan2(b.Y - a.Y, b.X - a.X) * MathUtil.Rad2Deg;
        if (MathF.Abs(rotation) < 0.01f)
            rotation = 0f;
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        float scale;
        if (local.Height > 1e-5f)
            scale = height / local.Height;
        else if (local.Width > 1e-5f)
            scale = width / local.Width;
        else
            scale = UnitScale(rt);
        return new ScreenQuad(
            new Rect(centre.X - width * 0.5f, centre.Y - height * 0.5f, width, height),
            rotation,
            Rect.FromMinMax(min, max),
            scale,
            true);
    }

    /// <summary>Screen pixels per local unit, measured upwards at the transform's origin.</summary>
    public float UnitScale(Transform t)
    {
        var o = Project(t.TransformPoint(Vector3.Zero));
        var u = Project(t.TransformPoint(Vector3.UnitY));
        return new Vector2(u.X - o.X, u.Y - o.Y).Length();
    }
}

/// <summary>
/// A rectangle as it lands on screen: <see cref="Box"/> before turning by <see cref="Rotation"/>
/// (degrees clockwise about its centre), its axis-aligned <see cref="Bounds"/>, and
/// <see cref="Scale"/> pixels per local unit.
/// </summary>
internal readonly record struct ScreenQuad(Rect Box, float Rotation, Rect Bounds, float Scale, bool Valid);
