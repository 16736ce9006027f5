namespace Duskmire.Platform.BehaviourTrees;

/// <summary>Runs its children in order until one succeeds; fails when none did.</summary>
public sealed class Selector() : OrderedComposite(NodeStatus.Success);
