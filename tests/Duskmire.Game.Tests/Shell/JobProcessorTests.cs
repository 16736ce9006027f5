/*
 * Runs queues of jobs through JobProcessor on a headless host and checks the order of the work,
 * the progress reported and what happens on failure. Run executes a queue to its end, while
 * ProgressRecord keeps each value the listener hears, starting with the 0 of the set-up. Overall
 * progress is the finished weight plus the running job's share, divided by the total weight. The
 * later tests put the scene, clean-up and routine jobs through the same processor.
 */
using Duskmire.Platform;
using Korvale.Core.Jobs;

namespace Duskmire.Game.Tests.Shell;

public sealed class JobProcessorTests : IDisposable
{
    readonly HeadlessHost m_Host = new();
    readonly JobProcessor m_Processor = new();
    readonly ProgressRecord m_Bar = new();

    public void Dispose() => m_Host.Dispose();

    sealed class ProgressRecord : IProgressInfo
    {
        public readonly List<float> Values = [];

        public void OnProgressChange(float progress) => Values.Add(progress);
    }

    /// <summary>Reports the given values, a frame apart, or throws when told to.</summary>
    sealed class ScriptedJob(float weight, params float[] reports) : Job(weight)
    {
        public bool Ran;
        /// <summary>
        /// Thrown after all the values have been reported, so a failure comes in the middle of a
        /// run with progress already made.
        /// </summary>
        public Exception? Throw;

        public override async Task Execute()
        {
            Ran = true;
            foreach (var value in reports)
            {
                m_Progress = value;
                await EngineTask.NextFrame();
            }
            if (Throw != null)
                throw Throw;
        }
    }

    /// <summary>
    /// A scene component without behaviour, to be searched for by type and to serve as a context's
    /// MainScene.
    /// </summary>
    sealed class Marker : Mossgate.Game.Scene
    {
    }

    /// <summary>
    /// Rethrows the error of a failing job. Tests that expect a failure call Execute themselves, to
    /// set their own limit or keep the task.
    /// </summary>
    void Run(params Job[] jobs) => m_Host.RunUntilDone(m_Processor.Execute(new Queue<Job>(jobs)), 2000);

    [Fact]
    public void Progress_is_the_weighted_share_of_the_finished_jobs_and_the_running_one()
    {
        // The weights of a scene change, 8 in total, with jobs of no weight at the start, in the
        // middle and at the end.
        float[] weights = [0, 0, 1, 1, 1, 0, 3, 1, 1, 0, 0];
        m_Processor.SetProgressInfo(m_Bar);

        Run([.. weights.Select(w => new ExecuteActionJob(() => { }, w))]);

        // The first report is the set-up's 0; then each job reports its start and its end.
        Assert.Equal(1 + 2 * weights.Length, m_Bar.Values.Count);
        // Job i reports its start at index 1 + 2i and its end at 2 + 2i. The seventh job, i = 6
        // with weight 3, ends at index 14 with (3 + 3) / 8.
        var ends = Enumerable.Range(0, weights.Length).Select(i => m_Bar.Values[2 + 2 * i]).ToArray();
        float[] expected = [0, 0, 1 / 8f, 2 / 8f, 3 / 8f, 3 / 8f, 6 / 8f, 7 / 8f, 1, 1, 1];
        Assert.Equal(expected, ends, new ToleranceComparer(1e-6f));
        Assert.False(m_Processor.IsRunning());
    }

    [Fact]
    public void A_queue_of_no_weight_fills_the_bar_at_the_end_instead_of_reporting_NaN()
    {
        m_Processor.SetProgressInfo(m_Bar);

        // The total weight is 0, so a plain division would be 0 / 0. The second job's own 0.5 and
        // 1 must still come out as 0, and only the end of the run gives 1.
        Run(new ExecuteActionJob(() => { }, 0), new ScriptedJob(0, 0.5f, 1f));

        Assert.DoesNotContain(m_Bar.Values, float.IsNaN);
        Assert.Equal(1f, m_Bar.Values[^1]);
        Assert.All(m_Bar.Values.SkipLast(1), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void A_job_report_outside_0_to_1_counts_as_its_bound()
    {
        m_Processor.SetProgressInfo(m_Bar);

        Run(new ScriptedJob(1, 1.5f), new ScriptedJob(1, -0.2f));

        // After the set-up's 0, the report of 1.5 counts as 1 and gives 1 / 2; then -0.2 counts as
        // 0 and leaves 0.5. The list ends there, so the end of a job adds no report by itself.
        Assert.Equal([0f, 0.5f, 0.5f], m_Bar.Values);
    }

    [Fact]
    public void A_listener_set_mid_run_hears_0_at_once_and_none_silences_the_rest_of_the_run()
    {
        var late = new ProgressRecord();
        var second = new ScriptedJob(1, 0.5f, 1f);
        m_Processor.SetProgressInfo(m_Bar);

        Run(new ExecuteActionJob(() => m_Processor.SetProgressInfo(late), 1),
            new ExecuteActionJob(() => m_Processor.SetProgressInfo(null), 1),
            second);

        // The old listener heard the set-up's 0 and the first job's start, both before that job's
        // action replaced it.
        Assert.Equal([0f, 0f], m_Bar.Values);
        // 0 on being set, then the first job's end and the second job's start: a third each.
        Assert.Equal([0f, 1 / 3f, 1 / 3f], late.Values);
        // The job runs all the same when nobody listens to its progress.
        Assert.True(second.Ran);
    }

    [Fact]
    public void A_failing_job_ends_the_run_with_its_error_and_the_jobs_after_it_do_not_run()
    {
        var failing = new ScriptedJob(1, 0.5f) { Throw = new InvalidOperationException("broken") };
        var after = new ScriptedJob(1, 1f);

        var run = m_Processor.Execute(new Queue<Job>([new ScriptedJob(1, 1f), failing, after]));
        // The job's own exception comes out, not one wrapped around it.
        var error = Assert.Throws<InvalidOperationException>(() => m_Host.RunUntilDone(run));

        Assert.Equal("broken", error.Message);
        Assert.False(after.Ran);
        // The running state is cleared on failure as well, not only after a complete run.
        Assert.False(m_Processor.IsRunning());
    }

    [Fact]
    public void A_scene_load_fills_the_context_makes_the_scene_active_and_finds_root_components_only()
    {
        Scenes.Register("JobScene", _ =>
        {
            var root = new SceneObject("Root");
            // The marker sits on a child, so the search among root objects must miss it, while the
            // root's Transform is found.
            new SceneObject("Child", root.Transform).AddComponent<Marker>();
        });
        var context = new JobLoadContext();
        m_Processor.SetProgressInfo(m_Bar);

        Run(new LoadSceneJob("JobScene", context, SceneLoadMode.Single, loadAsync: true, mainScene: true, 1));

        Assert.Equal("JobScene", context.Scene!.Name);
        Assert.Same(context.Scene, Scenes.Active);
        Assert.Null(context.FindRootObject<Marker>());
        Assert.NotNull(context.FindRootObject<Transform>());
        Assert.Equal("Scene: JobScene Type: NULL", context.ToString());
        Assert.Equal(1f, m_Bar.Values[^1]);
        Assert.Equal(m_Bar.Values.Order(), m_Bar.Values);
    }

    [Fact]
    public void A_scene_load_the_engine_refuses_fails_the_job_instead_of_waiting_for_ever()
    {
        using var log = Log.Capture();
        // No scene of this name is registered. The limit of 30 frames keeps a job that waits for
        // ever from hanging the test.
        var run = m_Processor.Execute(new Queue<Job>([new LoadSceneJob("Nowhere", new JobLoadContext(), SceneLoadMode.Single, true, true, 1)]));

        Assert.Throws<InvalidOperationException>(() => m_Host.RunUntilDone(run, 30));
    }

    [Fact]
    public void An_unload_whose_scene_object_is_gone_finishes_at_once_and_unloads_nothing()
    {
        Scenes.Register("Kept", _ => new SceneObject("Root").AddComponent<Marker>());
        var context = new JobLoadContext();
        Run(new LoadSceneJob("Kept", context, SceneLoadMode.Single, true, true, 1));
        var sceneObject = context.FindRootObject<Marker>()!;
        // Set by hand, as the unload job works from the context's scene object.
        context.MainScene = sceneObject;
        EngineObject.Destroy(sceneObject);
        // Gives the destruction a frame to take effect; the context still holds its reference to
        // the destroyed object.
        m_Host.Run(1);
        // Attached only now, so the record holds the unload's reports and none from the load.
        m_Processor.SetProgressInfo(m_Bar);

        var frame = FrameTime.FrameCount;
        Run(new UnloadSceneJob(context, loadAsync: true, 1));

        Assert.Equal([0f, 1f], m_Bar.Values);
        Assert.True(context.Scene!.IsLoaded);
        // No frame passed at all: the job finished within the call.
        Assert.Equal(frame, FrameTime.FrameCount);
    }

    [Fact]
    public void An_unload_of_a_live_scene_closes_it()
    {
        Scenes.Register("Closed", _ => new SceneObject("Root").AddComponent<Marker>());
        var context = new JobLoadContext();
        Run(new LoadSceneJob("Closed", context, SceneLoadMode.Additive, true, false, 1));
        context.MainScene = context.FindRootObject<Marker>();

        Run(new UnloadSceneJob(context, loadAsync: false, 1));

        Assert.False(context.Scene!.IsLoaded);
    }

    [Fact]
    public void The_clean_up_waits_its_six_frames_and_one_more_look_for_the_asset_release()
    {
        m_Processor.SetProgressInfo(m_Bar);
        var frame = FrameTime.FrameCount;

        Run(new LoadCleanupJob(1));

        // The engine's release finishes in the frame after it starts: the first look finds it running.
        Assert.Equal(frame + 7, FrameTime.FrameCount);
        // With a single job, the overall progress equals the job's own: the set-up's 0, then 0,
        // 0.5 and 1.
        Assert.Equal([0f, 0f, 0.5f, 1f], m_Bar.Values);
    }

    [Fact]
    public void A_routine_job_waits_for_the_routine_to_end()
    {
        var steps = 0;
        System.Collections.IEnumerator Routine()
        {
            for (var i = 0; i < 3; i++)
            {
                steps++;
                yield return null;
            }
        }

        // A job that returned after the routine's first step would leave the count below 3.
        Run(new ExecuteEnumeratorJob(Routine(), 1));

        Assert.Equal(3, steps);
    }

    /// <summary>
    /// Needed because the expected shares are exact eighths, while the reported ones are computed
    /// in floats.
    /// </summary>
    sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// A constant, since two values within the tolerance count as equal and must therefore
        /// share a hash code.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
