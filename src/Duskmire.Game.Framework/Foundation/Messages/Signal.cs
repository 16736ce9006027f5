namespace Mossgate.Framework.Core;

/// <summary>The listeners of a channel without payload.</summary>
public sealed class Signal : BaseSignal<Action>
{
    /// <summary>Calls every listener in the order they were added; an exception stops the rest and reaches the caller.</summary>
    public void Dispatch()
    {
        foreach (var listener in Snapshot)
            listener();
    }
}

/// <summary>The listeners of a channel with one payload value.</summary>
public sealed class Signal<T> : BaseSignal<Action<T>>
{
    /// <inheritdoc cref="Signal.Dispatch"/>
    public void Dispatch(T a)
    {
        foreach (var listener in Snapshot)
            listener(a);
    }
}

/// <summary>The listeners of a channel with two payload values.</summary>
public sealed class Signal<T, U> : BaseSignal<Action<T, U>>
{
    /// <inheritdoc cref="Signal.Dispatch"/>
    public void Dispatch(T a, U b)
    {
        foreach (var listener in Snapshot)
            listener(a, b);
    }
}

/// <summary>The listeners of a channel with three payload values.</summary>
public sealed class Signal<T, U, V> : BaseSignal<Action<T, U, V>>
{
    /// <inheritdoc cref="Signal.Dispatch"/>
    public void Dispatch(T a, U b, V c)
    {
        foreach (var listener in Snapshot)
            listener(a, b, c);
    }
}
