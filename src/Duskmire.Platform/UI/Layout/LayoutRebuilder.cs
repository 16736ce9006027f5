namespace Duskmire.Platform.UI;

/// <summary>Runs layouts on demand, for code that reads sizes right after changing content.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out this rectangle and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        UiLayout.Rebuild(rect);
    }

    /// <summary>Asks for the layout around this rectangle to be redone before the next draw.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) => UiLayout.MarkDirty(rect);
}
