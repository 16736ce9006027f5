/*
 * Each method hands a getter and a setter over one transform property to a tween factory, so the
 * transform is read when the getter runs, not when the tween is built. Setting the transform as
 * target lets Sequence.KillWithTarget find these tweens, even inside nested sequences.
 */
using System.Numerics;

namespace Duskmire.Platform.Tweening;

/// <summary>Tweens of a transform, with the transform as their target.</summary>
public static class TransformTweens
{
    /// <summary>
    /// The setter replaces the whole vector, so two position tweens playing on one transform
    /// overwrite each other, even when they mean to move different axes.
    /// </summary>
    public static Tweener<Vector3> TweenPosition(this Transform transform, Vector3 endValue, float duration) =>
        Tweens.To(() => transform.Position, v => transform.Position = v, endValue, duration).SetTarget(transform);

    /// <summary>
    /// Both lambdas use LocalPosition, so endValue must be local too; a goal in Position terms
    /// belongs in TweenPosition.
    /// </summary>
    public static Tweener<Vector3> TweenLocalPosition(this Transform transform, Vector3 endValue, float duration) =>
        Tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration).SetTarget(transform);

    public static Tweener<Vector3> TweenLocalScale(this Transform transform, Vector3 endValue, float duration) =>
        Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, endValue, duration).SetTarget(transform);

    public static Tweener<Quaternion> TweenRotation(this Transform transform, Quaternion endValue, float duration) =>
        Tweens.To(() => transform.Rotation, v => transform.Rotation = v, endValue, duration).SetTarget(transform);

    public static Tweener<Quaternion> TweenLocalRotation(this Transform transform, Quaternion endValue, float duration) =>
        Tweens.To(() => transform.LocalRotation, v => transform.LocalRotation = v, endValue, duration).SetTarget(transform);

    /// <summary>The transform's position along a path from where it is through the way points.</summary>
    public static PathTween TweenPath(this Transform transform, Vector3[] wayPoints, float duration,
        PathType pathType = PathType.CatmullRom, int resolution = 10) =>
        Tweens.Path(() => transform.Position, v => transform.Position = v, wayPoints, duration, pathType, resolution).SetTarget(transform);
}
