namespace Duskmire.Platform.Tweening;

/// <summary>
/// Moves a value from where it is when the tween starts (after its delay) to an end value,
/// through a getter and a setter.
/// </summary>
public sealed class Tweener<T> : Tween
{
    readonly Func<T> m_Getter;
    readonly Action<T> m_Setter;
    readonly Func<T, T, float, T> m_Lerp;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp)
        : base(duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(lerp);
        m_Getter = getter;
        m_Setter = setter;
        m_Lerp = lerp;
        EndValue = endValue;
    }

    /// <summary>The value read when the tween started; the default before that.</summary>
    public T StartValue { get; private set; } = default!;

    public T EndValue { get; }

    private protected override void OnStart() => StartValue = m_Getter();

    private protected override void Seek(double from, double to)
    {
        var progress = Duration > 0 ? (float)(to / Duration) : 1f;
        m_Setter(m_Lerp(StartValue, EndValue, Easing.Evaluate(Ease, progress)));
    }
}
