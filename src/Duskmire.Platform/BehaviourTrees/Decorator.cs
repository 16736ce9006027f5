namespace Duskmire.Platform.BehaviourTrees;

/// <summary>
/// A node with at most one child whose execute decides the node's status. The game's own
/// decorators derive from this and run their child through <see cref="ExecuteChild"/>.
/// </summary>
public abstract class Decorator : Node
{
    Node? m_Child;
    Node[] m_Children = [];

    /// <summary>The decorated node; a decorator may have none.</summary>
    public Node? Child
    {
        get => m_Child;
        set
        {
            if (value != null)
                Adopt(value);
            m_Child = value;
            m_Children = value == null ? [] : [value];
        }
    }

    public override IReadOnlyList<Node> Children => m_Children;

    protected sealed override NodeStatus Tick() => OnExecute();

    /// <summary>This tick's work: usually runs the child and returns a status derived from its.</summary>
    protected abstract NodeStatus OnExecute();

    /// <summary>Runs one tick of the child; Optional when there is no child.</summary>
    protected NodeStatus ExecuteChild() => m_Child?.Execute() ?? NodeStatus.Optional;

    protected override void OnInterrupt() => m_Child?.Interrupt();
}
