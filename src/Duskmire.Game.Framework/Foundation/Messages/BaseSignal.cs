namespace Mossgate.Framework.Core;

/// <summary>Base of the signals: the listener lists behind the message channels.</summary>
public abstract class BaseSignal
{
    /// <summary>How many listeners the list holds.</summary>
    public abstract int Count { get; }

    /// <summary>Whether an equal callback (same target and method) is already in the list, looking from the end.</summary>
    public static bool IsExisting<TCallback>(IReadOnlyList<TCallback> listeners, TCallback callback) where TCallback : Delegate
    {
        for (var i = listeners.Count - 1; i >= 0; i--)
            if (listeners[i].Equals(callback))
                return true;
        return false;
    }
}

/// <summary>
/// An ordered listener list that is a value: adding or removing replaces it, so a dispatch walks
/// the list that was current when it began.
/// </summary>
public abstract class BaseSignal<TCallback> : BaseSignal where TCallback : Delegate
{
    TCallback[] m_Listener = [];

    /// <summary>The listeners in the order they were added.</summary>
    public IReadOnlyList<TCallback> Listener => m_Listener;

    public override int Count => m_Listener.Length;

    /// <summary>Appends the callback unless an equal one is already listed.</summary>
    public void AddListener(TCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!IsExisting(m_Listener, callback))
            m_Listener = CopyOnWriteList.Appended(m_Listener, callback);
    }

    /// <summary>Removes the last equal callback; nothing when there is none.</summary>
    public void RemoveListener(TCallback callback) => m_Listener = CopyOnWriteList.WithoutLast(m_Listener, callback);

    /// <summary>The list as it stands now, for a dispatch to walk.</summary>
    protected TCallback[] Snapshot => m_Listener;
}
