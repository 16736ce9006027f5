using System.Globalization;
using Duskmire.Platform;
using Duskmire.Platform.BehaviourTrees;
using Mossgate.Framework.Core.Extensions;

namespace Korvale.Agents.AI.Tasks;

/// <summary>True while the enemy has fewer living spawned children than <see cref="MaxChildCount"/>.</summary>
public class CheckAgentChildCount : ConditionTask<Agent>
{
    public BBParameter<int> MaxChildCount = new();

    public override string Info => string.Format(CultureInfo.InvariantCulture, "Agent has less childs than {0}", MaxChildCount);

    protected override bool OnCheck() => Agent.GetChildCount() < MaxChildCount.Value;
}

/// <summary>Whether the checked fighter is alive; false when none is set.</summary>
public class CheckAgentIsAlive : ConditionTask<Transform>
{
    public BBParameter<IAgent?> checkTarget = new();

    public override string Info => string.Format(CultureInfo.InvariantCulture, "Agent {0} is alive", checkTarget);

    protected override bool OnCheck() => checkTarget.Value is { } target && !target.IsNullOrDestroyed() && target.AgentData.IsAlive();
}

/// <summary>The distance from the agent to the fighter, compared with <see cref="distance"/>.</summary>
public class CheckDistanceToPlayer : ConditionTask<Transform>
{
    [Required]
    public BBParameter<IAgent?> checkTarget = new();
    public BBParameter<CompareMethod> checkType = new(CompareMethod.LessThan);
    public BBParameter<float> distance = new(10f);
    public float floatingPoint = 0.05f;

    public override string Info => "Distance" + Comparisons.Symbol(checkType.Value) + distance + " to " + checkTarget;

    protected override bool OnCheck() =>
        checkTarget.Value is { } target && Comparisons.Compare(System.Numerics.Vector3.Distance(Agent.Position, target.Transform.Position), distance.Value, checkType.Value, floatingPoint);
}

/// <summary>The distance from the agent to a transform, compared with <see cref="distance"/>.</summary>
public class CheckDistanceToTransform : ConditionTask<Transform>
{
    [Required]
    public BBParameter<Transform?> checkTarget = new();
    public BBParameter<CompareMethod> checkType = new(CompareMethod.LessThan);
    public BBParameter<float> distance = new(10f);
    public float floatingPoint = 0.05f;

    public override string Info => "Distance" + Comparisons.Symbol(checkType.Value) + distance + " to " + checkTarget;

    protected override bool OnCheck() =>
        checkTarget.Value is { } target && Comparisons.Compare(System.Numerics.Vector3.Distance(Agent.Position, target.Position), distance.Value, checkType.Value, floatingPoint);
}
