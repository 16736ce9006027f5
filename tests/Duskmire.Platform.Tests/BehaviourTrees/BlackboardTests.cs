/*
 * Covers Blackboard, a store of named and typed variables, and BBParameter, through which tasks
 * reach it. A parameter either holds its own literal or, once VariableName is set, reads and
 * writes the blackboard variable of that name. Joining a tree attaches the runner's blackboard to
 * a task's parameters, which is how FindTarget and UseTarget pass a value on without knowing each
 * other.
 */
using Duskmire.Platform.BehaviourTrees;
using static Duskmire.Platform.Tests.BehaviourTrees.Trees;

namespace Duskmire.Platform.Tests.BehaviourTrees;

public class BlackboardTests
{
    interface ITarget;

    sealed class Player : ITarget;

    [Fact]
    public void Variables_are_created_on_first_write_typed_and_read_back()
    {
        var blackboard = new Blackboard();
        var player = new Player();

        // The first write fixes the variable's type from the type argument, not from the value, so
        // even null creates an ITarget variable.
        blackboard.SetVariableValue<ITarget?>("EnemyTarget", null);
        blackboard.SetVariableValue<ITarget>("EnemyTarget", player);
        blackboard.SetVariableValue("Speed", 4f);

        Assert.Equal(typeof(ITarget), blackboard.GetVariable("EnemyTarget")!.VariableType);
        Assert.Same(player, blackboard.GetVariableValue<ITarget>("EnemyTarget"));
        // Reading as a narrower type works because the stored object really is a Player.
        Assert.Same(player, blackboard.GetVariableValue<Player>("EnemyTarget"));
        Assert.Equal(4f, blackboard.GetVariableValue<float>("Speed"));
    }

    [Fact]
    public void A_missing_variable_reads_as_the_default_and_try_get_says_so()
    {
        var blackboard = new Blackboard();

        Assert.Null(blackboard.GetVariableValue<ITarget>("EnemyTarget"));
        Assert.Equal(0, blackboard.GetVariableValue<int>("Count"));
        Assert.False(blackboard.TryGetVariableValue<int>("Count", out _));
        // The reads above must not have created the variable as a side effect.
        Assert.Null(blackboard.GetVariable("Count"));
    }

    [Fact]
    public void A_variable_refuses_values_and_reads_of_another_type()
    {
        var blackboard = new Blackboard();
        blackboard.SetVariableValue("Speed", 4f);
        blackboard.AddVariable<ITarget>("EnemyTarget");

        Assert.Throws<InvalidCastException>(() => blackboard.SetVariableValue("Speed", "fast"));
        Assert.Throws<InvalidCastException>(() => blackboard.GetVariableValue<string>("Speed"));
        // Passing the string as object does not get it past the variable's ITarget type.
        Assert.Throws<InvalidCastException>(() => blackboard.SetVariableValue<object>("EnemyTarget", "not a target"));
        // A float variable cannot hold null, and the untyped setter must refuse it as the typed
        // one would.
        Assert.Throws<InvalidCastException>(() => blackboard.GetVariable("Speed")!.ObjectValue = null);
        // Adding is refused for a taken name even when the type matches; SetVariableValue is the
        // call that overwrites.
        Assert.Throws<ArgumentException>(() => blackboard.AddVariable("Speed", 1f));
        // The refused writes must leave the earlier value as it was.
        Assert.Equal(4f, blackboard.GetVariableValue<float>("Speed"));
    }

    [Fact]
    public void Bound_parameters_hand_a_value_from_one_task_to_another_and_literal_ones_keep_their_own()
    {
        var blackboard = new Blackboard();
        var player = new Player();
        var finder = new FindTarget { Found = player };
        finder.EnemyTarget.VariableName = "EnemyTarget";
        var attacker = new UseTarget();
        attacker.EnemyTarget.VariableName = "EnemyTarget";
        var literal = new UseTarget();
        // Order matters: the finder writes before the attacker reads, and each task ends as it
        // executes, so one tick carries the value across. The third task has the blackboard
        // attached too, but without a VariableName it keeps its own null.
        var runner = new BehaviourTreeRunner(Sequence(finder, attacker, literal), blackboard);
        runner.StartBehaviour();

        runner.Tick(0.1f);

        Assert.Same(player, blackboard.GetVariableValue<ITarget>("EnemyTarget"));
        Assert.Same(player, attacker.Seen);
        Assert.Null(literal.Seen);
        Assert.Same(blackboard, literal.EnemyTarget.Blackboard);
    }

    [Fact]
    public void A_bound_parameter_reads_what_the_owner_wrote_and_sees_it_cleared()
    {
        var blackboard = new Blackboard();
        var user = new UseTarget();
        user.EnemyTarget.VariableName = "EnemyTarget";
        // Repeating makes UseTarget execute afresh on each tick. Without it the tree would stop
        // after the first, and Seen would keep the old player.
        var runner = new BehaviourTreeRunner(user, blackboard) { RepeatRoot = true };
        runner.StartBehaviour();

        var player = new Player();
        // The variable first appears after the tree was bound and started, so a binding must find
        // its variable by name even when it is created late.
        blackboard.SetVariableValue<ITarget>("EnemyTarget", player);
        runner.Tick(0.1f);
        Assert.Same(player, user.Seen);

        blackboard.SetVariableValue<ITarget?>("EnemyTarget", null);
        runner.Tick(0.1f);
        Assert.Null(user.Seen);
    }

    [Fact]
    public void Parameters_convert_from_values_and_describe_themselves()
    {
        BBParameter<float> distance = 8f;
        var bound = new BBParameter<float> { VariableName = "Reach" };

        Assert.Equal(8f, distance.Value);
        Assert.Equal("8", distance.ToString());
        Assert.Equal("$Reach", bound.ToString());
        Assert.Equal("None", new BBParameter<ITarget>().ToString());
        // A bound parameter outside a tree has no blackboard to read, so it throws instead of
        // returning a default.
        Assert.Throws<InvalidOperationException>(() => bound.Value);
    }

    [Fact]
    public void Unset_parameter_members_are_created_when_the_task_joins_a_tree()
    {
        var task = new UseTarget { EnemyTarget = null! };
        var blackboard = new Blackboard();

        // Constructing the runner is enough to fill the null member; the tree need not be started.
        _ = new BehaviourTreeRunner(task, blackboard);

        Assert.NotNull(task.EnemyTarget);
        Assert.Same(blackboard, task.EnemyTarget.Blackboard);
    }

    sealed class FindTarget : ActionTask
    {
        public BBParameter<ITarget?> EnemyTarget = new();
        public ITarget? Found;

        protected override void OnExecute()
        {
            EnemyTarget.Value = Found;
            EndAction(true);
        }
    }

    /// <summary>
    /// Seen is a copy taken on execute, so it shows what the parameter gave on the last run, not
    /// what the blackboard holds now.
    /// </summary>
    sealed class UseTarget : ActionTask
    {
        public BBParameter<ITarget?> EnemyTarget = new();
        public ITarget? Seen;

        protected override void OnExecute()
        {
            Seen = EnemyTarget.Value;
            EndAction(true);
        }
    }
}
