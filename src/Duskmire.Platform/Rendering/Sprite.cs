using System.Numerics;

namespace Duskmire.Platform;

/// <summary>A region of a texture (an atlas cell) with a pivot, used by sprite renderers and UI images.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D? texture, Rect rect, string name = "")
    {
        Texture = texture;
        Rect = rect;
        Name = name;
    }

    public string Name { get; set; }

    public Texture2D? Texture { get; }

    /// <summary>The region in texture pixels.</summary>
    public Rect Rect { get; }

    /// <summary>Normalised pivot, (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    public float PixelsPerUnit { get; init; } = 100f;

    /// <summary>A code-drawn icon this sprite stands for (a glyph name), when it has no texture.</summary>
    public string? Glyph { get; init; }

    public static Sprite FromTexture(Texture2D texture) => new(texture, new Rect(0, 0, texture.Width, texture.Height), texture.Name);
}
