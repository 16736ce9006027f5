namespace Duskmire.Platform.UI;

/// <summary>
/// Keeps the rectangles whose layout must be redone and redoes them: widths first (sizes asked
/// for children first, then set parents first), then heights the same way, so a text's height
/// can follow the width its layout gave it.
/// </summary>
internal static class UiLayout
{
    static readonly HashSet<RectTransform> s_Dirty = new(ReferenceEqualityComparer.Instance);
    static readonly List<RectTransform> s_Batch = [];
    static bool s_Rebuilding;

    public static bool HasPending => s_Dirty.Count > 0;

    /// <summary>Notes that the layout around this rectangle may have changed.</summary>
    public static void MarkDirty(RectTransform? rt)
    {
        // A pass sets sizes and positions, which report changes; those are the pass's own doing.
        if (rt is null || s_Rebuilding || rt.IsDestroyed)
            return;
        var root = LayoutRoot(rt);
        if (root is not null)
            s_Dirty.Add(root);
    }

    /// <summary>Redoes every layout marked since the last pass.</summary>
    public static void RunPending()
    {
        if (s_Dirty.Count == 0 || s_Rebuilding)
            return;
        s_Batch.AddRange(s_Dirty);
        s_Dirty.Clear();
        foreach (var root in s_Batch)
            if (!root.IsDestroyed && root.SceneObject.ActiveInHierarchy)
                Rebuild(root);
        s_Batch.Clear();
    }

    /// <summary>Redoes the layout of this rectangle and everything below it now.</summary>
    public static void Rebuild(RectTransform root)
    {
        if (s_Rebuilding)
            return;
        s_Rebuilding = true;
        try
        {
            Calculate(root, RectAxis.Horizontal);
            Apply(root, RectAxis.Horizontal);
            Calculate(root, RectAxis.Vertical);
            Apply(root, RectAxis.Vertical);
        }
        finally
        {
            s_Rebuilding = false;
        }
    }

    public static void Reset()
    {
        s_Dirty.Clear();
        s_Batch.Clear();
        s_Rebuilding = false;
    }

    static RectTransform? LayoutRoot(RectTransform rt)
    {
        var root = HasController(rt) ? rt : null;
        // Climb while the parent lays out its children: a size here changes the parent's layout.
        for (var t = rt; t.Parent is RectTransform p && HasGroup(p); t = p)
            root = p;
        return root;
    }

    static bool HasController(RectTransform rt)
    {
        foreach (var c in rt.SceneObject.Components)
            if (c is ILayoutController && c.IsActiveAndEnabled)
                return true;
        return false;
    }

    static bool HasGroup(RectTransform rt)
    {
        foreach (var c in rt.SceneObject.Components)
            if (c is LayoutGroup && c.IsActiveAndEnabled)
                return true;
        return false;
    }

    static void Calculate(RectTransform rt, RectAxis axis)
    {
        if (!rt.SceneObject.ActiveInHierarchy)
            return;
        foreach (var child in rt.Children)
            if (child is RectTransform c)
                Calculate(c, axis);
        foreach (var comp in rt.SceneObject.Components)
        {
            if (comp is not ILayoutElement e || !comp.IsActiveAndEnabled)
                continue;
            if (axis == RectAxis.Horizontal)
                e.CalculateLayoutInputHorizontal();
            else
                e.CalculateLayoutInputVertical();
        }
    }

    static void Apply(RectTransform rt, RectAxis axis)
    {
        if (!rt.SceneObject.ActiveInHierarchy)
            return;
        // A fitter sizes its own object before any group places the children in it.
        ApplyControllers(rt, axis, selfFirst: true);
        ApplyControllers(rt, axis, selfFirst: false);
        foreach (var child in rt.Children)
            if (child is RectTransform c)
                Apply(c, axis);
    }

    static void ApplyControllers(RectTransform rt, RectAxis axis, bool selfFirst)
    {
        foreach (var comp in rt.SceneObject.Components)
        {
            if (comp is not ILayoutController lc || !comp.IsActiveAndEnabled || comp is ContentSizeFitter != selfFirst)
                continue;
            if (axis == RectAxis.Horizontal)
                lc.SetLayoutHorizontal();
            else
                lc.SetLayoutVertical();
        }
    }
}
