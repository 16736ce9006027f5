using System.Globalization;
using Duskmire.Platform;

namespace Mossgate.Framework.Core.Helpers;

/// <summary>Colours from hexadecimal text ("#FF000080", "0xff0000").</summary>
public static class ColorHelper
{
    public static readonly Color COLOR_DISABLED = HexToColor("80808080");
    public static readonly Color COLOR_DISABLED2 = HexToColor("C8C8C880");
    public static readonly Color COLOR_WHITE = HexToColor("FFFFFFFF");
    public static readonly Color COLOR_AG = HexToColor("ff0000");
    public static readonly Color COLOR_SG = HexToColor("fffc00");
    public static readonly Color COLOR_HG = HexToColor("00ffff");
    public static readonly Color COLOR_MG = HexToColor("00ff00");

    /// <summary>
    /// RRGGBB, with AA when exactly eight digits remain once every "0x" and "#" is removed.
    /// Fails with <see cref="FormatException"/> on other characters and
    /// <see cref="ArgumentOutOfRangeException"/> on fewer than six digits.
    /// </summary>
    public static Color HexToColor(string hex)
    {
        var digits = hex.Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal);
        var r = Channel(digits, 0);
        var g = Channel(digits, 2);
        var b = Channel(digits, 4);
        var a = digits.Length == 8 ? Channel(digits, 6) : 255;
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    static byte Channel(string digits, int start) =>
        byte.Parse(digits.AsSpan(start, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
}
