using System.Numerics;
using Duskmire.Platform.UI;

namespace Mossgate.Framework.Screens;

/// <summary>Puts a rectangle under a parent so that it fills the parent exactly.</summary>
internal static class RectStretch
{
    // The framework's shared form of this is on its way; the screens keep their own until then.
    public static void StretchOver(this RectTransform rect, RectTransform parent)
    {
        rect.SetParent(parent, worldPositionStays: false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.LocalScale = Vector3.One;
        rect.LocalRotation = Quaternion.Identity;
        rect.LocalPosition = Vector3.Zero;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }
}
