/*
 * Behaviour tree actions for moving about and waiting. WanderAround and
 * FindRandomNavPositionAround both scale the shared unit circle samples around the spawn point and
 * snap them to the walkable ground; the first walks there itself, while the second only writes a
 * reachable point into TargetPosition for other tasks to use. GetAgentPosition likewise passes a
 * position on through a variable. WaitRandom rolls its time on each execution and checks it every
 * update.
 */
using System.Globalization;
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.BehaviourTrees;
using Duskmire.Platform.Navigation;
using Mossgate.Framework.Core.Extensions;

namespace Korvale.Agents.AI.Tasks;

/// <summary>The shared sample points of the enemy's scene.</summary>
static class Samples
{
    /// <summary>
    /// Gives an empty list when the context or the service is missing, so callers need no null
    /// check. Otherwise it is the service's own list, which callers must not reorder or change.
    /// </summary>
    public static List<Vector2> Of(Agent agent) => agent.GetContext()?.Locator.Get<AIHelperService>()?.GetPoissonSamples() ?? [];

    /// <summary>
    /// The sample's Y becomes the world's Z: (0.5, -0.2) with radius 3 gives (1.5, 0, -0.6).
    /// </summary>
    public static Vector3 Offset(Vector2 point, float radius) => new(point.X * radius, 0f, point.Y * radius);
}

/// <summary>Wanders about the spawn point, picking sample points within <see cref="wanderRadius"/>.</summary>
public class WanderAround : ActionTask<Agent>
{
    public BBParameter<float> speed = new(4f);
    public BBParameter<float> keepDistance = new(0.1f);
    public BBParameter<float> wanderRadius = new(3f);
    public BBParameter<float> maxNavSampleDeviation = new(2f);
    public BBParameter<bool> repeat = new(true);

    NavAgent? m_NavAgent;
    Transform? m_AgentTransform;
    Vector3 m_OriginPosition;
    List<Vector2> m_Samples = [];

    protected override string? OnInit()
    {
        m_NavAgent = Agent.GetNavAgent();
        m_Samples = Samples.Of(Agent);
        m_AgentTransform = Agent.Transform;
        // The returned text reports why the task cannot run; the uses of m_NavAgent in OnExecute
        // and OnUpdate rely on this check.
        return m_NavAgent is null ? "the enemy has no navigation agent" : null;
    }

    protected override void OnExecute()
    {
        m_OriginPosition = Agent.SpawnPosition;
        m_NavAgent!.Speed = speed.Value;
        Pick();
    }

    /// <summary>
    /// Makes one attempt. With no samples, or no walkable ground near the chosen point, the
    /// previous destination stays, and a repeating task tries again on a later update once it is
    /// within keepDistance.
    /// </summary>
    void Pick()
    {
        if (m_Samples.Count == 0)
            return;
        var point = m_Samples[EngineRandom.Range(0, m_Samples.Count)];
        if (NavigationSystem.SamplePosition(m_OriginPosition + Samples.Offset(point, wanderRadius.Value), maxNavSampleDeviation.Value, out var hit))
            m_NavAgent!.SetDestination(hit.Position);
    }

    protected override void OnUpdate()
    {
        // Arrival is judged only when the new path is ready, so a destination just set is not
        // taken as reached.
        if (m_NavAgent!.PathPending)
            return;
        if (!NavMove.Within(m_NavAgent, keepDistance.Value))
            return;
        // A repeating wander does not end by itself; something outside has to stop it.
        if (repeat.Value)
            Pick();
        else
            EndAction(true);
    }

    /// <summary>
    /// A pause drops the current path just as a stop does.
    /// </summary>
    protected override void OnPause() => OnStop();

    protected override void OnStop()
    {
        // The agent is missing when OnInit found none, and an inactive object is left alone.
        if (m_NavAgent is not null && m_NavAgent.SceneObject.ActiveInHierarchy)
        {
            if (m_NavAgent.IsActiveAndEnabled)
                m_NavAgent.Warp(m_AgentTransform!.Position);
            m_NavAgent.ResetPath();
        }
    }
}

/// <summary>Finds a reachable point of the walkable ground about the spawn point, at least <see cref="minDistance"/> away.</summary>
public class FindRandomNavPositionAround : ActionTask<Agent>
{
    public BBParameter<float> wanderRadius = new(3f);
    public BBParameter<float> maxNavSampleDeviation = new(2f);
    public BBParameter<float> minDistance = new(2f);
    public BBParameter<Vector3> TargetPosition = new();

    Vector3 m_OriginPosition;
    Vector2[] m_Samples = [];
    readonly NavPath m_TestPath = new();

    protected override string? OnInit()
    {
        // Copied into an array, because OnExecute shuffles it and the shared list must keep its
        // order for its other users.
        m_Samples = [.. Samples.Of(Agent)];
        return null;
    }

    protected override void OnExecute()
    {
        m_OriginPosition = Agent.SpawnPosition;
        m_Samples.ShuffleQuality();
        var position = Agent.Transform.Position;
        foreach (var point in m_Samples)
        {
            var candidate = m_OriginPosition + Samples.Offset(point, wanderRadius.Value);
            // Measured from where the enemy stands now, not from the spawn point, and before the
            // candidate is snapped to the ground. This cheap test comes first to spare the
            // navigation queries below.
            if (Vector3.Distance(candidate, position) < minDistance.Value)
                continue;
            if (!NavigationSystem.SamplePosition(candidate, maxNavSampleDeviation.Value, out var hit))
                continue;
            // A path that leads only part of the way is refused too, so the chosen point can
            // really be reached.
            if (!NavigationSystem.CalculatePath(position, hit.Position, m_TestPath) || m_TestPath.Status != NavPathStatus.Complete)
                continue;
            TargetPosition.Value = hit.Position;
            EndAction(true);
            return;
        }
        // Reached when there are no samples or all were refused; TargetPosition then keeps its
        // earlier value.
        EndAction(false);
    }
}

/// <summary>Reads a fighter's position into a variable.</summary>
public class GetAgentPosition : ActionTask
{
    [Required]
    public BBParameter<IAgent?> Agent = new();
    public BBParameter<Vector3> Position = new();

    public override Type AgentType => typeof(Korvale.Agents.Agent);

    public override string Info => "Get position " + Agent;

    protected override void OnExecute()
    {
        // Without a target the variable keeps its old value, and the task still succeeds.
        if (Agent.Value is { } agent)
            Position.Value = agent.Transform.Position;
        EndAction(true);
    }
}

/// <summary>Waits a random time between two bounds, then ends as told.</summary>
public class WaitRandom : ActionTask
{
    public BBParameter<float> waitTimeMin = new(1f);
    public BBParameter<float> waitTimeMax = new(2f);
    public CompactStatus finishStatus = CompactStatus.Success;

    float m_WaitTime;

    public override string Info => string.Format(CultureInfo.InvariantCulture, "Wait Min: {0} to Max: {1} sec. {2}", waitTimeMin, waitTimeMax, finishStatus);

    protected override void OnExecute() => m_WaitTime = EngineRandom.Range(waitTimeMin.Value, waitTimeMax.Value);

    protected override void OnUpdate()
    {
        // Any finishStatus other than Success ends the task as failed.
        if (ElapsedTime >= m_WaitTime)
            EndAction(finishStatus == CompactStatus.Success);
    }
}
