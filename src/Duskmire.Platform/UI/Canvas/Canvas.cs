using System.Numerics;

namespace Duskmire.Platform.UI;

/// <summary>How a canvas is placed.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over everything, in screen pixels times the scale factor; the canvas fills the screen.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>
    /// Fills the view of <see cref="Canvas.WorldCamera"/>, placed <see cref="Canvas.PlaneDistance"/>
    /// in front of it (without a camera it behaves as an overlay).
    /// </summary>
    ScreenSpaceCamera = 1,

    /// <summary>A rectangle in the world, seen through <see cref="Canvas.WorldCamera"/> or the main camera.</summary>
    WorldSpace = 2,
}

/// <summary>
/// The root of a UI tree: draws its elements in hierarchy order (a later sibling over an earlier
/// one) after the 3D passes, canvases by <see cref="SortOrder"/>. In the screen-space modes it
/// sizes its own rectangle to the screen (or camera view) divided by <see cref="ScaleFactor"/>
/// and places its transform, so its world space is the screen in pixels with Y up (overlay) or
/// the camera's view; in world space its transform is the game's to place. A canvas below
/// another canvas is drawn by the outer one, in place.
/// </summary>
public sealed class Canvas : Component, IOverlayEmitter
{
    float m_ScaleFactor = 1f;

    public CanvasRenderMode RenderMode { get; set; }

    /// <summary>The camera of the camera and world modes.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>World distance in front of the camera in <see cref="CanvasRenderMode.ScreenSpaceCamera"/>.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Drawing order among canvases: higher draws later, over lower ones, and gets the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit in the screen-space modes.</summary>
    public float ScaleFactor
    {
        get => m_ScaleFactor;
        set => m_ScaleFactor = MathF.Max(1e-4f, value);
    }

    /// <summary>Whether pointer presses are looked for on this canvas at all.</summary>
    public bool ReceivesPointer { get; set; } = true;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{Name}: a canvas needs an object with a rectangle transform.");

    /// <summary>No enabled canvas above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true })
                    return false;
            return true;
        }
    }

    /// <summary>The outermost enabled canvas this one is part of.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } c)
                    root = c;
            return root;
        }
    }

    /// <summary>The camera screen points are converted through; none for an overlay.</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return root.RenderMode switch
            {
                CanvasRenderMode.ScreenSpaceCamera => IsAlive(root.WorldCamera) ? root.WorldCamera : null,
                CanvasRenderMode.WorldSpace => IsAlive(root.WorldCamera) ? root.WorldCamera : Camera.Main,
                _ => null,
            };
        }
    }

    int IOverlayEmitter.SortKey => SortOrder;

    void IOverlayEmitter.Emit(DrawList list)
    {
        if (!IsRootCanvas || Transform is not RectTransform _)
            return;
        UiCanvases.Prepare();
        CanvasDrawer.Draw(this, list);
        if (GetComponent<CanvasScaler>() is { FitsReference: true, MarginColor: { } margin } && RenderMode != CanvasRenderMode.WorldSpace)
            DrawMargins(list, margin);
    }

    /// <summary>Covers the view around the canvas's own rectangle: the margins of a fitted canvas.</summary>
    void DrawMargins(DrawList list, Color color)
    {
        var view = new Rect(0, 0, Display.Width, Display.Height);
        var inner = UiSpace.GetScreenRect(RectTransform);
        if (inner.Width <= 0 || inner.Height <= 0)
            return;
        Span<Rect> sides =
        [
            new(view.X, view.Y, view.Width, inner.YMin - view.YMin),
            new(view.X, inner.YMax, view.Width, view.YMax - inner.YMax),
            new(view.X, inner.YMin, inner.XMin - view.XMin, inner.Height),
            new(inner.XMax, inner.YMin, view.XMax - inner.XMax, inner.Height),
        ];
        // Rounding leaves a fitted side a hair thick; that is no margin.
        foreach (var side in sides)
            if (side.Width >= 0.5f && side.Height >= 0.5f)
                list.Overlay.Add(Draw2D.Box(side, color, source: "~Margin"));
    }

    /// <summary>Brings every canvas's size, placement and layout up to date now.</summary>
    public static void ForceUpdateCanvases() => UiCanvases.Prepare();

    /// <summary>Sizes and places a root canvas for its mode.</summary>
    internal void Drive()
    {
        if (Transform is not RectTransform rt)
            return;
        GetComponent<CanvasScaler>()?.Apply(this);
        if (RenderMode == CanvasRenderMode.WorldSpace)
            return;
        var camera = RenderMode == CanvasRenderMode.ScreenSpaceCamera && IsAlive(WorldCamera) ? WorldCamera : null;
        var view = camera?.PixelRect ?? new Rect(0, 0, Display.Width, Display.Height);
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = GetComponent<CanvasScaler>() is { FitsReference: true } fit ? fit.ReferenceResolution : view.Size / m_ScaleFactor;
        Vector3 position;
        Quaternion rotation;
        float scale;
        if (camera is null)
        {
            position = new Vector3(view.Width * 0.5f, view.Height * 0.5f, 0f);
            rotation = Quaternion.Identity;
            scale = m_ScaleFactor;
        }
        else
        {
            var ct = camera.Transform;
            position = ct.Position + ct.Forward * PlaneDistance;
            rotation = ct.Rotation;
            var viewHeight = camera.Orthographic
                ? camera.OrthographicSize * 2f
                : 2f * PlaneDistance * MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
            scale = viewHeight / MathF.Max(1f, view.Height) * m_ScaleFactor;
        }
        // Written only on change: every write would mark the whole tree's world values stale.
        if (Vector3.DistanceSquared(rt.Position, position) > 1e-8f)
            rt.Position = position;
        if (MathF.Abs(Quaternion.Dot(rt.Rotation, rotation)) < 0.999999f)
            rt.Rotation = rotation;
        var parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        var local = new Vector3(scale / parentScale.X, scale / parentScale.Y, scale / parentScale.Z);
        if (Vector3.DistanceSquared(rt.LocalScale, local) > 1e-12f)
            rt.LocalScale = local;
    }

    protected override void OnEnable()
    {
        UiCanvases.Add(this);
        DrawListBuilder.AddEmitter(this);
        UiInput.Ensure();
    }

    protected override void OnDisable()
    {
        UiCanvases.Remove(this);
        DrawListBuilder.RemoveEmitter(this);
    }
}
