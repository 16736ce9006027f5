using System.Numerics;
using Raylib_cs;

namespace Duskmire.Desktop;

/// <summary>The window's fonts: DejaVu Sans (regular and bold) when installed, else Raylib's own.</summary>
internal sealed class RaylibFonts : IDisposable
{
    /// <summary>Glyph size baked into the atlas; draws scale from it.</summary>
    const int BakeSize = 64;

    static readonly string[] s_RegularPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    readonly bool m_Owned;

    public RaylibFonts()
    {
        var regular = s_RegularPaths.FirstOrDefault(File.Exists);
        if (regular is null)
        {
            Regular = Raylib.GetFontDefault();
            Bold = Regular;
            Duskmire.Platform.Log.Warning("DejaVu Sans is not installed; text uses the built-in font.");
            return;
        }
        var codepoints = Codepoints();
        Regular = Load(regular, codepoints);
        var boldPath = regular.Replace("DejaVuSans.ttf", "DejaVuSans-Bold.ttf", StringComparison.Ordinal);
        Bold = File.Exists(boldPath) ? Load(boldPath, codepoints) : Regular;
        m_Owned = true;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>Spacing between glyphs as a fraction of the size.</summary>
    public static float Spacing(float size) => size * 0.0f;

    public Vector2 Measure(string text, float size, bool bold) =>
        Raylib.MeasureTextEx(bold ? Bold : Regular, text, size, Spacing(size));

    static Font Load(string path, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, BakeSize, codepoints, codepoints.Length);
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
