/*
 * Holds explicit layout sizes that LayoutSizes reads together with those of the other elements on
 * the object. The values are stored directly, so the calculation callbacks have nothing to do. A
 * real change, or switching the component on or off, asks UiLayout for a new layout.
 */
namespace Duskmire.Platform.UI;

/// <summary>Overrides the sizes layouts read for its object; a negative value leaves that size to the others.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    bool m_IgnoreLayout;
    /// <summary>
    /// Zero is a real request, unlike the negative default.
    /// </summary>
    float m_MinWidth = -1, m_MinHeight = -1, m_PreferredWidth = -1, m_PreferredHeight = -1, m_FlexibleWidth = -1, m_FlexibleHeight = -1;
    /// <summary>
    /// Outranks a layout group's 0: a preferred width of 120 here beats a group's 300, though a
    /// group minimum above 120 still raises the result, since each size is resolved separately.
    /// </summary>
    int m_Priority = 1;

    /// <summary>Layout groups skip the object altogether.</summary>
    public bool IgnoreLayout { get => m_IgnoreLayout; set => Set(ref m_IgnoreLayout, value); }

    public float MinWidth { get => m_MinWidth; set => Set(ref m_MinWidth, value); }
    public float MinHeight { get => m_MinHeight; set => Set(ref m_MinHeight, value); }
    public float PreferredWidth { get => m_PreferredWidth; set => Set(ref m_PreferredWidth, value); }
    public float PreferredHeight { get => m_PreferredHeight; set => Set(ref m_PreferredHeight, value); }
    public float FlexibleWidth { get => m_FlexibleWidth; set => Set(ref m_FlexibleWidth, value); }
    public float FlexibleHeight { get => m_FlexibleHeight; set => Set(ref m_FlexibleHeight, value); }
    public int LayoutPriority { get => m_Priority; set => Set(ref m_Priority, value); }

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    void Set<T>(ref T field, T value)
    {
        // Writing the same value again costs no layout.
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        UiLayout.MarkDirty(Transform as RectTransform);
    }

    protected override void OnEnable() => UiLayout.MarkDirty(Transform as RectTransform);

    protected override void OnDisable() => UiLayout.MarkDirty(Transform as RectTransform);
}
