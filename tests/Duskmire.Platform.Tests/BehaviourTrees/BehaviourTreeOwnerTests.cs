/*
 * Runs BehaviourTreeOwner as a component on scene objects, with a HeadlessHost supplying the
 * frames. The owner turns its Tree asset into a Runner and ticks it as the host advances, so the
 * tests set up the object, start the owner, run a number of frames and then look at the object or
 * the runner. Walk makes tree time visible as distance along Z, and CountDown ties a task to a
 * routine that needs later frames.
 */
using System.Collections;
using System.Numerics;
using Duskmire.Platform.BehaviourTrees;

namespace Duskmire.Platform.Tests.BehaviourTrees;

public sealed class BehaviourTreeOwnerTests : IDisposable
{
    const string WalkTree = """{ "root": { "kind": "Walk", "params": { "Speed": "$Speed" } } }""";

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so host and registry are not
    /// shared, and Dispose ends the host after each one.
    /// </summary>
    readonly HeadlessHost m_Host = new();
    readonly NodeRegistry m_Registry = new();

    public BehaviourTreeOwnerTests()
    {
        m_Registry.Register<Walk>();
        m_Registry.Register<CountDown>();
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Gives the object a blackboard with Speed 3 and an owner whose Walk task is bound to it.
    /// Walk's own default is 1, so a walker that covers 3 units in a second proves that the binding
    /// was used. Passing a template sets up that object instead of a new one.
    /// </summary>
    SceneObject Walker(SceneObject? template = null)
    {
        var walker = template ?? new SceneObject("walker");
        walker.AddComponent<BlackboardComponent>().SetVariableValue("Speed", 3f);
        walker.AddComponent<BehaviourTreeOwner>().Tree = BehaviourTreeAsset.Parse(WalkTree, m_Registry, "walk");
        return walker;
    }

    [Fact]
    public void The_owner_ticks_its_tree_every_frame_with_scaled_time_binding_tasks_to_the_object_components()
    {
        var walker = Walker();
        var owner = walker.GetComponent<BehaviourTreeOwner>()!;
        owner.StartBehaviour();

        m_Host.Run(60);
        // Sixty frames make one second of tree time, so 3 units per second ends at Z = 3.
        Assert.Equal(3f, walker.Transform.Position.Z, 3);

        // With a scale of 0 the frames still run but carry no time, so both the position and the
        // runner's Time must stay where they were.
        FrameTime.TimeScale = 0f;
        m_Host.Run(30);
        Assert.Equal(3f, walker.Transform.Position.Z, 3);
        Assert.Equal(1.0, owner.Runner!.Time, 3);
        Assert.Same(walker, owner.Runner.Agent);
    }

    [Fact]
    public void Start_stop_and_pause_go_through_to_the_running_tree()
    {
        var walker = Walker();
        var owner = walker.GetComponent<BehaviourTreeOwner>()!;
        owner.StartBehaviour();
        m_Host.Run(10);

        owner.PauseBehaviour(true);
        Assert.True(owner.IsPaused);
        m_Host.Run(10);
        var walk = Assert.IsType<Walk>(owner.Runner!.Root);
        Assert.Equal(1, walk.Pauses);

        // Starting a paused owner resumes it, and the stop follows with no frame between. Only the
        // first 10 frames moved the walker: 10 / 60 * 3 = 0.5.
        owner.StartBehaviour();
        owner.StopBehaviour();
        Assert.False(owner.IsRunning);
        Assert.Equal(1, walk.Stops);
        Assert.Equal(10f / 60f * 3f, walker.Transform.Position.Z, 3);
    }

    [Fact]
    public void An_instantiated_copy_runs_its_own_tree_on_its_own_blackboard_copied_from_the_original()
    {
        var template = Walker(SceneObject.CreateTemplate("walker"));
        var first = EngineObject.Instantiate(template);
        var second = EngineObject.Instantiate(template);
        // Set after copying, so only the second copy speeds up; the first copy and the template
        // must keep 3.
        second.GetComponent<BlackboardComponent>()!.SetVariableValue("Speed", 6f);
        first.GetComponent<BehaviourTreeOwner>()!.StartBehaviour();
        second.GetComponent<BehaviourTreeOwner>()!.StartBehaviour();

        m_Host.Run(60);

        Assert.Equal(3f, first.Transform.Position.Z, 3);
        Assert.Equal(6f, second.Transform.Position.Z, 3);
        Assert.Equal(3f, template.GetComponent<BlackboardComponent>()!.GetVariableValue<float>("Speed"));
        Assert.NotSame(first.GetComponent<BehaviourTreeOwner>()!.Runner, second.GetComponent<BehaviourTreeOwner>()!.Runner);
    }

    [Fact]
    public void Tasks_run_frame_deferred_routines_on_the_owner()
    {
        var counter = new SceneObject("counter");
        var owner = counter.AddComponent<BehaviourTreeOwner>();
        owner.Tree = BehaviourTreeAsset.Parse("""{ "root": { "kind": "CountDown" } }""", m_Registry);
        // With the root repeating, the tree would go on after CountDown succeeds and IsRunning
        // would not turn false.
        owner.RepeatRoot = false;
        owner.StartBehaviour();

        var task = Assert.IsType<CountDown>(owner.Runner!.Root);
        m_Host.Frame();
        Assert.Equal(NodeStatus.Running, owner.Runner.RootStatus);

        Assert.True(m_Host.RunUntil(() => !owner.IsRunning, 10));
        Assert.Equal(0, task.FramesLeft);
        Assert.Equal(NodeStatus.Success, owner.Runner.RootStatus);
    }

    [Fact]
    public void Starting_an_owner_without_a_tree_logs_an_error()
    {
        // Capture has to begin before the start call, or the error would be logged unseen.
        using var log = Log.Capture();
        var owner = new SceneObject("empty").AddComponent<BehaviourTreeOwner>();

        owner.StartBehaviour();

        Assert.False(owner.IsRunning);
        Assert.Contains(log.Errors, e => e.Contains("empty", StringComparison.Ordinal));
    }

    /// <summary>
    /// Typed on Transform, so Agent is the walker's own transform. It never ends itself and keeps
    /// moving until the tree is paused or stopped.
    /// </summary>
    sealed class Walk : ActionTask<Transform>
    {
        public BBParameter<float> Speed = 1f;
        public int Pauses;
        public int Stops;

        protected override void OnUpdate() =>
            Agent.LocalPosition += Vector3.UnitZ * Speed.Value * FrameTime.DeltaTime;

        protected override void OnPause() => Pauses++;

        protected override void OnStop() => Stops++;
    }

    // Ends once a routine on the owner has counted two frames down.
    sealed class CountDown : ActionTask
    {
        /// <summary>
        /// Lowered by the routine and polled by OnUpdate; this field is the only link between the
        /// two.
        /// </summary>
        public int FramesLeft;

        protected override void OnExecute()
        {
            // Set before the routine starts, because Count ends at once if it finds 0.
            FramesLeft = 2;
            Runner!.Owner!.StartRoutine(Count());
        }

        protected override void OnUpdate()
        {
            if (FramesLeft <= 0)
                EndAction(true);
        }

        IEnumerator Count()
        {
            while (FramesLeft > 0)
            {
                // Yields before counting, so starting the routine does not use up a count; each
                // later resumption takes one.
                yield return null;
                FramesLeft--;
            }
        }
    }
}
