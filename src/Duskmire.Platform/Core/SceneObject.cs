namespace Duskmire.Platform;

/// <summary>
/// An object in a scene: a name, an active flag, a layer, a transform and a list of components.
/// Objects created with <c>new</c> join the scene being built or the active scene as roots;
/// <see cref="CreateTemplate"/> makes an object outside every scene, a template that
/// <see cref="EngineObject.Instantiate{T}(T, Transform?, bool)"/> copies and that gets no lifecycle calls itself.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> m_Components = new(4);
    internal SceneInstance? m_Scene;
    internal bool m_IsTemplate;
    internal bool m_ActiveSelf = true;
    bool m_ActiveInHierarchy;

    /// <summary>Creates a root object in the scene being built, else the active scene.</summary>
    public SceneObject(string name = "Object") : this(name, null, typeof(Transform), false)
    {
    }

    /// <summary>Creates an object under a parent (in the parent's scene, or a template child).</summary>
    public SceneObject(string name, Transform? parent) : this(name, parent, typeof(Transform), false)
    {
    }

    internal SceneObject(string name, Transform? parent, Type transformType, bool template, bool activate = true)
        : this(name, parent, (Transform)Activator.CreateInstance(transformType, nonPublic: true)!, template, activate)
    {
    }

    internal SceneObject(string name, Transform? parent, Transform transform, bool template, bool activate)
    {
        Name = name;
        transform.Attach(this);
        Transform = transform;
        m_Components.Add(transform);
        if (parent is not null)
        {
            m_IsTemplate = parent.SceneObject.m_IsTemplate;
            transform.SetParentInternal(parent, false);
            m_Scene = parent.SceneObject.m_Scene;
        }
        else if (template)
        {
            m_IsTemplate = true;
            Scenes.AdoptTemplate(this);
        }
        else
        {
            m_Scene = Scenes.TargetForNewObjects();
            m_Scene.AddRoot(this);
        }
        Engine.Register(transform);
        if (activate)
            RefreshActive();
    }

    /// <summary>Creates an object with a transform of a given kind (the UI's rectangle transform).</summary>
    public static SceneObject Create<TTransform>(string name, Transform? parent = null) where TTransform : Transform =>
        new(name, parent, typeof(TTransform), false);

    /// <summary>
    /// Creates a template root: outside every scene, never updated, copied by instantiation. A
    /// template made while a scene is being built is that scene's: it goes when the scene unloads.
    /// </summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, typeof(Transform), true);

    /// <summary>Creates a template root with a transform of a given kind.</summary>
    public static SceneObject CreateTemplate<TTransform>(string name) where TTransform : Transform =>
        new(name, null, typeof(TTransform), true);

    public Transform Transform { get; internal set; }

    /// <summary>The scene this object lives in; none for a template.</summary>
    public SceneInstance? Scene => m_Scene;

    /// <summary>True for a template object, which is outside every scene.</summary>
    public bool IsTemplate => m_IsTemplate;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => m_ActiveSelf;

    /// <summary>Active and every parent active, and in a scene.</summary>
    public bool ActiveInHierarchy => m_ActiveInHierarchy;

    /// <summary>Layer number 0..31, for camera culling and physics masks.</summary>
    public int Layer { get; set; }

    /// <summary>A free label, for finding objects by tag.</summary>
    public string Tag { get; set; } = "";

    public IReadOnlyList<Component> Components => m_Components;

    public void SetActive(bool active)
    {
        if (m_ActiveSelf == active || m_Destroyed)
            return;
        m_ActiveSelf = active;
        RefreshActive();
    }

    /// <summary>Recomputes the hierarchy flag of this subtree and runs the enable and disable calls.</summary>
    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        // A root wakes only in a scene that has finished building.
        var parentActive = parent is null ? !m_IsTemplate && m_Scene is { IsLoaded: true } : parent.SceneObject.m_ActiveInHierarchy;
        var now = m_ActiveSelf && parentActive && !m_Destroyed;
        if (now == m_ActiveInHierarchy)
        {
            // The subtree may still have members whose state lags (a new child of an active parent).
            if (now)
                RefreshComponents();
            return;
        }
        m_ActiveInHierarchy = now;
        if (now)
        {
            // Parents before children when waking up.
            RefreshComponents();
            foreach (var child in Transform.ChildrenSnapshot())
                child.SceneObject.RefreshActive();
        }
        else
        {
            // Children before parents when going to sleep.
            foreach (var child in Transform.ChildrenSnapshot())
                child.SceneObject.RefreshActive();
            RefreshComponents();
            Engine.StopRoutinesOf(this);
        }
    }

    void RefreshComponents()
    {
        for (var i = 0; i < m_Components.Count; i++)
            m_Components[i].RefreshState();
    }

    /// <summary>
    /// Moves this object's root to the scene that survives every scene change, where it wakes at
    /// once; made persistent by a scene builder that is still running, it wakes when that build ends.
    /// </summary>
    public void MarkPersistent()
    {
        var root = Transform.Root.SceneObject;
        if (root.m_IsTemplate)
            throw new InvalidOperationException("A template cannot be made persistent.");
        Scenes.MoveToScene(root, Scenes.Persistent);
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (m_Destroyed)
            throw new InvalidOperationException($"Cannot add a component to the destroyed object {Name}.");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
            throw new InvalidOperationException("An object has exactly one transform, chosen when it is created.");
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        component.Attach(this);
        m_Components.Add(component);
        Engine.Register(component);
        component.RefreshState();
        return component;
    }

    internal void AttachCloned(Component component)
    {
        component.Attach(this);
        m_Components.Add(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_Components)
            if (c is T t && !c.m_Destroyed)
                return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in m_Components)
            if (type.IsInstanceOfType(c) && !c.m_Destroyed)
                return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        CollectOwn(list);
        return list.ToArray();
    }

    void CollectOwn<T>(List<T> list) where T : class
    {
        foreach (var c in m_Components)
            if (c is T t && !c.m_Destroyed)
                list.Add(t);
    }

    /// <summary>The first component of a kind on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !m_ActiveInHierarchy && !m_IsTemplate)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.m_Children)
        {
            var so = child.SceneObject;
            if (!includeInactive && !so.m_ActiveSelf)
                continue;
            var found = so.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every component of a kind on this object and below it, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !m_ActiveSelf)
            return;
        CollectOwn(list);
        foreach (var child in Transform.m_Children)
            child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of a kind on this object or its parents, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.m_ActiveInHierarchy && !m_IsTemplate)
                continue;
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
            if (includeInactive || t.SceneObject.m_ActiveInHierarchy || m_IsTemplate)
                t.SceneObject.CollectOwn(list);
        return list.ToArray();
    }

    internal void RemoveComponent(Component c) => m_Components.Remove(c);

    internal override void DestroyNow()
    {
        if (m_Destroyed)
            return;
        // Children first, then this object's components, last the transform.
        foreach (var child in Transform.ChildrenSnapshot())
            child.SceneObject.DestroyNow();
        var wasActive = m_ActiveInHierarchy;
        m_ActiveInHierarchy = false;
        if (wasActive)
            Engine.StopRoutinesOf(this);
        for (var i = m_Components.Count - 1; i >= 0; i--)
            m_Components[i].DestroyFromOwner();
        m_Destroyed = true;
        Transform.DetachFromParentOnDestroy();
        m_Scene?.RemoveRoot(this);
        m_Scene = null;
    }

    internal void SetSceneRecursive(SceneInstance? scene)
    {
        m_Scene = scene;
        foreach (var child in Transform.m_Children)
            child.SceneObject.SetSceneRecursive(scene);
    }
}
