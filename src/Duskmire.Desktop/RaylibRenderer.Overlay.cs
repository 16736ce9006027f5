/*
 * Draws the frame's list of 2D items to the screen in list order, so later items land on top.
 * `DrawOverlay` dispatches each item to a shape, text or image method, which works out the
 * geometry and ends in a small helper that makes one Raylib call, counts it and records it for the
 * draw list. Clipping is a stack shared by the whole pass, and its top is the scissor in force
 * between items. Boxes and images may first be offered to `m_Effects`, which either draws them
 * itself or hands back a tint for the ordinary path. The text measurer at the end gives UI layout
 * its widths from the window's own fonts.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Raylib_cs;
using PRect = Duskmire.Platform.Rect;
using RColor = Raylib_cs.Color;

namespace Duskmire.Desktop;

/// <summary>The 2D half of the renderer: canvases and debug overlays, with clipping.</summary>
internal sealed unsafe partial class RaylibRenderer
{
    /// <summary>
    /// Scratch list reused by each plain text draw; its lines are valid only until the next
    /// `DrawText` clears it.
    /// </summary>
    readonly List<string> m_Lines = [];

    void DrawOverlay(List<Draw2D> overlay)
    {
        // Starts from an empty stack, so a push left unmatched in an earlier list cannot clip this
        // one.
        m_Clips.Clear();
        m_Effects.BeginFrame();
        RecordTarget("screen");
        foreach (var d in overlay)
        {
            switch (d.Kind)
            {
                case Draw2DKind.Rect:
                    if (d.Fill == Draw2DFill.Radial360)
                        DrawRadial(d);
                    else
                        DrawRect(d);
                    break;
                case Draw2DKind.Text:
                    DrawText(d);
                    break;
                case Draw2DKind.Image:
                    if (d.Fill == Draw2DFill.Radial360)
                        DrawRadial(d);
                    else
                        DrawImage(d);
                    break;
                case Draw2DKind.PushClip:
                    // Stores the intersection with the enclosing clip, so the top alone is the
                    // full limit and a pop restores the outer one. A clip spanning x 50 to 150
                    // inside one spanning 0 to 100 is stored as 50 to 100.
                    var clip = m_Clips.Count > 0 ? m_Clips.Peek().Intersect(d.Rect) : d.Rect;
                    m_Clips.Push(clip);
                    ApplyClip();
                    break;
                case Draw2DKind.PopClip:
                    if (m_Clips.Count > 0)
                        m_Clips.Pop();
                    ApplyClip();
                    break;
            }
            // Noted after the draw, so while an item is being drawn `m_Effects` has been told only
            // of the items before it.
            if (d.Kind is Draw2DKind.Rect or Draw2DKind.Text or Draw2DKind.Image)
                m_Effects.NoteDrawn(Covered(d));
        }
        // A push without its pop would otherwise leave the scissor on and cut whatever is drawn
        // after the overlay.
        if (m_Clips.Count > 0)
            EndScissor();
    }

    // The box a draw may touch: a turned box reaches as far as its diagonal.
    static PRect Covered(in Draw2D d)
    {
        if (d.Rotation == 0)
            return d.Rect;
        // Half the diagonal holds at any angle: a 30 by 40 box gives 25, hence a 50 by 50 square
        // around its centre.
        var r = d.Rect.Size.Length() / 2f;
        var c = d.Rect.Center;
        return new PRect(c.X - r, c.Y - r, r * 2, r * 2);
    }

    void ApplyClip()
    {
        // Raylib holds one scissor rectangle, not a stack, so the old one is ended before the top
        // is set. With no clip left, drawing stays unrestricted.
        EndScissor();
        if (m_Clips.Count == 0)
            return;
        Scissor(m_Clips.Peek());
    }

    void Scissor(PRect c)
    {
        // Raylib takes whole pixels: the corner is rounded down and the size up, so x 10.6 with
        // width 5.2 becomes 10 and 6. The same integers go to the draw list.
        var (x, y, w, h) = ((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
        Raylib.BeginScissorMode(x, y, w, h);
        RecordScissor(x, y, w, h);
    }

    void EndScissor()
    {
        Raylib.EndScissorMode();
        RecordScissorOff();
    }

    static Rectangle ToRaylib(PRect r) => new(r.X, r.Y, r.Width, r.Height);

    void DrawRect(in Draw2D d)
    {
        if (d.Rect.Width <= 0 || d.Rect.Height <= 0)
            return;
        if (m_Effects.Wants(d))
        {
            if (m_Effects.TryDraw(d, null, default, ToRaylib(d.Rect), Vector2.Zero, 0f, out var tint))
            {
                // Drawn as Raylib's white texel stretched over the box.
                NoteImage(false, 1, 1, new Rectangle(0, 0, 1, 1), ToRaylib(d.Rect), Vector2.Zero, 0f, ToRaylib(d.Color * tint));
                return;
            }
            // The effect did not draw the box, but its tint still applies, so the plain path gets
            // the colour multiplied by it.
            var tinted = d;
            tinted.Color *= tint;
            DrawPlainRect(tinted);
            return;
        }
        DrawPlainRect(d);
    }

    void DrawPlainRect(in Draw2D d)
    {
        if (d.Rotation != 0)
        {
            // Raylib turns plain rectangles only; a turned box loses its rounding.
            var c = d.Rect.Center;
            // Raylib puts the origin point at the rectangle's x and y, so passing the centre with
            // half the size as origin turns the box about its middle.
            FillTurned(new Rectangle(c.X, c.Y, d.Rect.Width, d.Rect.Height),
                new Vector2(d.Rect.Width / 2, d.Rect.Height / 2), d.Rotation, ToRaylib(d.Color));
            return;
        }
        var rec = ToRaylib(d.Rect);
        var shortSide = MathF.Min(d.Rect.Width, d.Rect.Height);
        // Raylib wants roundness as a share of half the short side. Radius 8 on a 100 by 40 box
        // gives 16 / 40 = 0.4; radius 30 gives 1.5, clamped to 1, a pill. `DrawRect` has already
        // turned away empty boxes, so the division is never by zero.
        var roundness = d.Radius > 0 ? Math.Clamp(d.Radius * 2f / shortSide, 0f, 1f) : 0f;
        if (d.Color.A > 0)
        {
            if (roundness > 0)
                FillRounded(rec, roundness, ToRaylib(d.Color));
            else
                Fill(rec, ToRaylib(d.Color));
        }
        // Independent of the fill: a box with a transparent colour can still show its outline.
        if (d.BorderWidth > 0 && d.BorderColor.A > 0)
        {
            if (roundness > 0)
                BorderRounded(rec, roundness, d.BorderWidth, ToRaylib(d.BorderColor));
            else
                Border(rec, d.BorderWidth, ToRaylib(d.BorderColor));
        }
    }

    /// <summary>A pie of the box (cool-downs, timers): a circle sector clipped to the box, in the draw's colour.</summary>
    void DrawRadial(in Draw2D d)
    {
        if (d.FillAmount <= 0 || d.Rect.Width <= 0 || d.Rect.Height <= 0)
            return;
        var box = m_Clips.Count > 0 ? m_Clips.Peek().Intersect(d.Rect) : d.Rect;
        if (box.Width <= 0 || box.Height <= 0)
            return;
        // Screen angles grow clockwise from the right; origins name where the pie starts.
        var start = d.FillOrigin switch
        {
            RadialFillOrigin.Bottom => 90f,
            RadialFillOrigin.Right => 0f,
            RadialFillOrigin.Top => 270f,
            _ => 180f,
        };
        var sweep = 360f * Math.Clamp(d.FillAmount, 0f, 1f);
        // Keeps `from` at or below `to` in both directions. A quarter from the top runs 270 to 360
        // clockwise, and 180 to 270 the other way.
        var (from, to) = d.FillClockwise ? (start, start + sweep) : (start - sweep, start);
        var centre = d.Rect.Center;
        // Half the diagonal makes the circle reach the box's corners; the scissor then cuts off
        // what bulges past the sides.
        var radius = d.Rect.Size.Length() / 2f;
        EndScissor();
        Scissor(box);
        Pie(centre, radius, from, to, ToRaylib(d.Color));
        EndScissor();
        // Puts back the clip that was in force, since the following items rely on it and do not
        // set it themselves.
        if (m_Clips.Count > 0)
            Scissor(m_Clips.Peek());
    }

    void DrawText(in Draw2D d)
    {
        // Runs carry their own colours, so a transparent item colour rules out plain text only.
        if (d.Color.A <= 0 && d.Runs is null)
            return;
        if (d.Runs is { Length: > 0 } runs)
        {
            // Rich text arrives laid out: each run at its box, in its own look.
            foreach (var run in runs)
                if (run.Color.A > 0 && run.FontSize > 0 && run.Text.Length > 0)
                    Text(run.Bold, run.Text,
                        new Vector2(MathF.Round(run.Rect.X), MathF.Round(run.Rect.Y + (run.Rect.Height - run.FontSize) / 2f)),
                        run.FontSize, ToRaylib(run.Color));
            return;
        }
        if (string.IsNullOrEmpty(d.Text) || d.FontSize <= 0)
            return;
        var size = d.FontSize;
        m_Lines.Clear();
        UiText.WrapLines(d.Text, size, d.Bold, d.Wrap ? d.Rect.Width : null, m_Lines);
        var lineHeight = UiText.Measurer.LineHeight(size);
        var total = lineHeight * m_Lines.Count;
        // Reads the alignment's number as a three by three grid, row by row from the top left: 5
        // gives column 2 and row 1, so right and middle. Reordering the enum's values would break
        // this.
        var (h, v) = ((int)d.Align % 3, (int)d.Align / 3);
        // Text taller than its box spills over: 96 of lines in a height of 60 starts 18 above the
        // box when centred and 36 above when bottom aligned.
        var y = v switch
        {
            0 => d.Rect.Y,
            1 => d.Rect.Y + (d.Rect.Height - total) / 2f,
            _ => d.Rect.YMax - total,
        };
        var color = ToRaylib(d.Color);
        foreach (var line in m_Lines)
        {
            var w = m_Fonts.Measure(line, size, d.Bold).X;
            var x = h switch
            {
                0 => d.Rect.X,
                1 => d.Rect.X + (d.Rect.Width - w) / 2f,
                _ => d.Rect.XMax - w,
            };
            // Only the drawn position is rounded to whole pixels; `y` keeps its fraction, so
            // rounding errors do not add up down the lines.
            Text(d.Bold, line, new Vector2(MathF.Round(x), MathF.Round(y + (lineHeight - size) / 2f)), size, color);
            y += lineHeight;
        }
    }

    void DrawImage(in Draw2D d)
    {
        var texture = d.Texture ?? d.Sprite?.Texture;
        if (texture is null)
        {
            DrawRect(d);
            return;
        }
        var dest = ToRaylib(d.Rect);
        var origin = Vector2.Zero;
        if (d.Rotation != 0)
        {
            origin = new Vector2(d.Rect.Width / 2, d.Rect.Height / 2);
            dest = new Rectangle(d.Rect.Center.X, d.Rect.Center.Y, d.Rect.Width, d.Rect.Height);
        }
        if (m_Post.TryGetSurface(texture, out var surface))
        {
            // A render texture's picture lies bottom row first: rows counted from the top map from the bottom.
            var part = d.SourceRect.Width > 0 ? d.SourceRect : new PRect(0, 0, surface.Width, surface.Height);
            // With a surface 100 high, a part at y 10 of height 20 starts at 100 - 10 - 20 = 70
            // and gets height -20, which makes Raylib read its rows in reverse.
            var flipped = new Rectangle(part.X, surface.Height - part.Y - part.Height, part.Width, -part.Height);
            Image(surface, drawn: true, flipped, dest, origin, d.Rotation, ToRaylib(d.Color));
            return;
        }
        var tex = TextureOf(texture);
        // An explicit source wins, then the sprite's own rectangle, then the whole texture; a
        // width of zero means no source was given.
        var src = d.SourceRect.Width > 0 ? d.SourceRect : d.Sprite?.Rect ?? new PRect(0, 0, texture.Width, texture.Height);
        var color = d.Color;
        if (m_Effects.Wants(d))
        {
            if (m_Effects.TryDraw(d, tex, ToRaylib(src), dest, origin, d.Rotation, out var tint))
            {
                // The effect has already issued the draw, so this only counts and records it;
                // calling `Image` would draw it twice.
                NoteImage(false, tex.Width, tex.Height, ToRaylib(src), dest, origin, d.Rotation, ToRaylib(d.Color * tint));
                return;
            }
            color *= tint;
        }
        Image(tex, drawn: false, ToRaylib(src), dest, origin, d.Rotation, ToRaylib(color));
    }

    // Each Raylib 2D call of the overlay, with its count and its line of the draw list, so the two
    // always describe the same frame.
    const int RoundedSegments = 8;
    /// <summary>
    /// The count is spread over the sweep, whatever its size: a quarter pie has steps of 90 / 48 =
    /// 1.875 degrees, a full one 7.5.
    /// </summary>
    const int PieSegments = 48;

    void Fill(Rectangle r, RColor c)
    {
        Raylib.DrawRectangleRec(r, c);
        m_Counting.Rects++;
        Record2D("rect", [r.X, r.Y, r.Width, r.Height], c);
    }

    void FillTurned(Rectangle r, Vector2 origin, float rotation, RColor c)
    {
        Raylib.DrawRectanglePro(r, origin, rotation, c);
        m_Counting.Rects++;
        // Values are written by position, so their order must stay that of the `rect-pro` line
        // format; `Record2D` adds the colour last.
        Record2D("rect-pro", [r.X, r.Y, r.Width, r.Height, origin.X, origin.Y, rotation], c);
    }

    void FillRounded(Rectangle r, float roundness, RColor c)
    {
        Raylib.DrawRectangleRounded(r, roundness, RoundedSegments, c);
        m_Counting.Rounded++;
        Record2D("rounded", [r.X, r.Y, r.Width, r.Height, roundness, RoundedSegments], c);
    }

    void Border(Rectangle r, float width, RColor c)
    {
        Raylib.DrawRectangleLinesEx(r, width, c);
        m_Counting.Borders++;
        Record2D("border", [r.X, r.Y, r.Width, r.Height, width], c);
    }

    void BorderRounded(Rectangle r, float roundness, float width, RColor c)
    {
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, RoundedSegments, width, c);
        m_Counting.RoundedBorders++;
        Record2D("rounded-border", [r.X, r.Y, r.Width, r.Height, roundness, RoundedSegments, width], c);
    }

    void Pie(Vector2 centre, float radius, float from, float to, RColor c)
    {
        Raylib.DrawCircleSector(centre, radius, from, to, PieSegments, c);
        m_Counting.Pies++;
        Record2D("pie", [centre.X, centre.Y, radius, from, to, PieSegments], c);
    }

    // Drawn: the texture is a render texture's surface the GPU draws into (this frame's blur, say),
    // which the software renderer must finish before it can sample it.
    void Image(Raylib_cs.Texture2D texture, bool drawn, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RColor c)
    {
        Raylib.DrawTexturePro(texture, source, dest, origin, rotation, c);
        NoteImage(drawn, texture.Width, texture.Height, source, dest, origin, rotation, c);
    }

    /// <summary>Counts and records an image drawn (by the effects' shader, or <see cref="Image"/>).</summary>
    void NoteImage(bool drawn, int textureWidth, int textureHeight, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RColor c)
    {
        m_Counting.CountImage(dest.Width, dest.Height);
        // The kind holds two words because `Record2D` writes it as it stands, which supplies the
        // line's FROM field before the numbers.
        Record2D(drawn ? "image target" : "image texture", [textureWidth, textureHeight, source.X, source.Y, source.Width, source.Height,
            dest.X, dest.Y, dest.Width, dest.Height, origin.X, origin.Y, rotation], c);
    }

    void Text(bool bold, string text, Vector2 at, float size, RColor c)
    {
        var spacing = RaylibFonts.Spacing(size);
        Raylib.DrawTextEx(bold ? m_Fonts.Bold : m_Fonts.Regular, text, at, size, spacing, c);
        m_Counting.CountText(text);
        RecordText(bold, text, at, size, spacing, c);
    }
}

/// <summary>Real font metrics for the UI's layout, so text wraps where the window draws it.</summary>
internal sealed class RaylibTextMeasurer(RaylibFonts fonts) : ITextMeasurer
{
    /// <summary>
    /// Empty text skips the font call; other text is copied into a string on each call, because
    /// `Measure` is given a string.
    /// </summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        text.Length == 0 ? 0 : fonts.Measure(text.ToString(), fontSize, bold).X;

    /// <summary>
    /// Size 20 gives a line of 24; `DrawText` centres the font size within the line height, which
    /// here leaves 2 above and below.
    /// </summary>
    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
