namespace Duskmire.Platform.BehaviourTrees;

/// <summary>A condition: checked each time it is ticked, Success when true, Failure when false.</summary>
public abstract class ConditionTask : BehaviourTask
{
    internal override bool IsCondition => true;

    /// <summary>Evaluates the condition.</summary>
    protected abstract bool OnCheck();

    protected sealed override NodeStatus Tick()
    {
        if (!EnsureInitialised())
            return NodeStatus.Error;
        return OnCheck() ? NodeStatus.Success : NodeStatus.Failure;
    }
}

/// <summary>A condition on an agent of type <typeparamref name="TAgent"/>.</summary>
public abstract class ConditionTask<TAgent> : ConditionTask
    where TAgent : class
{
    public override Type AgentType => typeof(TAgent);

    /// <summary>The bound agent; valid from the task's first check.</summary>
    public TAgent Agent => (TAgent)AgentObject!;
}
