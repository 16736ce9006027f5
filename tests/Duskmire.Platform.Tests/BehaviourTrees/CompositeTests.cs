/*
 * Checks how Sequence, Selector and Parallel combine the statuses of their children over several
 * ticks. Small trees are built and started with the Trees helpers, then ticked by hand.
 * ScriptedAction plays the leaves: ticks sets how many updates it takes to end (-1 for no end),
 * succeeds sets its result, and a shared journal records the order of its callbacks. FlagCondition
 * lets a test turn a branch on or off between ticks, which is where Dynamic composites differ from
 * plain ones.
 */
using Duskmire.Platform.BehaviourTrees;
using static Duskmire.Platform.Tests.BehaviourTrees.Trees;

namespace Duskmire.Platform.Tests.BehaviourTrees;

public class CompositeTests
{
    [Fact]
    public void Sequence_runs_children_in_order_and_resumes_a_running_child_without_rerunning_earlier_ones()
    {
        var journal = new List<string>();
        var runner = Run(Sequence(
            new ScriptedAction("a", journal: journal),
            new ScriptedAction("b", ticks: 2, journal: journal),
            new ScriptedAction("c", journal: journal)));

        // Tick one finishes a and gives b its first update. Tick two goes straight back to b, and
        // once b ends, c starts and finishes within the same tick.
        Assert.Equal([NodeStatus.Running, NodeStatus.Success], runner.TickTimes(2));
        Assert.Equal(
            ["a.execute", "a.update", "a.stop", "b.execute", "b.update", "b.update", "b.stop", "c.execute", "c.update", "c.stop"],
            journal);
    }

    [Fact]
    public void Sequence_stops_at_the_first_failure_and_selector_at_the_first_success()
    {
        var afterFailure = new ScriptedAction("after");
        var sequence = Run(Sequence(new ScriptedAction("ok"), new ScriptedAction("bad", succeeds: false), afterFailure));
        Assert.Equal(NodeStatus.Failure, sequence.Tick(0.1f));
        Assert.Equal(0, afterFailure.Executes);

        var afterSuccess = new ScriptedAction("after");
        var selector = Run(Selector(new ScriptedAction("bad", succeeds: false), new ScriptedAction("ok"), afterSuccess));
        Assert.Equal(NodeStatus.Success, selector.Tick(0.1f));
        Assert.Equal(0, afterSuccess.Executes);
    }

    [Fact]
    public void Selector_fails_when_every_child_fails_and_resumes_its_running_child()
    {
        var first = new ScriptedAction("first", succeeds: false);
        var slow = new ScriptedAction("slow", ticks: 3, succeeds: false);
        var runner = Run(Selector(first, slow));

        // The first child fails within tick one and slow needs three updates, so the failure shows
        // on tick three. One execute each proves that the Selector remembers its place.
        Assert.Equal([NodeStatus.Running, NodeStatus.Running, NodeStatus.Failure], runner.TickTimes(3));
        Assert.Equal(1, first.Executes);
        Assert.Equal(1, slow.Executes);
    }

    // An Inverter without a child is Optional: a stand-in for a skipped branch.
    public static TheoryData<string, NodeStatus> OptionalCases => new()
    {
        { "sequence: skipped, success", NodeStatus.Success },
        { "sequence: skipped only", NodeStatus.Optional },
        { "selector: skipped, failure", NodeStatus.Failure },
        { "selector: skipped only", NodeStatus.Optional },
        { "sequence: empty", NodeStatus.Optional },
    };

    /// <summary>
    /// A skipped child counts neither as success nor as failure: beside a success the Sequence
    /// succeeds, and beside a failure the Selector fails. Only when no child gives a real result
    /// does the composite itself become Optional, so that its parent can skip it in turn.
    /// </summary>
    [Theory]
    [MemberData(nameof(OptionalCases))]
    public void Optional_children_are_skipped_and_a_composite_of_nothing_but_them_is_optional(string shape, NodeStatus expected)
    {
        // The names must match those in OptionalCases exactly, since an unknown one falls to the
        // last arm and quietly tests an empty Sequence.
        Node root = shape switch
        {
            "sequence: skipped, success" => Sequence(new Inverter(), new ScriptedAction("ok")),
            "sequence: skipped only" => Sequence(new Inverter(), new Inverter()),
            "selector: skipped, failure" => Selector(new Inverter(), new ScriptedAction("bad", succeeds: false)),
            "selector: skipped only" => Selector(new Inverter()),
            _ => new SequenceNode(),
        };
        Assert.Equal(expected, Run(root).Tick(0.1f));
    }

    [Fact]
    public void Parallel_first_failure_ends_at_once_and_stops_the_siblings_still_running()
    {
        var slow = new ScriptedAction("slow", ticks: 5);
        var failing = new ScriptedAction("failing", ticks: 2, succeeds: false);
        var runner = Run(Parallel(ParallelPolicy.FirstFailure, slow, failing));

        // Both children are updated on each tick. The second update ends failing, while slow still
        // has three of its five to go and must be stopped from outside.
        Assert.Equal([NodeStatus.Running, NodeStatus.Failure], runner.TickTimes(2));
        Assert.False(slow.IsRunning);
        Assert.Equal(1, slow.Stops);
    }

    [Fact]
    public void Parallel_first_failure_succeeds_once_all_succeed_without_rerunning_the_finished_ones()
    {
        var quick = new ScriptedAction("quick");
        var slow = new ScriptedAction("slow", ticks: 3);
        var runner = Run(Parallel(ParallelPolicy.FirstFailure, quick, slow));

        // The quick child ends on tick one and its success is kept while slow takes its three
        // updates; running it again would raise Executes above 1.
        Assert.Equal([NodeStatus.Running, NodeStatus.Running, NodeStatus.Success], runner.TickTimes(3));
        Assert.Equal(1, quick.Executes);
    }

    [Fact]
    public void Parallel_first_success_ends_at_the_first_success_and_fails_only_when_all_fail()
    {
        var slow = new ScriptedAction("slow", ticks: 5);
        var winner = new ScriptedAction("winner", ticks: 2);
        var racing = Run(Parallel(ParallelPolicy.FirstSuccess, new ScriptedAction("bad", succeeds: false), slow, winner));
        // The failure on tick one does not end the race. On tick two the winner's second update
        // succeeds, and slow is cut off.
        Assert.Equal([NodeStatus.Running, NodeStatus.Success], racing.TickTimes(2));
        Assert.Equal(1, slow.Stops);

        var losing = Run(Parallel(ParallelPolicy.FirstSuccess,
            new ScriptedAction("a", succeeds: false), new ScriptedAction("b", ticks: 2, succeeds: false)));
        // One failure is in after the first tick, but the result waits until the last child has
        // failed too.
        Assert.Equal([NodeStatus.Running, NodeStatus.Failure], losing.TickTimes(2));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_running_action_is_stopped_when_the_condition_before_it_fails_only_in_a_dynamic_sequence(bool dynamic)
    {
        var canSee = new FlagCondition(true);
        var prepare = new ScriptedAction("prepare");
        var chase = new ScriptedAction("chase", ticks: -1);
        var sequence = Sequence(canSee, prepare, chase);
        sequence.Dynamic = dynamic;
        var runner = Run(sequence);

        // Rechecking the condition on each tick must not disturb the running action: chase is
        // executed once and updated three times, whether the Sequence is dynamic or not.
        Assert.Equal([NodeStatus.Running, NodeStatus.Running, NodeStatus.Running], runner.TickTimes(3));
        Assert.Equal(1, chase.Executes);
        Assert.Equal(3, chase.UpdateCalls);
        // Only conditions are checked again; the finished action before the running one is not rerun.
        Assert.Equal(1, prepare.Executes);

        canSee.Value = false;
        var status = runner.Tick(0.1f);

        if (dynamic)
        {
            Assert.Equal(NodeStatus.Failure, status);
            Assert.False(chase.IsRunning);
            Assert.Equal(1, chase.Stops);
            // The condition is checked before chase gets its turn, so the tick that ends it brings
            // no fourth update.
            Assert.Equal(3, chase.UpdateCalls);
        }
        else
        {
            // A plain Sequence resumes at its running child and does not look back, so the changed
            // flag goes unnoticed.
            Assert.Equal(NodeStatus.Running, status);
            Assert.True(chase.IsRunning);
            Assert.Equal(4, chase.UpdateCalls);
        }
    }

    [Fact]
    public void A_dynamic_selector_hands_over_to_a_higher_priority_branch_once_its_condition_holds()
    {
        var journal = new List<string>();
        var playerNear = new FlagCondition(false);
        var attack = new ScriptedAction("attack", ticks: -1, journal: journal);
        var wander = new ScriptedAction("wander", ticks: -1, journal: journal);
        var selector = Selector(Sequence(playerNear, attack), wander);
        // Only the Selector is dynamic. It still has to notice the condition that sits one level
        // down, inside the Sequence.
        selector.Dynamic = true;
        var runner = Run(selector);

        runner.TickTimes(2);
        playerNear.Value = true;
        Assert.Equal(NodeStatus.Running, runner.Tick(0.1f));

        // Two ticks of wandering come first. On the third the old branch is stopped before the new
        // one executes, so the two actions are never active together.
        Assert.Equal(["wander.execute", "wander.update", "wander.update", "wander.stop", "attack.execute", "attack.update"], journal);
        Assert.True(attack.IsRunning);
    }

    [Fact]
    public void A_task_that_cannot_initialise_reports_error_which_composites_take_as_failure_and_logs_once()
    {
        using var log = Log.Capture();
        var broken = new NeedsAgent();
        var fallback = new ScriptedAction("fallback");
        // Three ticks of a repeating tree make three full runs, so an error logged on each run
        // would appear three times.
        var runner = Run(Selector(broken, fallback), repeat: true);

        runner.TickTimes(3);

        Assert.Equal(NodeStatus.Error, broken.Status);
        Assert.Equal(3, fallback.Executes);
        // Exactly one entry may match, and it must name both the task and the agent type it could
        // not get.
        Assert.Single(log.Errors, e => e.Contains("NeedsAgent", StringComparison.Ordinal) && e.Contains("Uri", StringComparison.Ordinal));
    }

    // The tree has no agent, so a task wanting one cannot bind.
    sealed class NeedsAgent : ConditionTask<Uri>
    {
        /// <summary>
        /// Would succeed if it were reached, and the Selector would then not try the fallback; the
        /// fallback's three runs prove that the check is skipped.
        /// </summary>
        protected override bool OnCheck() => true;
    }
}
