namespace Duskmire.Platform.BehaviourTrees;

/// <summary>What a node reports after a tick. The numbers are fixed: tree content stores them.</summary>
public enum NodeStatus
{
    Failure = 0,
    Success = 1,
    Running = 2,

    /// <summary>Idle: the node has not run yet, was interrupted, or waits with nothing to do; composites wait on it as on Running.</summary>
    Resting = 3,

    /// <summary>The node could not run (a task failed to initialise); composites treat it as Failure.</summary>
    Error = 4,

    /// <summary>The node does not take part this time; composites skip it as if it were absent.</summary>
    Optional = 5,
}

/// <summary>The two outcomes an action can be told to end with.</summary>
public enum CompactStatus
{
    Failure = 0,
    Success = 1,
}
