namespace Duskmire.Platform.UI;

/// <summary>A whole texture (or a part of it) stretched over the rectangle, without a sprite.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    /// <summary>The part of the texture shown, normalised, with (0, 0) at the texture's top-left.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    internal override void Emit(UiDrawContext ctx, float groupAlpha)
    {
        var quad = ctx.Quad(RectTransform, RectTransform.Rect);
        if (!quad.Valid)
            return;
        var tex = Texture;
        var uv = UvRect;
        var d = NewDraw(tex is null ? Draw2DKind.Rect : Draw2DKind.Image, quad, groupAlpha);
        d.Texture = tex;
        if (tex is not null)
            d.SourceRect = new Rect(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        ctx.Add(this, d, quad.Bounds);
    }
}
