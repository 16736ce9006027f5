using System.Collections;

namespace Duskmire.Platform;

/// <summary>
/// A part of a scene object. Lifecycle, in order: <see cref="OnCreate"/> the first time the object
/// is active in a scene; <see cref="OnEnable"/> each time it becomes active and enabled;
/// <see cref="OnBegin"/> once, before its first <see cref="OnFrame"/>; <see cref="OnFrame"/> and
/// <see cref="OnLateFrame"/> every frame while active and enabled; <see cref="OnDisable"/> when it
/// stops being so; <see cref="OnDestroy"/> when destroyed (after a last <see cref="OnDisable"/>).
/// Components of one object run in the order they were added; objects wake parents first and
/// are destroyed children first.
/// </summary>
public abstract class Component : EngineObject
{
    SceneObject? m_Owner;
    bool m_Enabled = true;
    internal bool m_Created;
    internal bool m_EnableCalled;
    internal bool m_Started;
    internal bool m_StartQueued;
    internal int m_Order;

    public SceneObject SceneObject => m_Owner ?? throw new InvalidOperationException("The component is not attached.");

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => m_Owner?.Name ?? "";
        set
        {
            if (m_Owner is not null)
                m_Owner.Name = value;
        }
    }

    /// <summary>Whether the component wants its per-frame calls; the object must be active too.</summary>
    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value)
                return;
            m_Enabled = value;
            RefreshState();
        }
    }

    /// <summary>True between <see cref="OnEnable"/> and <see cref="OnDisable"/>.</summary>
    public bool IsActiveAndEnabled => m_EnableCalled;

    internal void Attach(SceneObject owner) => m_Owner = owner;

    internal SceneObject? SceneObjectOrNull => m_Owner;

    internal void ResetClonedState(int order)
    {
        m_Owner = null;
        m_Created = false;
        m_EnableCalled = false;
        m_Started = false;
        m_StartQueued = false;
        m_DestroyRequested = false;
        m_Destroyed = false;
        m_Order = order;
        InstanceId = ObjectIds.Next();
    }

    /// <summary>Brings the lifecycle in line with the object's activity and the enabled flag.</summary>
    internal void RefreshState()
    {
        var owner = m_Owner;
        if (owner is null || m_Destroyed)
            return;
        var live = owner.ActiveInHierarchy;
        if (live && !m_Created)
        {
            m_Created = true;
            Engine.Invoke(this, static c => c.CallCreate());
            if (m_Destroyed || !owner.ActiveInHierarchy)
                return;
        }
        if (live && m_Enabled && !m_EnableCalled)
        {
            m_EnableCalled = true;
            Engine.Invoke(this, static c => c.CallEnable());
            if (!m_Started && !m_StartQueued)
            {
                m_StartQueued = true;
                Engine.QueueStart(this);
            }
        }
        else if ((!live || !m_Enabled) && m_EnableCalled)
        {
            m_EnableCalled = false;
            Engine.Invoke(this, static c => c.CallDisable());
        }
    }

    internal void RunStart()
    {
        m_StartQueued = false;
        if (m_Started || m_Destroyed || !m_EnableCalled)
            return;
        m_Started = true;
        Engine.Invoke(this, static c => c.CallBegin());
    }

    internal bool HasStarted => m_Started;

    internal override void DestroyNow()
    {
        if (m_Destroyed)
            return;
        if (this is Transform)
        {
            // A transform goes with its object.
            m_Owner?.DestroyNow();
            return;
        }
        DestroyFromOwner();
        m_Owner?.RemoveComponent(this);
    }

    internal void DestroyFromOwner()
    {
        if (m_Destroyed)
            return;
        if (m_EnableCalled)
        {
            m_EnableCalled = false;
            Engine.Invoke(this, static c => c.CallDisable());
        }
        Engine.StopRoutinesOf(this);
        if (m_Created)
            Engine.Invoke(this, static c => c.CallDestroy());
        m_Destroyed = true;
        Engine.Unregister(this);
    }

    /// <summary>Called once, the first time the object is active in a scene.</summary>
    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    /// <summary>Called once, before the first frame call.</summary>
    protected virtual void OnBegin()
    {
    }

    /// <summary>Called every frame while active and enabled.</summary>
    protected virtual void OnFrame()
    {
    }

    /// <summary>Called every frame after every <see cref="OnFrame"/> and the awaited continuations.</summary>
    protected virtual void OnLateFrame()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Immediate-mode debug drawing, called once per frame while active and enabled.</summary>
    protected virtual void OnDebugGui()
    {
    }

    /// <summary>
    /// Called on a copy made by instantiation, after its references into the copied tree were
    /// remapped and before any lifecycle call; copy here any mutable data the copy must not share.
    /// </summary>
    protected virtual void OnCloned(Component original)
    {
    }

    /// <summary>Starts a frame-deferred routine owned by this component; it runs to its first yield now.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (m_Destroyed || m_Owner is null || !m_Owner.ActiveInHierarchy)
        {
            Log.Error($"Routine cannot be started because the object {Name} is inactive.");
            return Routine.Finished;
        }
        return Engine.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopOwner(this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component => SceneObject.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void CallCreate() => OnCreate();
    internal void CallEnable() => OnEnable();
    internal void CallBegin() => OnBegin();
    internal void CallFrame() => OnFrame();
    internal void CallLateFrame() => OnLateFrame();
    internal void CallDisable() => OnDisable();
    internal void CallDestroy() => OnDestroy();
    internal void CallDebugGui() => OnDebugGui();

    internal void CallCloned(Component original) => OnCloned(original);

}

/// <summary>Hands out instance numbers.</summary>
internal static class ObjectIds
{
    static int s_Next;

    public static int Next() => Interlocked.Increment(ref s_Next);
}
