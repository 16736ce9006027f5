/*
 * Lays children out one after another along the main axis and aligns or stretches each one across
 * the other. For each axis, the calculation step stores totals that include padding and spacing,
 * and the placement step compares them with the group's actual size to share out spare room or
 * shrink children. Both steps read children through the same size rules, so the totals match what
 * is placed. The two sealed classes differ only in their main axis.
 */
namespace Duskmire.Platform.UI;

/// <summary>A row or a column of children with spacing, optionally sizing and stretching them.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    float m_Spacing;
    bool m_ControlChildWidth;
    bool m_ControlChildHeight;
    bool m_ForceExpandWidth;
    bool m_ForceExpandHeight;

    /// <summary>Gap between neighbours, in canvas units.</summary>
    public float Spacing { get => m_Spacing; set => Set(ref m_Spacing, value); }

    /// <summary>The group sets the children's widths from their layout sizes (else it keeps them).</summary>
    public bool ControlChildWidth { get => m_ControlChildWidth; set => Set(ref m_ControlChildWidth, value); }

    public bool ControlChildHeight { get => m_ControlChildHeight; set => Set(ref m_ControlChildHeight, value); }

    /// <summary>Children share the spare width as if each were flexible.</summary>
    public bool ChildForceExpandWidth { get => m_ForceExpandWidth; set => Set(ref m_ForceExpandWidth, value); }

    public bool ChildForceExpandHeight { get => m_ForceExpandHeight; set => Set(ref m_ForceExpandHeight, value); }

    /// <summary>The axis the children follow one another along.</summary>
    protected abstract RectAxis MainAxis { get; }

    bool Controls(RectAxis axis) => axis == RectAxis.Horizontal ? m_ControlChildWidth : m_ControlChildHeight;

    bool Expands(RectAxis axis) => axis == RectAxis.Horizontal ? m_ForceExpandWidth : m_ForceExpandHeight;

    (float Min, float Preferred, float Flexible) ChildSizes(RectTransform child, RectAxis axis)
    {
        float min, pref, flex;
        if (Controls(axis))
        {
            min = LayoutSizes.Min(child, axis);
            pref = LayoutSizes.Preferred(child, axis);
            flex = LayoutSizes.Flexible(child, axis);
        }
        else
        {
            // An uncontrolled child's current size serves as both minimum and preferred, so it is
            // never shrunk.
            min = pref = child.Size[(int)axis];
            flex = 0;
        }
        // Raises only smaller values: a child with flexible 3 keeps 3 and so takes three times the
        // share of a child raised to 1.
        if (Expands(axis))
            flex = MathF.Max(flex, 1f);
        return (min, pref, flex);
    }

    protected override void CalculateAxis(RectAxis axis)
    {
        var along = axis == MainAxis;
        float min = 0, pref = 0, flex = 0;
        foreach (var child in m_LayoutChildren)
        {
            var (cMin, cPref, cFlex) = ChildSizes(child, axis);
            // Children add up along the main axis; across it the largest one decides.
            if (along)
            {
                min += cMin;
                pref += cPref;
                flex += cFlex;
            }
            else
            {
                min = MathF.Max(min, cMin);
                pref = MathF.Max(pref, cPref);
                flex = MathF.Max(flex, cFlex);
            }
        }
        if (along && m_LayoutChildren.Count > 1)
        {
            min += m_Spacing * (m_LayoutChildren.Count - 1);
            pref += m_Spacing * (m_LayoutChildren.Count - 1);
        }
        var pad = PaddingAlong(axis);
        SetTotals(axis, min + pad, pref + pad, flex);
    }

    protected override void SetAxis(RectAxis axis)
    {
        var i = (int)axis;
        var size = RectTransform.Size[i];
        var align = AlignmentAlong(axis);
        if (axis != MainAxis)
        {
            // A flexible child fills the inner size; any other stops at its preferred size. With
            // 80 inside, minimum 20 and preferred 50, the result is 50, or 80 if flexible. Neither
            // goes below the minimum, so a child can overflow. The inner maximum keeps the upper
            // clamp bound from falling below the lower one, which would throw.
            var inner = size - PaddingAlong(axis);
            foreach (var child in m_LayoutChildren)
            {
                var (cMin, cPref, cFlex) = ChildSizes(child, axis);
                var childSize = Controls(axis)
                    ? (cFlex > 0 ? MathF.Max(cMin, inner) : Math.Clamp(inner, cMin, MathF.Max(cMin, cPref)))
                    : child.Size[i];
                child.PlaceFromParentStart(axis, PaddingStart(axis) + (inner - childSize) * align, childSize);
            }
            return;
        }

        // These come from the calculation step for the same axis, which must have run first.
        var totalMin = TotalMin(axis);
        var totalPref = TotalPreferred(axis);
        var totalFlex = TotalFlexible(axis);
        var pos = PaddingStart(axis);
        var flexShare = 0f;
        var minToPref = 1f;
        var surplus = size - totalPref;
        if (surplus > 0)
        {
            // With nobody to take the surplus, the whole block is aligned instead. The stored
            // total includes padding, which StartOffset accounts for itself, so it is taken off
            // here.
            if (totalFlex <= 0)
                pos = StartOffset(axis, totalPref - PaddingAlong(axis));
            else
                flexShare = surplus / totalFlex;
        }
        else if (totalPref > totalMin)
        {
            // Too little room: every child gives up the same share of what it has above its minimum.
            minToPref = Math.Clamp((size - totalMin) / (totalPref - totalMin), 0f, 1f);
        }
        foreach (var child in m_LayoutChildren)
        {
            var (cMin, cPref, cFlex) = ChildSizes(child, axis);
            // Two children preferring 100 with spacing 10 total 210. In 400, with flexible 1 each,
            // the share is 190 / 2 = 95 and each slot is 195. In 160, with minimums of 50, the
            // total minimum is 110, the factor is 50 / 100 = 0.5 and each slot is 75. Below the
            // total minimum the factor stays 0 and the children run past the end.
            var slot = cMin + (cPref - cMin) * minToPref + cFlex * flexShare;
            if (Controls(axis))
            {
                child.PlaceFromParentStart(axis, pos, slot);
            }
            else
            {
                // The child keeps its size and is aligned within its slot: 100 centred in a slot
                // of 195 moves in by 47.5.
                var own = child.Size[i];
                child.PlaceFromParentStart(axis, pos + (slot - own) * align, own);
            }
            // Advances by the slot rather than the child's own size, so expanded neighbours stay
            // evenly spread.
            pos += slot + m_Spacing;
        }
    }
}

/// <summary>Places the children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override RectAxis MainAxis => RectAxis.Horizontal;
}

/// <summary>Places the children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override RectAxis MainAxis => RectAxis.Vertical;
}
