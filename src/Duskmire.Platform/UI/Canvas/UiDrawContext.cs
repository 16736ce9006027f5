/*
 * Carries the state that a canvas's tree walk changes as it goes, and writes the resulting entries
 * to the draw list. Begin comes first in each pass; then Add filters and records graphics, while
 * PushClip and PopClip keep the local clip in step with the clip entries in the list. Add and
 * PushClip apply the offset themselves; Quad does not.
 */
using System.Numerics;

namespace Duskmire.Platform.UI;

/// <summary>The state of one canvas's drawing pass: where draws go, the clip and the pressed offset.</summary>
internal sealed class UiDrawContext
{
    readonly Stack<(Rect Clip, bool HasClip)> m_Clips = new();
    Rect m_Screen;

    public DrawList List { get; private set; } = null!;

    public UiProjection Projection { get; private set; }

    /// <summary>Screen pixels per canvas unit at the canvas's root.</summary>
    public float UnitScale { get; private set; } = 1f;

    /// <summary>Added to every draw below a pressed control.</summary>
    public Vector2 Offset;

    public Rect Clip { get; private set; }

    public bool HasClip { get; private set; }

    public void Begin(DrawList list, Canvas canvas)
    {
        List = list;
        Projection = new UiProjection(canvas.EventCamera);
        UnitScale = Projection.UnitScale(canvas.Transform);
        Offset = Vector2.Zero;
        HasClip = false;
        Clip = default;
        // A pass cut short by an exception can leave entries behind.
        m_Clips.Clear();
        m_Screen = new Rect(0, 0, Display.Width, Display.Height);
    }

    public ScreenQuad Quad(RectTransform rt, Rect local) => Projection.Quad(rt, local);

    /// <summary>Adds a draw unless nothing of it can show; records where the graphic was drawn.</summary>
    public void Add(Graphic graphic, Draw2D draw, Rect bounds)
    {
        draw.Rect.X += Offset.X;
        draw.Rect.Y += Offset.Y;
        bounds.X += Offset.X;
        bounds.Y += Offset.Y;
        if (draw.Runs is { } runs && Offset != Vector2.Zero)
            draw.Runs = Shift(runs, Offset);
        // Bounds only decide visibility; the draw is added untrimmed. Bounds from x 1900 to 2000
        // on a 1920 wide screen leave 20 pixels, and that visible part is what the graphic
        // records.
        var seen = bounds.Intersect(m_Screen);
        if (HasClip)
            seen = seen.Intersect(Clip);
        var inked = draw.Color.A > 0 || (draw.BorderWidth > 0 && draw.BorderColor.A > 0);
        if (seen.Width <= 0 || seen.Height <= 0 || !inked)
            return;
        graphic.m_DrawnFrame = FrameTime.FrameCount;
        graphic.m_DrawnRect = seen;
        List.Overlay.Add(draw);
    }

    public void PushClip(Rect rect, string source)
    {
        rect.X += Offset.X;
        rect.Y += Offset.Y;
        m_Clips.Push((Clip, HasClip));
        // The local clip is narrowed by the outer ones for culling, while the list receives this
        // rectangle alone.
        Clip = HasClip ? Clip.Intersect(rect) : rect;
        HasClip = true;
        List.Overlay.Add(new Draw2D { Kind = Draw2DKind.PushClip, Rect = rect, Source = source });
    }

    /// <summary>
    /// Needs a matching PushClip, since popping an empty stack throws.
    /// </summary>
    public void PopClip(string source)
    {
        (Clip, HasClip) = m_Clips.Pop();
        List.Overlay.Add(new Draw2D { Kind = Draw2DKind.PopClip, Source = source });
    }

    /// <summary>
    /// Builds a new array, so the caller's runs keep their positions and repeated draws do not
    /// accumulate the offset.
    /// </summary>
    static TextRun[] Shift(TextRun[] runs, Vector2 by)
    {
        var moved = new TextRun[runs.Length];
        for (var i = 0; i < runs.Length; i++)
        {
            var r = runs[i].Rect;
            moved[i] = runs[i] with { Rect = new Rect(r.X + by.X, r.Y + by.Y, r.Width, r.Height) };
        }
        return moved;
    }
}
