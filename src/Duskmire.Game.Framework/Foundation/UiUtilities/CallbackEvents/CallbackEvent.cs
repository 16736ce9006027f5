using Duskmire.Platform.Animation;
using Duskmire.Platform.UI;

namespace Mossgate.Framework.Core.Events;

/// <summary>
/// A designer-bound event of one argument: listeners run in the order they were added, and one
/// that throws is logged without stopping the rest.
/// </summary>
public abstract class CallbackEvent<T>
{
    readonly UiEvent<T> m_Listeners = new();

    public int ListenerCount => m_Listeners.ListenerCount;

    public void AddListener(Action<T> listener) => m_Listeners.AddListener(listener);

    /// <summary>Removes the last added listener equal to this one.</summary>
    public void RemoveListener(Action<T> listener) => m_Listeners.RemoveListener(listener);

    public void RemoveAllListeners() => m_Listeners.RemoveAllListeners();

    public void Invoke(T value) => m_Listeners.Invoke(value);
}

public sealed class IntCallbackEvent : CallbackEvent<int>;

public sealed class StringCallbackEvent : CallbackEvent<string>;

public sealed class FloatCallbackEvent : CallbackEvent<float>;

public sealed class BoolCallbackEvent : CallbackEvent<bool>;

/// <summary>An event whose argument is the animation event record itself.</summary>
public sealed class AnimationEventCallback : CallbackEvent<AnimationEvent>;
