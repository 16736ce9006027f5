/*
 * Works out which part of its texture a sprite covers, so that RendererWrapper can report atlas
 * coordinates. The public overloads fetch the sprite from each kind of graphic, and the private
 * ones do the test and the division.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;

namespace Mossgate.Framework.Visuals;

/// <summary>Whether a sprite is a part of a larger texture, and where in it.</summary>
public static class TextureHelper
{
    public static bool IsSubTexture(SpriteRenderer? renderer) => IsSubTexture(renderer?.Sprite);

    public static bool IsSubTexture(Image? image) => IsSubTexture(image?.ActiveSprite);

    /// <summary>
    /// A raw image counts as showing its whole texture, matching the fixed (0, 0, 1, 1) below.
    /// </summary>
    public static bool IsSubTexture(RawImage? image) => false;

    /// <summary>The sprite's rectangle divided by its texture's size.</summary>
    public static Rect GetUVInAtlas(SpriteRenderer renderer) => GetUVInAtlas(renderer.Sprite);

    public static Rect GetUVInAtlas(Image image) => GetUVInAtlas(image.ActiveSprite);

    public static Vector4 GetUvInAtlasVector4(SpriteRenderer renderer) => ToVector4(GetUVInAtlas(renderer));

    public static Vector4 GetUvInAtlasVector4(Image image) => ToVector4(GetUVInAtlas(image));

    public static Vector4 GetUvInAtlasVector4(RawImage image) => new(0, 0, 1, 1);

    /// <summary>
    /// Only sizes are compared; a missing sprite or texture gives false.
    /// </summary>
    static bool IsSubTexture(Sprite? sprite) =>
        sprite?.Texture is { } t && (sprite.Rect.Width != t.Width || sprite.Rect.Height != t.Height);

    static Rect GetUVInAtlas(Sprite? sprite)
    {
        if (sprite?.Texture is not { } t)
            return new Rect(0, 0, 1, 1);
        var r = sprite.Rect;
        // A 64 by 32 rectangle at (128, 64) in a 256 by 256 texture gives (0.5, 0.25, 0.25,
        // 0.125).
        return new Rect(r.X / t.Width, r.Y / t.Height, r.Width / t.Width, r.Height / t.Height);
    }

    static Vector4 ToVector4(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
