using System.Numerics;

namespace Duskmire.Platform.UI;

/// <summary>
/// Base of everything a canvas draws. The colour drawn is <see cref="Color"/> times
/// <see cref="Tint"/> (set by buttons and other controls), its alpha further multiplied by
/// <see cref="CanvasAlpha"/> and by the alpha of every <see cref="CanvasGroup"/> above it.
/// </summary>
public abstract class Graphic : Component
{
    Color m_Color = Color.White;
    internal int m_DrawnFrame = -1;
    internal Rect m_DrawnRect;

    public Color Color
    {
        get => m_Color;
        set => m_Color = value;
    }

    /// <summary>The colour a control's state lays over <see cref="Color"/> (pressed, disabled).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>An alpha of this graphic alone, apart from its colour (0 hides it and keeps its colour).</summary>
    public float CanvasAlpha { get; set; } = 1f;

    /// <summary>
    /// The material handed to the back end with the draw (a shader look with properties), shared
    /// with every graphic that holds it; none is the toolkit's default look.
    /// </summary>
    public Material? Material { get; set; }

    /// <summary>This graphic's own values over its shared material, for its draws only.</summary>
    public MaterialPropertyBlock? PropertyBlock { get; set; }

    /// <summary>Whether pointer presses can land on this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{Name}: a UI graphic needs an object with a rectangle transform.");

    /// <summary>The nearest canvas above this graphic.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The colour to draw with, given the alpha of the groups above.</summary>
    protected Color DrawColor(float groupAlpha)
    {
        var c = m_Color * Tint;
        c.A *= CanvasAlpha * groupAlpha;
        return c;
    }

    /// <summary>A draw of this graphic over a screen quad, in its colour, material and name.</summary>
    internal Draw2D NewDraw(Draw2DKind kind, in ScreenQuad quad, float groupAlpha) => new()
    {
        Kind = kind,
        Rect = quad.Box,
        Rotation = kind == Draw2DKind.Text ? 0f : quad.Rotation,
        Color = DrawColor(groupAlpha),
        Material = Material,
        Properties = PropertyBlock,
        Source = Name,
    };

    /// <summary>Adds this graphic's draws, in screen pixels.</summary>
    internal abstract void Emit(UiDrawContext ctx, float groupAlpha);

    /// <summary>Whether a point in this transform's local space lands on the graphic.</summary>
    public virtual bool HitTest(Vector2 localPoint)
    {
        var r = RectTransform.Rect;
        return localPoint.X >= r.XMin && localPoint.X <= r.XMax && localPoint.Y >= r.YMin && localPoint.Y <= r.YMax;
    }

    /// <summary>True when the last frame drew this graphic with some of it on screen.</summary>
    public bool WasDrawnLastFrame => m_DrawnFrame == FrameTime.FrameCount && m_DrawnFrame >= 0;

    /// <summary>
    /// Where a recent frame drew this graphic: the part on screen and inside its clips, in screen
    /// pixels, as the draw list has it (pressed offsets included); false when none of the last
    /// <paramref name="frames"/> frames drew it (1: the frame that ended last, read after it or during the next one).
    /// </summary>
    public bool TryGetDrawnRect(out Rect rect, int frames = 1)
    {
        rect = m_DrawnRect;
        var age = FrameTime.FrameCount - m_DrawnFrame;
        return m_DrawnFrame >= 0 && age >= 0 && age <= frames;
    }

    protected override void OnCloned(Component original) => PropertyBlock = PropertyBlock?.Clone();

    protected void MarkLayoutDirty() => UiLayout.MarkDirty(Transform as RectTransform);

    protected override void OnEnable() => MarkLayoutDirty();

    protected override void OnDisable() => MarkLayoutDirty();
}
