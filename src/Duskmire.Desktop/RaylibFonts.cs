using System.Numerics;
using Raylib_cs;

namespace Duskmire.Desktop;

/// <summary>The window's fonts: DejaVu Sans (regular and bold) when installed, else Raylib's own.</summary>
internal sealed class RaylibFonts : IDisposable
{
    /// <summary>Glyph size baked into the atlas; draws scale from it.</summary>
    const int BakeSize = 64;

    /// <summary>Pixels around each glyph in the atlas, Raylib's own for TrueType fonts.</summary>
    const int GlyphPadding = 4;

    static readonly string[] s_RegularPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    static Task<Baked?>? s_Ahead;

    readonly bool m_Owned;

    /// <summary>
    /// Starts rasterising the glyphs and packing the atlases on a worker, so it runs while the window
    /// opens (it needs no graphics context); the fonts made afterwards take them. Only once.
    /// </summary>
    public static void BakeAhead() => s_Ahead ??= Task.Run(Bake);

    /// <summary>The fonts, from the atlases baked ahead when there are any, else baked here.</summary>
    public RaylibFonts()
    {
        var ahead = Interlocked.Exchange(ref s_Ahead, null);
        var baked = ahead is null ? Bake() : ahead.GetAwaiter().GetResult();
        if (baked is not { } fonts)
        {
            Regular = Raylib.GetFontDefault();
            Bold = Regular;
            Duskmire.Platform.Log.Warning("DejaVu Sans is not installed; text uses the built-in font.");
            return;
        }
        Regular = Upload(fonts.Regular);
        Bold = fonts.Bold is { } bold ? Upload(bold) : Regular;
        m_Owned = true;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>Spacing between glyphs as a fraction of the size.</summary>
    public static float Spacing(float size) => size * 0.0f;

    public Vector2 Measure(string text, float size, bool bold) =>
        Raylib.MeasureTextEx(bold ? Bold : Regular, text, size, Spacing(size));

    /// <summary>A font's glyphs and its atlas image, before the atlas becomes a texture.</summary>
    readonly record struct Glyphs(Font Font, Image Atlas);

    readonly record struct Baked(Glyphs Regular, Glyphs? Bold);

    /// <summary>The regular and bold faces' glyphs, or none when DejaVu Sans is not installed. No graphics calls.</summary>
    static Baked? Bake()
    {
        var regular = s_RegularPaths.FirstOrDefault(File.Exists);
        if (regular is null || Rasterise(regular, Codepoints()) is not { } regularGlyphs)
            return null;
        var boldPath = regular.Replace("DejaVuSans.ttf", "DejaVuSans-Bold.ttf", StringComparison.Ordinal);
        return new Baked(regularGlyphs, File.Exists(boldPath) ? Rasterise(boldPath, Codepoints()) : null);
    }

    /// <summary>
    /// What Raylib's LoadFontEx does before the texture: the glyphs rasterised at the bake size, packed
    /// into one atlas with its padding, and each glyph's image cut from the atlas.
    /// </summary>
    static unsafe Glyphs? Rasterise(string path, int[] codepoints)
    {
        var file = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, BakeSize, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null)
            return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BakeSize, GlyphPadding, 0);
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        var font = new Font { BaseSize = BakeSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Recs = recs, Glyphs = glyphs };
        return new Glyphs(font, atlas);
    }

    /// <summary>The atlas made a texture (on the main thread, which holds the graphics context).</summary>
    static Font Upload(Glyphs glyphs)
    {
        var font = glyphs.Font;
        font.Texture = Raylib.LoadTextureFromImage(glyphs.Atlas);
        Raylib.UnloadImage(glyphs.Atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Latin text, Latin-1 and Latin Extended-A, and the symbols the game's texts use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
            list.Add(c);
        for (var c = 160; c < 384; c++)
            list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2605, 0x2606, 0x2665, 0x2713, 0x2716, 0x00D7, 0x221E, 0x2694, 0x25B2, 0x25BC, 0x25CF, 0x2764]);
        return list.Distinct().ToArray();
    }

    public void Dispose()
    {
        if (!m_Owned)
            return;
        Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != Regular.Texture.Id)
            Raylib.UnloadFont(Bold);
    }
}
