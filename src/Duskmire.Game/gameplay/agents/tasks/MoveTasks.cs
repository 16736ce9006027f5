/*
 * Moves agents by polling: each task checks on execute whether it is already close enough, then
 * calls NavMove.Step every update and turns its three-way answer into success, failure or another
 * tick. The tasks differ in where the goal comes from: a position, a fighter or a transform. Each
 * keeps the last accepted destination in lastRequest, which spares repeated path requests and
 * tells OnStop whether there is a path to clear. Pausing runs the same clean-up as stopping, so a
 * resumed task requests its destination afresh.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.BehaviourTrees;
using Duskmire.Platform.Navigation;

namespace Korvale.Agents.AI.Tasks;

/// <summary>
/// The shared pattern of the moving tasks: ask the navigation agent for a destination (again only
/// when it changed), wait while the path is pending, and succeed once within the stopping distance
/// plus a margin; a refused destination fails.
/// </summary>
public static class NavMove
{
    /// <summary>
    /// The bound is inclusive: with a stopping distance of 0.5 and a margin of 0.1, a remaining
    /// distance of 0.6 counts as arrived.
    /// </summary>
    public static bool Within(NavAgent nav, float margin) => nav.RemainingDistance <= nav.StoppingDistance + margin;

    /// <summary>One tick toward <paramref name="target"/>: true when arrived, false when refused, none while moving.</summary>
    public static bool? Step(NavAgent nav, Vector3 target, ref Vector3? lastRequest, float margin)
    {
        // A null lastRequest differs from every target, so the first tick always requests. The
        // comparison is exact, so even a tiny move of the target asks for a new path.
        if (lastRequest != target)
        {
            if (!nav.SetDestination(target))
                return false;
            // Stored only after acceptance: a refused target is not remembered, and an earlier
            // accepted one stays on record for the clean-up.
            lastRequest = target;
        }
        // Arrival is not judged on the tick of a request whose path is still being worked out; the
        // remaining distance counts only once the path is ready.
        if (nav.PathPending)
            return null;
        return Within(nav, margin) ? true : null;
    }

    /// <summary>Back on the enemy's spot with no path.</summary>
    public static void Halt(NavAgent? nav, Transform at, bool requireEnabled)
    {
        if (nav is null || !nav.SceneObject.ActiveInHierarchy)
            return;
        // With requireEnabled false, a disabled agent in an active hierarchy skips the warp but
        // still has its path reset.
        if (requireEnabled && !nav.IsActiveAndEnabled)
            return;
        if (nav.IsActiveAndEnabled)
            nav.Warp(at.Position);
        nav.ResetPath();
    }
}

/// <summary>Walks the enemy to a position.</summary>
public class MoveAgentToPosition : ActionTask<Agent>
{
    public BBParameter<Vector3> targetPosition = new();
    public BBParameter<float> keepDistance = new(0.1f);

    Vector3? lastRequest;
    NavAgent? m_NavAgent;

    public override string Info => "Seek " + targetPosition;

    protected override string? OnInit()
    {
        m_NavAgent = Agent.GetNavAgent();
        // The returned text reports the failed set-up; null means success, which is why later code
        // can use m_NavAgent without a check.
        return m_NavAgent is null ? "the enemy has no navigation agent" : null;
    }

    protected override void OnExecute()
    {
        Agent.SetSpeed();
        // This measures the straight line, not the path, and the bound is strict. It lets a task
        // that starts near its goal succeed before any destination is requested.
        if (Vector3.Distance(Agent.Transform.Position, targetPosition.Value) < m_NavAgent!.StoppingDistance + keepDistance.Value)
            EndAction(true);
    }

    protected override void OnUpdate()
    {
        switch (NavMove.Step(m_NavAgent!, targetPosition.Value, ref lastRequest, keepDistance.Value))
        {
            case true:
                EndAction(true);
                break;
            case false:
                EndAction(false);
                break;
        }
    }

    protected override void OnPause() => OnStop();

    protected override void OnStop()
    {
        // Without an accepted request this task gave the agent no path, so the agent is neither
        // warped nor reset.
        if (lastRequest is not null)
            NavMove.Halt(m_NavAgent, Agent.Transform, requireEnabled: true);
        lastRequest = null;
    }
}

/// <summary>Chases a fighter, reading its position again every tick.</summary>
public class MoveToPlayer : ActionTask<Agent>
{
    [Required]
    public BBParameter<IAgent?> target = new();
    public BBParameter<float> activateDistance = new(1f);
    public BBParameter<float> stopDistance = new(0.5f);

    Vector3? lastRequest;
    NavAgent? m_NavAgent;

    public override string Info => "Seek " + target;

    protected override string? OnInit()
    {
        m_NavAgent = Agent.GetNavAgent();
        return m_NavAgent is null ? "the enemy has no navigation agent" : null;
    }

    protected override void OnExecute()
    {
        Agent.SetSpeed();
        // The fighter is optional at run time although the parameter is required, so its absence
        // fails the task here and again on each update.
        if (target.Value is not { } fighter)
        {
            EndAction(false);
            return;
        }
        // The start check uses activateDistance while the chase ends by stopDistance. With the
        // defaults, a fighter within the stopping distance plus 1 needs no chase, but a chase once
        // begun closes to the stopping distance plus 0.5.
        if (Vector3.Distance(Agent.Transform.Position, fighter.Transform.Position) < m_NavAgent!.StoppingDistance + activateDistance.Value)
            EndAction(true);
    }

    protected override void OnUpdate()
    {
        if (target.Value is not { } fighter)
        {
            EndAction(false);
            return;
        }
        // A fighter that moved since the last tick yields a different position, so Step requests a
        // new path; one standing still costs no new request.
        switch (NavMove.Step(m_NavAgent!, fighter.Transform.Position, ref lastRequest, stopDistance.Value))
        {
            case true:
                EndAction(true);
                break;
            case false:
                EndAction(false);
                break;
        }
    }

    protected override void OnPause() => OnStop();

    protected override void OnStop()
    {
        if (lastRequest is not null)
            NavMove.Halt(m_NavAgent, Agent.Transform, requireEnabled: true);
        lastRequest = null;
    }
}

/// <summary>Walks a navigation agent to a transform at its own speed.</summary>
public class MoveToTransform : ActionTask<NavAgent>
{
    [Required]
    public BBParameter<Transform?> target = new();
    public BBParameter<float> speed = new(4f);
    public BBParameter<float> keepDistance = new(0.1f);

    Vector3? lastRequest;

    public override string Info => "Seek " + target;

    protected override void OnExecute()
    {
        // Applied once per execution, so a change of the parameter during the walk has no effect
        // until the task executes again.
        Agent.Speed = speed.Value;
        if (target.Value is not { } goal)
        {
            EndAction(false);
            return;
        }
        if (Vector3.Distance(Agent.Transform.Position, goal.Position) < Agent.StoppingDistance + keepDistance.Value)
            EndAction(true);
    }

    protected override void OnUpdate()
    {
        if (target.Value is not { } goal)
        {
            EndAction(false);
            return;
        }
        switch (NavMove.Step(Agent, goal.Position, ref lastRequest, keepDistance.Value))
        {
            case true:
                EndAction(true);
                break;
            case false:
                EndAction(false);
                break;
        }
    }

    protected override void OnPause() => OnStop();

    protected override void OnStop()
    {
        // Only the path is cleared here: unlike NavMove.Halt, this neither warps the agent nor
        // checks that it is enabled.
        if (lastRequest is not null && Agent.SceneObject.ActiveInHierarchy)
            Agent.ResetPath();
        lastRequest = null;
    }
}
