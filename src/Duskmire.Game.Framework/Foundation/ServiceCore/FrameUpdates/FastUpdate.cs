using Duskmire.Platform;

namespace Mossgate.Framework.Core.Utilities;

/// <summary>
/// The per-frame dispatcher: one engine frame call (<see cref="FastUpdateMono"/> on the object
/// "~FastUpdate") runs three callback lists in turn, before, during and after the update, each in
/// the order of adding. Components join it through <see cref="UpdateInEditorCore"/>.
/// </summary>
/// <remarks>
/// The lists are arrays replaced on every change, so a run walks the list as it stood when its turn
/// came: a change to the running list shows from its next run, a change to a later list in the same
/// frame. The object belongs to the scene that was active when it was made and goes with it; the
/// lists stay, and the next add makes a new object, so until then the callbacks of components that
/// survived the scene change are not called.
/// </remarks>
public static class FastUpdate
{
    public const string ObjectName = "~FastUpdate";

    static SceneObject? m_FastUpdateObject;
    static Action[] m_OnBeforeUpdate = [];
    static Action[] m_OnUpdate = [];
    static Action[] m_OnAfterUpdate = [];

    public static void AddOnBeforeUpdate(Action callback) => Add(ref m_OnBeforeUpdate, callback);

    public static void AddOnUpdate(Action callback) => Add(ref m_OnUpdate, callback);

    public static void AddOnAfterUpdate(Action callback) => Add(ref m_OnAfterUpdate, callback);

    /// <summary>Removes the last occurrence of the callback; nothing when it is absent.</summary>
    public static void RemoveOnBeforeUpdate(Action callback) => Remove(ref m_OnBeforeUpdate, callback);

    /// <inheritdoc cref="RemoveOnBeforeUpdate"/>
    public static void RemoveOnUpdate(Action callback) => Remove(ref m_OnUpdate, callback);

    /// <inheritdoc cref="RemoveOnBeforeUpdate"/>
    public static void RemoveOnAfterUpdate(Action callback) => Remove(ref m_OnAfterUpdate, callback);

    /// <summary>
    /// Runs the before-list, the update-list, then the after-list. A callback that throws ends this
    /// frame's dispatch; the next frame starts again from the first callback.
    /// </summary>
    public static void UpdateFromMono()
    {
        Run(m_OnBeforeUpdate);
        Run(m_OnUpdate);
        Run(m_OnAfterUpdate);
    }

    static void Run(Action[] callbacks)
    {
        foreach (var callback in callbacks)
            callback();
    }

    static void Add(ref Action[] list, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!EngineObject.IsAlive(m_FastUpdateObject))
            Inicilize();
        list = CopyOnWriteList.Appended(list, callback);
    }

    static void Remove(ref Action[] list, Action callback) => list = CopyOnWriteList.WithoutLast(list, callback);

    static void Inicilize()
    {
        var owner = new SceneObject(ObjectName);
        owner.AddComponent<FastUpdateMono>();
        m_FastUpdateObject = owner;
    }
}
