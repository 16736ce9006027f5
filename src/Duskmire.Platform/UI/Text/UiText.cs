namespace Duskmire.Platform.UI;

/// <summary>The font metrics the UI lays text out with, and line breaking that uses them.</summary>
public static class UiText
{
    static ITextMeasurer s_Measurer = new HeadlessTextMeasurer();

    /// <summary>The measurer in use; the headless one until a host sets real font metrics.</summary>
    public static ITextMeasurer Measurer
    {
        get => s_Measurer;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            s_Measurer = value;
            TextGraphic.MetricsChanged();
        }
    }

    /// <summary>
    /// Breaks text into lines: at every '\n', and with <paramref name="maxWidth"/> set, before a
    /// word that would pass it (a word longer than the width keeps a line of its own).
    /// </summary>
    public static void WrapLines(string text, float fontSize, bool bold, float? maxWidth, List<string> into)
    {
        var m = s_Measurer;
        var paragraphStart = 0;
        while (paragraphStart <= text.Length)
        {
            var end = text.IndexOf('\n', paragraphStart);
            if (end < 0)
                end = text.Length;
            if (maxWidth is not { } width)
            {
                into.Add(text[paragraphStart..end]);
            }
            else
            {
                var lineStart = paragraphStart;
                var lineEnd = paragraphStart;
                var i = paragraphStart;
                while (i <= end)
                {
                    var wordEnd = text.IndexOf(' ', i, end - i);
                    if (wordEnd < 0)
                        wordEnd = end;
                    if (lineEnd > lineStart && m.MeasureWidth(text.AsSpan(lineStart, wordEnd - lineStart), fontSize, bold) > width)
                    {
                        into.Add(text[lineStart..lineEnd]);
                        lineStart = i;
                    }
                    lineEnd = wordEnd;
                    i = wordEnd + 1;
                }
                into.Add(text[lineStart..lineEnd]);
            }
            paragraphStart = end + 1;
        }
    }

    /// <summary>The width of the widest line and the height of all lines.</summary>
    public static (float Width, float Height) Measure(string text, float fontSize, bool bold, float? maxWidth)
    {
        var lines = new List<string>();
        WrapLines(text, fontSize, bold, maxWidth, lines);
        var w = 0f;
        foreach (var line in lines)
            w = MathF.Max(w, s_Measurer.MeasureWidth(line, fontSize, bold));
        return (w, lines.Count * s_Measurer.LineHeight(fontSize));
    }
}
