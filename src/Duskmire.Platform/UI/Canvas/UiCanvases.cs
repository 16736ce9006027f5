namespace Duskmire.Platform.UI;

/// <summary>The enabled canvases, in the order they draw among equal sort orders.</summary>
internal static class UiCanvases
{
    static readonly List<Canvas> s_Canvases = [];

    public static IReadOnlyList<Canvas> All => s_Canvases;

    public static void Add(Canvas c)
    {
        s_Canvases.Remove(c);
        s_Canvases.Add(c);
    }

    public static void Remove(Canvas c) => s_Canvases.Remove(c);

    /// <summary>Sizes and places the root canvases, then runs the layouts that are due.</summary>
    public static void Prepare()
    {
        for (var i = 0; i < s_Canvases.Count; i++)
        {
            var c = s_Canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas)
                c.Drive();
        }
        UiLayout.RunPending();
    }

    /// <summary>The root canvases that take the pointer, the one drawn last first.</summary>
    public static void RootsTopFirst(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in s_Canvases)
            if (c.IsActiveAndEnabled && c.ReceivesPointer && c.IsRootCanvas && c.Transform is RectTransform)
                into.Add(c);
        // Drawn in ascending order, the later of equals over the earlier: the reverse of that.
        into.Reverse();
        var sorted = into.OrderByDescending(c => c.SortOrder).ToArray();
        into.Clear();
        into.AddRange(sorted);
    }

    public static void Reset() => s_Canvases.Clear();
}
