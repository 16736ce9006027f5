using System.Numerics;

namespace Duskmire.Platform.UI;

public enum CanvasScaleMode
{
    /// <summary>The canvas keeps <see cref="CanvasScaler.ScaleFactor"/>.</summary>
    ConstantPixelSize = 0,

    /// <summary>The scale follows the screen against <see cref="CanvasScaler.ReferenceResolution"/>.</summary>
    ScaleWithScreenSize = 1,

    /// <summary>
    /// The canvas is the <see cref="CanvasScaler.ReferenceResolution"/> itself, whole, at one scale on
    /// both axes, as large as the view holds, centred: a view of another shape leaves margins
    /// beside it or above and below it (drawn in <see cref="CanvasScaler.MarginColor"/> when set).
    /// </summary>
    FitReference = 2,
}

/// <summary>Sets the scale factor of the canvas on its object before each layout and draw.</summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode Mode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The scale in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>The canvas size the layouts were made for; a game sets its own (this default is only a neutral size).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(800, 600);

    /// <summary>0 matches the width, 1 the height, between blends the two (geometrically).</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>What covers the margins of <see cref="CanvasScaleMode.FitReference"/>, over everything drawn before the canvas; none leaves them open.</summary>
    public Color? MarginColor { get; set; }

    /// <summary>Whether the canvas keeps the reference size (<see cref="CanvasScaleMode.FitReference"/>) instead of the view's.</summary>
    public bool FitsReference => IsActiveAndEnabled && Mode == CanvasScaleMode.FitReference;

    /// <summary>The scale factor this scaler gives for a screen size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (Mode == CanvasScaleMode.ConstantPixelSize)
            return ScaleFactor;
        if (Mode == CanvasScaleMode.FitReference)
            return MathF.Min(screen.X / MathF.Max(1f, ReferenceResolution.X), screen.Y / MathF.Max(1f, ReferenceResolution.Y));
        var byWidth = MathF.Log2(screen.X / MathF.Max(1f, ReferenceResolution.X));
        var byHeight = MathF.Log2(screen.Y / MathF.Max(1f, ReferenceResolution.Y));
        return MathF.Pow(2f, MathUtil.LerpUnclamped(byWidth, byHeight, Math.Clamp(MatchWidthOrHeight, 0f, 1f)));
    }

    internal void Apply(Canvas canvas)
    {
        if (!IsActiveAndEnabled)
            return;
        var view = canvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera && IsAlive(canvas.WorldCamera)
            ? canvas.WorldCamera!.PixelRect.Size
            : Display.Size;
        canvas.ScaleFactor = ScaleFor(view);
    }
}
