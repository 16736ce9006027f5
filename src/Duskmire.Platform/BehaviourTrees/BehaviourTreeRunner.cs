namespace Duskmire.Platform.BehaviourTrees;

/// <summary>
/// Runs one tree instance for one agent: start, stop, pause, and one tick per frame. When the
/// root finishes, the next tick starts it again from the top (unless <see cref="RepeatRoot"/>
/// is off, in which case the tree stops).
/// </summary>
public sealed class BehaviourTreeRunner
{
    public BehaviourTreeRunner(Node root, Blackboard? blackboard = null, object? agent = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        Root = root;
        Blackboard = blackboard ?? new Blackboard();
        Agent = agent;
        Attach(root);
    }

    public Node Root { get; }

    public Blackboard Blackboard { get; }

    /// <summary>The object the tree drives; tasks without an agent type are bound to it.</summary>
    public object? Agent { get; }

    /// <summary>Finds the agent of a task's agent type when <see cref="Agent"/> is not of that type (a component of the agent's scene object).</summary>
    public Func<Type, object?>? AgentResolver { get; set; }

    /// <summary>The component running this tree, when one does: tasks start their frame-deferred routines on it.</summary>
    public Component? Owner { get; set; }

    /// <summary>Start again from the root when it finishes; otherwise the tree stops.</summary>
    public bool RepeatRoot { get; set; } = true;

    /// <summary>Started and not stopped; a paused tree is still running.</summary>
    public bool IsRunning { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>The root's status after the last tick, or how the tree was stopped.</summary>
    public NodeStatus RootStatus { get; private set; } = NodeStatus.Resting;

    /// <summary>Seconds the tree has been ticked for while running and not paused.</summary>
    public double Time { get; private set; }

    // Changes on every start and stop, so a node can tell that a stop happened while it ran.
    internal int Epoch { get; private set; }

    /// <summary>Starts the tree from its root; resumes it when paused; does nothing when it runs.</summary>
    public void StartBehaviour()
    {
        if (IsRunning)
        {
            if (IsPaused)
                IsPaused = false;
            return;
        }
        IsRunning = true;
        IsPaused = false;
        Epoch++;
        RootStatus = NodeStatus.Running;
        ForEachNode(node => node.OnGraphStarted());
    }

    /// <summary>Stops the tree, interrupting what runs; <paramref name="success"/> is the status it stops with.</summary>
    public void StopBehaviour(bool success = true)
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        IsPaused = false;
        Epoch++;
        Root.Interrupt();
        RootStatus = success ? NodeStatus.Success : NodeStatus.Failure;
        ForEachNode(node => node.OnGraphStopped());
    }

    /// <summary>Pauses (true) or resumes (false) a running tree; a stopped tree ignores it.</summary>
    public void PauseBehaviour(bool paused = true)
    {
        if (!IsRunning || IsPaused == paused)
            return;
        IsPaused = paused;
        if (paused)
            ForEachNode(node => node.OnGraphPaused());
    }

    /// <summary>Advances tree time by <paramref name="deltaTime"/> and ticks the root once; nothing when stopped or paused.</summary>
    public NodeStatus Tick(float deltaTime)
    {
        if (!IsRunning || IsPaused)
            return RootStatus;
        Time += deltaTime;
        NodeStatus status;
        try
        {
            status = Root.Execute();
        }
        catch (TreeHaltedException)
        {
            return RootStatus;
        }
        RootStatus = status;
        if (status is not (NodeStatus.Running or NodeStatus.Resting) && !RepeatRoot)
        {
            IsRunning = false;
            Epoch++;
            ForEachNode(node => node.OnGraphStopped());
        }
        return status;
    }

    internal object? ResolveAgent(Type type) =>
        type.IsInstanceOfType(Agent) ? Agent : AgentResolver?.Invoke(type);

    /// <summary>Makes <paramref name="node"/> and everything under it part of this tree, binding task parameters to the blackboard.</summary>
    internal void Attach(Node node)
    {
        node.AttachTo(this);
        TaskParameters.BindAll(node, Blackboard);
        foreach (var child in node.Children)
            Attach(child);
    }

    void ForEachNode(Action<Node> action)
    {
        var pending = new Stack<Node>();
        pending.Push(Root);
        while (pending.Count > 0)
        {
            var node = pending.Pop();
            action(node);
            for (var i = node.Children.Count - 1; i >= 0; i--)
                pending.Push(node.Children[i]);
        }
    }
}
