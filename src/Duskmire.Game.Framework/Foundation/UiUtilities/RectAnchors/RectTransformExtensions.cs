using System.Numerics;
using Duskmire.Platform.UI;

namespace Korvale.Utils;

/// <summary>Sizes of a rectangle, and placing it by a corner whatever its pivot.</summary>
public static class RectTransformExtensions
{
    public static void SetDefaultScale(this RectTransform trans) => trans.LocalScale = Vector3.One;

    /// <summary>Sets the pivot and both anchors to the same point.</summary>
    public static void SetPivotAndAnchors(this RectTransform trans, Vector2 aVec)
    {
        trans.Pivot = aVec;
        trans.AnchorMin = aVec;
        trans.AnchorMax = aVec;
    }

    public static Vector2 GetSize(this RectTransform trans) => trans.Rect.Size;

    public static float GetWidth(this RectTransform trans) => trans.Rect.Width;

    public static float GetHeight(this RectTransform trans) => trans.Rect.Height;

    /// <summary>Sets the local x and y, keeping z.</summary>
    public static void SetLocalPosition(this RectTransform trans, Vector2 newPos) =>
        trans.LocalPosition = new Vector3(newPos.X, newPos.Y, trans.LocalPosition.Z);

    /// <summary>Places the rectangle so its bottom-left corner is at the local point.</summary>
    public static void SetLeftBottomPosition(this RectTransform trans, Vector2 newPos) =>
        PlaceCorner(trans, newPos, new Vector2(0f, 0f));

    /// <summary>Places the rectangle so its top-left corner is at the local point.</summary>
    public static void SetLeftTopPosition(this RectTransform trans, Vector2 newPos) =>
        PlaceCorner(trans, newPos, new Vector2(0f, 1f));

    /// <summary>Places the rectangle so its bottom-right corner is at the local point.</summary>
    public static void SetRightBottomPosition(this RectTransform trans, Vector2 newPos) =>
        PlaceCorner(trans, newPos, new Vector2(1f, 0f));

    /// <summary>Places the rectangle so its top-right corner is at the local point.</summary>
    public static void SetRightTopPosition(this RectTransform trans, Vector2 newPos) =>
        PlaceCorner(trans, newPos, new Vector2(1f, 1f));

    /// <summary>Resizes the rectangle around its pivot, whatever its anchors.</summary>
    public static void SetSizeDelta(this RectTransform trans, Vector2 newSize)
    {
        var difference = newSize - trans.Rect.Size;
        var pivot = trans.Pivot;
        trans.OffsetMin -= difference * pivot;
        trans.OffsetMax += difference * (Vector2.One - pivot);
    }

    /// <summary>Sets the width, keeping the height.</summary>
    public static void SetWidth(this RectTransform trans, float newSize) =>
        trans.SetSizeDelta(new Vector2(newSize, trans.Rect.Height));

    /// <summary>Sets the height, keeping the width.</summary>
    public static void SetHeight(this RectTransform trans, float newSize) =>
        trans.SetSizeDelta(new Vector2(trans.Rect.Width, newSize));

    /// <summary>Puts the pivot where the corner at <paramref name="corner"/> (0 or 1 per axis) lands on the point; z kept.</summary>
    static void PlaceCorner(RectTransform trans, Vector2 point, Vector2 corner)
    {
        var size = trans.Rect.Size;
        var offset = (trans.Pivot - corner) * size;
        trans.LocalPosition = new Vector3(point.X + offset.X, point.Y + offset.Y, trans.LocalPosition.Z);
    }
}
