/*
 * Binds a callback, with up to three values fixed at registration, to a debug menu action.
 * DebugService.RegisterGenericKey creates the variant whose type parameters match the callback,
 * and KeyAction.Dispatch later calls its Raise, which passes the stored values to the private
 * signal holding that callback.
 */
using Mossgate.Framework.Core;

namespace Korvale.Game.Utils.Debugging;

/// <summary>A debug action without bound values.</summary>
public class GenericKeyAction : KeyAction
{
    readonly Signal m_Signal = new();

    /// <summary>
    /// The base constructor runs first, so a null service or name throws before the callback is
    /// attached.
    /// </summary>
    public GenericKeyAction(IDebugService service, string name, Action callback) : base(service, name) =>
        m_Signal.AddListener(callback);

    protected override void Raise() => m_Signal.Dispatch();
}

/// <summary>A debug action with one bound value.</summary>
public class GenericKeyAction<T1> : KeyAction
{
    readonly Signal<T1> m_Signal = new();
    /// <summary>
    /// Set once and passed on every dispatch; for a reference type, later changes to the object are
    /// visible to the callback.
    /// </summary>
    readonly T1 m_Data1;

    public GenericKeyAction(IDebugService service, string name, Action<T1> callback, T1 data1) : base(service, name)
    {
        m_Data1 = data1;
        m_Signal.AddListener(callback);
    }

    protected override void Raise() => m_Signal.Dispatch(m_Data1);
}

/// <summary>A debug action with two bound values.</summary>
public class GenericKeyAction<T1, T2> : KeyAction
{
    readonly Signal<T1, T2> m_Signal = new();
    readonly T1 m_Data1;
    readonly T2 m_Data2;

    public GenericKeyAction(IDebugService service, string name, Action<T1, T2> callback, T1 data1, T2 data2) : base(service, name)
    {
        m_Data1 = data1;
        m_Data2 = data2;
        m_Signal.AddListener(callback);
    }

    protected override void Raise() => m_Signal.Dispatch(m_Data1, m_Data2);
}

/// <summary>A debug action with three bound values.</summary>
public class GenericKeyAction<T1, T2, T3> : KeyAction
{
    readonly Signal<T1, T2, T3> m_Signal = new();
    readonly T1 m_Data1;
    readonly T2 m_Data2;
    readonly T3 m_Data3;

    public GenericKeyAction(IDebugService service, string name, Action<T1, T2, T3> callback, T1 data1, T2 data2, T3 data3) : base(service, name)
    {
        m_Data1 = data1;
        m_Data2 = data2;
        m_Data3 = data3;
        m_Signal.AddListener(callback);
    }

    /// <summary>
    /// Keep the values in constructor order: if two type parameters are the same type, swapping
    /// them would still compile.
    /// </summary>
    protected override void Raise() => m_Signal.Dispatch(m_Data1, m_Data2, m_Data3);
}
