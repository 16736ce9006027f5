/*
 * Covers BehaviourTreeRunner, which owns a tree's life: start, tick, pause, resume and stop, with
 * or without repeating the root. The tests drive it by hand and read its state beside what
 * ScriptedAction and GraphWatcher counted. Several of them call back into the runner from inside a
 * task, or end an action between ticks, because there the order of callbacks matters most. The
 * remaining ones cover how tasks get their agent and that a node belongs to one tree.
 */
using Duskmire.Platform.BehaviourTrees;
using static Duskmire.Platform.Tests.BehaviourTrees.Trees;

namespace Duskmire.Platform.Tests.BehaviourTrees;

public class RunnerTests
{
    [Fact]
    public void A_runner_does_nothing_until_started()
    {
        var action = new ScriptedAction("a");
        var runner = new BehaviourTreeRunner(action);

        Assert.Equal(NodeStatus.Resting, runner.Tick(0.1f));
        Assert.False(runner.IsRunning);
        Assert.Equal(0, action.Executes);
    }

    [Fact]
    public void The_root_starts_again_on_the_next_tick_after_it_finishes_when_repeating()
    {
        var action = new ScriptedAction("a", ticks: 2);
        var runner = Run(action, repeat: true);

        // Each run takes two ticks. A run that ends reports Success for that tick, and the new run
        // begins only with the next.
        Assert.Equal([NodeStatus.Running, NodeStatus.Success, NodeStatus.Running, NodeStatus.Success], runner.TickTimes(4));
        Assert.Equal(2, action.Executes);
        Assert.True(runner.IsRunning);
    }

    [Fact]
    public void Without_repeat_a_finished_tree_stops_and_tells_its_nodes()
    {
        var watcher = new GraphWatcher { Child = new ScriptedAction("a") };
        var runner = Run(watcher);

        Assert.Equal(NodeStatus.Success, runner.Tick(0.1f));
        Assert.False(runner.IsRunning);
        Assert.Equal(1, watcher.Stopped);
        // Ticking a finished tree runs nothing and repeats its last status; a second run would
        // report Running or raise the counters.
        Assert.Equal(NodeStatus.Success, runner.Tick(0.1f));
    }

    [Theory]
    [InlineData(true, NodeStatus.Success)]
    [InlineData(false, NodeStatus.Failure)]
    public void Stopping_interrupts_the_running_action_and_a_restart_begins_at_the_root(bool success, NodeStatus expected)
    {
        var first = new ScriptedAction("first");
        var second = new ScriptedAction("second", ticks: -1);
        var watcher = new GraphWatcher { Child = Sequence(first, second) };
        var runner = Run(watcher, repeat: true);
        // After two ticks the first action is done and the second is running, so the stop hits the
        // tree halfway through.
        runner.TickTimes(2);

        runner.StopBehaviour(success);

        Assert.False(runner.IsRunning);
        // Neither action failed; the argument of StopBehaviour alone decides the root's status.
        Assert.Equal(expected, runner.RootStatus);
        Assert.False(second.IsRunning);
        Assert.Equal(1, second.Stops);
        Assert.Equal((1, 1), (watcher.Started, watcher.Stopped));

        runner.StartBehaviour();
        runner.Tick(0.1f);
        // The first action runs again, so the Sequence has forgotten its place.
        Assert.Equal(2, first.Executes);
        Assert.Equal(2, second.Executes);
        Assert.Equal(2, watcher.Started);
        // Initialising happens once for a node and is not repeated by a restart.
        Assert.Equal(1, first.Inits);
    }

    [Fact]
    public void Pausing_tells_the_running_action_freezes_its_time_and_resuming_continues_it()
    {
        var action = new ScriptedAction("a", ticks: -1);
        var runner = Run(action);
        // The tick that starts an action counts as time 0, so two ticks of 0.5 give an ElapsedTime
        // of 0.5, not 1.
        runner.TickTimes(2, 0.5f);

        runner.PauseBehaviour(true);
        Assert.True(runner.IsPaused);
        Assert.True(runner.IsRunning);
        Assert.Equal(1, action.Pauses);
        // These five ticks must leave no trace: no update and no time added, although IsRunning
        // stays true.
        runner.TickTimes(5, 0.5f);
        Assert.Equal(2, action.UpdateCalls);
        Assert.Equal(0.5f, action.ElapsedTime);

        runner.StartBehaviour();
        Assert.False(runner.IsPaused);
        runner.Tick(0.5f);
        // Still one execute: the start call resumed the action where it was, and one more tick
        // brings its time to 1.
        Assert.Equal(1, action.Executes);
        Assert.Equal(3, action.UpdateCalls);
        Assert.Equal(1f, action.ElapsedTime);
    }

    [Fact]
    public void A_stopped_tree_ignores_pausing_so_resuming_cannot_restart_it()
    {
        var runner = Run(new ScriptedAction("a", ticks: -1));
        runner.StopBehaviour();

        // If the pause were recorded on a stopped tree, a later resume could bring it back to
        // life.
        runner.PauseBehaviour(true);

        Assert.False(runner.IsPaused);
        Assert.False(runner.IsRunning);
    }

    [Fact]
    public void PauseBehaviour_false_resumes_like_StartBehaviour()
    {
        var action = new ScriptedAction("a", ticks: -1);
        var runner = Run(action);
        runner.Tick(0.1f);
        runner.PauseBehaviour(true);

        runner.PauseBehaviour(false);
        runner.Tick(0.1f);

        Assert.False(runner.IsPaused);
        Assert.Equal(2, action.UpdateCalls);
    }

    [Fact]
    public void A_task_that_stops_its_own_tree_ends_the_tick_there_and_later_nodes_do_not_run()
    {
        var stopper = new ScriptedAction("stopper");
        // Stops the tree from within its own tick, while the Sequence above is still walking
        // through its children.
        stopper.OnEachExecute = a => a.Runner!.StopBehaviour();
        var after = new ScriptedAction("after");
        var runner = Run(Sequence(new ScriptedAction("before"), stopper, after), repeat: true);

        // The stop was asked for without an argument, which counts as success, so the tick reports
        // Success although the last child did not run.
        Assert.Equal(NodeStatus.Success, runner.Tick(0.1f));

        Assert.False(runner.IsRunning);
        Assert.Equal(0, after.Executes);
        Assert.Equal(1, stopper.Stops);

        runner.StartBehaviour();
        // Must be cleared before the tick, or the stopper would end the tree again and "after"
        // would still not run.
        stopper.OnEachExecute = null;
        Assert.Equal(NodeStatus.Success, runner.Tick(0.1f));
        Assert.Equal(1, after.Executes);
    }

    [Fact]
    public void A_task_that_pauses_the_tree_on_execute_gets_no_update_and_the_tree_holds_its_place()
    {
        var journal = new List<string>();
        var mover = new ScriptedAction("mover", ticks: 2, journal: journal);
        // Pauses between the action's execute and its first update, which is why the journal shows
        // mover.pause before either update.
        mover.OnEachExecute = a => a.Runner!.PauseBehaviour(true);
        var after = new ScriptedAction("after", journal: journal);
        var runner = Run(Sequence(new ScriptedAction("before", journal: journal), mover, after));

        Assert.Equal(NodeStatus.Running, runner.Tick(0.1f));
        // A tick while paused must add nothing to the journal.
        runner.Tick(0.1f);
        runner.StartBehaviour();
        // After resuming, the mover gets its two updates without a second execute, and "after"
        // runs in the same tick in which the mover ends.
        Assert.Equal([NodeStatus.Running, NodeStatus.Success], runner.TickTimes(2));

        Assert.Equal(
            ["before.execute", "before.update", "before.stop", "mover.execute", "mover.pause",
             "mover.update", "mover.update", "mover.stop", "after.execute", "after.update", "after.stop"],
            journal);
    }

    [Fact]
    public void An_action_ended_twice_stops_once_and_one_ended_between_ticks_reports_on_the_next_tick()
    {
        var action = new ScriptedAction("a", ticks: -1);
        var runner = Run(action);
        Assert.Equal(NodeStatus.Running, runner.Tick(0.1f));

        // The first call settles the result. The second must neither change it to success nor stop
        // the action again.
        action.EndAction(false);
        action.EndAction(true);

        Assert.Equal(1, action.Stops);
        // The next tick only collects the result; it neither updates the action nor starts it
        // anew.
        Assert.Equal(NodeStatus.Failure, runner.Tick(0.1f));
        Assert.Equal(1, action.Executes);
    }

    [Fact]
    public void Elapsed_time_counts_tree_time_from_the_tick_the_action_started()
    {
        var waited = new List<float>();
        var wait = new ScriptedAction("wait", ticks: -1);
        wait.OnEachUpdate = a =>
        {
            waited.Add(a.ElapsedTime);
            if (a.ElapsedTime >= 1f)
                a.EndAction(true);
        };
        var runner = Run(Sequence(new ScriptedAction("first", ticks: 3), wait));

        // The first action ends on tick three and wait starts in that same tick at time 0. Its
        // readings fall on ticks three to seven, reaching 1 on the seventh, which is statuses[6].
        // The eighth tick comes after the end and adds no reading.
        var statuses = runner.TickTimes(8, 0.25f);

        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], waited);
        Assert.Equal(NodeStatus.Success, statuses[6]);
    }

    [Fact]
    public void Typed_tasks_bind_to_the_agent_itself_or_to_what_the_resolver_finds_for_their_type()
    {
        var body = new Body();
        var legs = new Legs();
        var onBody = new BodyTask();
        var onLegs = new LegsTask();
        var untyped = new ScriptedAction("untyped");
        // Three ways to get an agent: the body fits BodyTask directly, Legs come from the
        // resolver, which answers null for other types, and an untyped task sees the agent as
        // given.
        var runner = new BehaviourTreeRunner(Sequence(onBody, onLegs, untyped), agent: body)
        {
            AgentResolver = type => type == typeof(Legs) ? legs : null,
        };
        runner.StartBehaviour();

        Assert.Equal(NodeStatus.Success, runner.Tick(0.1f));
        Assert.Same(body, onBody.Seen);
        Assert.Same(legs, onLegs.Seen);
        Assert.Same(body, untyped.AgentObject);
    }

    [Fact]
    public void A_node_cannot_serve_two_trees()
    {
        var shared = new ScriptedAction("shared");
        // Building a runner claims its nodes at once, without a start. The second attempt hides
        // the node under a Sequence, so the claim has to be checked below the root too.
        _ = new BehaviourTreeRunner(shared);
        Assert.Throws<InvalidOperationException>(() => new BehaviourTreeRunner(Sequence(shared)));
    }

    sealed class Body;

    /// <summary>
    /// Unrelated to Body, so a LegsTask can only be served through the resolver.
    /// </summary>
    sealed class Legs;

    sealed class BodyTask : ConditionTask<Body>
    {
        public Body? Seen;

        protected override bool OnCheck()
        {
            Seen = Agent;
            return true;
        }
    }

    sealed class LegsTask : ActionTask<Legs>
    {
        public Legs? Seen;

        protected override void OnExecute()
        {
            Seen = Agent;
            EndAction(true);
        }
    }
}
