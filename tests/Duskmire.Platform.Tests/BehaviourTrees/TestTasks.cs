using Duskmire.Platform.BehaviourTrees;

namespace Duskmire.Platform.Tests.BehaviourTrees;

/// <summary>
/// An action that records every role call into a shared journal. It ends with
/// <see cref="Succeeds"/> on its <see cref="Ticks"/>-th tick (1: the tick it starts on), or runs
/// until ended from outside when Ticks is -1.
/// </summary>
sealed class ScriptedAction : ActionTask
{
    public int Ticks = 1;
    public bool Succeeds = true;
    public List<string>? Journal;

    public int Inits;
    public int Executes;
    public int UpdateCalls;
    public int Stops;
    public int Pauses;
    int m_UpdatesThisRun;

    public ScriptedAction()
    {
    }

    public ScriptedAction(string name, int ticks = 1, bool succeeds = true, List<string>? journal = null)
    {
        Name = name;
        Ticks = ticks;
        Succeeds = succeeds;
        Journal = journal;
    }

    /// <summary>Runs on every update before the scripted ending.</summary>
    public Action<ScriptedAction>? OnEachUpdate;

    /// <summary>Runs on execute before the scripted ending.</summary>
    public Action<ScriptedAction>? OnEachExecute;

    protected override string? OnInit()
    {
        Inits++;
        return null;
    }

    protected override void OnExecute()
    {
        Executes++;
        m_UpdatesThisRun = 0;
        Journal?.Add($"{Name}.execute");
        OnEachExecute?.Invoke(this);
    }

    protected override void OnUpdate()
    {
        UpdateCalls++;
        Journal?.Add($"{Name}.update");
        OnEachUpdate?.Invoke(this);
        if (Ticks >= 0 && ++m_UpdatesThisRun >= Ticks)
            EndAction(Succeeds);
    }

    protected override void OnStop()
    {
        Stops++;
        Journal?.Add($"{Name}.stop");
    }

    protected override void OnPause()
    {
        Pauses++;
        Journal?.Add($"{Name}.pause");
    }
}

/// <summary>A condition reading a flag the test flips.</summary>
sealed class FlagCondition : ConditionTask
{
    public bool Value;
    public int Checks;

    public FlagCondition()
    {
    }

    public FlagCondition(bool value) => Value = value;

    protected override bool OnCheck()
    {
        Checks++;
        return Value;
    }
}

/// <summary>A decorator that only counts the tree's start and stop notifications.</summary>
sealed class GraphWatcher : Decorator
{
    public int Started;
    public int Stopped;

    protected override NodeStatus OnExecute() => ExecuteChild();

    protected internal override void OnGraphStarted() => Started++;

    protected internal override void OnGraphStopped() => Stopped++;
}

static class Trees
{
    public static SequenceNode Sequence(params Node[] children) => (SequenceNode)new SequenceNode().Add(children);

    public static Selector Selector(params Node[] children) => (Selector)new Selector().Add(children);

    public static ParallelNode Parallel(ParallelPolicy policy, params Node[] children)
    {
        var parallel = new ParallelNode { Policy = policy };
        parallel.Add(children);
        return parallel;
    }

    /// <summary>A started runner that does not repeat its root, so a finished tree stays finished.</summary>
    public static BehaviourTreeRunner Run(Node root, bool repeat = false)
    {
        var runner = new BehaviourTreeRunner(root) { RepeatRoot = repeat };
        runner.StartBehaviour();
        return runner;
    }

    public static NodeStatus[] TickTimes(this BehaviourTreeRunner runner, int ticks, float deltaTime = 0.1f) =>
        Enumerable.Range(0, ticks).Select(_ => runner.Tick(deltaTime)).ToArray();
}
