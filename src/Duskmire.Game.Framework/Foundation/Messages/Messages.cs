namespace Mossgate.Framework.Core;

/// <summary>
/// The static message hub: one signal per channel hash. Publishing is synchronous: every listener
/// has run, in subscription order, when <c>Publish</c> returns, and a listener's exception reaches
/// the publisher. Main thread only.
/// </summary>
/// <remarks>
/// A channel's payload shape is fixed by its first subscription: later subscribes, publishes and
/// unsubscribes through a same-named channel of another shape do nothing. Nothing unsubscribes at
/// scene changes, so every subscriber unsubscribes when it goes away.
/// </remarks>
public static class Messages
{
    static readonly Dictionary<int, BaseSignal> messages = [];

    public static void Subscribe(MessageChannel channel, Action callback) => SignalOf<Signal>(channel, true)?.AddListener(callback);

    public static void Subscribe<T>(MessageChannel<T> channel, Action<T> callback) =>
        SignalOf<Signal<T>>(channel, true)?.AddListener(callback);

    public static void Subscribe<T, U>(MessageChannel<T, U> channel, Action<T, U> callback) =>
        SignalOf<Signal<T, U>>(channel, true)?.AddListener(callback);

    public static void Subscribe<T, U, V>(MessageChannel<T, U, V> channel, Action<T, U, V> callback) =>
        SignalOf<Signal<T, U, V>>(channel, true)?.AddListener(callback);

    public static void Unsubscribe(MessageChannel channel, Action callback) => SignalOf<Signal>(channel, false)?.RemoveListener(callback);

    public static void Unsubscribe<T>(MessageChannel<T> channel, Action<T> callback) =>
        SignalOf<Signal<T>>(channel, false)?.RemoveListener(callback);

    public static void Unsubscribe<T, U>(MessageChannel<T, U> channel, Action<T, U> callback) =>
        SignalOf<Signal<T, U>>(channel, false)?.RemoveListener(callback);

    public static void Unsubscribe<T, U, V>(MessageChannel<T, U, V> channel, Action<T, U, V> callback) =>
        SignalOf<Signal<T, U, V>>(channel, false)?.RemoveListener(callback);

    public static void Publish(MessageChannel channel) => SignalOf<Signal>(channel, false)?.Dispatch();

    public static void Publish<T>(MessageChannel<T> channel, T a) => SignalOf<Signal<T>>(channel, false)?.Dispatch(a);

    public static void Publish<T, U>(MessageChannel<T, U> channel, T a, U b) => SignalOf<Signal<T, U>>(channel, false)?.Dispatch(a, b);

    public static void Publish<T, U, V>(MessageChannel<T, U, V> channel, T a, U b, V c) =>
        SignalOf<Signal<T, U, V>>(channel, false)?.Dispatch(a, b, c);

    /// <summary>Every listener of every channel, for diagnostics: a number that grows from one scene change to the next is a listener left behind.</summary>
    public static int ListenerCount => messages.Values.Sum(static s => s.Count);

    /// <summary>The channel's signal when it has this shape; made on a subscription when there is none.</summary>
    static TSignal? SignalOf<TSignal>(Channel channel, bool create) where TSignal : BaseSignal, new()
    {
        ArgumentNullException.ThrowIfNull(channel);
        if (!messages.TryGetValue(channel.Hash, out var signal))
        {
            if (!create)
                return null;
            signal = new TSignal();
            messages.Add(channel.Hash, signal);
        }
        return signal as TSignal;
    }
}
