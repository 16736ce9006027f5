/*
 * Scans text once from left to right, cutting it into spans at each tag and building the same text
 * without tags alongside. Open colours and sizes sit on stacks and bold is a depth, so a closing
 * tag brings back the look around it and different tags may close in any order. Parse asks
 * TryReadTag whether a '<' opens a tag; one with an unknown name or an unusable value is consumed
 * without effect. The span texts joined in order equal the plain text.
 */
using System.Globalization;
using System.Text;

namespace Duskmire.Platform.UI;

/// <summary>A stretch of rich text in one look; a null colour or size means the text's own.</summary>
internal readonly record struct RichSpan(string Text, bool Bold, Color? Color, float? Size);

/// <summary>
/// Reads the tags rich text knows: &lt;b&gt;, &lt;color=#RRGGBB&gt; (or #RRGGBBAA),
/// &lt;size=N&gt; (canvas units), their closing tags, and &lt;br&gt; for a line break. Any other
/// tag is dropped; a '&lt;' that opens no tag is kept as text.
/// </summary>
internal static class RichTextMarkup
{
    /// <summary>
    /// Limits the distance from '&lt;' to '&gt;', so a stray '&lt;' does not swallow text up to a
    /// distant '&gt;'.
    /// </summary>
    const int MaxTagLength = 64;

    public static (List<RichSpan> Spans, string Plain) Parse(string text)
    {
        var spans = new List<RichSpan>();
        var plain = new StringBuilder(text.Length);
        var current = new StringBuilder();
        var bold = 0;
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();

        void Flush()
        {
            if (current.Length == 0)
                return;
            spans.Add(new RichSpan(current.ToString(), bold > 0, colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : null));
            current.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<' && TryReadTag(text, i, out var name, out var value, out var closing, out var length))
            {
                // Must run before the tag changes the state, since Flush gives the buffered text
                // the look in force at that moment: "a<b>c</b>" yields a plain "a" and a bold "c".
                Flush();
                switch (name)
                {
                    case "b":
                        // Held at zero so that a stray closing tag does not cancel a later opening
                        // one.
                        bold = Math.Max(0, bold + (closing ? -1 : 1));
                        break;
                    case "color" when closing:
                        if (colors.Count > 0)
                            colors.Pop();
                        break;
                    case "color" when TryParseColor(value, out var c):
                        colors.Push(c);
                        break;
                    case "size" when closing:
                        if (sizes.Count > 0)
                            sizes.Pop();
                        break;
                    // The invariant culture reads "12.5" the same on every machine; zero, negative
                    // and NaN sizes fail the s > 0 test.
                    case "size" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0:
                        sizes.Push(s);
                        break;
                    // Added after the flush, so the break begins the next span and also reaches
                    // the plain text.
                    case "br":
                        current.Append('\n');
                        plain.Append('\n');
                        break;
                }
                i += length;
                continue;
            }
            current.Append(ch);
            plain.Append(ch);
            i++;
        }
        Flush();
        return (spans, plain.ToString());
    }

    /// <summary>The text with every tag taken out (line-break tags become line breaks).</summary>
    public static string Strip(string text) => Parse(text).Plain;

    static bool TryReadTag(string text, int start, out string name, out string? value, out bool closing, out int length)
    {
        name = "";
        value = null;
        closing = false;
        length = 0;
        // Keeps "a < b" and "<3" as ordinary text.
        if (start + 1 >= text.Length || !(char.IsAsciiLetter(text[start + 1]) || text[start + 1] == '/'))
            return false;
        var end = text.IndexOf('>', start + 1);
        if (end < 0 || end - start > MaxTagLength)
            return false;
        var body = text.AsSpan(start + 1, end - start - 1).Trim();
        // Drops a self-closing slash, so "<br/>" and "<br />" both read as "br".
        if (body.Length > 0 && body[^1] == '/')
            body = body[..^1].TrimEnd();
        if (body.Length > 0 && body[0] == '/')
        {
            closing = true;
            body = body[1..];
        }
        var eq = body.IndexOf('=');
        var nameSpan = eq >= 0 ? body[..eq] : body;
        if (nameSpan.Length == 0)
            return false;
        // A digit or space in the name turns the whole candidate back into text, as with "<h1>".
        foreach (var c in nameSpan)
            if (!char.IsAsciiLetter(c) && c != '-')
                return false;
        name = nameSpan.ToString().ToLowerInvariant();
        if (eq >= 0)
            value = body[(eq + 1)..].Trim().Trim('"').Trim('\'').ToString();
        // Counts both brackets, so "<b>" advances the caller by 3.
        length = end - start + 1;
        return true;
    }

    static bool TryParseColor(string? value, out Color color)
    {
        color = default;
        // The lengths are '#' plus six or eight digits; checking them and the digits first means
        // FromHex gets only well-formed values.
        if (value is null || !value.StartsWith('#') || (value.Length != 7 && value.Length != 9))
            return false;
        foreach (var c in value.AsSpan(1))
            if (!char.IsAsciiHexDigit(c))
                return false;
        color = Color.FromHex(value);
        return true;
    }
}
