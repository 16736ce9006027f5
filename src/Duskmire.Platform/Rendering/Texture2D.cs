namespace Duskmire.Platform;

/// <summary>A picture in memory: size and RGBA pixels (row 0 at the top).</summary>
public sealed class Texture2D : EngineObject
{
    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major pixels, row 0 at the top.</summary>
    public Color[] Pixels { get; }

    /// <summary>Bumped by every write, so a back end knows to upload again.</summary>
    public int Version { get; private set; }

    public Color GetPixel(int x, int y) => Pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            return;
        Pixels[y * Width + x] = c;
        Version++;
    }

    public void Fill(Color c)
    {
        Array.Fill(Pixels, c);
        Version++;
    }

    /// <summary>Call after writing <see cref="Pixels"/> directly.</summary>
    public void Apply() => Version++;

    /// <summary>How the texture repeats past its edges when drawn with scaled coordinates.</summary>
    public TextureWrap Wrap { get; set; }

    /// <summary>Copies a region of a render texture into this one at a position (row 0 at the top).</summary>
    public void ReadPixels(RenderTexture source, Rect region, int destX, int destY) => source.CopyTo(this, region, destX, destY);

    public byte[] EncodeToPng() => PngCodec.Encode(this);

    internal override void DestroyNow() => m_Destroyed = true;
}

public enum TextureWrap
{
    Clamp = 0,
    Repeat = 1,
}
