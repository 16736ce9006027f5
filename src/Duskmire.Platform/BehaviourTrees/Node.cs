namespace Duskmire.Platform.BehaviourTrees;

/// <summary>
/// One node of a behaviour-tree instance. A node belongs to one runner (one agent's tree);
/// trees loaded from an asset are instantiated anew for every agent.
/// </summary>
public abstract class Node
{
    static readonly Node[] s_NoChildren = [];

    bool m_Active;

    /// <summary>An optional label from the tree content, shown in summaries and logs.</summary>
    public string? Name { get; set; }

    /// <summary>The status of the last tick; Resting before the first one and after an interruption.</summary>
    public NodeStatus Status { get; private set; } = NodeStatus.Resting;

    /// <summary>The runner of the tree this node is part of; none until the tree is given to a runner.</summary>
    public BehaviourTreeRunner? Runner { get; private set; }

    public virtual IReadOnlyList<Node> Children => s_NoChildren;

    /// <summary>A one-line summary of the node.</summary>
    public virtual string Info => Name ?? GetType().Name;

    /// <summary>The blackboard of the tree's agent.</summary>
    public Blackboard Blackboard => RequireRunner().Blackboard;

    public override string ToString() => Info;

    /// <summary>True for a node that only checks something and ends at once (a condition, or an inverted one).</summary>
    internal virtual bool IsCondition => false;

    /// <summary>
    /// What a dynamic composite re-checks while a later sibling runs: the result of this node's
    /// conditions, or none when the node is not guarded by conditions.
    /// </summary>
    internal virtual NodeStatus? CheckGuard() =>
        IsCondition ? (Execute() == NodeStatus.Success ? NodeStatus.Success : NodeStatus.Failure) : null;

    /// <summary>Runs one tick of this node.</summary>
    internal NodeStatus Execute()
    {
        var runner = RequireRunner();
        var epoch = runner.Epoch;
        m_Active = true;
        var status = Tick();
        // The tree was stopped by something this node ran (a task stopping its own agent); the
        // stop has already interrupted every node, so unwind the rest of the tick untouched.
        if (runner.Epoch != epoch)
            throw new TreeHaltedException();
        Status = status;
        m_Active = status == NodeStatus.Running;
        return status;
    }

    /// <summary>Stops this node and everything under it that is running, leaving it ready to start afresh.</summary>
    internal void Interrupt()
    {
        if (!m_Active)
            return;
        m_Active = false;
        OnInterrupt();
        Status = NodeStatus.Resting;
    }

    /// <summary>The node's own work for one tick.</summary>
    protected abstract NodeStatus Tick();

    /// <summary>Called when the node is stopped while running; stop what runs under it and reset progress.</summary>
    protected virtual void OnInterrupt()
    {
    }

    /// <summary>Called on every node when its tree starts (not when the root repeats).</summary>
    protected internal virtual void OnGraphStarted()
    {
    }

    /// <summary>Called on every node when its tree stops.</summary>
    protected internal virtual void OnGraphStopped()
    {
    }

    /// <summary>Called on every node when its tree is paused.</summary>
    protected internal virtual void OnGraphPaused()
    {
    }

    /// <summary>True when the tree was paused during this tick; composites hold their place and return Running.</summary>
    protected bool IsTreePaused => Runner is { IsPaused: true };

    /// <summary>Makes a newly added child part of this node's tree, when this node already has one.</summary>
    protected void Adopt(Node child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (Runner != null)
            Runner.Attach(child);
    }

    internal void AttachTo(BehaviourTreeRunner runner)
    {
        if (Runner != null && Runner != runner)
            throw new InvalidOperationException($"Node '{Info}' already belongs to another tree; instantiate the tree once per agent.");
        Runner = runner;
    }

    BehaviourTreeRunner RequireRunner() =>
        Runner ?? throw new InvalidOperationException($"Node '{Info}' is not part of a running tree.");
}

/// <summary>Unwinds a tick whose tree was stopped from inside it.</summary>
sealed class TreeHaltedException : Exception
{
}
