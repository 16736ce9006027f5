using System.Numerics;

namespace Duskmire.Platform.Tweening;

/// <summary>
/// Making and controlling tweens. Tweens made here play on <see cref="Manager"/>, which the
/// frame loop advances once per frame before the per-frame component calls. Helpers for other
/// kinds of value (transforms, UI) are built on <see cref="To{T}"/> with a target set.
/// </summary>
public static class Tweens
{
    /// <summary>The manager the frame loop plays.</summary>
    public static TweenManager Manager { get; } = new();

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        To(getter, setter, endValue, duration, MathUtil.LerpUnclamped);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        To(getter, setter, endValue, duration, Vector2.Lerp);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        To(getter, setter, endValue, duration, Vector3.Lerp);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        To(getter, setter, endValue, duration, Color.LerpUnclamped);

    /// <summary>A rotation tween along the shortest arc.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        To(getter, setter, endValue, duration, Quaternion.Slerp);

    /// <summary>
    /// A tween of any value: <paramref name="lerp"/> gives the value a fraction of the way from
    /// start to end; eases that overshoot pass fractions outside 0..1.
    /// </summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp) =>
        Play(new Tweener<T>(getter, setter, endValue, duration, lerp));

    /// <summary>A position moved along a path through <paramref name="wayPoints"/>, starting from the getter's value.</summary>
    public static PathTween Path(Func<Vector3> getter, Action<Vector3> setter, Vector3[] wayPoints, float duration,
        PathType pathType = PathType.CatmullRom, int resolution = 10) =>
        Play(new PathTween(getter, setter, wayPoints, duration, pathType, resolution));

    /// <summary>An empty sequence, to fill before it starts playing.</summary>
    public static Sequence Sequence() => Play(new Sequence());

    /// <inheritdoc cref="TweenManager.Kill(object, bool)"/>
    public static int Kill(object target, bool complete = false) => Manager.Kill(target, complete);

    public static void KillAll(bool complete = false) => Manager.KillAll(complete);

    /// <summary>Advances every tween by one frame; the frame loop calls this.</summary>
    public static void Update(float deltaTime, float unscaledDeltaTime) => Manager.Update(deltaTime, unscaledDeltaTime);

    static T Play<T>(T tween)
        where T : Tween
    {
        return Manager.Add(tween);
    }
}

/// <summary>Advances the tweens with the frame's time.</summary>
sealed class TweenModule : IEngineModule
{
    public static readonly TweenModule Instance = new();

    public void BeforeUpdate() => Tweens.Update(FrameTime.DeltaTime, FrameTime.UnscaledDeltaTime);

    public void AfterLateUpdate()
    {
    }

    public void Reset() => Tweens.Manager.Clear();
}
