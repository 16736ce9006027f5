/*
 * Turns marked-up text into positioned runs and emits them as one draw. Setting the text only
 * marks the parse stale; the next measure, emit or plain-text read parses it into spans. Build
 * lays the spans out in canvas units, and ScreenRuns aligns and scales the result to pixels. Two
 * one-entry caches hold the last layout and the last screen runs; the second compares the Layout
 * object itself, so a rebuilt layout also gets new runs.
 */
namespace Duskmire.Platform.UI;

/// <summary>
/// Text with simple markup (see <see cref="RichTextMarkup"/>): bold, colour and size per stretch,
/// and line breaks. It is laid out here into runs and drawn as one text draw whose
/// <see cref="Draw2D.Runs"/> carry the pieces and whose <see cref="Draw2D.Text"/> is the text without tags.
/// </summary>
public sealed class RichText : TextGraphic
{
    /// <summary>
    /// Y counts from the top of the text block, before alignment; Line indexes Layout.LineWidths,
    /// and a null Color takes the draw's own.
    /// </summary>
    readonly record struct LocalRun(float X, float Y, float Width, float Height, string Text, float Size, bool Bold, Color? Color, int Line);

    sealed class Layout
    {
        public readonly List<LocalRun> Runs = [];
        public readonly List<float> LineWidths = [];
        public float Width;
        public float Height;
    }

    List<RichSpan> m_Spans = [];
    string m_Plain = "";
    /// <summary>
    /// Starts true because the empty initial text already matches the empty spans and plain string.
    /// </summary>
    bool m_Parsed = true;
    (int Version, float? MaxWidth, float Size, Layout Layout)? m_LayoutCache;
    (Layout Layout, Rect Box, float ScaleY, Color Base, TextRun[] Runs)? m_RunCache;

    public override string PlainText
    {
        get
        {
            EnsureParsed();
            return m_Plain;
        }
    }

    protected override void OnTextChanged() => m_Parsed = false;

    void EnsureParsed()
    {
        if (m_Parsed)
            return;
        (m_Spans, m_Plain) = RichTextMarkup.Parse(Text);
        m_Parsed = true;
    }

    protected override (float Width, float Height) Measure(float fontSize, float? maxWidth)
    {
        var layout = GetLayout(fontSize, maxWidth);
        return (layout.Width, layout.Height);
    }

    Layout GetLayout(float fontSize, float? maxWidth)
    {
        // Version moves with text, style and measurer changes, so only width and size complete the
        // key. Callers share the returned object, so it must not change after Build.
        var version = Version;
        if (m_LayoutCache is { } c && c.Version == version && c.MaxWidth == maxWidth && c.Size == fontSize)
            return c.Layout;
        var layout = Build(fontSize, maxWidth);
        m_LayoutCache = (version, maxWidth, fontSize, layout);
        return layout;
    }

    // Lays the spans out in canvas units from the rectangle's top-left (Y down), line by line.
    Layout Build(float fontSize, float? maxWidth)
    {
        EnsureParsed();
        var m = UiText.Measurer;
        var layout = new Layout();
        // Sizes given in tags shrink with a best-fit size like the rest of the text.
        var ratio = FontSize > 0 ? fontSize / FontSize : 1f;
        // Pieces wait here until their line ends, because their Y depends on the tallest one.
        var pieces = new List<LocalRun>();
        var x = 0f;
        var y = 0f;
        var line = 0;
        var lineHeight = 0f;
        var wrapped = false;

        void EndLine()
        {
            if (lineHeight <= 0)
                lineHeight = m.LineHeight(fontSize);
            // Smaller pieces sit on the line's bottom, roughly where the baseline is.
            foreach (var p in pieces)
                layout.Runs.Add(p with { Y = y + lineHeight - p.Height });
            pieces.Clear();
            layout.LineWidths.Add(x);
            layout.Width = MathF.Max(layout.Width, x);
            y += lineHeight;
            x = 0;
            lineHeight = 0;
            line++;
        }

        void Place(string text, float size, bool bold, Color? color, float width)
        {
            var h = m.LineHeight(size);
            lineHeight = MathF.Max(lineHeight, h);
            // Neighbouring tokens of one look join into one run: "a b" in a single style is three
            // tokens but one piece.
            if (pieces.Count > 0 && pieces[^1] is var last && last.Size == size && last.Bold == bold && last.Color == color)
                pieces[^1] = last with { Text = last.Text + text, Width = last.Width + width };
            else
                pieces.Add(new LocalRun(x, 0, width, h, text, size, bold, color, line));
            x += width;
        }

        foreach (var span in m_Spans)
        {
            // With FontSize 40 and a best fit of 20 the ratio is 0.5, so a tag size of 60 is laid
            // out at 30.
            var size = (span.Size ?? FontSize) * ratio;
            var bold = span.Bold || Bold;
            var text = span.Text;
            var i = 0;
            while (i < text.Length)
            {
                if (text[i] == '\n')
                {
                    EndLine();
                    wrapped = false;
                    i++;
                    continue;
                }
                var spaces = text[i] == ' ';
                var j = i;
                while (j < text.Length && text[j] != '\n' && (text[j] == ' ') == spaces)
                    j++;
                var token = text[i..j];
                var w = m.MeasureWidth(token, size, bold);
                if (spaces)
                {
                    // A wrapped line does not start with the spaces it broke at.
                    if (!wrapped)
                        Place(token, size, bold, span.Color, w);
                }
                else
                {
                    // The x > 0 test lets an overlong word start a line without an empty line
                    // before it. With a width of 100, x at 80 and a word of 30, the sum of 110 is
                    // too wide and the word moves down. The slack absorbs rounding.
                    if (maxWidth is { } max && x > 0 && x + w > max + 1e-3f)
                    {
                        // Trimmed before the line closes, so the spaces at the break don't count
                        // in the width used for alignment.
                        TrimTrailingSpace();
                        EndLine();
                        wrapped = true;
                    }
                    Place(token, size, bold, span.Color, w);
                    wrapped = false;
                }
                i = j;
            }
        }
        // Text without content still gets one line, and a final '\n' opens an empty last one:
        // "a\n" is two lines high.
        if (pieces.Count > 0 || layout.LineWidths.Count == 0 || m_Plain.EndsWith('\n'))
            EndLine();
        layout.Height = y;
        return layout;

        void TrimTrailingSpace()
        {
            if (pieces.Count == 0)
                return;
            var last = pieces[^1];
            var trimmed = last.Text.TrimEnd(' ');
            if (trimmed.Length == last.Text.Length)
                return;
            var w = trimmed.Length == 0 ? 0 : m.MeasureWidth(trimmed, last.Size, last.Bold);
            x -= last.Width - w;
            if (trimmed.Length == 0)
                pieces.RemoveAt(pieces.Count - 1);
            else
                pieces[^1] = last with { Text = trimmed, Width = w };
        }
    }

    internal override void Emit(UiDrawContext ctx, float groupAlpha)
    {
        var rt = RectTransform;
        var rect = rt.Rect;
        var quad = ctx.Quad(rt, rect);
        EnsureParsed();
        if (!quad.Valid || m_Plain.Length == 0)
            return;
        // The size is settled before the layout is fetched, because best fit may measure several
        // sizes and each one can replace the cached layout.
        var size = EffectiveFontSize;
        var layout = GetLayout(size, Wrap ? rect.Width : null);
        var d = NewTextDraw(quad, groupAlpha, m_Plain, size);
        d.Runs = ScreenRuns(layout, rect, quad, d.Color);
        ctx.Add(this, d, quad.Box);
    }

    TextRun[] ScreenRuns(Layout layout, Rect rect, ScreenQuad quad, Color baseColor)
    {
        // Alignment needs no key of its own: changing it raises Version, which yields a new
        // Layout.
        if (m_RunCache is { } c && c.Layout == layout && c.Box == quad.Box && c.ScaleY == quad.Scale && c.Base == baseColor)
            return c.Runs;
        var box = quad.Box;
        var sx = rect.Width > 1e-5f ? box.Width / rect.Width : quad.Scale;
        var sy = quad.Scale;
        var (ax, ay) = AlignmentFractions();
        // A text 40 high in a rectangle 100 high with ay 0.5 starts at 30; a text taller than the
        // rectangle gets a negative top.
        var top = (rect.Height - layout.Height) * ay;
        var tint = Tint;
        var runs = new TextRun[layout.Runs.Count];
        for (var i = 0; i < runs.Length; i++)
        {
            var r = layout.Runs[i];
            var left = (rect.Width - layout.LineWidths[r.Line]) * ax;
            var color = baseColor;
            // A tag colour replaces the base colour but is still multiplied by the tint, and its
            // alpha by the draw's alpha: 0.5 and 0.5 give 0.25.
            if (r.Color is { } own)
                color = new Color(own.R * tint.R, own.G * tint.G, own.B * tint.B, own.A * baseColor.A);
            runs[i] = new TextRun(
                new Rect(box.X + (left + r.X) * sx, box.Y + (top + r.Y) * sy, r.Width * sx, r.Height * sy),
                r.Text, r.Size * sy, color, r.Bold);
        }
        m_RunCache = (layout, quad.Box, quad.Scale, baseColor, runs);
        return runs;
    }
}
