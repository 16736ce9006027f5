namespace Duskmire.Platform.BehaviourTrees;

/// <summary>
/// Runs its child again each time it ends, a number of times or forever. Each run starts on
/// the tick after the previous one ended, so a child that ends at once cannot stall a frame.
/// </summary>
public sealed class Repeater : Decorator
{
    public const int Forever = -1;

    int m_Count = Forever;
    int m_Runs;

    /// <summary>How many runs of the child; <see cref="Forever"/> (-1) never ends.</summary>
    public int Count
    {
        get => m_Count;
        set
        {
            if (value < 1 && value != Forever)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A repeater runs its child at least once, or forever (-1).");
            m_Count = value;
        }
    }

    public override string Info => Name ?? (m_Count == Forever ? "Repeat forever" : $"Repeat {m_Count} times");

    protected override NodeStatus OnExecute()
    {
        var status = ExecuteChild();
        switch (status)
        {
            case NodeStatus.Running or NodeStatus.Resting:
                return NodeStatus.Running;
            case NodeStatus.Optional:
                // A child that never takes part would repeat nothing for ever.
                m_Runs = 0;
                return NodeStatus.Optional;
        }
        m_Runs++;
        if (m_Count != Forever && m_Runs >= m_Count)
        {
            m_Runs = 0;
            return status;
        }
        return NodeStatus.Running;
    }

    protected override void OnInterrupt()
    {
        base.OnInterrupt();
        m_Runs = 0;
    }
}
