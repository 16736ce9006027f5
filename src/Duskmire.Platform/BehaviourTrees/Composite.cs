namespace Duskmire.Platform.BehaviourTrees;

/// <summary>A node with any number of children run in order.</summary>
public abstract class Composite : Node
{
    readonly List<Node> m_Children = [];

    public override IReadOnlyList<Node> Children => m_Children;

    public Composite Add(Node child)
    {
        Adopt(child);
        m_Children.Add(child);
        return this;
    }

    public Composite Add(params Node[] children)
    {
        foreach (var child in children)
            Add(child);
        return this;
    }

    protected override void OnInterrupt()
    {
        foreach (var child in m_Children)
            child.Interrupt();
        ResetProgress();
    }

    /// <summary>Forgets where the composite is, ready to start from its first child.</summary>
    protected abstract void ResetProgress();

    // Composites wait on a resting child and fail on an erroring one.
    private protected static NodeStatus Normalise(NodeStatus status) => status switch
    {
        NodeStatus.Resting => NodeStatus.Running,
        NodeStatus.Error => NodeStatus.Failure,
        _ => status,
    };

    /// <summary>Ends this run of the composite with <paramref name="status"/>.</summary>
    protected NodeStatus Finish(NodeStatus status)
    {
        ResetProgress();
        return status;
    }
}
