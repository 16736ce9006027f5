using Mossgate.Framework.Core;

namespace Mossgate.Framework.Services;

/// <summary>
/// Registers services in order and drives them: <see cref="Initialize"/>, <see cref="Start"/> once,
/// <see cref="OnUpdate"/> every frame and <see cref="Deinitialize"/>, each over its list in order.
/// The manager is its own locator, so every registered service can find every peer inside its own
/// initialisation, though only the ones registered before it are initialised by then.
/// </summary>
/// <remarks>
/// An exception thrown by a service ends the pass there and reaches the caller. De-initialisation
/// runs in initialisation order (first initialised, first de-initialised) and keeps the starteable
/// list and the type map, so de-initialised services stay findable.
/// </remarks>
public class DependencyManager<TDependencyBase, TContext> : DependencyLocator<TDependencyBase>, IDependencyManager<TDependencyBase>
{
    protected readonly TContext m_Context;
    protected readonly List<TDependencyBase> m_Dependencies = [];
    protected readonly List<IInitializable<TContext>> m_Initializable = [];
    protected readonly List<IUpdateable> m_Updateable = [];
    protected readonly List<IStarteable> m_Starteable = [];
    int m_PassDepth;

    /// <param name="enableTests">Kept for the game's managers, which pass it; it changes nothing.</param>
    public DependencyManager(TContext context, bool registerDependenciesSelf = false, bool enableTests = false)
        : base(registerDependenciesSelf) => m_Context = context;

    public override void Register(TDependencyBase dependency)
    {
        EnsureNotInPass();
        m_Dependencies.Add(dependency);
        base.Register(dependency);
    }

    public override void Register(TDependencyBase dependency, string name)
    {
        EnsureNotInPass();
        m_Dependencies.Add(dependency);
        base.Register(dependency, name);
    }

    public override void Register(TDependencyBase[] dependencies)
    {
        ArgumentNullException.ThrowIfNull(dependencies);
        EnsureNotInPass();
        m_Dependencies.AddRange(dependencies);
        base.Register(dependencies);
    }

    public virtual void Initialize()
    {
        m_PassDepth++;
        try
        {
            foreach (var dependency in m_Dependencies)
            {
                if (dependency is IInitializable<TContext> initializable)
                {
                    initializable.Initialize(m_Context);
                    m_Initializable.Add(initializable);
                }
                if (dependency is IUpdateable updateable)
                    m_Updateable.Add(updateable);
                if (dependency is IStarteable starteable)
                    AddStarteable(starteable);
                OnDependencyInitialize(dependency);
            }
        }
        finally
        {
            m_PassDepth--;
        }
        OnDependenciesInitialized();
    }

    public virtual void Start()
    {
        m_PassDepth++;
        try
        {
            foreach (var starteable in m_Starteable)
                starteable.OnStart();
        }
        finally
        {
            m_PassDepth--;
        }
    }

    public virtual void OnUpdate()
    {
        m_PassDepth++;
        try
        {
            foreach (var updateable in m_Updateable)
                updateable.OnUpdate();
        }
        finally
        {
            m_PassDepth--;
        }
    }

    public virtual void Deinitialize()
    {
        m_PassDepth++;
        try
        {
            // Initialisation order, not the reverse: the first initialised is the first to go.
            foreach (var initializable in m_Initializable)
                initializable.DeInitialize();
        }
        finally
        {
            m_PassDepth--;
        }
        m_Dependencies.Clear();
        m_Updateable.Clear();
        m_Initializable.Clear();
        OnDeinitialize();
    }

    public virtual void AddStarteable(IStarteable starteable) => m_Starteable.Add(starteable);

    /// <summary>Called for each dependency at the end of its step of the initialisation pass.</summary>
    protected virtual void OnDependencyInitialize(TDependencyBase dependency)
    {
    }

    /// <summary>Called once the initialisation pass has walked every dependency without failing.</summary>
    protected virtual void OnDependenciesInitialized()
    {
    }

    /// <summary>Called at the end of a de-initialisation that did not fail.</summary>
    protected virtual void OnDeinitialize()
    {
    }

    void EnsureNotInPass()
    {
        // A pass walks its list as it stands; a registration from inside one would change it under the walk.
        if (m_PassDepth > 0)
            throw new InvalidOperationException("A dependency cannot be registered while the manager runs a pass.");
    }
}
