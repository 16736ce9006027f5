namespace Duskmire.Platform.UI;

/// <summary>
/// Base of the components that place their object's children. Children that are inactive or
/// that ignore layout are skipped; the group reports the size its children need, so groups
/// nest and a <see cref="ContentSizeFitter"/> can size the group's own object.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    RectPadding m_Padding;
    TextAlign m_ChildAlignment = TextAlign.TopLeft;

    /// <summary>Children taking part, gathered when the widths are calculated.</summary>
    protected readonly List<RectTransform> m_LayoutChildren = [];

    readonly float[] m_Min = new float[2];
    readonly float[] m_Preferred = new float[2];
    readonly float[] m_Flexible = new float[2];

    public RectPadding Padding { get => m_Padding; set => Set(ref m_Padding, value); }

    /// <summary>Where the children sit when they need less room than the rectangle has.</summary>
    public TextAlign ChildAlignment { get => m_ChildAlignment; set => Set(ref m_ChildAlignment, value); }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{Name}: a layout group needs an object with a rectangle transform.");

    public float MinWidth => m_Min[0];
    public float PreferredWidth => m_Preferred[0];
    public float FlexibleWidth => m_Flexible[0];
    public float MinHeight => m_Min[1];
    public float PreferredHeight => m_Preferred[1];
    public float FlexibleHeight => m_Flexible[1];
    public int LayoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
        m_LayoutChildren.Clear();
        if (Transform is not RectTransform rt)
            return;
        foreach (var child in rt.Children)
            if (child is RectTransform c && c.SceneObject.ActiveInHierarchy && !LayoutSizes.IgnoresLayout(c))
                m_LayoutChildren.Add(c);
        CalculateAxis(RectAxis.Horizontal);
    }

    public virtual void CalculateLayoutInputVertical() => CalculateAxis(RectAxis.Vertical);

    public void SetLayoutHorizontal() => SetAxis(RectAxis.Horizontal);

    public void SetLayoutVertical() => SetAxis(RectAxis.Vertical);

    /// <summary>Works out and stores (<see cref="SetTotals"/>) what the children need along an axis.</summary>
    protected abstract void CalculateAxis(RectAxis axis);

    /// <summary>Places the children along an axis.</summary>
    protected abstract void SetAxis(RectAxis axis);

    protected void SetTotals(RectAxis axis, float min, float preferred, float flexible)
    {
        var i = (int)axis;
        m_Min[i] = min;
        m_Preferred[i] = MathF.Max(min, preferred);
        m_Flexible[i] = flexible;
    }

    protected float TotalMin(RectAxis axis) => m_Min[(int)axis];

    protected float TotalPreferred(RectAxis axis) => m_Preferred[(int)axis];

    protected float TotalFlexible(RectAxis axis) => m_Flexible[(int)axis];

    /// <summary>Padding on both sides of an axis together.</summary>
    protected float PaddingAlong(RectAxis axis) => axis == RectAxis.Horizontal ? m_Padding.Horizontal : m_Padding.Vertical;

    /// <summary>Padding at the start of an axis: the left or the top.</summary>
    protected float PaddingStart(RectAxis axis) => axis == RectAxis.Horizontal ? m_Padding.Left : m_Padding.Top;

    /// <summary>The alignment along an axis as a fraction from the start (left or top).</summary>
    protected float AlignmentAlong(RectAxis axis) =>
        (axis == RectAxis.Horizontal ? (int)m_ChildAlignment % 3 : (int)m_ChildAlignment / 3) * 0.5f;

    /// <summary>Where a block of <paramref name="required"/> length starts along an axis, with the alignment.</summary>
    protected float StartOffset(RectAxis axis, float required)
    {
        var inner = RectTransform.Size[(int)axis] - PaddingAlong(axis);
        return PaddingStart(axis) + (inner - required) * AlignmentAlong(axis);
    }

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        UiLayout.MarkDirty(Transform as RectTransform);
    }

    protected override void OnEnable()
    {
        if (Transform is not RectTransform rt)
            return;
        // Switching a group off and on lays it out at once.
        UiLayout.MarkDirty(rt);
        UiLayout.Rebuild(rt);
    }

    protected override void OnDisable()
    {
        if (Transform is RectTransform rt)
            UiLayout.MarkDirty(rt.ParentRect);
    }
}
