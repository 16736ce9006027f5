using Duskmire.Platform;

namespace Mossgate.Framework.Core.ObjectPooling;

/// <summary>
/// An older pool of instances of one template kept under this component's object; it grows by
/// 500 at once when empty. The game's own caches are <see cref="ObjectCache{TKey, TComponent}"/>.
/// </summary>
public abstract class MonoPool<T> : Component where T : Component
{
    const int GrowBy = 500;

    public T? Template;

    public int InitPoolSize;

    protected bool m_PreInstantiateOnBuild;

    /// <summary>The objects made when the pool was filled.</summary>
    protected List<SceneObject> m_Instances = [];

    protected Queue<T> _pool = new();

    protected bool m_Instantiated;

    protected override void OnBegin()
    {
        if (!m_Instantiated)
            InstantiatePool();
        InitPool();
    }

    protected override void OnCloned(Component original)
    {
        _pool = new Queue<T>();
    }

    /// <summary>Whether the pool is meant to be filled ahead of time.</summary>
    public virtual bool PreInstantiateInBuild() => m_PreInstantiateOnBuild;

    /// <summary>Makes <see cref="InitPoolSize"/> instances, inactive, under the pool.</summary>
    public virtual void InstantiatePool()
    {
        m_Instances.Clear();
        foreach (var instance in MakeInstances(InitPoolSize))
            m_Instances.Add(instance.SceneObject);
        m_Instantiated = true;
    }

    /// <summary>Called on an instance as it is released; nothing by default.</summary>
    public virtual void CleanupAction(T celar)
    {
    }

    /// <summary>Called on an instance as it is handed out; nothing by default.</summary>
    public virtual void SetupAction(T celar)
    {
    }

    public void InitPool()
    {
        foreach (var instance in m_Instances)
            if (instance.GetComponent<T>() is { } component)
                _pool.Enqueue(component);
    }

    public void IncreasePool(int number)
    {
        foreach (var instance in MakeInstances(number))
            _pool.Enqueue(instance);
    }

    /// <summary>An instance moved under <paramref name="parent"/> (keeping its world position), set up and active.</summary>
    public T Get(Transform? parent)
    {
        var instance = Take(parent);
        SetupAction(instance);
        instance.SceneObject.SetActive(true);
        return instance;
    }

    /// <summary>The same as <see cref="Get(Transform?)"/>, set up by <paramref name="iniFunction"/> instead.</summary>
    public T Get(Transform? parent, Action<T> iniFunction)
    {
        ArgumentNullException.ThrowIfNull(iniFunction);
        if (_pool.Count == 0)
            Log.Info("Increase pool");
        var instance = Take(parent);
        iniFunction(instance);
        instance.SceneObject.SetActive(true);
        return instance;
    }

    public void Release(T cell) => Release(cell, CleanupAction);

    public void Release(T cell, Action<T> celanupAction)
    {
        cell.SceneObject.SetActive(false);
        celanupAction(cell);
        cell.Transform.SetParent(Transform, worldPositionStays: true);
        _pool.Enqueue(cell);
    }

    /// <summary>Releases the object when it is a <typeparamref name="T"/>; ignores anything else.</summary>
    public void Release(object cell)
    {
        if (cell is T t)
            Release(t);
    }

    T Take(Transform? parent)
    {
        if (_pool.Count == 0)
            IncreasePool(GrowBy);
        var instance = _pool.Dequeue();
        instance.Transform.SetParent(parent, worldPositionStays: true);
        return instance;
    }

    /// <summary>Instances made while the template is inactive, so they start inactive.</summary>
    List<T> MakeInstances(int count)
    {
        var template = Template ?? throw new InvalidOperationException($"The pool {Name} has no template.");
        var wasActive = template.SceneObject.ActiveSelf;
        template.SceneObject.SetActive(false);
        var made = new List<T>(Math.Max(0, count));
        for (var i = 0; i < count; i++)
            made.Add(EngineObject.Instantiate(template, Transform));
        template.SceneObject.SetActive(wasActive);
        return made;
    }
}
