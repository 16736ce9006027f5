namespace Duskmire.Platform.BehaviourTrees;

/// <summary>Which child result ends a parallel early.</summary>
public enum ParallelPolicy
{
    /// <summary>The first child to fail ends it with Failure; it succeeds when every child has succeeded.</summary>
    FirstFailure = 0,

    /// <summary>The first child to succeed ends it with Success; it fails when every child has failed.</summary>
    FirstSuccess = 1,
}

/// <summary>
/// Ticks all its children every tick. A child that has finished is not run again until the
/// parallel itself ends; Optional children are left out of the outcome.
/// </summary>
public sealed class ParallelNode : Composite
{
    readonly List<bool> m_Finished = [];
    bool m_Counted;

    public ParallelPolicy Policy { get; set; } = ParallelPolicy.FirstFailure;

    protected override NodeStatus Tick()
    {
        var children = Children;
        while (m_Finished.Count < children.Count)
            m_Finished.Add(false);

        var stopOn = Policy == ParallelPolicy.FirstFailure ? NodeStatus.Failure : NodeStatus.Success;
        var anyRunning = false;
        for (var i = 0; i < children.Count; i++)
        {
            if (m_Finished[i])
                continue;
            if (IsTreePaused)
                return NodeStatus.Running;
            var status = Normalise(children[i].Execute());
            if (status == NodeStatus.Running)
            {
                anyRunning = true;
                continue;
            }
            if (status == stopOn)
            {
                // Finish resets the progress, so the running siblings are interrupted first.
                OnInterrupt();
                return stopOn;
            }
            m_Finished[i] = true;
            m_Counted |= status != NodeStatus.Optional;
        }
        if (anyRunning)
            return NodeStatus.Running;
        var outcome = stopOn == NodeStatus.Failure ? NodeStatus.Success : NodeStatus.Failure;
        return Finish(m_Counted ? outcome : NodeStatus.Optional);
    }

    protected override void ResetProgress()
    {
        m_Finished.Clear();
        m_Counted = false;
    }
}
