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
    public static bool Within(NavAgent nav, float margin) => nav.RemainingDistance <= nav.StoppingDistance + margin;

    /// <summary>One tick toward <paramref name="target"/>: true when arrived, false when refused, none while moving.</summary>
    public static bool? Step(NavAgent nav, Vector3 target, ref Vector3? lastRequest, float margin)
    {
        if (lastRequest != target)
        {
            if (!nav.SetDestination(target))
                return false;
            lastRequest = target;
        }
        if (nav.PathPending)
            return null;
        return Within(nav, margin) ? true : null;
    }

    /// <summary>Back on the enemy's spot with no path.</summary>
    public static void Halt(NavAgent? nav, Transform at, bool requireEnabled)
    {
        if (nav is null || !nav.SceneObject.ActiveInHierarchy)
            return;
        if (requireEnabled && !nav.IsActiveAndEnabled)
            return;
        if (nav.IsActiveAndEnabled)
            nav.Warp(at.Position);
        nav.ResetPath();
    }
}

/// <summary>An enemy walking to a goal: its move speed set, at once there within a start margin, then on until within an arrival margin.</summary>
public abstract class EnemyMoveTask : ActionTask<Agent>
{
    Vector3? lastRequest;
    NavAgent? m_NavAgent;

    /// <summary>Where to go now; none (an unset target) fails the action.</summary>
    protected abstract Vector3? Goal { get; }

    protected abstract float StartMargin { get; }

    protected abstract float ArriveMargin { get; }

    protected override string? OnInit()
    {
        m_NavAgent = Agent.GetNavAgent();
        return m_NavAgent is null ? "the enemy has no navigation agent" : null;
    }

    protected override void OnExecute()
    {
        Agent.SetSpeed();
        if (Goal is not { } goal)
            EndAction(false);
        else if (Vector3.Distance(Agent.Transform.Position, goal) < m_NavAgent!.StoppingDistance + StartMargin)
            EndAction(true);
    }

    protected override void OnUpdate()
    {
        if (Goal is not { } goal)
        {
            EndAction(false);
            return;
        }
        if (NavMove.Step(m_NavAgent!, goal, ref lastRequest, ArriveMargin) is { } arrived)
            EndAction(arrived);
    }

    protected override void OnPause() => OnStop();

    protected override void OnStop()
    {
        if (lastRequest is not null)
            NavMove.Halt(m_NavAgent, Agent.Transform, requireEnabled: true);
        lastRequest = null;
    }
}

/// <summary>Walks the enemy to a position.</summary>
public class MoveAgentToPosition : EnemyMoveTask
{
    public BBParameter<Vector3> targetPosition = new();
    public BBParameter<float> keepDistance = new(0.1f);

    public override string Info => "Seek " + targetPosition;

    protected override Vector3? Goal => targetPosition.Value;

    protected override float StartMargin => keepDistance.Value;

    protected override float ArriveMargin => keepDistance.Value;
}

/// <summary>Chases a fighter, reading its position again every tick.</summary>
public class MoveToPlayer : EnemyMoveTask
{
    [Required]
    public BBParameter<IAgent?> target = new();
    public BBParameter<float> activateDistance = new(1f);
    public BBParameter<float> stopDistance = new(0.5f);

    public override string Info => "Seek " + target;

    protected override Vector3? Goal => target.Value?.Transform.Position;

    protected override float StartMargin => activateDistance.Value;

    protected override float ArriveMargin => stopDistance.Value;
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
        if (NavMove.Step(Agent, goal.Position, ref lastRequest, keepDistance.Value) is { } arrived)
            EndAction(arrived);
    }

    protected override void OnPause() => OnStop();

    protected override void OnStop()
    {
        if (lastRequest is not null && Agent.SceneObject.ActiveInHierarchy)
            Agent.ResetPath();
        lastRequest = null;
    }
}
