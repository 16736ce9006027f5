/*
 * Checks the nodes that wrap a single child: Inverter, Repeater and a custom Decorator.
 * ScriptedAction stands in for the child and counts its runs, so a test can compare the status the
 * wrapper reports with how often the child really executed.
 */
using Duskmire.Platform.BehaviourTrees;
using static Duskmire.Platform.Tests.BehaviourTrees.Trees;

namespace Duskmire.Platform.Tests.BehaviourTrees;

public class DecoratorTests
{
    /// <summary>
    /// In the last row the child needs two updates, so after one tick it has no result yet to
    /// invert.
    /// </summary>
    [Theory]
    [InlineData(true, 1, NodeStatus.Failure)]
    [InlineData(false, 1, NodeStatus.Success)]
    [InlineData(true, 2, NodeStatus.Running)]
    public void Inverter_swaps_success_and_failure_and_passes_running_through(bool succeeds, int ticks, NodeStatus expected)
    {
        var runner = Run(new Inverter { Child = new ScriptedAction("child", ticks, succeeds) });
        Assert.Equal(expected, runner.Tick(0.1f));
    }

    [Fact]
    public void Repeater_runs_its_child_the_given_number_of_times_one_run_per_tick_and_ends_with_its_last_status()
    {
        var child = new ScriptedAction("child", succeeds: false);
        var runner = Run(new Repeater { Count = 3, Child = child });

        // A failing child does not cut the repetition short. Runs one and two report Running, and
        // the third passes on the child's Failure.
        Assert.Equal([NodeStatus.Running, NodeStatus.Running, NodeStatus.Failure], runner.TickTimes(3));
        Assert.Equal(3, child.Executes);
    }

    [Fact]
    public void Repeater_counts_runs_not_ticks_of_a_running_child()
    {
        var child = new ScriptedAction("child", ticks: 2);
        var runner = Run(new Repeater { Count = 2, Child = child });

        // Two runs of two updates each take four ticks; only a finished run counts.
        Assert.Equal([NodeStatus.Running, NodeStatus.Running, NodeStatus.Running, NodeStatus.Success], runner.TickTimes(4));
        Assert.Equal(2, child.Executes);
    }

    [Fact]
    public void Repeater_forever_never_finishes_and_restarts_its_count_after_an_interruption()
    {
        var child = new ScriptedAction("child");
        // Count is left unset here, and its default means repeating without end.
        var forever = Run(new Repeater { Child = child });
        Assert.All(forever.TickTimes(10), s => Assert.Equal(NodeStatus.Running, s));
        Assert.Equal(10, child.Executes);

        var counted = new ScriptedAction("counted");
        var twice = Run(new Repeater { Count = 2, Child = counted });
        // One of two runs is done when the tree stops. A count kept across the restart would end
        // on the next tick instead of after two.
        twice.Tick(0.1f);
        twice.StopBehaviour();
        twice.StartBehaviour();
        Assert.Equal([NodeStatus.Running, NodeStatus.Success], twice.TickTimes(2));
    }

    /// <summary>
    /// The setter refuses the value, so a Repeater with such a count cannot get as far as a tree.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Repeater_refuses_a_count_that_is_neither_positive_nor_forever(int count) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Repeater { Count = count });

    [Fact]
    public void A_game_decorator_runs_its_child_through_its_execute_and_may_skip_it()
    {
        var child = new ScriptedAction("child");
        var gate = new Gate { Child = child };
        var runner = Run(Sequence(gate, new ScriptedAction("next")), repeat: true);

        Assert.Equal(NodeStatus.Success, runner.Tick(0.1f));
        gate.Open = false;
        // The closed gate is Optional, so the Sequence passes over it and takes its result from
        // "next".
        Assert.Equal(NodeStatus.Success, runner.Tick(0.1f));
        Assert.Equal(1, child.Executes);
    }

    // Skips its child (Optional) while closed, in the way a cool-down filter does.
    sealed class Gate : Decorator
    {
        public bool Open = true;

        /// <summary>
        /// The child runs only if OnExecute calls ExecuteChild, whose status the gate passes on
        /// unchanged.
        /// </summary>
        protected override NodeStatus OnExecute() => Open ? ExecuteChild() : NodeStatus.Optional;
    }
}
