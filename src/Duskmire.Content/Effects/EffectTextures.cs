using Duskmire.Platform;

namespace Duskmire.Content.Effects;

/// <summary>Code-drawn effect textures: shiny highlight bands and the fire sheet's flame frames.</summary>
public static class EffectTextures
{
    const int ShinySize = 64;

    /// <summary>The frames of the fire sheet: 8 × 8 cells of 32 pixels, read left to right, top to bottom.</summary>
    public const int FireColumns = 8;

    public const int FireCell = 32;

    /// <summary>A soft white band along a line of the unit square (position by the given function), on transparent.</summary>
    public static Texture2D Shiny(string name, Func<float, float, float> along)
    {
        var t = new Texture2D(ShinySize, ShinySize, name) { Wrap = TextureWrap.Repeat };
        for (var y = 0; y < ShinySize; y++)
            for (var x = 0; x < ShinySize; x++)
            {
                var u = (x + 0.5f) / ShinySize;
                var v = (y + 0.5f) / ShinySize;
                // The band's centre lies at one half of the swept axis; its edges fade out.
                var d = MathF.Abs(along(u, v) - 0.5f) * 2f;
                var a = Math.Clamp(1f - d * 3f, 0f, 1f);
                t.Pixels[y * ShinySize + x] = new Color(1, 1, 1, a * a * (3 - 2 * a));
            }
        t.Apply();
        return t;
    }

    /// <summary>A glow fading from the centre outwards.</summary>
    public static Texture2D ShinyCenter(string name)
    {
        var t = new Texture2D(ShinySize, ShinySize, name) { Wrap = TextureWrap.Repeat };
        for (var y = 0; y < ShinySize; y++)
            for (var x = 0; x < ShinySize; x++)
            {
                var dx = (x + 0.5f) / ShinySize - 0.5f;
                var dy = (y + 0.5f) / ShinySize - 0.5f;
                var a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy) * 2.2f, 0f, 1f);
                t.Pixels[y * ShinySize + x] = new Color(1, 1, 1, a * a);
            }
        t.Apply();
        return t;
    }

    /// <summary>64 flame frames: a tongue of fire that flickers from frame to frame, white-yellow at the root to red at the tip.</summary>
    public static Texture2D FireSheet(string name)
    {
        var size = FireColumns * FireCell;
        var t = new Texture2D(size, size, name) { Wrap = TextureWrap.Repeat };
        for (var frame = 0; frame < FireColumns * FireColumns; frame++)
        {
            var ox = frame % FireColumns * FireCell;
            var oy = frame / FireColumns * FireCell;
            var phase = frame / (float)(FireColumns * FireColumns) * 256f / 8f;
            for (var y = 0; y < FireCell; y++)
                for (var x = 0; x < FireCell; x++)
                {
                    // Height 0 at the bottom row, 1 at the top.
                    var h = 1f - (y + 0.5f) / FireCell;
                    var u = (x + 0.5f) / FireCell - 0.5f;
                    var n = Noise.Perlin(x * 0.22f, y * 0.22f + phase * 2f);
                    var width = (1f - h) * 0.42f + 0.04f;
                    var sway = (n - 0.5f) * 0.35f * h;
                    var inside = 1f - MathF.Abs(u - sway) / width;
                    var heat = Math.Clamp(inside * (1.15f - h) * (0.6f + n * 0.8f), 0f, 1f);
                    var c = heat > 0.66f ? Color.Lerp(new Color(1f, 0.78f, 0.3f), new Color(1f, 0.97f, 0.8f), (heat - 0.66f) * 3f)
                        : heat > 0.33f ? Color.Lerp(new Color(0.9f, 0.3f, 0.08f), new Color(1f, 0.78f, 0.3f), (heat - 0.33f) * 3f)
                        : Color.Lerp(new Color(0.5f, 0.05f, 0.02f), new Color(0.9f, 0.3f, 0.08f), heat * 3f);
                    t.Pixels[(oy + y) * size + ox + x] = c.WithAlpha(Math.Clamp(heat * 1.6f, 0f, 1f));
                }
        }
        t.Apply();
        return t;
    }
}
