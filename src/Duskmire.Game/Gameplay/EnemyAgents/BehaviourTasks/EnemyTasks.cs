/*
 * Lists the game's tree nodes, a decorator as well as condition and action tasks, and turns the
 * list into a registry that creates them by name. A task class missing from the list is not
 * registered here, and renaming a class changes the name it is registered under.
 */
using Duskmire.Platform.BehaviourTrees;

namespace Korvale.Agents.AI.Tasks;

/// <summary>The game's behaviour-tree tasks, registered by their class names.</summary>
public static class EnemyTasks
{
    static readonly Type[] s_Tasks =
    [
        typeof(FilterRandom), typeof(CheckAgentChildCount), typeof(CheckAgentIsAlive), typeof(CheckDistanceToPlayer),
        typeof(CheckDistanceToTransform), typeof(AttackEnemy), typeof(AttackParentAgent), typeof(CheckPlayerEnemyNearby),
        typeof(CheckWasAttacked), typeof(DoSuicide), typeof(EggAgentsSpawned), typeof(FindRandomNavPositionAround),
        typeof(GetAgentPosition), typeof(JumpAttackEnemy), typeof(MoveAgentToPosition), typeof(MoveToPlayer),
        typeof(MoveToTransform), typeof(RotateRandom), typeof(RotateTowardsAgent), typeof(RotateTowardsPosition),
        typeof(RotateTowardsTransform), typeof(SetAgent), typeof(SetLocomotionAgent), typeof(SpawnAgent),
        typeof(StopAgentBehaviour), typeof(WaitRandom), typeof(WanderAround),
    ];

    public static IReadOnlyList<Type> All => s_Tasks;

    /// <summary>A registry of the engine's composites and every game task.</summary>
    public static NodeRegistry CreateRegistry()
    {
        var registry = new NodeRegistry();
        // Each factory captures its own type and builds a new node per call, so nodes share no
        // state; every listed class needs a public parameterless constructor.
        foreach (var type in s_Tasks)
            registry.Register(type.Name, () => (Node)Activator.CreateInstance(type)!);
        return registry;
    }
}
