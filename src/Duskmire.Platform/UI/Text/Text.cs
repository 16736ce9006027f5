/*
 * Draws its string unchanged as one text draw, measuring and wrapping through UiText. With
 * truncation on, Emit first cuts the string to the whole lines that fit the rectangle, and keeps
 * that result until the version, rectangle size or font size changes.
 */
namespace Duskmire.Platform.UI;

/// <summary>Plain text: the string is shown as it is, markup included.</summary>
public sealed class Text : TextGraphic
{
    readonly List<string> m_Lines = [];
    (int Version, float Width, float Height, float Size, string Shown) m_TruncateCache = (-1, 0, 0, 0, "");

    public override string PlainText => Text;

    protected override (float Width, float Height) Measure(float fontSize, float? maxWidth) =>
        UiText.Measure(Text, fontSize, Bold, maxWidth);

    internal override void Emit(UiDrawContext ctx, float groupAlpha)
    {
        var rt = RectTransform;
        var rect = rt.Rect;
        var quad = ctx.Quad(rt, rect);
        if (!quad.Valid || Text.Length == 0)
            return;
        var size = EffectiveFontSize;
        var shown = VerticalOverflow == VerticalTextOverflow.Truncate ? Truncated(size, rect) : Text;
        if (shown.Length == 0)
            return;
        ctx.Add(this, NewTextDraw(quad, groupAlpha, shown, size), quad.Box);
    }

    string Truncated(float size, Rect rect)
    {
        var version = Version;
        var c = m_TruncateCache;
        if (c.Version == version && c.Width == rect.Width && c.Height == rect.Height && c.Size == size)
            return c.Shown;
        // The list is reused between calls and WrapLines only appends, so old lines must go first.
        m_Lines.Clear();
        UiText.WrapLines(Text, size, Bold, Wrap ? rect.Width : null, m_Lines);
        var lineHeight = UiText.Measurer.LineHeight(size);
        // A height of 100 with lines of 48 fits 2. A line height of zero or less keeps all lines
        // and avoids the division.
        var fit = lineHeight <= 0 ? m_Lines.Count : (int)MathF.Floor((rect.Height + 1e-3f) / lineHeight);
        // When no line fits, this is empty and Emit draws nothing.
        var shown = fit >= m_Lines.Count ? Text : string.Join('\n', m_Lines.Take(Math.Max(0, fit)));
        m_TruncateCache = (version, rect.Width, rect.Height, size, shown);
        return shown;
    }
}
