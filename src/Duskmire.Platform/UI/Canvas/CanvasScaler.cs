using System.Numerics;

namespace Duskmire.Platform.UI;

public enum CanvasScaleMode
{
    /// <summary>The canvas keeps <see cref="CanvasScaler.ScaleFactor"/>.</summary>
    ConstantPixelSize = 0,

    /// <summary>The scale follows the screen against <see cref="CanvasScaler.ReferenceResolution"/>.</summary>
    ScaleWithScreenSize = 1,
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

    /// <summary>The scale factor this scaler gives for a screen size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (Mode == CanvasScaleMode.ConstantPixelSize)
            return ScaleFactor;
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
