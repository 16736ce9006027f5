namespace Duskmire.Platform;

public enum RenderTextureFormat
{
    /// <summary>8 bits per channel, with alpha.</summary>
    Argb32 = 0,

    /// <summary>The back end's usual colour format.</summary>
    Default = 7,
}

public enum FilterMode
{
    Point = 0,
    Bilinear = 1,
}

/// <summary>
/// A picture that passes and cameras draw into. Its pixels live in <see cref="ColorBuffer"/>, a
/// texture of the same size that UI images can show and <see cref="Texture2D.ReadPixels"/>
/// reads. The headless back end writes that buffer itself; a GPU back end keeps its own surface
/// for the render texture and copies it back when the pixels are read
/// (<see cref="IRenderTextureReader"/>). Destroy it (or <see cref="Release"/>) when done.
/// </summary>
public sealed class RenderTexture : EngineObject
{
    static readonly List<RenderTexture> s_Temporary = [];

    public RenderTexture(int width, int height, int depthBits = 0, RenderTextureFormat format = RenderTextureFormat.Argb32)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
        Width = width;
        Height = height;
        DepthBits = depthBits;
        Format = format;
        ColorBuffer = new Texture2D(width, height);
    }

    public int Width { get; }

    public int Height { get; }

    public int DepthBits { get; }

    public RenderTextureFormat Format { get; }

    public FilterMode Filter { get; set; } = FilterMode.Bilinear;

    /// <summary>The pixels, row 0 at the top.</summary>
    public Texture2D ColorBuffer { get; }

    /// <summary>Bumped each time a pass writes the texture.</summary>
    public int Version => ColorBuffer.Version;

    /// <summary>False once released or destroyed.</summary>
    public bool IsCreated => !IsDestroyed;

    /// <summary>Set by a GPU back end so that pixel reads see what it drew.</summary>
    public static IRenderTextureReader? Reader { get; set; }

    public override string Name
    {
        get => base.Name;
        set
        {
            base.Name = value;
            ColorBuffer.Name = value;
        }
    }

    /// <summary>Copies a region into a texture at a position.</summary>
    public void CopyTo(Texture2D destination, Rect region, int destX, int destY)
    {
        ThrowIfReleased();
        Reader?.Download(this);
        var x0 = (int)MathF.Floor(region.X);
        var y0 = (int)MathF.Floor(region.Y);
        var w = (int)MathF.Round(region.Width);
        var h = (int)MathF.Round(region.Height);
        for (var y = 0; y < h; y++)
        {
            var sy = y0 + y;
            var dy = destY + y;
            if ((uint)sy >= (uint)Height || (uint)dy >= (uint)destination.Height)
                continue;
            for (var x = 0; x < w; x++)
            {
                var sx = x0 + x;
                var dx = destX + x;
                if ((uint)sx >= (uint)Width || (uint)dx >= (uint)destination.Width)
                    continue;
                destination.Pixels[dy * destination.Width + dx] = ColorBuffer.Pixels[sy * Width + sx];
            }
        }
        destination.Apply();
    }

    /// <summary>Writes a texture's pixels into this one, stretched to fit.</summary>
    public void WritePixels(Texture2D source)
    {
        ThrowIfReleased();
        Resample(source, ColorBuffer);
        Reader?.Upload(this);
    }

    public Color GetPixel(int x, int y)
    {
        ThrowIfReleased();
        Reader?.Download(this);
        return ColorBuffer.GetPixel(x, y);
    }

    public byte[] EncodeToPng()
    {
        ThrowIfReleased();
        Reader?.Download(this);
        return PngCodec.Encode(ColorBuffer);
    }

    /// <summary>Decodes a PNG into this texture, stretched to its size.</summary>
    public void LoadPng(ReadOnlySpan<byte> png) => WritePixels(PngCodec.Decode(png));

    /// <summary>Fills with one colour.</summary>
    public void Clear(Color color)
    {
        ThrowIfReleased();
        ColorBuffer.Fill(color);
        Reader?.Upload(this);
    }

    /// <summary>Frees the texture now.</summary>
    public void Release() => DestroyImmediate(this);

    /// <summary>A render texture of that size from the pool of temporary ones; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBits = 0, RenderTextureFormat format = RenderTextureFormat.Argb32)
    {
        for (var i = 0; i < s_Temporary.Count; i++)
        {
            var t = s_Temporary[i];
            if (t.Width == width && t.Height == height && t.DepthBits == depthBits && t.Format == format && !t.IsDestroyed)
            {
                s_Temporary.RemoveAt(i);
                return t;
            }
        }
        return new RenderTexture(width, height, depthBits, format) { Name = "Temporary" };
    }

    public static void ReleaseTemporary(RenderTexture texture)
    {
        if (!texture.IsDestroyed && !s_Temporary.Contains(texture))
            s_Temporary.Add(texture);
    }

    internal static void ResetTemporary()
    {
        foreach (var t in s_Temporary)
            t.m_Destroyed = true;
        s_Temporary.Clear();
    }

    /// <summary>Stretches one picture over another, sampling bilinearly.</summary>
    /// <summary>The source (or its <paramref name="region"/>, fractions from the top left) stretched over the destination, bilinear.</summary>
    internal static void Resample(Texture2D source, Texture2D destination, Rect? region = null)
    {
        if (region is null && source.Width == destination.Width && source.Height == destination.Height)
        {
            Array.Copy(source.Pixels, destination.Pixels, source.Pixels.Length);
            destination.Apply();
            return;
        }
        var r = region ?? new Rect(0, 0, 1, 1);
        var left = r.X * source.Width;
        var top = r.Y * source.Height;
        var sx = r.Width * source.Width / destination.Width;
        var sy = r.Height * source.Height / destination.Height;
        for (var y = 0; y < destination.Height; y++)
        {
            var fy = Math.Clamp(top + (y + 0.5f) * sy - 0.5f, 0f, source.Height - 1);
            var y0 = (int)fy;
            var y1 = Math.Min(y0 + 1, source.Height - 1);
            var ty = fy - y0;
            for (var x = 0; x < destination.Width; x++)
            {
                var fx = Math.Clamp(left + (x + 0.5f) * sx - 0.5f, 0f, source.Width - 1);
                var x0 = (int)fx;
                var x1 = Math.Min(x0 + 1, source.Width - 1);
                var tx = fx - x0;
                var upper = Color.LerpUnclamped(source.Pixels[y0 * source.Width + x0], source.Pixels[y0 * source.Width + x1], tx);
                var lower = Color.LerpUnclamped(source.Pixels[y1 * source.Width + x0], source.Pixels[y1 * source.Width + x1], tx);
                destination.Pixels[y * destination.Width + x] = Color.LerpUnclamped(upper, lower, ty);
            }
        }
        destination.Apply();
    }

    void ThrowIfReleased()
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"The render texture {Name} has been released.");
    }

    internal override void DestroyNow()
    {
        m_Destroyed = true;
        s_Temporary.Remove(this);
        Reader?.Released(this);
    }
}

/// <summary>A GPU back end's side of render textures: pixels to and from its own surfaces.</summary>
public interface IRenderTextureReader
{
    /// <summary>Copies the back end's surface into <see cref="RenderTexture.ColorBuffer"/>.</summary>
    void Download(RenderTexture texture);

    /// <summary>Copies <see cref="RenderTexture.ColorBuffer"/> into the back end's surface.</summary>
    void Upload(RenderTexture texture);

    void Released(RenderTexture texture);
}
