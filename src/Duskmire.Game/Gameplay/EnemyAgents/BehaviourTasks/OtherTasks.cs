/*
 * Holds small actions that change an enemy or a tree variable, plus the spawning of children
 * around an enemy. Each does its work within OnExecute and ends with success in that same call, so
 * none stays running across ticks. SpawnAgent alone prepares beforehand: its OnInit fetches the
 * child setup and the sample points that OnExecute relies on.
 */
using System.Globalization;
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.BehaviourTrees;
using Duskmire.Platform.Navigation;

namespace Korvale.Agents.AI.Tasks;

public class DoSuicide : ActionTask<Agent>
{
    public override string Info => "Do Suicide";

    protected override void OnExecute()
    {
        Agent.DoSuicide();
        EndAction(true);
    }
}

public class EggAgentsSpawned : ActionTask<EggAgent>
{
    public override string Info => "Egg Agents Spawned";

    protected override void OnExecute()
    {
        Agent.NestedAgentsSpawned();
        EndAction(true);
    }
}

/// <summary>Stops the enemy's whole tree until it dies and spawns again; its navigation agent stays enabled.</summary>
public class StopAgentBehaviour : ActionTask<Agent>
{
    public override string Info => "Stop Agent Behaviour";

    protected override void OnExecute()
    {
        // The task reports its success before the tree that runs it is stopped.
        EndAction(true);
        Agent.StopAgentBehaviour();
    }
}

public class SetAgent : ActionTask
{
    public BBParameter<IAgent?> valueA = new();
    public BBParameter<IAgent?> valueB = new();

    public override string Info => string.Format(CultureInfo.InvariantCulture, "Set {0} to {1}", valueA, valueB);

    protected override void OnExecute()
    {
        // Copies the current reference once; later changes to valueB do not follow, and an empty
        // valueB clears valueA.
        valueA.Value = valueB.Value;
        EndAction(true);
    }
}

public class SetLocomotionAgent : ActionTask<Agent>
{
    public BBParameter<bool> enabled = new(true);

    public override string Info => "SetLocomotion to " + (enabled.Value ? "True" : "False");

    protected override void OnExecute()
    {
        // Assigns only on a real change, so the property's setter does not run for a value it
        // already has.
        if (Agent.LocomotionEnabled != enabled.Value)
            Agent.LocomotionEnabled = enabled.Value;
        EndAction(true);
    }
}

/// <summary>
/// Spawns the enemy's child kind at sample points around it that lie on the walkable ground, one
/// per point in list order, stopping once <see cref="spawnCount"/> is reached (counted after each
/// spawn, so a count of 0 still spawns one). Succeeds whatever it spawned.
/// </summary>
public class SpawnAgent : ActionTask<Agent>
{
    public BBParameter<int> spawnCount = new(1);
    public BBParameter<float> spawnRadius = new(2f);
    public BBParameter<float> maxNavSampleDeviation = new(1f);
    public BBParameter<int> levelOffSet = new(0);
    public BBParameter<bool> propagateParent = new(false);

    AgentSpawnChildSetup? m_AgentSpawnChildSetup;
    List<Vector2> m_Samples = [];

    public override string Info => "Spawn Agent";

    protected override string? OnInit()
    {
        m_AgentSpawnChildSetup = Agent.SceneObject.GetComponent<AgentSpawnChildSetup>();
        m_Samples = Samples.Of(Agent);
        // A missing setup is reported as a message here, which is why OnExecute uses the field
        // without a null test.
        return m_AgentSpawnChildSetup is null ? "the enemy has no AgentSpawnChildSetup" : null;
    }

    protected override void OnExecute()
    {
        var director = Agent.GetDirector();
        var origin = Agent.Transform.Position;
        var spawned = 0;
        foreach (var point in m_Samples)
        {
            // Without a director nothing is spawned, yet the action still succeeds.
            if (director is null)
                break;
            // A point off the walkable ground is skipped without counting: with a spawnCount of 2
            // and the first point refused, the second and third are used if they pass. Too few
            // usable points means fewer children.
            if (!NavigationSystem.SamplePosition(origin + Samples.Offset(point, spawnRadius.Value), maxNavSampleDeviation.Value, out var hit))
                continue;
            // With propagateParent the new enemy is handed this enemy's own parent, making it a
            // sibling rather than a child.
            var parent = propagateParent.Value ? Agent.GetParentAgent() : Agent;
            director.SpawnAgent(parent, m_AgentSpawnChildSetup!.AgentID, Agent.Level + levelOffSet.Value, hit.Position, null);
            spawned++;
            if (spawned >= spawnCount.Value)
                break;
        }
        EndAction(true);
    }
}
