using System.Globalization;

namespace Packages.Korvale.Core;

/// <summary>The readable form of durations that every countdown shows ("1d : 5m", "45s").</summary>
public static class TimeExtension
{
    const string Separator = " : ";

    /// <summary>Days, hours, minutes and seconds, each only when not 0; "0s" for a zero span.</summary>
    public static string ToReadableString(this TimeSpan span) =>
        Join(string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}{3}",
            Part(span.Days, "{0:0}d : "),
            Part(span.Hours, "{0:0}h : "),
            Part(span.Minutes, "{0:0}m : "),
            Part(span.Seconds, "{0:0}s")));

    /// <summary>Days, hours and minutes, each only when not 0; "0s" under a minute.</summary>
    public static string ToReadableStringWithoutSeconds(this TimeSpan span) =>
        Join(string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}",
            Part(span.Days, "{0:0}d : "),
            Part(span.Hours, "{0:0}h : "),
            Part(span.Minutes, "{0:0}m")));

    // A part of a negative span prints its own sign.
    static string Part(int value, string format) =>
        value == 0 ? "" : string.Format(CultureInfo.InvariantCulture, format, value);

    static string Join(string text)
    {
        if (text.EndsWith(Separator, StringComparison.Ordinal))
            text = text[..^Separator.Length];
        return text.Length == 0 ? "0s" : text;
    }
}
