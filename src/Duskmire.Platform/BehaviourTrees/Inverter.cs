namespace Duskmire.Platform.BehaviourTrees;

/// <summary>Turns the child's success into failure and its failure into success.</summary>
public sealed class Inverter : Decorator
{
    internal override bool IsCondition => Child?.IsCondition ?? false;

    protected override NodeStatus OnExecute() => ExecuteChild() switch
    {
        NodeStatus.Success => NodeStatus.Failure,
        NodeStatus.Failure => NodeStatus.Success,
        var other => other,
    };
}
