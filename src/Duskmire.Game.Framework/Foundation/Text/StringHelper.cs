using System.Globalization;

namespace Mossgate.Framework.Core.Helpers;

/// <summary>Text helpers: the short number form of damage numbers.</summary>
public static partial class StringHelper
{
    public const string REGEX_PARSE_NUMBER = "[^\\d\\,.]";

    public const string REGEX_PARENTHESIS_TEXT = "\\((.*?)\\)";

    /// <summary>
    /// The number in billions, millions or thousands with at most one decimal ("1.5K", "2M",
    /// "2.5B"), else whole with comma grouping ("999", "-5,000"); always the invariant culture.
    /// </summary>
    public static string FormatNumberToShortString(double value)
    {
        // Each comma before the point divides by a thousand.
        var format = value switch
        {
            >= 1_000_000_000 => "0,,,.#B",
            >= 1_000_000 => "0,,.#M",
            >= 1_000 => "0,.#K",
            _ => "#,##0",
        };
        return value.ToString(format, CultureInfo.InvariantCulture);
    }
}
