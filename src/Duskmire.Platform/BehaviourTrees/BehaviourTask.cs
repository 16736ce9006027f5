namespace Duskmire.Platform.BehaviourTrees;

/// <summary>
/// A leaf written by the game: an action or a condition, bound to its agent (the tree's agent,
/// or the component of the agent of <see cref="AgentType"/>) the first time it runs.
/// </summary>
public abstract class BehaviourTask : Node
{
    bool m_Initialised;
    string? m_InitError;
    object? m_Agent;

    /// <summary>The kind of agent the task works on; none when it needs no agent.</summary>
    public virtual Type? AgentType => null;

    /// <summary>The bound agent; none before the task first runs or when it needs none.</summary>
    public object? AgentObject => m_Agent;

    /// <summary>Once, when the task is first bound to its agent; returns an error text when it cannot work.</summary>
    protected virtual string? OnInit() => null;

    /// <summary>Binds and initialises the task on its first run; false when that failed (the task then reports Error).</summary>
    private protected bool EnsureInitialised()
    {
        if (m_Initialised)
            return m_InitError == null;
        m_Initialised = true;

        var runner = Runner!;
        if (AgentType is { } type)
        {
            m_Agent = runner.ResolveAgent(type);
            if (m_Agent == null)
                m_InitError = $"no agent of type {type.Name} on {runner.Agent ?? "the tree"}";
        }
        else
        {
            m_Agent = runner.Agent;
        }
        m_InitError ??= OnInit();
        if (m_InitError != null)
            Log.Error($"Behaviour task {GetType().Name} cannot run: {m_InitError}");
        return m_InitError == null;
    }
}
