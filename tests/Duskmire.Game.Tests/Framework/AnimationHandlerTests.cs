/*
 * Exercises AnimationHandler over a LegacyAnimation component on a headless host whose frames the
 * tests advance by hand. The constructor builds a door with a leaf child, puts the animation, the
 * handler and an event log on the door, and runs one frame before any test body starts. A test
 * usually makes its one-second clip with Open, starts it through the handler, moves time on with
 * RunSeconds, and then reads the leaf's x position, the task's state or the events heard. xUnit
 * makes a new instance for each test, so the host and scene are not shared, and Dispose closes the
 * host.
 */
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Mossgate.Framework.Animation;

namespace Duskmire.Game.Tests.Framework;

/// <summary>The animation handler over a legacy animation on a headless frame clock.</summary>
public sealed class AnimationHandlerTests : IDisposable
{
    readonly HeadlessHost m_Host = new();
    readonly SceneObject m_Door = new("Door");
    readonly LegacyAnimation m_Animation;
    readonly AnimationHandler m_Handler;
    readonly EventLog m_Events;
    readonly SceneObject m_Leaf;

    public AnimationHandlerTests()
    {
        // The name and the parent both matter: the clip's curve finds its target by the path
        // "Leaf" below the object that carries the animation.
        m_Leaf = new SceneObject("Leaf", m_Door.Transform);
        m_Animation = m_Door.AddComponent<LegacyAnimation>();
        m_Handler = m_Door.AddComponent<AnimationHandler>();
        // Shares the door with the animation, so that events naming StartAnimation, EndAnimation
        // or Creak reach the log's methods of the same names.
        m_Events = m_Door.AddComponent<EventLog>();
        m_Host.Frame();
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>Hears the handler's two events and the clip's own.</summary>
    sealed class EventLog : Component
    {
        public readonly List<string> Heard = [];

        public void StartAnimation() => Heard.Add("start");

        public void EndAnimation() => Heard.Add("end");

        public void Creak() => Heard.Add("creak");
    }

    // One second, moving the leaf from x 0 to 1, with three events of its own.
    AnimationClip Open(string name = "open")
    {
        var clip = new AnimationClip(name);
        clip.SetCurve("Leaf", ClipProperty.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        // Three events of the clip's own let a count of 3 or 5 tell whether the handler has added
        // its start and end events.
        foreach (var t in new[] { 0.2f, 0.5f, 0.8f })
            clip.AddEvent(new AnimationEvent(t, "Creak"));
        m_Animation.AddClip(clip);
        return clip;
    }

    float LeafX => m_Leaf.Transform.LocalPosition.X;

    [Fact]
    public void A_clip_gets_a_start_and_an_end_event_once_and_a_clip_of_the_same_name_shares_them()
    {
        var clip = Open();
        m_Handler.PlayAnimation(clip);
        Assert.Equal(5, clip.Events.Length);
        // The second play must find the two events already there: 3 + 2 stays 5 and does not
        // become 7.
        m_Handler.PlayAnimation(clip);
        Assert.Equal(5, clip.Events.Length);
        m_Host.RunSeconds(1.2f);
        Assert.Equal(["start", "creak", "creak", "creak", "end"], m_Events.Heard);

        var twin = new AnimationClip("open");
        m_Handler.AddClip(twin);
        // The twin began with no events, so all five, creaks included, must come from what the
        // handler keeps for the name "open".
        Assert.Equal(clip.Events.Select(e => (e.Time, e.FunctionName)), twin.Events.Select(e => (e.Time, e.FunctionName)));
    }

    [Fact]
    public void The_task_completes_in_the_frame_the_clip_stops_and_never_while_it_loops()
    {
        var clip = Open();
        var play = m_Handler.PlayAnimation_Task(clip);
        // 0.9 s is short of the one-second clip; the 0.2 s that follow bring the total to 1.1 s,
        // past its end.
        m_Host.RunSeconds(0.9f);
        Assert.False(play.IsCompleted);
        m_Host.RunSeconds(0.2f);
        Assert.True(play.IsCompleted);
        Assert.Equal(1f, LeafX, 3);

        m_Handler._WrapMode = WrapMode.Loop;
        m_Events.Heard.Clear();
        var looping = m_Handler.PlayAnimation_Task(clip);
        m_Host.RunSeconds(3.5f);
        Assert.False(looping.IsCompleted);
        // In 3.5 s a looping one-second clip passes its end at 1, 2 and 3 s; the fourth round is
        // only half done.
        Assert.Equal(3, m_Events.Heard.Count(h => h == "end"));
    }

    [Fact]
    public void The_unscaled_task_plays_while_game_time_is_stopped_and_stops_below_the_clip_length()
    {
        var clip = Open();
        FrameTime.TimeScale = 0f;

        var play = m_Handler.PlayAnimationUnscaledTime_Task(clip);
        m_Host.RunSeconds(0.5f);
        // The curve is linear from 0 to 1 over one second, so x equals the clip time and should be
        // near 0.5 although game time stands still.
        Assert.InRange(LeafX, 0.4f, 0.55f);
        m_Host.RunSeconds(0.55f);

        Assert.True(play.IsCompleted);
        Assert.InRange(LeafX, 0.95f, 1f);
        // 1.05 s have passed and the task is complete, yet the pose rests just short of 1, unlike
        // the scaled task, which ends on 1.
        Assert.True(LeafX < 1f);
        Assert.Equal(1f, m_Animation["open"]!.Speed);
    }

    [Fact]
    public void Reset_to_start_shows_the_first_pose_without_playing_and_a_play_after_it_runs_the_whole_clip()
    {
        var clip = Open();
        m_Handler.PlayAnimation(clip);
        m_Host.RunSeconds(0.6f);

        m_Handler.ResetToStart(clip);
        Assert.Equal(0f, LeafX);
        Assert.False(m_Animation.IsPlaying);

        var play = m_Handler.PlayAnimation_Task(clip);
        m_Host.RunSeconds(0.5f);
        // Shows that the play began at 0: had it resumed from 0.6, half a second more would have
        // passed the end of the clip.
        Assert.InRange(LeafX, 0.45f, 0.55f);
        m_Host.RunSeconds(0.6f);
        Assert.True(play.IsCompleted);
    }

    [Fact]
    public void The_routine_of_a_clip_shorter_than_a_frame_still_waits_one_frame()
    {
        var blink = new AnimationClip("blink");
        m_Animation.AddClip(blink);
        var routine = m_Handler.StartRoutine(m_Handler.PlayAnimation_Routine(blink));

        // Checked before any frame has run, so even a clip without curves or events must not
        // finish its routine inside StartRoutine.
        Assert.False(routine.IsDone);
        m_Host.Run(3);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void With_the_animation_disabled_nothing_plays_and_the_waits_end_at_once()
    {
        var clip = Open();
        m_Animation.Enabled = false;

        Assert.True(m_Handler.PlayAnimation_Task(clip).IsCompleted);
        Assert.True(m_Handler.PlayAnimationUnscaledTime_Task(clip).IsCompleted);
        m_Handler.PlayAnimation(clip);
        m_Host.RunSeconds(0.5f);

        // Still the clip's own three: with the animation disabled, the handler adds no start or
        // end event either.
        Assert.Equal(3, clip.Events.Length);
        Assert.Equal(0f, LeafX);
    }
}
