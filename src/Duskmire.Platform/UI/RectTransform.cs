using System.Numerics;

namespace Duskmire.Platform.UI;

/// <summary>An axis of a rectangle.</summary>
public enum RectAxis
{
    Horizontal = 0,
    Vertical = 1,
}

/// <summary>A component told when the rectangle of its object changes size.</summary>
public interface IRectSizeChangedHandler
{
    void OnRectSizeChanged();
}

/// <summary>
/// The transform of a UI element: a rectangle placed in its parent's rectangle by anchors, a
/// pivot, a size difference and an anchored position.
/// <para>
/// Coordinates: UI local space is Y up, like every other transform, in canvas units (the
/// canvas's reference pixels); a canvas turns them into screen pixels by its scale factor, and
/// the draw list is in screen pixels with the origin top-left and Y down. <see cref="Rect"/> is
/// the rectangle in this transform's own space: its minimum corner is bottom-left.
/// </para>
/// <para>
/// The local position is kept relative to the anchor reference point (the point of the parent's
/// rectangle between the anchors, at the pivot's fraction); when the parent's rectangle, the
/// anchors or the pivot change, the local position moves with that point, so the anchored
/// position stays. Instantiating under a parent keeps the anchored position too.
/// </para>
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 m_AnchorMin = new(0.5f, 0.5f);
    Vector2 m_AnchorMax = new(0.5f, 0.5f);
    Vector2 m_Pivot = new(0.5f, 0.5f);
    Vector2 m_SizeDelta = new(100f, 100f);

    // The anchor reference point the local position is measured from, in the parent's space.
    Vector2 m_Reference;
    Rect m_Rect = new(-50f, -50f, 100f, 100f);

    /// <summary>Raised after the rectangle's size changed (also from layout and parent changes).</summary>
    public event Action? SizeChanged;

    /// <summary>The parent as a rectangle transform, when it is one.</summary>
    public RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>Normalised anchor of the minimum (bottom-left) corner in the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => m_AnchorMin;
        set => SetAndRecalculate(ref m_AnchorMin, value);
    }

    /// <summary>Normalised anchor of the maximum (top-right) corner in the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => m_AnchorMax;
        set => SetAndRecalculate(ref m_AnchorMax, value);
    }

    /// <summary>Normalised point of the rectangle that the position places and that it turns and scales about.</summary>
    public Vector2 Pivot
    {
        get => m_Pivot;
        set => SetAndRecalculate(ref m_Pivot, value);
    }

    /// <summary>The size less the part the anchors span of the parent: the size itself for point anchors.</summary>
    public Vector2 SizeDelta
    {
        get => m_SizeDelta;
        set => SetAndRecalculate(ref m_SizeDelta, value);
    }

    void SetAndRecalculate(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        field = value;
        Recalculate();
    }

    /// <summary>The pivot's position from the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = LocalPosition;
            return new Vector2(p.X - m_Reference.X, p.Y - m_Reference.Y);
        }
        set
        {
            var p = LocalPosition;
            var x = m_Reference.X + value.X;
            var y = m_Reference.Y + value.Y;
            if (p.X != x || p.Y != y)
                LocalPosition = new Vector3(x, y, p.Z);
        }
    }

    /// <summary>The minimum corner's offset from the minimum anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - m_SizeDelta * m_Pivot;
        set
        {
            var change = value - OffsetMin;
            var anchored = AnchoredPosition;
            m_SizeDelta -= change;
            Recalculate();
            AnchoredPosition = anchored + change * (Vector2.One - m_Pivot);
        }
    }

    /// <summary>The maximum corner's offset from the maximum anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + m_SizeDelta * (Vector2.One - m_Pivot);
        set
        {
            var change = value - OffsetMax;
            var anchored = AnchoredPosition;
            m_SizeDelta += change;
            Recalculate();
            AnchoredPosition = anchored + change * m_Pivot;
        }
    }

    /// <summary>The rectangle in this transform's own space (bottom-left minimum, Y up).</summary>
    public Rect Rect => m_Rect;

    /// <summary>Width and height of <see cref="Rect"/>.</summary>
    public Vector2 Size => m_Rect.Size;

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta takes the difference).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentRectSize();
        var i = (int)axis;
        var d = m_SizeDelta;
        var value = size - parent[i] * (m_AnchorMax[i] - m_AnchorMin[i]);
        if (axis == RectAxis.Horizontal)
            d.X = value;
        else
            d.Y = value;
        SizeDelta = d;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> (four or more) with the world corners: bottom-left,
    /// top-left, top-right, bottom-right.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        GetLocalCorners(corners);
        var m = LocalToWorld;
        for (var i = 0; i < 4; i++)
            corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>The four corners of <see cref="Rect"/> in local space, in the order of <see cref="GetWorldCorners"/>.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = m_Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>The bounding box of the rectangle on screen, in pixels with the origin top-left.</summary>
    public Rect ScreenRect => UiSpace.GetScreenRect(this);

    /// <summary>Brings this rectangle and every one below it in line with their parents now.</summary>
    public void ForceUpdateRectTransforms() => Recalculate(force: true);

    /// <summary>Recomputes the rectangle and the anchor reference from the parent's rectangle.</summary>
    internal void Recalculate(bool force = false)
    {
        var parent = Parent as RectTransform;
        var parentRect = parent?.m_Rect ?? default;
        var span = m_AnchorMax - m_AnchorMin;
        var size = m_SizeDelta + parentRect.Size * span;
        var rect = new Rect(-m_Pivot.X * size.X, -m_Pivot.Y * size.Y, size.X, size.Y);
        var reference = parentRect.Min + parentRect.Size * (m_AnchorMin + span * m_Pivot);
        if (reference != m_Reference)
        {
            var p = LocalPosition;
            LocalPosition = new Vector3(p.X + reference.X - m_Reference.X, p.Y + reference.Y - m_Reference.Y, p.Z);
            m_Reference = reference;
        }
        if (rect == m_Rect && !force)
            return;
        var sizeChanged = rect.Size != m_Rect.Size;
        m_Rect = rect;
        foreach (var child in Children)
            if (child is RectTransform rt)
                rt.Recalculate(force);
        if (sizeChanged)
            NotifySizeChanged();
    }

    void NotifySizeChanged()
    {
        UiLayout.MarkDirty(this);
        var owner = SceneObject;
        foreach (var c in owner.Components)
        {
            if (c is IRectSizeChangedHandler h && c.IsActiveAndEnabled)
            {
                try
                {
                    h.OnRectSizeChanged();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        SizeChanged?.Invoke();
    }

    Vector2 ParentRectSize() => (Parent as RectTransform)?.m_Rect.Size ?? Vector2.Zero;

    /// <summary>
    /// Places this rectangle along one axis of its parent the way layouts do: anchored to the
    /// parent's left (or top) edge, <paramref name="inset"/> from it, <paramref name="size"/> long.
    /// </summary>
    internal void PlaceFromParentStart(RectAxis axis, float inset, float size)
    {
        var i = (int)axis;
        var edge = axis == RectAxis.Horizontal ? 0f : 1f;
        var min = m_AnchorMin;
        var max = m_AnchorMax;
        var delta = m_SizeDelta;
        if (axis == RectAxis.Horizontal)
        {
            min.X = edge;
            max.X = edge;
            delta.X = size;
        }
        else
        {
            min.Y = edge;
            max.Y = edge;
            delta.Y = size;
        }
        if (min != m_AnchorMin || max != m_AnchorMax || delta != m_SizeDelta)
        {
            m_AnchorMin = min;
            m_AnchorMax = max;
            m_SizeDelta = delta;
            Recalculate();
        }
        var anchored = AnchoredPosition;
        if (axis == RectAxis.Horizontal)
            anchored.X = inset + size * m_Pivot[i];
        else
            anchored.Y = -inset - size * (1f - m_Pivot[i]);
        AnchoredPosition = anchored;
    }

    protected override void OnParentChanged() => Recalculate();

    protected override void OnChildrenChanged() => UiLayout.MarkDirty(this);

    protected override void OnEnable() => MarkParentLayout();

    protected override void OnDisable() => MarkParentLayout();

    void MarkParentLayout()
    {
        if (Parent is RectTransform parent)
            UiLayout.MarkDirty(parent);
    }

    protected override void OnCloned(Component original)
    {
        // The copy was placed under its new parent before its local values were copied over;
        // measure the copied position from the new parent's reference so the anchored position stays.
        var source = (RectTransform)original;
        var anchored = source.AnchoredPosition;
        LocalPosition = new Vector3(m_Reference.X + anchored.X, m_Reference.Y + anchored.Y, source.LocalPosition.Z);
        SizeChanged = null;
    }
}
