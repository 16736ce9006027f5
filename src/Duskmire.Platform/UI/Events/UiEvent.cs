namespace Duskmire.Platform.UI;

/// <summary>
/// A list of listeners that a control calls in the order they were added. A listener that
/// throws is logged and the others still run. A copy made by instantiation starts with no
/// listeners: wire the copy, not the template.
/// </summary>
public sealed class UiEvent
{
    readonly List<Action> m_Listeners = [];

    public int ListenerCount => m_Listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_Listeners.Add(listener);
    }

    /// <summary>Removes the last added listener equal to this one (same target and method).</summary>
    public void RemoveListener(Action listener)
    {
        var i = m_Listeners.LastIndexOf(listener);
        if (i >= 0)
            m_Listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => m_Listeners.Clear();

    /// <summary>Calls every listener; listeners added or removed meanwhile count from the next call.</summary>
    public void Invoke()
    {
        if (m_Listeners.Count == 0)
            return;
        foreach (var l in m_Listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}

/// <summary>A list of listeners taking one value (a toggle's state, a dropdown's index).</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> m_Listeners = [];

    public int ListenerCount => m_Listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_Listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener)
    {
        var i = m_Listeners.LastIndexOf(listener);
        if (i >= 0)
            m_Listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => m_Listeners.Clear();

    public void Invoke(T value)
    {
        if (m_Listeners.Count == 0)
            return;
        foreach (var l in m_Listeners.ToArray())
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
