namespace Duskmire.Platform.BehaviourTrees;

/// <summary>Tree content that cannot be loaded; the message names the tree and the node's place in it.</summary>
public sealed class BehaviourTreeFormatException(string message, Exception? inner = null)
    : FormatException(message, inner);
