namespace Duskmire.Platform.UI;

/// <summary>
/// Something that tells layouts how big its object wants to be. A negative value means "no
/// opinion"; among the elements of one object the highest <see cref="LayoutPriority"/> with an
/// opinion wins, and among equal priorities the largest value.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Called before the widths are read, children first.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Called before the heights are read, children first, after every width was set.</summary>
    void CalculateLayoutInputVertical();

    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}

/// <summary>Something that sets sizes or positions during a layout pass: a layout group or a size fitter.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}

/// <summary>Reads the sizes that an object's layout elements ask for.</summary>
public static class LayoutSizes
{
    /// <summary>The minimum size along an axis (0 without an opinion).</summary>
    public static float Min(RectTransform rt, RectAxis axis) =>
        Get(rt, axis == RectAxis.Horizontal ? static e => e.MinWidth : static e => e.MinHeight, 0f);

    /// <summary>The preferred size along an axis, never below the minimum.</summary>
    public static float Preferred(RectTransform rt, RectAxis axis)
    {
        var pref = Get(rt, axis == RectAxis.Horizontal ? static e => e.PreferredWidth : static e => e.PreferredHeight, 0f);
        return MathF.Max(Min(rt, axis), pref);
    }

    /// <summary>How much of the spare room the object takes, relative to its siblings (0 without an opinion).</summary>
    public static float Flexible(RectTransform rt, RectAxis axis) =>
        Get(rt, axis == RectAxis.Horizontal ? static e => e.FlexibleWidth : static e => e.FlexibleHeight, 0f);

    /// <summary>True when a layout element on the object asks layouts to leave it alone.</summary>
    public static bool IgnoresLayout(RectTransform rt)
    {
        foreach (var c in rt.SceneObject.Components)
            if (c is LayoutElement { IgnoreLayout: true } le && le.IsActiveAndEnabled)
                return true;
        return false;
    }

    static float Get(RectTransform rt, Func<ILayoutElement, float> read, float fallback)
    {
        var best = fallback;
        var bestPriority = int.MinValue;
        foreach (var c in rt.SceneObject.Components)
        {
            if (c is not ILayoutElement e || !c.IsActiveAndEnabled)
                continue;
            var v = read(e);
            if (v < 0)
                continue;
            var p = e.LayoutPriority;
            if (p > bestPriority)
            {
                best = v;
                bestPriority = p;
            }
            else if (p == bestPriority && v > best)
            {
                best = v;
            }
        }
        return best;
    }
}
