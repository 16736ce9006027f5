namespace Duskmire.Platform.BehaviourTrees;

/// <summary>
/// Runs a behaviour tree for its scene object, ticked once per frame with the scaled frame time.
/// The tree is instantiated from <see cref="Tree"/> when first started; tasks are bound to the
/// scene object or, by their agent type, to its components. The blackboard is the object's
/// <see cref="BlackboardComponent"/> when it has one. A copy made by instantiation gets a tree
/// instance of its own.
/// </summary>
public sealed class BehaviourTreeOwner : Component
{
    BehaviourTreeAsset? m_Tree;
    BehaviourTreeRunner? m_Runner;
    Blackboard? m_OwnBlackboard;

    /// <summary>The tree asset; setting another one stops and drops the running instance.</summary>
    public BehaviourTreeAsset? Tree
    {
        get => m_Tree;
        set
        {
            if (m_Tree == value)
                return;
            m_Runner?.StopBehaviour();
            m_Runner = null;
            m_Tree = value;
        }
    }

    /// <summary>Start again from the root when it finishes; otherwise the tree stops.</summary>
    public bool RepeatRoot { get; set; } = true;

    /// <summary>The running instance; none before the first start.</summary>
    public BehaviourTreeRunner? Runner => m_Runner;

    public Blackboard Blackboard =>
        SceneObject.GetComponent<BlackboardComponent>()?.Blackboard ?? (m_OwnBlackboard ??= new Blackboard());

    public bool IsRunning => m_Runner?.IsRunning ?? false;

    public bool IsPaused => m_Runner?.IsPaused ?? false;

    /// <summary>Starts the tree from its root, or resumes it when paused; an owner without a tree logs an error.</summary>
    public void StartBehaviour()
    {
        if (m_Runner == null)
        {
            if (m_Tree == null)
            {
                Log.Error($"Behaviour tree owner on {Name} has no tree to start.");
                return;
            }
            m_Runner = m_Tree.CreateRunner(Blackboard, SceneObject);
            m_Runner.AgentResolver = type => SceneObject.GetComponent(type);
            m_Runner.Owner = this;
        }
        m_Runner.RepeatRoot = RepeatRoot;
        m_Runner.StartBehaviour();
    }

    /// <inheritdoc cref="BehaviourTreeRunner.StopBehaviour(bool)"/>
    public void StopBehaviour(bool success = true) => m_Runner?.StopBehaviour(success);

    /// <inheritdoc cref="BehaviourTreeRunner.PauseBehaviour(bool)"/>
    public void PauseBehaviour(bool paused = true) => m_Runner?.PauseBehaviour(paused);

    protected override void OnFrame() => m_Runner?.Tick(FrameTime.DeltaTime);

    protected override void OnCloned(Component original)
    {
        m_Runner = null;
        m_OwnBlackboard = null;
    }
}
