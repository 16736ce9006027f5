/*
 * Gives a rectangle the minimum or preferred size reported by the enabled layout elements on the
 * same object. UiLayout calculates those sizes first, then runs the fitter ahead of any layout
 * group on the object, so the group places its children in the fitted rectangle. Changing a mode
 * only queues a new layout.
 */
namespace Duskmire.Platform.UI;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes an axis.</summary>
public enum FitMode
{
    Unconstrained = 0,
    MinSize = 1,
    PreferredSize = 2,
}

/// <summary>Sizes its own object to what its layout elements ask for (a list's content to its rows).</summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    FitMode m_Horizontal;
    FitMode m_Vertical;

    public FitMode HorizontalFit { get => m_Horizontal; set => Set(ref m_Horizontal, value); }

    public FitMode VerticalFit { get => m_Vertical; set => Set(ref m_Vertical, value); }

    public void SetLayoutHorizontal() => Fit(RectAxis.Horizontal, m_Horizontal);

    public void SetLayoutVertical() => Fit(RectAxis.Vertical, m_Vertical);

    void Fit(RectAxis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || Transform is not RectTransform rt)
            return;
        var size = mode == FitMode.MinSize ? LayoutSizes.Min(rt, axis) : LayoutSizes.Preferred(rt, axis);
        // The size delta absorbs the difference, so stretched anchors still end at exactly this
        // size.
        rt.SetSizeWithCurrentAnchors(axis, size);
    }

    void Set(ref FitMode field, FitMode value)
    {
        if (field == value)
            return;
        field = value;
        // During a layout pass this call is ignored.
        UiLayout.MarkDirty(Transform as RectTransform);
    }

    protected override void OnEnable() => UiLayout.MarkDirty(Transform as RectTransform);

    protected override void OnDisable() => UiLayout.MarkDirty(Transform as RectTransform);
}
