using System.Numerics;
using Duskmire.Platform.UI;

namespace Duskmire.Platform.Tweening;

/// <summary>
/// Tweens of UI elements, with the component as their target, so destroying the element kills
/// them. A rectangle's local scale is a transform's: <see cref="TransformTweens.TweenLocalScale"/>.
/// </summary>
public static class UiTweens
{
    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform rect, Vector2 endValue, float duration) =>
        Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, endValue, duration).SetTarget(rect);

    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 endValue, float duration) =>
        Tweens.To(() => rect.SizeDelta, v => rect.SizeDelta = v, endValue, duration).SetTarget(rect);

    /// <summary>The group's alpha, which stays within 0..1 even where an ease overshoots.</summary>
    public static Tweener<float> TweenAlpha(this CanvasGroup group, float endValue, float duration) =>
        Tweens.To(() => group.Alpha, v => group.Alpha = v, endValue, duration).SetTarget(group);

    public static Tweener<Color> TweenColor(this Graphic graphic, Color endValue, float duration) =>
        Tweens.To(() => graphic.Color, v => graphic.Color = v, endValue, duration).SetTarget(graphic);

    /// <summary>The alpha of the graphic's colour alone: a colour set meanwhile keeps its red, green and blue.</summary>
    public static Tweener<float> TweenAlpha(this Graphic graphic, float endValue, float duration) =>
        Tweens.To(() => graphic.Color.A, v =>
        {
            var c = graphic.Color;
            c.A = v;
            graphic.Color = c;
        }, endValue, duration).SetTarget(graphic);
}
