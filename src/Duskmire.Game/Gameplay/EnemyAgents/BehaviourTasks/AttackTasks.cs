/*
 * Supplies the behaviour tree with an enemy's fighting steps: noticing the player, striking and
 * leaping. Both looking tasks finish through the shared Found, which writes the player into a tree
 * parameter; AttackEnemy and JumpAttackEnemy read their target from a parameter of their own,
 * while AttackParentAgent asks the enemy for its parent. Each strike goes through
 * Agent.AttackEnemy, and no task reads an outcome from it. JumpAttackEnemy alone spans several
 * ticks: OnExecute takes over movement and picks a landing point, OnUpdate moves and strikes, and
 * OnStop hands movement back.
 */
using System.Globalization;
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.BehaviourTrees;
using Duskmire.Platform.Navigation;
using Korvale.User;
using Mossgate.Framework.Core.Extensions;

namespace Korvale.Agents.AI.Tasks;

/// <summary>Looks for the player: success, with the player as target, when the enemy is active and the living player is closer than <see cref="Distance"/>.</summary>
public class CheckPlayerEnemyNearby : ActionTask<Agent>
{
    public BBParameter<float> Distance = new(8f);
    public BBParameter<bool> SetPlayerFound = new(false);
    public BBParameter<IAgent?> EnemyTarget = new();

    protected override void OnExecute()
    {
        var player = Agent.GetDirector()?.GetPlayer();
        // The player null test has to stay ahead of the reads of its data and position, since the
        // && chain stops at the first false term. The distance test is strict, so a player exactly
        // at Distance is not found.
        Found(this, SetPlayerFound, EnemyTarget, player, Agent.AgentActive && player is not null && player.AgentData.IsAlive()
            && Vector3.Distance(Agent.Transform.Position, player.Transform.Position) < Distance.Value);
    }

    /// <summary>Ends the looking task: found, the player becomes the target.</summary>
    internal static void Found(ActionTask task, BBParameter<bool> setPlayerFound, BBParameter<IAgent?> enemyTarget, IAgent? player, bool found)
    {
        // A miss leaves both parameters as they were, so an earlier target and a true flag outlive
        // a later failed look.
        if (found)
        {
            setPlayerFound.Value = true;
            enemyTarget.Value = player;
        }
        task.EndAction(found);
    }
}

/// <summary>Success, with the player as target, when the active enemy was hit since it spawned.</summary>
public class CheckWasAttacked : ActionTask<Agent>
{
    public BBParameter<bool> SetPlayerFound = new(false);
    public BBParameter<IAgent?> EnemyTarget = new();

    protected override void OnExecute()
    {
        // Distance plays no part here: a hit from far beyond the nearby check's range still makes
        // the player the target.
        CheckPlayerEnemyNearby.Found(this, SetPlayerFound, EnemyTarget, Agent.GetDirector()?.GetPlayer(), Agent.AgentActive && Agent.WasAttacked);
    }
}

/// <summary>The enemy attacks its target with the item in <see cref="Slot"/>.</summary>
public class AttackEnemy : ActionTask<Agent>
{
    public BBParameter<IAgent?> EnemyTarget = new();
    [Required]
    public BBParameter<EquipmentSlotTypes> Slot = new();

    public override string Info => AttackInfo(EnemyTarget, Slot);

    internal static string AttackInfo(BBParameter<IAgent?> target, BBParameter<EquipmentSlotTypes> slot)
    {
        // Only a target set directly on the task is named by its data; one bound to a variable
        // shows as "Enemy", as does a missing or destroyed one.
        var name = !target.IsBound && target.Value is { } agent && !agent.IsNullOrDestroyed() ? agent.AgentData?.GetName() ?? "Enemy" : "Enemy";
        return string.Format(CultureInfo.InvariantCulture, "AttackEnemy {0} with {1}", name, slot);
    }

    protected override void OnExecute()
    {
        Agent.AttackEnemy(Slot.Value, EnemyTarget.Value, false);
        // Success means the attack was requested, not that it landed.
        EndAction(true);
    }
}

/// <summary>The enemy attacks its own parent; without one it logs and still succeeds (the fight service refuses the attack).</summary>
public class AttackParentAgent : ActionTask<Agent>
{
    [Required]
    public BBParameter<EquipmentSlotTypes> Slot = new();

    public override string Info => string.Format(CultureInfo.InvariantCulture, "Attack parent Agent with {0}", Slot);

    protected override void OnExecute()
    {
        var parent = Agent.GetParentAgent();
        if (parent.IsNullOrDestroyed())
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Missing parent agent {0}", Agent));
        Agent.AttackEnemy(Slot.Value, parent, false);
        EndAction(true);
    }
}

/// <summary>A leap toward <see cref="TargetPosition"/> that hits the target once on the way and lands on the walkable ground.</summary>
public class JumpAttackEnemy : ActionTask<Agent>
{
    [Required]
    public BBParameter<IAgent?> EnemyTarget = new();
    public BBParameter<Vector3> TargetPosition = new();
    public BBParameter<float> MaxDistance = new(2.5f);
    public BBParameter<float> SampleSteps = new(0.5f);
    public BBParameter<float> MaxNavSampleDeviation = new(0.5f);
    public BBParameter<float> EnemyHitDistance = new(0.5f);
    /// <summary>
    /// Share of the whole leap covered per second, not a ground speed: at 0.5 a leap of any length
    /// takes about two seconds.
    /// </summary>
    public BBParameter<float> MoveSpeed = new(0.5f);
    public BBParameter<float> StoppingDistance = new(0.2f);
    [Required]
    public BBParameter<EquipmentSlotTypes> Slot = new();

    Vector3 m_Destination;
    bool m_EnemyHit;
    Vector3 m_MyStartPosition;
    float m_MoveInterpolate;

    public Vector3 Destination => m_Destination;

    public override string Info => AttackEnemy.AttackInfo(EnemyTarget, Slot);

    /// <summary>The points tried for the landing, from beyond the target back to the start.</summary>
    public static List<Vector3> LandingCandidates(Vector3 start, Vector3 target, float maxDistance, float sampleSteps)
    {
        var offset = target - start;
        var length = offset.Length();
        // With the target on the start point there is no direction to normalise; zero makes each
        // candidate the start itself instead of dividing by zero.
        var direction = length > 0f ? offset / length : Vector3.Zero;
        var reach = length + maxDistance;
        var points = new List<Vector3>();
        // With a target 4 away, a maxDistance of 2.5 and steps of 0.5, reach is 6.5 and count 13,
        // giving 14 points from 6.5 down to 0. When reach is no multiple of the step, the last
        // point stays short of the start by less than one step.
        var count = (int)(reach / sampleSteps);
        for (var i = 0; i <= count; i++)
            points.Add(start + direction * (reach - sampleSteps * i));
        return points;
    }

    protected override void OnExecute()
    {
        // OnUpdate writes the position itself, so locomotion and the navigation agent must both
        // stop driving the transform during the leap; OnStop undoes this.
        Agent.LocomotionEnabled = false;
        if (Agent.GetNavAgent() is { } nav)
        {
            nav.UpdatePosition = false;
            nav.UpdateRotation = false;
        }
        m_EnemyHit = false;
        m_MyStartPosition = Agent.Transform.Position;
        m_MoveInterpolate = 0f;
        m_Destination = Vector3.Zero;
        foreach (var candidate in LandingCandidates(m_MyStartPosition, TargetPosition.Value, MaxDistance.Value, SampleSteps.Value))
        {
            // Candidates come farthest first, so the first one near walkable ground is the longest
            // possible leap. Returning without EndAction leaves the task running for OnUpdate; the
            // landing is then fixed, even if the target moves.
            if (NavigationSystem.SamplePosition(candidate, MaxNavSampleDeviation.Value, out var hit))
            {
                m_Destination = hit.Position;
                return;
            }
        }
        EndAction(false);
    }

    protected override void OnUpdate()
    {
        // Read before this tick's move, so both the hit test and the arrival test below judge
        // where the previous tick left the enemy.
        var p = Agent.Transform.Position;
        if (!m_EnemyHit && EnemyTarget.Value is { } target && Vector3.Distance(p, target.Transform.Position) < EnemyHitDistance.Value)
        {
            // The flag limits a leap to one strike, although the enemy may stay within
            // EnemyHitDistance for many ticks.
            m_EnemyHit = true;
            Agent.AttackEnemy(Slot.Value, target, false);
        }
        m_MoveInterpolate = Math.Clamp(m_MoveInterpolate + MoveSpeed.Value * FrameTime.DeltaTime, 0f, 1f);
        Agent.Transform.Position = Vector3.Lerp(m_MyStartPosition, m_Destination, m_MoveInterpolate);
        if (Vector3.Distance(p, m_Destination) < StoppingDistance.Value)
            EndAction(true);
    }

    protected override void OnStop()
    {
        if (Agent.GetNavAgent() is { } nav)
        {
            // Locomotion moves the enemy itself: the navigation agent only simulates.
            nav.UpdatePosition = Agent.m_Locomotion is null;
            nav.UpdateRotation = true;
            if (nav.IsActiveAndEnabled)
            {
                // The agent was not following the transform during the leap, so it is warped to
                // the landing spot, and its old path dropped, before normal movement resumes.
                nav.Warp(Agent.Transform.Position);
                nav.ResetPath();
            }
        }
        Agent.LocomotionEnabled = true;
    }
}
