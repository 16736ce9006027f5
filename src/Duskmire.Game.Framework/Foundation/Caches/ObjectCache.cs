using Duskmire.Platform;

/// <summary>
/// Ready-made instances of a template per key, handed out and taken back instead of creating and
/// destroying objects during play. A miss makes exactly one new instance; the first template
/// registered for a key wins.
/// </summary>
public abstract class ObjectCache<TKey, TComponent>
    where TKey : notnull
    where TComponent : Component
{
    /// <summary>The object cached instances wait under; none when the cache made no parent.</summary>
    protected Transform? m_CacheParent;

    protected bool m_HasCacheParent;

    /// <summary>Waiting instances per key, oldest first.</summary>
    protected readonly Dictionary<TKey, Queue<TComponent>> m_Cache = [];

    protected readonly Dictionary<TKey, TComponent> m_Templates = [];

    /// <summary>The active state of an instance while it waits.</summary>
    protected bool m_SetActiveStatus;

    /// <summary>
    /// Sets the waiting state and, with <paramref name="createParent"/>, makes a parent object of
    /// that name (surviving scene changes with <paramref name="dontDestroy"/>).
    /// </summary>
    public void Initialize(string name, bool createParent, bool dontDestroy, bool setActiveStatus)
    {
        m_SetActiveStatus = setActiveStatus;
        if (!createParent)
            return;
        var parent = new SceneObject(name);
        m_CacheParent = parent.Transform;
        m_HasCacheParent = true;
        if (dontDestroy)
            parent.MarkPersistent();
    }

    /// <summary>Registers the template for the key unless it has one, then makes <paramref name="count"/> instances of the key's template.</summary>
    public void Allocate(TKey name, TComponent template, int count)
    {
        m_Templates.TryAdd(name, template);
        AllocateInternal(name, count);
    }

    /// <summary>Whether a template is registered for the key.</summary>
    public bool HasTemplate(TKey name) => m_Templates.ContainsKey(name);

    /// <summary>Whether a template is registered for the key (the name the game's caches use).</summary>
    public bool HasPrefab(TKey name) => HasTemplate(name);

    /// <summary>Takes the oldest waiting instance of the key; false, making none, when none waits.</summary>
    public bool TryGet(TKey name, out TComponent instance)
    {
        if (m_Cache.TryGetValue(name, out var queue) && queue.TryDequeue(out var found))
        {
            instance = found;
            return true;
        }
        instance = null!;
        return false;
    }

    /// <summary>
    /// A waiting instance of the key, in its waiting state; on a miss one new instance is made.
    /// A key without a template fails with <see cref="KeyNotFoundException"/>.
    /// </summary>
    public TComponent Get(TKey name)
    {
        if (TryGet(name, out var instance))
            return instance;
        AllocateInternal(name, 1);
        return m_Cache[name].Dequeue();
    }

    /// <summary>
    /// Puts an instance back for the key in the waiting state, under the cache's parent with
    /// <paramref name="setParent"/>. A key never allocated fails with <see cref="KeyNotFoundException"/>.
    /// </summary>
    public void Return(TKey name, TComponent instance, bool setParent = false)
    {
        var queue = m_Cache[name];
        if (setParent)
            instance.Transform.SetParent(m_CacheParent, worldPositionStays: false);
        instance.SceneObject.SetActive(m_SetActiveStatus);
        queue.Enqueue(instance);
    }

    /// <summary>Destroys every waiting instance and forgets the queues and templates; instances out of the cache stay.</summary>
    public void Clear()
    {
        foreach (var queue in m_Cache.Values)
            foreach (var instance in queue)
                EngineObject.Destroy(instance.SceneObject);
        m_Cache.Clear();
        m_Templates.Clear();
    }

    public virtual void DeInitialize() => Clear();

    /// <summary>Called for every instance the cache makes (hand it its dependencies here).</summary>
    protected abstract void OnNewInstance(TKey name, TComponent newInstance);

    void AllocateInternal(TKey name, int count)
    {
        var template = m_Templates[name];
        if (!m_Cache.TryGetValue(name, out var queue))
        {
            queue = new Queue<TComponent>(Math.Max(0, count));
            m_Cache[name] = queue;
        }
        for (var i = 0; i < count; i++)
        {
            var instance = EngineObject.Instantiate(template, m_CacheParent);
            instance.SceneObject.SetActive(m_SetActiveStatus);
            queue.Enqueue(instance);
            OnNewInstance(name, instance);
        }
    }
}
