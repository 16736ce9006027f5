/*
 * Plays clips on LegacyAnimation players inside a headless frame loop and checks the resulting
 * poses, play state and raised events. Slide makes the clip that nearly all tests share, and Door
 * builds an object tree around it and hands back the player, the moving child and an event
 * recorder. A test usually runs one frame, calls Play, lets m_Host advance by seconds and then
 * reads the panel's position or the recorded calls. The expected numbers follow from the clip's
 * slope of 2 units per second. xUnit makes a new instance for each test, so each one gets its own
 * host, which Dispose takes down.
 */
using System.Numerics;
using Duskmire.Platform.Animation;

namespace Duskmire.Platform.Tests.Animation;

public sealed class LegacyAnimationTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>A door: the child "Panel" slides from x 0 to x 2 in one second, with events at 0 and at the end.</summary>
    static AnimationClip Slide(WrapMode wrap = WrapMode.Default)
    {
        var clip = new AnimationClip("open") { WrapMode = wrap };
        // The position is x = 2t, so 0.5 s poses x 1 and 0.75 s poses x 1.5; the tests' expected
        // values depend on this slope.
        clip.SetCurve("Panel", ClipProperty.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 2f));
        clip.Events = [new AnimationEvent(0f, "StartAnimation"), new AnimationEvent(1f, "EndAnimation")];
        return clip;
    }

    static (LegacyAnimation Player, Transform Panel, EventRecorder Events) Door(AnimationClip clip)
    {
        var door = new SceneObject("Door");
        var panel = new SceneObject("Panel", door.Transform);
        var player = door.AddComponent<LegacyAnimation>();
        // Switched off so that the first frame leaves the clip alone and its time starts at the
        // test's own Play call.
        player.PlayAutomatically = false;
        player.AddClip(clip);
        var events = door.AddComponent<EventRecorder>();
        return (player, panel.Transform, events);
    }

    [Fact]
    public void A_curve_set_or_cleared_after_a_sample_is_what_the_next_sample_poses()
    {
        var clip = Slide();
        var (_, panel, _) = Door(clip);
        // The door is passed as the root because the curve's path "Panel" is looked up below it;
        // 0.5 s gives x 1.
        clip.SampleAnimation(panel.Parent!.SceneObject, 0.5f);
        Assert.Equal(1f, panel.LocalPosition.X, 3);

        // The same path and property replace the old curve, so x is now 6 * 0.5 = 3 and the added
        // curve gives y 4 * 0.5 = 2. Bindings kept from the first sample would still pose (1, 0,
        // 0).
        clip.SetCurve("Panel", ClipProperty.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 6f));
        clip.SetCurve("Panel", ClipProperty.PositionY, AnimationCurve.Linear(0f, 0f, 1f, 4f));
        clip.SampleAnimation(panel.Parent!.SceneObject, 0.5f);
        Assert.Equal(new Vector3(3f, 2f, 0f), panel.LocalPosition);

        clip.ClearCurves();
        // Moved to zero by hand, since a clip without curves writes nothing; a curve that survived
        // the clearing would move the panel away again.
        panel.LocalPosition = Vector3.Zero;
        clip.SampleAnimation(panel.Parent!.SceneObject, 0.5f);
        Assert.Equal(Vector3.Zero, panel.LocalPosition);
    }

    [Fact]
    public void A_clip_played_once_poses_its_path_keeps_the_last_pose_and_stops()
    {
        var (player, panel, events) = Door(Slide());
        m_Host.Frame();
        Assert.True(player.Play("open"));
        m_Host.RunSeconds(0.5f);
        Assert.InRange(panel.LocalPosition.X, 0.95f, 1.05f);
        Assert.True(player.IsPlaying);

        // 0.5 s and 0.6 s make 1.1 s, just past the clip's end at 1 s. The pose stays at x 2 while
        // the state's time goes back to 0.
        m_Host.RunSeconds(0.6f);
        Assert.False(player.IsPlaying);
        Assert.Equal(2f, panel.LocalPosition.X, 4);
        Assert.Equal(0f, player["open"]!.Time);
        Assert.Equal(["StartAnimation", "EndAnimation"], events.Calls.Select(c => c.Name));
    }

    [Fact]
    public void A_clip_cut_short_by_its_object_being_destroyed_stops_so_a_wait_for_its_end_ends()
    {
        var (player, _, _) = Door(Slide());
        m_Host.Frame();
        player.Play("open");
        m_Host.RunSeconds(0.25f);
        // The wait asks for the play state again as frames run, so it can only complete if
        // destroying the object also ends the state.
        var waited = EngineTask.WaitWhile(() => player.IsPlayingState("open"));

        EngineObject.Destroy(player.SceneObject);
        // The frames are needed for the destruction to take effect and for the wait to notice it.
        m_Host.Run(2);

        Assert.False(player.IsPlaying);
        Assert.True(waited.IsCompletedSuccessfully);
    }

    /// <summary>
    /// All rows stop 0.25 s past the end of the 1 s clip: Loop is back at 0.25 s (x 0.5), PingPong
    /// has returned to 0.75 s (x 1.5), and ClampForever and Once both hold x 2 but differ in
    /// whether they still play.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 1.25f, 0.5f, true)]
    [InlineData(WrapMode.PingPong, 1.25f, 1.5f, true)]
    [InlineData(WrapMode.ClampForever, 1.25f, 2f, true)]
    [InlineData(WrapMode.Once, 1.25f, 2f, false)]
    public void The_wrap_mode_decides_the_pose_and_whether_it_plays_past_the_end(WrapMode wrap, float seconds, float x, bool playing)
    {
        var (player, panel, _) = Door(Slide(wrap));
        m_Host.Frame();
        player.Play("open");
        m_Host.RunSeconds(seconds);
        // A tolerance of 0.04 in x is 0.02 s of clip time, which allows for frame steps that don't
        // land exactly on the asked second.
        Assert.InRange(panel.LocalPosition.X, x - 0.04f, x + 0.04f);
        Assert.Equal(playing, player.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_raises_its_end_and_start_events_at_every_loop()
    {
        var (player, _, events) = Door(Slide(WrapMode.Loop));
        m_Host.Frame();
        player.Play("open");
        // Start is raised at 0 s, then End and Start at the wraps at 1 s and 2 s, which makes
        // three starts and two ends by 2.5 s.
        m_Host.RunSeconds(2.5f);
        Assert.Equal(3, events.Count("StartAnimation"));
        Assert.Equal(2, events.Count("EndAnimation"));
        Assert.Equal(["StartAnimation", "EndAnimation", "StartAnimation", "EndAnimation", "StartAnimation"], events.Calls.Select(c => c.Name));
    }

    [Fact]
    public void A_ping_pong_clip_raises_the_events_it_passes_going_back()
    {
        var clip = Slide(WrapMode.PingPong);
        clip.AddEvent(new AnimationEvent(0.5f, "Step") { FloatParameter = 0.5f });
        var (player, _, events) = Door(clip);
        m_Host.Frame();
        player.Play("open");
        // Going forward passes 0.5 s and the end; going back passes 0.5 s again at 1.5 s. At 1.9 s
        // the clip time is 0.1, so the start event at 0 has not been reached a second time.
        m_Host.RunSeconds(1.9f);
        Assert.Equal(["StartAnimation", "Step:0.5", "EndAnimation", "Step:0.5"], events.Calls.Select(c => c.Name));
    }

    [Fact]
    public void Speed_scales_the_clip_and_the_time_scale_stops_it_unless_unscaled()
    {
        var (player, panel, _) = Door(Slide());
        m_Host.Frame();
        player.Play("open");
        player["open"]!.Speed = 2f;
        // 0.25 s at speed 2 is 0.5 s of clip time, hence x near 1.
        m_Host.RunSeconds(0.25f);
        Assert.InRange(panel.LocalPosition.X, 0.95f, 1.1f);

        FrameTime.TimeScale = 0f;
        var at = panel.LocalPosition.X;
        // Frames keep running with a time scale of 0, but the clip must not advance, so the
        // position is compared exactly.
        m_Host.RunSeconds(1f);
        Assert.Equal(at, panel.LocalPosition.X);
        // About 0.5 s of the clip is left, and at speed 2 one unscaled second is more than enough
        // to finish it although the time scale is still 0.
        player.UseUnscaledTime = true;
        m_Host.RunSeconds(1f);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Setting_the_time_and_sampling_poses_at_once_and_stop_rewinds()
    {
        var (player, panel, events) = Door(Slide());
        m_Host.Frame();
        player.Play("open");
        var state = player["open"]!;
        // With speed 0 only the assignments to Time move the state, and no frame runs before
        // Sample, so x 1.5 can come from nothing but Sample itself.
        state.Speed = 0f;
        state.Time = 0.75f;
        player.Sample();
        Assert.Equal(1.5f, panel.LocalPosition.X, 4);

        // The panel is brought back to x 0 before Stop, so the checks below show that neither Stop
        // nor the following frames move it again.
        state.Time = 0f;
        player.Sample();
        player.Stop();
        Assert.Equal(0f, panel.LocalPosition.X, 4);
        Assert.False(player.IsPlaying);
        m_Host.RunSeconds(0.5f);
        Assert.Equal(0f, panel.LocalPosition.X, 4);
        // Setting the time and sampling raise no events, even at 0 where StartAnimation sits.
        Assert.Empty(events.Calls);
    }

    [Fact]
    public void Activation_colour_rotation_and_scale_keys_drive_objects_below_the_player()
    {
        var clip = new AnimationClip("break") { Length = 1f };
        var off = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 0f));
        // Makes the curve a step: it holds 1 until the key at 0.5 s and then drops to 0, with no
        // values between for the on/off property.
        off.MakeConstant();
        clip.SetCurve("Lid", ClipProperty.Active, off);
        clip.SetCurve("Body", ClipProperty.ColorA, AnimationCurve.Linear(0f, 1f, 1f, 0f));
        clip.SetCurve("Body", ClipProperty.RotationY, AnimationCurve.Linear(0f, 0f, 1f, 90f));
        clip.SetCurve("Body", ClipProperty.ScaleY, AnimationCurve.Linear(0f, 1f, 1f, 0.5f));
        var chest = new SceneObject("Chest");
        var lid = new SceneObject("Lid", chest.Transform);
        var body = new SceneObject("Body", chest.Transform);
        var renderer = body.AddComponent<MeshRenderer>();
        // Only alpha has a curve, so the red value of 0.2 must come through unchanged while alpha
        // goes from 1 to 0.
        renderer.Color = Theme(0.2f);
        var player = chest.AddComponent<LegacyAnimation>();
        // PlayAutomatically keeps its default here, so the next frame starts the clip without a
        // Play call.
        player.Clip = clip;
        m_Host.Frame();

        Assert.True(player.IsPlaying);
        m_Host.RunSeconds(1.1f);

        Assert.False(lid.ActiveSelf);
        Assert.Equal(0f, renderer.Color.A, 3);
        Assert.Equal(0.2f, renderer.Color.R, 3);
        Assert.InRange(body.Transform.LocalEulerAngles.Y, 89.9f, 90.1f);
        Assert.Equal(new Vector3(1f, 0.5f, 1f), body.Transform.LocalScale);
    }

    static Color Theme(float r) => new(r, 0.3f, 0.4f, 1f);

    [Fact]
    public void Playing_one_state_stops_the_others_and_unknown_names_fail()
    {
        var (player, _, _) = Door(Slide());
        player.AddClip(new AnimationClip("close") { Length = 1f });
        m_Host.Frame();
        player.Play("open");
        player.Play("close");
        Assert.False(player.IsPlayingState("open"));
        Assert.True(player.IsPlayingState("close"));
        using var log = Log.Capture();
        Assert.False(player.Play("missing"));
        Assert.Single(log.Errors);
        // Removing the clip that was started last also ends its playback; "open" remains, which
        // leaves a count of 1.
        player.RemoveClip("close");
        Assert.False(player.IsPlaying);
        Assert.Equal(1, player.ClipCount);
    }

    /// <summary>
    /// Records the events delivered through the interface together with the clip's name, which
    /// shows that the event carries its clip when it arrives.
    /// </summary>
    sealed class Listener : Component, IAnimationEventReceiver
    {
        public readonly List<string> Heard = [];

        public void OnAnimationEvent(AnimationEvent animationEvent) => Heard.Add($"{animationEvent.FunctionName}:{animationEvent.Clip?.Name}");
    }

    [Fact]
    public void Events_reach_receivers_callbacks_and_named_methods_in_that_order()
    {
        var (player, _, events) = Door(Slide());
        var listener = player.SceneObject.AddComponent<Listener>();
        var order = new List<string>();
        listener.Heard.Clear();
        // The counts are read while the callback runs: 2 means the listener already has both start
        // and end, and 0 means the recorder's named method has not yet been called for the end.
        player.AddEventCallback("EndAnimation", e => order.Add($"callback:{listener.Heard.Count}:{events.Count("EndAnimation")}"));
        m_Host.Frame();
        player.Play("open");
        m_Host.RunSeconds(1.1f);
        Assert.Equal(["StartAnimation:open", "EndAnimation:open"], listener.Heard);
        // The callback ran after the receiver and before the named method.
        Assert.Equal(["callback:2:0"], order);
        Assert.Equal(1, events.Count("EndAnimation"));
    }
}
