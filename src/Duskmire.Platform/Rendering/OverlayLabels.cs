namespace Duskmire.Platform;

/// <summary>
/// Keeps the labels a frame draws over the world (names over loot, damage numbers) readable: each
/// one placed is kept inside the screen and moved up past those placed before it in the same
/// frame, and an area can be kept clear before any label is placed (the hero's body). A label
/// wanted wholly outside the screen is not placed: pulled in, it would stand at the edge for
/// something out of sight. Emitters
/// place in their sort order, so the earlier emitter's labels stay where they belong.
/// </summary>
public static class OverlayLabels
{
    /// <summary>Pixels kept between two labels and between a label and the screen's edge.</summary>
    public const float Gap = 3f;

    const int MaxMoves = 24;
    static readonly List<Rect> s_Taken = [];
    static int s_Frame = -1;

    /// <summary>What is taken in this frame so far.</summary>
    public static IReadOnlyList<Rect> Taken
    {
        get
        {
            Begin();
            return s_Taken;
        }
    }

    /// <summary>Keeps an area free of the labels placed after it in this frame.</summary>
    public static void Reserve(Rect area)
    {
        Begin();
        s_Taken.Add(area);
    }

    /// <summary>
    /// Where a label wanted at <paramref name="wanted"/> is drawn: inside the screen, and above
    /// every area taken before it that it would overlap; none when the wanted box lies wholly
    /// outside the screen. The place is taken for the rest of the frame.
    /// </summary>
    public static Rect? Place(Rect wanted)
    {
        Begin();
        if (!new Rect(0f, 0f, Display.Width, Display.Height).Overlaps(wanted))
            return null;
        var rect = Inside(wanted);
        for (var moves = 0; moves < MaxMoves; moves++)
        {
            var blocker = -1;
            for (var i = 0; i < s_Taken.Count; i++)
                if (s_Taken[i].Overlaps(rect))
                {
                    blocker = i;
                    break;
                }
            if (blocker < 0)
                break;
            rect.Y = s_Taken[blocker].Y - rect.Height - Gap;
        }
        rect = Inside(rect);
        s_Taken.Add(rect);
        return rect;
    }

    /// <summary>The rectangle moved (not resized) to lie within the screen, as far as it fits.</summary>
    public static Rect Inside(Rect rect)
    {
        var width = Display.Width;
        var height = Display.Height;
        rect.X = Math.Clamp(rect.X, Gap, Math.Max(Gap, width - Gap - rect.Width));
        rect.Y = Math.Clamp(rect.Y, Gap, Math.Max(Gap, height - Gap - rect.Height));
        return rect;
    }

    // The taken areas belong to one frame's drawing.
    static void Begin()
    {
        if (s_Frame == FrameTime.FrameCount)
            return;
        s_Frame = FrameTime.FrameCount;
        s_Taken.Clear();
    }
}
