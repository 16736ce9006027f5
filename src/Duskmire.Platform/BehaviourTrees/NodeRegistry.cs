using Duskmire.Platform.Serialization;

namespace Duskmire.Platform.BehaviourTrees;

/// <summary>
/// The node kinds tree content may name. The composites and decorators of the framework are
/// registered from the start; the game registers its tasks.
/// </summary>
public sealed class NodeRegistry
{
    readonly Dictionary<string, Func<Node>> m_Factories = new(StringComparer.Ordinal);

    public NodeRegistry()
    {
        Register<SequenceNode>("Sequence");
        Register<Selector>();
        Register<ParallelNode>("Parallel");
        Register<Inverter>();
        Register<Repeater>();
    }

    /// <summary>How literal parameter values are read (the engine JSON form); add converters for the game's own value types here.</summary>
    public EngineJsonOptions JsonOptions { get; } = new();

    public IEnumerable<string> Kinds => m_Factories.Keys;

    /// <summary>Registers <typeparamref name="T"/> under its type name.</summary>
    public void Register<T>()
        where T : Node, new() => Register(typeof(T).Name, static () => new T());

    public void Register<T>(string kind)
        where T : Node, new() => Register(kind, static () => new T());

    /// <summary>Registers a kind made by <paramref name="factory"/>; a kind can be registered once.</summary>
    public void Register(string kind, Func<Node> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentNullException.ThrowIfNull(factory);
        if (!m_Factories.TryAdd(kind, factory))
            throw new ArgumentException($"Behaviour-tree node kind '{kind}' is already registered.", nameof(kind));
    }

    public bool IsRegistered(string kind) => m_Factories.ContainsKey(kind);

    /// <summary>A new node of the kind; false when no such kind is registered.</summary>
    public bool TryCreate(string kind, out Node node)
    {
        if (m_Factories.TryGetValue(kind, out var factory))
        {
            node = factory();
            return true;
        }
        node = null!;
        return false;
    }
}
