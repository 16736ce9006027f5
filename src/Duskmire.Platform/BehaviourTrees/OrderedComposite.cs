namespace Duskmire.Platform.BehaviourTrees;

/// <summary>
/// Runs children one after another until one ends with the stopping status (Failure for a
/// sequence, Success for a selector). Optional children are skipped; when every child was
/// skipped the composite is Optional itself.
/// </summary>
public abstract class OrderedComposite : Composite
{
    readonly NodeStatus m_StopOn;
    int m_Index;
    bool m_Counted;

    private protected OrderedComposite(NodeStatus stopOn) => m_StopOn = stopOn;

    /// <summary>
    /// While a later child runs, the conditions of the children before it are checked again
    /// every tick (a condition, an inverted one, or a sequence's leading conditions). In a
    /// sequence a failed one interrupts the running child and the sequence fails; in a selector
    /// a higher-priority branch whose conditions now hold interrupts the running child and runs.
    /// </summary>
    public bool Dynamic { get; set; }

    protected override NodeStatus Tick()
    {
        if (Dynamic && m_Index > 0 && RecheckEarlierChildren())
            return Finish(m_StopOn);

        var children = Children;
        for (; m_Index < children.Count; m_Index++)
        {
            if (IsTreePaused)
                return NodeStatus.Running;
            var status = Normalise(children[m_Index].Execute());
            if (status == NodeStatus.Optional)
                continue;
            m_Counted = true;
            if (status == m_StopOn)
                return Finish(m_StopOn);
            if (status == NodeStatus.Running)
                return NodeStatus.Running;
        }
        return Finish(m_Counted ? Opposite(m_StopOn) : NodeStatus.Optional);
    }

    /// <summary>True when a failed condition ends a sequence; a selector's take-over moves its place back instead.</summary>
    bool RecheckEarlierChildren()
    {
        var children = Children;
        for (var i = 0; i < m_Index; i++)
        {
            // A sequence's failed condition, or a selector's higher branch whose conditions hold.
            if (children[i].CheckGuard() != m_StopOn)
                continue;
            // Stop the running child before anything else starts: both may drive the same agent.
            children[m_Index].Interrupt();
            if (m_StopOn == NodeStatus.Failure)
                return true;
            m_Index = i;
            return false;
        }
        return false;
    }

    /// <summary>A sequence is guarded by its leading conditions; they must all hold.</summary>
    internal override NodeStatus? CheckGuard()
    {
        if (m_StopOn != NodeStatus.Failure)
            return null;
        var children = Children;
        var i = 0;
        for (; i < children.Count && children[i].IsCondition; i++)
        {
            if (children[i].CheckGuard() != NodeStatus.Success)
                return NodeStatus.Failure;
        }
        return i > 0 ? NodeStatus.Success : null;
    }

    protected override void ResetProgress()
    {
        m_Index = 0;
        m_Counted = false;
    }

    static NodeStatus Opposite(NodeStatus status) =>
        status == NodeStatus.Success ? NodeStatus.Failure : NodeStatus.Success;
}
