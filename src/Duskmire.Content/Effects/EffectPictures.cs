using Duskmire.Platform;

namespace Duskmire.Content.Effects;

/// <summary>Code-drawn pictures the effects are shown on: a gem, a chest, an orb's shape and its liquid, stripes and a spinning spark's frames.</summary>
public static class EffectPictures
{
    const int Size = 64;

    static Texture2D Draw(string name, Func<float, float, Color> pixel, TextureWrap wrap = TextureWrap.Clamp, int width = Size, int height = Size)
    {
        var t = new Texture2D(width, height, name) { Wrap = wrap };
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                t.Pixels[y * width + x] = pixel((x + 0.5f) / width, (y + 0.5f) / height);
        t.Apply();
        return t;
    }

    /// <summary>A light cut gem (pale, so a tint shows), facets shaded.</summary>
    public static Sprite Gem() => Sprite.FromTexture(Draw("Gem", (u, v) =>
    {
        var dx = MathF.Abs(u - 0.5f);
        var dy = v - 0.45f;
        var inside = dy < 0 ? dx * 1.1f - dy * 0.9f < 0.42f && dy > -0.28f : dx + dy * 0.8f < 0.42f;
        if (!inside)
            return Color.Clear;
        var shade = dy < 0 ? 0.95f - dx * 0.4f : 0.72f + (u < 0.5f ? 0.12f : -0.08f);
        return new Color(shade, shade, shade * 1.02f);
    }));

    /// <summary>A wooden chest with a gold band.</summary>
    public static Sprite Chest() => Sprite.FromTexture(Draw("Chest", (u, v) =>
    {
        if (u < 0.1f || u > 0.9f || v < 0.2f || v > 0.85f)
            return Color.Clear;
        if (MathF.Abs(v - 0.45f) < 0.05f || MathF.Abs(u - 0.5f) < 0.06f && v > 0.4f && v < 0.6f)
            return Color.FromHex("#E8B44A");
        var plank = MathF.Floor(v * 10f) % 2 == 0 ? 0.9f : 1f;
        return (Color.FromHex("#7A5230") * plank).WithAlpha(1f);
    }));

    /// <summary>A round shape: opaque inside a circle, for masks.</summary>
    public static Texture2D Orb() => Draw("Orb Mask", (u, v) =>
    {
        var d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
        return new Color(1, 1, 1, Math.Clamp((0.48f - d) * 40f, 0f, 1f));
    });

    /// <summary>Red liquid with lighter waves, repeating.</summary>
    public static Texture2D Liquid() => Draw("Liquid", (u, v) =>
    {
        var wave = MathF.Sin(u * MathF.PI * 4f + v * MathF.PI * 2f) * 0.5f + 0.5f;
        return Color.Lerp(Color.FromHex("#8E1C1C"), Color.FromHex("#E0504A"), wave * (1f - v * 0.5f));
    }, TextureWrap.Repeat);

    /// <summary>Diagonal stripes of alpha, repeating.</summary>
    public static Texture2D Stripes() => Draw("Stripes", (u, v) =>
    {
        var s = MathF.Sin((u + v) * MathF.PI * 4f) * 0.5f + 0.5f;
        return new Color(1, 1, 1, s * s);
    }, TextureWrap.Repeat);

    /// <summary>Eight frames of a spark going round a ring, side by side.</summary>
    public static List<Sprite> SparkFrames()
    {
        const int frames = 8;
        var sheet = Draw("Spark Sheet", (u, v) =>
        {
            var frame = MathF.Floor(u * frames);
            var lu = u * frames - frame;
            var a = frame / frames * MathF.Tau;
            var cx = 0.5f + MathF.Cos(a) * 0.3f;
            var cy = 0.5f + MathF.Sin(a) * 0.3f;
            var d = MathF.Sqrt((lu - cx) * (lu - cx) + (v - cy) * (v - cy));
            var ring = MathF.Abs(MathF.Sqrt((lu - 0.5f) * (lu - 0.5f) + (v - 0.5f) * (v - 0.5f)) - 0.3f) < 0.03f ? 0.35f : 0f;
            var spark = Math.Clamp(1f - d * 7f, 0f, 1f);
            return new Color(1f, 0.85f, 0.4f, MathF.Max(spark, ring));
        }, TextureWrap.Clamp, Size * frames, Size);
        return Enumerable.Range(0, frames).Select(i => new Sprite(sheet, new Rect(i * Size, 0, Size, Size), $"Spark {i}")).ToList();
    }
}
