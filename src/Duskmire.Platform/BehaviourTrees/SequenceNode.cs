namespace Duskmire.Platform.BehaviourTrees;

/// <summary>Runs its children in order until one fails; succeeds when none did.</summary>
public sealed class SequenceNode() : OrderedComposite(NodeStatus.Failure);
