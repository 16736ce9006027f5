using System.Numerics;
using Duskmire.Platform.UI;

namespace Mossgate.Framework.Core.Extensions;

/// <summary>Edges of a rectangle as insets from its anchors, and stretching a rectangle over a parent.</summary>
public static class RectTransformExtensions
{
    /// <summary>The left edge, <paramref name="left"/> right of the minimum anchor.</summary>
    public static void SetLeft(this RectTransform rt, float left) => rt.OffsetMin = new Vector2(left, rt.OffsetMin.Y);

    /// <summary>The right edge, <paramref name="right"/> left of the maximum anchor.</summary>
    public static void SetRight(this RectTransform rt, float right) => rt.OffsetMax = new Vector2(-right, rt.OffsetMax.Y);

    /// <summary>The top edge, <paramref name="top"/> below the maximum anchor.</summary>
    public static void SetTop(this RectTransform rt, float top) => rt.OffsetMax = new Vector2(rt.OffsetMax.X, -top);

    /// <summary>The bottom edge, <paramref name="bottom"/> above the minimum anchor.</summary>
    public static void SetBottom(this RectTransform rt, float bottom) => rt.OffsetMin = new Vector2(rt.OffsetMin.X, bottom);

    /// <summary>
    /// Moves the rectangle under <paramref name="_parent"/> and makes it fill it exactly: anchors
    /// at the corners, pivot in the middle, no scale, turn or offset.
    /// </summary>
    public static void SetAndStretchToParentSize(this RectTransform _mRect, RectTransform _parent)
    {
        _mRect.AnchorMin = Vector2.Zero;
        _mRect.AnchorMax = Vector2.One;
        _mRect.Pivot = new Vector2(0.5f, 0.5f);
        _mRect.SetParent(_parent, worldPositionStays: true);
        _mRect.LocalScale = Vector3.One;
        _mRect.LocalRotation = Quaternion.Identity;
        _mRect.LocalPosition = Vector3.Zero;
        _mRect.SetLeft(0f);
        _mRect.SetRight(0f);
        _mRect.SetTop(0f);
        _mRect.SetBottom(0f);
    }
}
