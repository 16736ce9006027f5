namespace Duskmire.Platform.UI;

/// <summary>How an <see cref="Image"/> covers its rectangle.</summary>
public enum ImageKind
{
    Simple = 0,

    /// <summary>A nine-slice frame; drawn stretched like <see cref="Simple"/>.</summary>
    Sliced = 1,

    /// <summary>Only part of the image shows, by <see cref="Image.FillAmount"/>.</summary>
    Filled = 2,
}

public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
    Radial360 = 2,
}

/// <summary>
/// A sprite (a region of a texture) stretched over the rectangle, or without a sprite a plain
/// box in its colour, rounded by <see cref="CornerRadius"/> and framed by a border (the look of
/// panels and buttons).
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    Sprite? m_Sprite;
    Sprite? m_OverrideSprite;
    float m_FillAmount = 1f;

    public Sprite? Sprite
    {
        get => m_Sprite;
        set
        {
            if (m_Sprite == value)
                return;
            m_Sprite = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (a progress bar's current step).</summary>
    public Sprite? OverrideSprite
    {
        get => m_OverrideSprite;
        set
        {
            if (m_OverrideSprite == value)
                return;
            m_OverrideSprite = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>The sprite drawn: the override when there is one.</summary>
    public Sprite? ActiveSprite => m_OverrideSprite ?? m_Sprite;

    public ImageKind Kind { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>The filled part of a <see cref="ImageKind.Filled"/> image, 0..1.</summary>
    public float FillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Where the fill starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom,
    /// 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin { get; set; }

    /// <summary>A radial fill grows clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Draws the sprite at its own proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius of a box without a sprite, in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Border width of a box without a sprite, in canvas units; 0 for none.</summary>
    public float BorderWidth { get; set; }

    public Color BorderColor { get; set; } = Color.Clear;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (ActiveSprite is not { } s || Transform is not RectTransform rt)
            return;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = s.Rect.Size;
    }

    public float MinWidth => 0;
    public float PreferredWidth => ActiveSprite?.Rect.Width ?? 0;
    public float FlexibleWidth => -1;
    public float MinHeight => 0;
    public float PreferredHeight => ActiveSprite?.Rect.Height ?? 0;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    internal override void Emit(UiDrawContext ctx, float groupAlpha)
    {
        var rt = RectTransform;
        var local = rt.Rect;
        var sprite = ActiveSprite;
        if (GlobalTextureMaterial.Draws(Material) && (sprite = GlobalTextureMaterial.SpriteOf(Material!)) is null)
            return;
        if (PreserveAspect && sprite is { Rect: { Width: > 0, Height: > 0 } sr })
            local = FitAspect(local, sr.Width / sr.Height);
        var source = sprite?.Rect ?? default;
        var fill = Draw2DFill.None;
        if (Kind == ImageKind.Filled)
        {
            if (m_FillAmount <= 0f)
                return;
            fill = FillMethod switch
            {
                FillMethod.Horizontal => Draw2DFill.Horizontal,
                FillMethod.Vertical => Draw2DFill.Vertical,
                _ => Draw2DFill.Radial360,
            };
            if (fill != Draw2DFill.Radial360)
                CropLinear(ref local, ref source, fill == Draw2DFill.Horizontal, FillOrigin != 0, m_FillAmount);
        }
        var quad = ctx.Quad(rt, local);
        if (!quad.Valid)
            return;
        var d = NewDraw(sprite is null ? Draw2DKind.Rect : Draw2DKind.Image, quad, groupAlpha);
        d.Sprite = sprite;
        d.Texture = sprite?.Texture;
        d.SourceRect = source;
        d.Fill = fill;
        d.FillAmount = fill == Draw2DFill.None ? 0f : m_FillAmount;
        d.FillOrigin = (RadialFillOrigin)Math.Clamp(FillOrigin, 0, 3);
        d.FillClockwise = FillClockwise;
        if (sprite is null)
        {
            d.Radius = CornerRadius * quad.Scale;
            d.BorderWidth = BorderWidth * quad.Scale;
            var border = BorderColor;
            border.A *= CanvasAlpha * groupAlpha;
            d.BorderColor = border;
        }
        ctx.Add(this, d, quad.Bounds);
    }

    static Rect FitAspect(Rect r, float aspect)
    {
        if (r.Width <= 0 || r.Height <= 0)
            return r;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    // Local space is Y up while texture rows count from the top, so a fill from the bottom keeps
    // the last rows of the source.
    static void CropLinear(ref Rect local, ref Rect source, bool horizontal, bool fromFarSide, float amount)
    {
        var cut = 1f - amount;
        if (horizontal)
        {
            if (fromFarSide)
            {
                local.X += local.Width * cut;
                source.X += source.Width * cut;
            }
            local.Width *= amount;
            source.Width *= amount;
            return;
        }
        if (fromFarSide)
            local.Y += local.Height * cut;
        else
            source.Y += source.Height * cut;
        local.Height *= amount;
        source.Height *= amount;
    }
}
