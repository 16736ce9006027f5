namespace Duskmire.Platform.BehaviourTrees;

/// <summary>
/// An action: starts with <see cref="OnExecute"/>, is updated every tick while it runs and ends
/// through <see cref="EndAction"/>, after which <see cref="OnStop"/> runs. An interrupted action
/// gets <see cref="OnStop"/> as well.
/// </summary>
public abstract class ActionTask : BehaviourTask
{
    bool m_Running;
    NodeStatus m_EndStatus = NodeStatus.Resting;
    double m_StartTime;

    /// <summary>True from the start of the action until it ends or is interrupted.</summary>
    public bool IsRunning => m_Running;

    /// <summary>Tree time in seconds since the action started; it does not advance while the tree is paused.</summary>
    public float ElapsedTime => m_Running ? (float)(Runner!.Time - m_StartTime) : 0f;

    /// <summary>Ends the running action; an end after it has ended is ignored.</summary>
    public void EndAction(bool success = true)
    {
        if (!m_Running)
            return;
        m_Running = false;
        m_EndStatus = success ? NodeStatus.Success : NodeStatus.Failure;
        OnStop();
    }

    /// <summary>When the action starts; it may end at once.</summary>
    protected virtual void OnExecute()
    {
    }

    /// <summary>Every tick while the action runs, starting with the tick it started on.</summary>
    protected virtual void OnUpdate()
    {
    }

    /// <summary>When the action has ended or was interrupted.</summary>
    protected virtual void OnStop()
    {
    }

    /// <summary>When the tree is paused while the action runs; updates go on after the tree resumes.</summary>
    protected virtual void OnPause()
    {
    }

    protected sealed override NodeStatus Tick()
    {
        // Ended from outside its own tick (a callback): report that end now.
        if (Status == NodeStatus.Running && !m_Running)
            return m_EndStatus;

        if (!m_Running)
        {
            if (!EnsureInitialised())
                return NodeStatus.Error;
            m_Running = true;
            m_StartTime = Runner!.Time;
            OnExecute();
            if (!m_Running)
                return m_EndStatus;
            if (IsTreePaused)
                return NodeStatus.Running;
        }
        OnUpdate();
        return m_Running ? NodeStatus.Running : m_EndStatus;
    }

    protected override void OnInterrupt()
    {
        if (!m_Running)
            return;
        m_Running = false;
        OnStop();
    }

    protected internal override void OnGraphPaused()
    {
        if (m_Running)
            OnPause();
    }
}

/// <summary>An action working on an agent of type <typeparamref name="TAgent"/>.</summary>
public abstract class ActionTask<TAgent> : ActionTask
    where TAgent : class
{
    public override Type AgentType => typeof(TAgent);

    /// <summary>The bound agent; valid from the task's first run.</summary>
    public TAgent Agent => (TAgent)AgentObject!;
}
