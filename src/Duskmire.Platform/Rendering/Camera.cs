using System.Numerics;

namespace Duskmire.Platform;

public enum CameraProjection
{
    Perspective = 0,
    Orthographic = 1,
}

public enum CameraClear
{
    /// <summary>Fills the viewport with the clear colour.</summary>
    SolidColor = 0,

    /// <summary>Keeps what earlier cameras drew; clears depth only.</summary>
    DepthOnly = 1,

    Nothing = 2,
}

/// <summary>A ray: origin and normalised direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>Looks along its transform's forward; cameras draw in order of <see cref="Depth"/>.</summary>
public sealed class Camera : Component
{
    // The meshes the camera drew last frame: the next frame's list starts with that room.
    internal int LastMeshCount;

    public CameraProjection Projection { get; set; } = CameraProjection.Perspective;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the view's height in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color ClearColor { get; set; } = Color.FromHex("#14121F");

    public CameraClear Clear { get; set; } = CameraClear.SolidColor;

    /// <summary>Draw order: lower first.</summary>
    public float Depth { get; set; }

    /// <summary>Layers this camera draws (bit n for layer n).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The part of the screen drawn to, normalised (0,0 top-left to 1,1).</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>What the camera is for; features that change the game's picture run for game cameras only.</summary>
    public CameraType Type { get; set; } = CameraType.Game;

    /// <summary>Marks the camera the game treats as the main one.</summary>
    public bool IsMain { get; set; }

    /// <summary>The main camera: the first enabled camera marked main, else the first enabled one.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in RenderRegistry.Cameras)
            {
                if (c.IsMain)
                    return c;
                first ??= c;
            }
            return first;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => RenderRegistry.Cameras;

    public bool Orthographic
    {
        get => Projection == CameraProjection.Orthographic;
        set => Projection = value ? CameraProjection.Orthographic : CameraProjection.Perspective;
    }

    /// <summary>The viewport in screen pixels.</summary>
    public Rect PixelRect => new(Viewport.X * Display.Width, Viewport.Y * Display.Height,
        Viewport.Width * Display.Width, Viewport.Height * Display.Height);

    /// <summary>
    /// The width-to-height shape of the picture the camera was framed for; 0 (the default) frames
    /// the pixel rect as it is. With a shape, the view keeps that frame whole and undistorted at any
    /// window: where the pixel rect is narrower than the frame the view widens upward and downward
    /// (the frame's width fills the rect's), so the world keeps its size against a UI fitted to the
    /// same shape; where it is wider the frame's height fills the rect's and more shows at the sides.
    /// </summary>
    public float FrameAspect { get; set; }

    /// <summary>The vertical field of view drawn, in degrees: <see cref="FieldOfView"/>, widened to keep a <see cref="FrameAspect"/> whole.</summary>
    public float ViewFieldOfView =>
        MathF.Atan(MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f) * FrameStretch) * 2f * MathUtil.Rad2Deg;

    /// <summary>Half the view's height drawn, for an orthographic camera: <see cref="OrthographicSize"/>, widened as <see cref="ViewFieldOfView"/> is.</summary>
    public float ViewOrthographicSize => OrthographicSize * FrameStretch;

    /// <summary>The height in pixels of the frame the camera keeps whole: the pixel rect's, or less where the rect is narrower than <see cref="FrameAspect"/>.</summary>
    public float FrameHeight => PixelRect.Height / FrameStretch;

    // How much taller than the frame the view is: 1 unless the rect is narrower than the frame.
    float FrameStretch => FrameAspect > 0f && Aspect < FrameAspect ? FrameAspect / Aspect : 1f;

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height <= 0 ? 1f : r.Width / r.Height;
        }
    }

    /// <summary>World point to screen pixels (origin top-left); Z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        var r = PixelRect;
        float nx, ny;
        if (Orthographic)
        {
            nx = local.X / (ViewOrthographicSize * Aspect);
            ny = local.Y / ViewOrthographicSize;
        }
        else
        {
            var t = MathF.Tan(ViewFieldOfView * MathUtil.Deg2Rad * 0.5f);
            var z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            nx = local.X / (z * t * Aspect);
            ny = local.Y / (z * t);
        }
        return new Vector3(r.X + (nx * 0.5f + 0.5f) * r.Width, r.Y + (0.5f - ny * 0.5f) * r.Height, local.Z);
    }

    /// <summary>The ray from the camera through a screen pixel (origin top-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var r = PixelRect;
        var nx = (screen.X - r.X) / r.Width * 2f - 1f;
        var ny = 1f - (screen.Y - r.Y) / r.Height * 2f;
        if (Orthographic)
        {
            var originLocal = new Vector3(nx * ViewOrthographicSize * Aspect, ny * ViewOrthographicSize, NearClip);
            return new Ray(Transform.TransformPoint(originLocal), Transform.Forward);
        }
        var t = MathF.Tan(ViewFieldOfView * MathUtil.Deg2Rad * 0.5f);
        var dir = Vector3.Normalize(new Vector3(nx * t * Aspect, ny * t, 1f));
        return new Ray(Transform.Position, Vector3.Normalize(Transform.TransformDirection(dir)));
    }

    /// <summary>Screen pixel at a distance in front of the camera to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        if (Orthographic)
            return ray.Origin + ray.Direction * (screen.Z - NearClip);
        var cos = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.Origin + ray.Direction * (screen.Z / MathF.Max(cos, 1e-6f));
    }

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    protected override void OnEnable() => RenderRegistry.Add(this);

    protected override void OnDisable() => RenderRegistry.Remove(this);
}
