/*
 * Ticks enemy behaviour tasks by hand and checks the status, the blackboard and the effect on the
 * arena. The single-task tests build an ArenaFight, silence the enemy's own tree with Quiet, wrap
 * the task in a new tree with Run and then tick it. The boss test instead leaves the enemy's tree
 * running and watches it, while the limit filter and the parameter check need no arena. Random
 * sources are replaced only around the call that draws, then reset.
 */
using System.Numerics;
using Duskmire.Content.Combat;
using Duskmire.Game.Tests.Framework;
using Duskmire.Platform;
using Duskmire.Platform.BehaviourTrees;
using Korvale.Agents;
using Korvale.Agents.AI;
using Korvale.Agents.AI.Tasks;

namespace Duskmire.Game.Tests.Gameplay;

/// <summary>The enemy tasks run on a real enemy of the arena, one task per tree, ticked by the test.</summary>
public sealed class EnemyTaskTests
{
    /// <summary>Ends as scripted and counts its runs.</summary>
    public sealed class Scripted : ActionTask
    {
        /// <summary>
        /// Both members are static and outlive a test, so a test that uses Scripted has to reset
        /// them before its first tick.
        /// </summary>
        public static readonly Queue<bool> Outcomes = new();
        public static int Runs;

        protected override void OnExecute()
        {
            Runs++;
            // An empty queue means success, so a test that needs no failures can leave Outcomes
            // empty.
            EndAction(Outcomes.Count == 0 || Outcomes.Dequeue());
        }
    }

    /// <summary>
    /// Starts the task as the root of its own tree. The blackboard is new on each call, so no
    /// variable carries over from an earlier run, and components are looked up on the enemy's own
    /// scene object.
    /// </summary>
    static BehaviourTreeRunner Run(Node task, Agent agent)
    {
        var runner = new BehaviourTreeRunner(task, new Blackboard(), agent.SceneObject)
        {
            AgentResolver = agent.SceneObject.GetComponent,
            Owner = agent,
        };
        runner.StartBehaviour();
        return runner;
    }

    static Agent Quiet(ArenaFight fight)
    {
        var agent = fight.Root.Spawned[0];
        // The enemy's own tree would otherwise go on moving it and attacking while the test ticks
        // its single task.
        agent.m_BehaviourTree!.StopBehaviour();
        return agent;
    }

    /// <summary>
    /// The limit is exclusive: 7.9 is noticed and exactly 8 is not. The last row stands at 2, well
    /// within range, so its failure comes from the missing registration alone.
    /// </summary>
    [Theory]
    [InlineData(7.9f, true, NodeStatus.Success)]
    [InlineData(8f, true, NodeStatus.Failure)]
    [InlineData(2f, false, NodeStatus.Failure)]
    public void The_player_is_noticed_strictly_within_8_and_only_by_a_registered_enemy(float distance, bool registered, NodeStatus expected)
    {
        using var fight = new ArenaFight(ArenaFight.Still([new("Enemies/Goblin", new Vector3(0, 0, 3f))]));
        var goblin = Quiet(fight);
        if (!registered)
        {
            // Spawned, not registered: the director has not let it attack yet.
            goblin = fight.Host.RunUntilDone(fight.Root.Director!.SpawnEnemy(null, new Vector3(2f, 0, 3f), new Korvale.Settings.EnemySettingsID("Enemies/Goblin"),
                1, new Korvale.Settings.RaritySettingsID("R1"), null, register: false));
            // Quiet reaches only the first spawned enemy, so the tree of this second goblin is
            // stopped here.
            goblin.m_BehaviourTree!.StopBehaviour();
            Assert.False(goblin.AgentActive);
        }
        // The hero is placed relative to whichever goblin is tested, after spawning, so the gap
        // between them is the distance of the row.
        fight.Hero.Transform.Position = goblin.Transform.Position + new Vector3(0, 0, distance);
        var task = new CheckPlayerEnemyNearby();
        task.EnemyTarget.VariableName = "EnemyTarget";
        var runner = Run(task, goblin);
        Assert.Equal(expected, runner.Tick(0.016f));
        // A failed check leaves the variable unset, which reads as null.
        Assert.Equal(expected == NodeStatus.Success ? fight.Hero : null, runner.Blackboard.GetVariableValue<IAgent?>("EnemyTarget"));
    }

    [Fact]
    public void A_spawn_count_of_0_still_spawns_one_and_a_count_of_3_with_two_fitting_points_spawns_two()
    {
        using var fight = new ArenaFight(ArenaFight.Still([new("Bosses/SpiderMother", new Vector3(0, 0, 3f))]));
        var mother = Quiet(fight);
        var samples = fight.Root.Context!.Locator.Get<AIHelperService>()!.GetPoissonSamples();
        // GetPoissonSamples hands out the list that spawning reads, so editing it steers the spawn
        // points. The contents are copied before Clear so that they can be put back at the end.
        var kept = samples.ToList();
        samples.Clear();
        // Two points lie close to the centre and fit; the one at (30, 30) is too far out to be
        // used.
        samples.AddRange([new Vector2(0.5f, 0f), new Vector2(-0.5f, 0f), new Vector2(30f, 30f)]);

        Assert.Equal(NodeStatus.Success, Run(new SpawnAgent { spawnCount = new(0) }, mother).Tick(0.016f));
        // Success is reported before the eggs are counted on the scene, so some frames have to
        // pass first.
        fight.Host.Run(10);
        Assert.Equal(1, mother.GetChildCount());

        Assert.Equal(NodeStatus.Success, Run(new SpawnAgent { spawnCount = new(3) }, mother).Tick(0.016f));
        fight.Host.Run(10);
        // One egg from the first spawn plus two from the second: the third one asked for finds no
        // fitting point and is left out.
        Assert.Equal(3, mother.GetChildCount());
        Assert.All(fight.Root.Director!.GetRegisteredAgents().OfType<EggAgent>(), egg => Assert.Same(mother, egg.GetParentAgent()));
        samples.Clear();
        samples.AddRange(kept);
    }

    [Fact]
    public void Attacking_a_missing_parent_logs_it_and_still_succeeds()
    {
        using var fight = new ArenaFight(ArenaFight.Still([new("Enemies/Goblin", new Vector3(0, 0, 3f))]));
        var goblin = Quiet(fight);
        using var log = Log.Capture();
        var task = new AttackParentAgent();
        task.Slot.Value = Korvale.User.EquipmentSlotTypes.RWeapon;
        // The goblin was placed in the arena without a parent. The task logs that and still ends
        // in success, so a sequence around it would carry on.
        Assert.Equal(NodeStatus.Success, Run(task, goblin).Tick(0.016f));
        Assert.Equal("Missing parent agent " + goblin, log.Errors.First());
    }

    [Fact]
    public void A_random_turn_is_drawn_between_60_and_300_degrees()
    {
        using var fight = new ArenaFight(ArenaFight.Still([new("Enemies/Goblin", new Vector3(0, 0, 3f))]));
        var goblin = Quiet(fight);
        // Answers 90 to the draw and records the bounds it was asked for, so both the range and
        // the resulting turn can be checked.
        var draws = new ScriptedRandomSource(90);
        EngineRandom.Source = draws;
        var task = new RotateRandom();
        var forward = goblin.Transform.Forward;
        Run(task, goblin).Tick(0.016f);
        // Resetting before the asserts keeps a failed assert from leaving the scripted source in
        // place for later tests.
        EngineRandom.Reset();
        Assert.Equal([(60, 300)], draws.Bounds);
        Assert.Equal(90f, MathUtil.Angle(forward, task.NewDirection), 2);
    }

    [Fact]
    public void Waiting_between_equal_bounds_waits_exactly_that_long()
    {
        using var fight = new ArenaFight(ArenaFight.Still([new("Enemies/Goblin", new Vector3(0, 0, 3f))]));
        var runner = Run(new WaitRandom { waitTimeMin = new(1f), waitTimeMax = new(1f) }, Quiet(fight));
        var ticks = 0;
        // Only ticks that report Running are counted: four of 0.25 s cover the 1 s, and the fifth
        // returns Success and ends the loop.
        while (runner.Tick(0.25f) == NodeStatus.Running)
            ticks++;
        Assert.Equal(NodeStatus.Success, runner.RootStatus);
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void Limited_to_one_success_the_filter_runs_its_child_until_it_succeeds_then_rests_until_the_tree_restarts()
    {
        Scripted.Runs = 0;
        Scripted.Outcomes.Clear();
        foreach (var outcome in new[] { false, false, true, true })
            Scripted.Outcomes.Enqueue(outcome);
        var filter = new FilterRandom { filterMode = Korvale.Agents.AI.Tasks.FilterMode.LimitNumberOfTimes, maxCount = 1, policy = Policy.SuccessOnly, Child = new Scripted() };
        var runner = new BehaviourTreeRunner(filter);
        runner.StartBehaviour();
        // With SuccessOnly the two failures do not use up the limit of 1, but the success does.
        // The last two ticks answer Optional without running the child, so Runs stays at 3 and one
        // outcome is still queued.
        Assert.Equal([NodeStatus.Failure, NodeStatus.Failure, NodeStatus.Success, NodeStatus.Optional, NodeStatus.Optional],
            Enumerable.Range(0, 5).Select(_ => runner.Tick(0.1f)).ToArray());
        Assert.Equal(3, Scripted.Runs);
        // With this off, a filter that has reached its limit answers Failure instead of Optional.
        filter.inactiveWhenLimited = false;
        Assert.Equal(NodeStatus.Failure, runner.Tick(0.1f));
        // Restarting the tree clears the count, so the child runs again and takes the last queued
        // success.
        runner.StopBehaviour();
        runner.StartBehaviour();
        Assert.Equal(NodeStatus.Success, runner.Tick(0.1f));
    }

    [Fact]
    public void A_cool_down_filter_skips_its_child_for_the_cool_down_after_a_run_that_ended()
    {
        using var fight = new ArenaFight(ArenaFight.Still([new("Enemies/Goblin", new Vector3(0, 0, 3f))]));
        var goblin = Quiet(fight);
        Scripted.Runs = 0;
        Scripted.Outcomes.Clear();
        var filter = new FilterRandom { coolDownTime = 5f, Child = new Scripted() };
        // The fixed draw is in place only while Run starts the tree; the ticks after it use the
        // usual source.
        EngineRandom.Source = new Duskmire.Game.Tests.GameData.User.FixedDraw(0f);
        var runner = Run(filter, goblin);
        EngineRandom.Reset();
        Assert.Equal(NodeStatus.Success, runner.Tick(0.016f));
        Assert.Equal(NodeStatus.Optional, runner.Tick(0.016f));
        // The cool-down follows the host's clock, not the delta passed to Tick. After 4.9 s the 5
        // s are not over; another 0.2 s makes 5.1 and the child runs a second time.
        fight.Host.RunSeconds(4.9f);
        Assert.Equal(NodeStatus.Optional, runner.Tick(0.016f));
        fight.Host.RunSeconds(0.2f);
        Assert.Equal(NodeStatus.Success, runner.Tick(0.016f));
        Assert.Equal(2, Scripted.Runs);
    }

    [Fact]
    public void The_boss_leaps_at_a_player_more_than_3_away_and_lands_on_the_walkable_ground()
    {
        using var fight = new ArenaFight(ArenaFight.Still([new("Bosses/GoblinKing", new Vector3(0, 0, 6f))]));
        var king = fight.Root.Spawned.Single();
        JumpAttackEnemy? leap = null;
        var leapt = fight.RunUntil(() =>
        {
            // Walks the live tree after each step and keeps the first leap task found running;
            // later visits do not replace it.
            EnemyBehaviours.Visit(king.m_BehaviourTree!.Runner!.Root, n => leap ??= n is JumpAttackEnemy { IsRunning: true } j ? j : null);
            return leap is not null;
        }, 10f);
        Assert.True(leapt, "the boss should leap within its first cool-down");
        // Walking is switched off for the length of the leap and comes back once the task has
        // ended.
        Assert.False(king.LocomotionEnabled);
        Assert.True(Duskmire.Platform.Navigation.NavigationSystem.SamplePosition(leap!.Destination, 0.01f, out _));
        Assert.True(fight.RunUntil(() => !leap.IsRunning, 4f));
        Assert.True(king.LocomotionEnabled);
    }

    [Fact]
    public void A_tree_that_leaves_a_required_parameter_unset_is_found_out()
    {
        var tree = BehaviourTreeAsset.Parse("""
            { "root": { "kind": "Sequence", "children": [
                { "kind": "AttackEnemy", "params": { "EnemyTarget": "$EnemyTarget" } },
                { "kind": "MoveToPlayer", "params": { "target": "$EnemyTarget" } },
                { "kind": "CheckDistanceToPlayer" } ] } }
            """, EnemyBehaviours.Registry, "test");
        // A parameter bound to a blackboard variable counts as set, so MoveToPlayer is not
        // reported. The path names each task by its index among the children, hence 0 and 2.
        Assert.Equal(["root.children[0]: AttackEnemy.Slot is not set", "root.children[2]: CheckDistanceToPlayer.checkTarget is not set"],
            RequiredParameters.FindUnset(tree.Instantiate()));
    }
}
