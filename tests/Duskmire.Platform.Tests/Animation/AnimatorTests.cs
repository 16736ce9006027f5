/*
 * Drives Animator frame by frame through a HeadlessHost and checks state changes, event times,
 * parameters, clip overrides, blending, root motion, the look-at pass and copying. Most tests
 * spawn the shared CharacterGraph, set a parameter, run frames and then compare the current state
 * or the recorded events. A trigger is read during a frame, so a test has to run one before the
 * new state shows. FrameTime.TimeScale is static and separates game time from the host's real
 * time.
 */
using System.Numerics;
using Duskmire.Platform.Animation;

namespace Duskmire.Platform.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Length of one host frame, used as the tolerance for events that can only land on a frame
    /// boundary.
    /// </summary>
    const float Step = HeadlessHost.DefaultStep;

    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Reads the current state, which is still the one being left while a transition blends.
    /// </summary>
    static bool InState(Animator a, string name) => a.GetCurrentStateInfo().IsName(name);

    [Fact]
    public void The_name_hash_is_fixed_FNV_1a_over_UTF_8()
    {
        // The expected numbers are literals because CharacterGraph takes its hashes from the same
        // function and would follow any change unnoticed. Hashes above int.MaxValue show as
        // negative numbers.
        Assert.Equal(-2128831035, Animator.StringToHash(""));
        Assert.Equal(-2114347447, Animator.StringToHash("attack_01"));
        Assert.Equal(451128030, Animator.StringToHash("move_forward"));
        Assert.NotEqual(Animator.StringToHash("attack_01"), Animator.StringToHash("attack_02"));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void The_hit_event_fires_at_its_clip_time_in_game_time_under_a_time_scale(float timeScale)
    {
        var (animator, events) = CharacterGraph.Spawn(m_Host);
        FrameTime.TimeScale = timeScale;
        animator.SetTrigger(CharacterGraph.Attack);
        m_Host.Frame();
        Assert.True(InState(animator, "Attack"));
        // The frame above used the trigger and entered Attack, so this is the zero point for the
        // hit.
        var entered = FrameTime.Time;

        m_Host.RunUntil(() => events.Count("AttackAnimationCallback") > 0, 600);

        // The state starts advancing in the frame after it is entered; the hit lands 0.4 game seconds in.
        var scaledStep = Step * timeScale;
        // The event fires in the first frame at or past 0.4, so it may be up to one scaled step
        // late; the factor 1.01 absorbs rounding.
        Assert.InRange(events.TimeOf("AttackAnimationCallback") - entered, 0.4f, 0.4f + scaledStep * 1.01f);
        // Two game seconds at any scale, enough to finish the one-second clip and show that the
        // hit does not repeat.
        m_Host.RunSeconds(2f / timeScale);
        Assert.Equal(1, events.Count("AttackAnimationCallback"));
    }

    [Fact]
    public void At_time_scale_0_a_normal_animator_stands_still_and_an_unscaled_one_plays_on()
    {
        var (normal, normalEvents) = CharacterGraph.Spawn(m_Host);
        var (unscaled, unscaledEvents) = CharacterGraph.Spawn(m_Host);
        unscaled.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        normal.SetTrigger(CharacterGraph.Attack);
        unscaled.SetTrigger(CharacterGraph.Attack);
        // Both animators enter Attack while time still runs; only then is it stopped.
        m_Host.Frame();
        FrameTime.TimeScale = 0f;

        m_Host.RunSeconds(2f);

        Assert.True(InState(normal, "Attack"));
        // Exactly zero, because the frame that enters a state does not advance it.
        Assert.Equal(0f, normal.GetCurrentStateInfo().NormalizedTime);
        Assert.Empty(normalEvents.Calls);
        Assert.Equal(1, unscaledEvents.Count("AttackAnimationCallback"));
        // Two real seconds cover its whole one-second attack and the return to Idle.
        Assert.True(InState(unscaled, "Idle"));

        FrameTime.TimeScale = 1f;
        // Half a second is enough to pass the hit at 0.4, which shows that the attack continued
        // and was not dropped.
        m_Host.RunSeconds(0.5f);
        Assert.Equal(1, normalEvents.Count("AttackAnimationCallback"));
    }

    [Fact]
    public void Speed_0_pauses_the_clip_and_its_events_and_speed_1_resumes_where_it_stood()
    {
        var (animator, events) = CharacterGraph.Spawn(m_Host);
        animator.SetTrigger(CharacterGraph.Attack);
        // The first of these frames enters the state, so the clip stands just short of 0.2, well
        // before the hit.
        m_Host.RunSeconds(0.2f);
        animator.Speed = 0f;
        var paused = animator.GetCurrentStateInfo().NormalizedTime;
        m_Host.RunSeconds(1f);
        Assert.Equal(paused, animator.GetCurrentStateInfo().NormalizedTime);
        Assert.Empty(events.Calls);

        animator.Speed = 1f;
        // The clip goes on to about 0.48 and passes the hit at 0.4. Had it restarted, 0.3 s would
        // not be enough.
        m_Host.RunSeconds(0.3f);
        Assert.Equal(1, events.Count("AttackAnimationCallback"));
    }

    [Fact]
    public void A_trigger_is_used_once_and_a_reset_trigger_does_nothing()
    {
        var (animator, _) = CharacterGraph.Spawn(m_Host);
        animator.SetTrigger(CharacterGraph.Attack);
        // A trigger is a flag and not a counter, so setting it twice still gives one attack.
        animator.SetTrigger(CharacterGraph.Attack);
        m_Host.Frame();
        Assert.True(InState(animator, "Attack"));
        Assert.False(animator.IsTriggerSet(CharacterGraph.Attack));

        m_Host.RunSeconds(1.1f);
        Assert.True(InState(animator, "Idle"));
        // A second attack left waiting would start from Idle and show up during this second.
        m_Host.RunSeconds(1f);
        Assert.True(InState(animator, "Idle"));

        animator.SetTrigger(CharacterGraph.Attack);
        animator.ResetTrigger(CharacterGraph.Attack);
        m_Host.Frame();
        Assert.True(InState(animator, "Idle"));
    }

    [Fact]
    public void A_trigger_that_no_transition_of_the_current_state_uses_waits_until_one_does()
    {
        var (animator, _) = CharacterGraph.Spawn(m_Host);
        animator.SetTrigger(CharacterGraph.Dead);
        m_Host.Frame();
        Assert.True(InState(animator, "Dead"));
        animator.SetTrigger(CharacterGraph.Attack);
        // Longer than the two-second death clip, so even its end does not use up the attack
        // trigger.
        m_Host.RunSeconds(3f);
        Assert.True(InState(animator, "Dead"));
        Assert.True(animator.IsTriggerSet(CharacterGraph.Attack));
    }

    [Fact]
    public void The_exit_time_transition_waits_until_the_state_has_played_through()
    {
        var (animator, _) = CharacterGraph.Spawn(m_Host);
        animator.SetTrigger(CharacterGraph.Attack);
        m_Host.Frame();
        m_Host.RunSeconds(0.95f);
        Assert.True(InState(animator, "Attack"));
        Assert.InRange(animator.GetCurrentStateInfo().NormalizedTime, 0.9f, 1f);
        // Takes the clip from about 0.95 to 1.05, past the exit time of 1.
        m_Host.RunSeconds(0.1f);
        Assert.True(InState(animator, "Idle"));
    }

    [Fact]
    public void A_looping_state_tests_an_exit_time_below_1_in_every_loop()
    {
        var c = new AnimatorController();
        c.AddParameter("go", AnimatorParameterType.Bool);
        var a = c.AddState("A", CharacterGraph.Clip("a", 1f));
        a.Loop = true;
        var b = c.AddState("B", CharacterGraph.Clip("b", 1f));
        // Both parts must hold: the parameter is set and the loop passes its halfway point.
        a.AddTransition(b).When("go").AfterExitTime(0.5f);
        var (animator, _) = CharacterGraph.Spawn(m_Host, c);

        m_Host.RunSeconds(1.1f);
        // The first halfway point, at 0.5 s, has gone by with the parameter false, so the next
        // chance is at about 1.5 s.
        animator.SetBool("go", true);
        m_Host.RunSeconds(0.3f);
        // 0.4 of the second loop: not yet.
        Assert.True(InState(animator, "A"));
        // Brings the total to about 1.55 s, past the halfway point of the second loop.
        m_Host.RunSeconds(0.15f);
        Assert.True(InState(animator, "B"));
    }

    [Fact]
    public void The_death_event_arrives_through_a_transition_from_any_state_even_during_an_attack()
    {
        var (animator, events) = CharacterGraph.Spawn(m_Host);
        animator.SetTrigger(CharacterGraph.Attack);
        // Stops short of the hit at 0.4, so the death interrupts an attack that has not landed.
        m_Host.RunSeconds(0.2f);
        animator.SetTrigger(CharacterGraph.Dead);
        m_Host.Frame();
        Assert.True(InState(animator, "Dead"));
        var died = FrameTime.Time;

        // Runs past the end of the two-second clip, so an event fired again at or after the end
        // would raise the count.
        m_Host.RunSeconds(2.5f);

        Assert.Equal(0, events.Count("AttackAnimationCallback"));
        Assert.Equal(1, events.Count("DeathAnimationCallback"));
        Assert.InRange(events.TimeOf("DeathAnimationCallback") - died, 1.5f, 1.5f + Step * 1.01f);
        // Not looping: the state holds at its end.
        Assert.True(InState(animator, "Dead"));
        // Normalized time keeps counting after the end of a clip that does not loop: about 2.5 s /
        // 2 s = 1.25.
        Assert.True(animator.GetCurrentStateInfo().NormalizedTime > 1f);

        animator.SetTrigger(CharacterGraph.Resurrect);
        // One frame enters Resurrect and the rest play to about 0.98 s, past its event at 0.8 s.
        m_Host.RunSeconds(1f);
        Assert.Equal(1, events.Count("ResurrectAnimationCallback"));
    }

    [Fact]
    public void An_override_of_the_attack_clip_changes_its_length_and_its_hit_time()
    {
        var graph = CharacterGraph.Build();
        var original = graph.FindState("Attack")!.Clip!;
        var over = new AnimatorOverrideController(graph);
        // The replacement is keyed by the original clip object. Its event names the same function,
        // so the recorder counts it like the normal hit.
        over[original] = CharacterGraph.Clip("heavy_attack", 2f, (1.2f, "AttackAnimationCallback"));
        var (animator, events) = CharacterGraph.Spawn(m_Host, over);

        animator.SetTrigger(CharacterGraph.Attack);
        m_Host.Frame();
        var entered = FrameTime.Time;
        Assert.Equal(2f, animator.GetCurrentStateInfo().Length);
        m_Host.RunSeconds(1.1f);
        // The original clip would have hit at 0.4 s, so silence after 1.1 s shows that its events
        // are replaced too.
        Assert.Empty(events.Calls);
        m_Host.RunSeconds(0.2f);
        Assert.InRange(events.TimeOf("AttackAnimationCallback") - entered, 1.2f, 1.2f + Step * 1.01f);
        // About 1.8 s in: the exit time of 1 now means the end of the two-second clip.
        m_Host.RunSeconds(0.5f);
        Assert.True(InState(animator, "Attack"));
        m_Host.RunSeconds(0.3f);
        Assert.True(InState(animator, "Idle"));
    }

    [Fact]
    public void Overrides_by_name_and_the_list_of_overrides()
    {
        var graph = CharacterGraph.Build();
        var over = new AnimatorOverrideController(graph);
        var death = CharacterGraph.Clip("slow_death", 3f);
        // The name is that of the original clip, not of the state, which is called Dead.
        over["death"] = death;
        Assert.Same(death, over.ResolveClip(graph.FindState("Dead")!.Clip));
        var overrides = over.GetOverrides();
        // One entry for each of the graph's five clips; a clip without a replacement is listed
        // with a null value.
        Assert.Equal(5, overrides.Count);
        Assert.Single(overrides, kv => kv.Value is not null);
        Assert.Contains(death, over.AnimationClips);
    }

    [Fact]
    public void A_float_parameter_drives_a_two_way_transition()
    {
        var (animator, _) = CharacterGraph.Spawn(m_Host);
        animator.SetFloat(CharacterGraph.Forward, 0.8f);
        m_Host.Frame();
        Assert.True(InState(animator, "Walk"));
        Assert.Equal(0.8f, animator.GetFloat(CharacterGraph.Forward));
        animator.SetFloat(CharacterGraph.Forward, 0f);
        m_Host.Frame();
        Assert.True(InState(animator, "Idle"));
    }

    [Fact]
    public void A_transition_with_a_duration_blends_and_reports_both_states()
    {
        var graph = CharacterGraph.Build();
        // Gives the otherwise immediate transition a blend of 0.25 s; the graph belongs to this
        // test alone.
        graph.FindState("Idle")!.Transitions.Single(t => t.Destination.Name == "Attack").Over(0.25f);
        var (animator, _) = CharacterGraph.Spawn(m_Host, graph);
        animator.SetTrigger(CharacterGraph.Attack);
        m_Host.Frame();
        Assert.True(animator.IsInTransition(0));
        // During the blend the source state still counts as current, and Attack is reported as the
        // next one.
        Assert.True(InState(animator, "Idle"));
        Assert.True(animator.GetNextStateInfo().IsName("Attack"));
        m_Host.RunSeconds(0.3f);
        Assert.False(animator.IsInTransition(0));
        Assert.True(InState(animator, "Attack"));
        // Attack has been playing since the blend began, so it stands near 0.3 and not at the 0.05
        // that a start after the blend would give.
        Assert.InRange(animator.GetCurrentStateInfo().NormalizedTime, 0.25f, 0.35f);
    }

    [Fact]
    public void Unknown_parameters_warn_once_and_read_as_defaults()
    {
        var (animator, _) = CharacterGraph.Spawn(m_Host);
        using var log = Log.Capture();
        animator.SetFloat("nope", 1f);
        animator.SetFloat("nope", 2f);
        Assert.Equal(0f, animator.GetFloat("nope"));
        // Three uses of the unknown name, two writes and one read, leave one warning between them.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        // A trigger is not a float.
        animator.SetFloat(CharacterGraph.Attack, 1f);
        Assert.False(animator.IsTriggerSet(CharacterGraph.Attack));
    }

    sealed class MoveProbe : Component, IAnimatorMoveReceiver
    {
        public readonly List<Vector3> Deltas = [];

        public void OnAnimatorMove(Animator animator) => Deltas.Add(animator.DeltaPosition);
    }

    /// <summary>
    /// Walks at 2 units per second along its own forward axis while turning 90 degrees per second.
    /// </summary>
    static AnimatorController Walker()
    {
        var c = new AnimatorController();
        var walk = c.AddState("Walk", new AnimationClip("walk") { Length = 1f, RootVelocity = new Vector3(0, 0, 2), RootAngularVelocity = 90f });
        walk.Loop = true;
        return c;
    }

    [Fact]
    public void The_movement_callback_gets_the_clip_velocity_in_world_space_and_moves_nothing_itself()
    {
        var o = new SceneObject("Walker");
        o.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var animator = o.AddComponent<Animator>();
        animator.Controller = Walker();
        var probe = o.AddComponent<MoveProbe>();
        // Sixty frames of 1/60 s make one second, and the receiver is called in the first of them
        // too.
        m_Host.Run(60);

        Assert.Equal(60, probe.Deltas.Count);
        // Facing +X, forward root motion of 2 per second moves along +X.
        var d = probe.Deltas[^1];
        // The object itself is never turned by the clip here, so even the last delta still points
        // along +X, with a length of 2 / 60.
        Assert.True(Vector3.Distance(new Vector3(2f * Step, 0, 0), d) < 1e-5f, d.ToString());
        Assert.Equal(Vector3.Zero, o.Transform.Position);
        // A dot product near 1 means equal rotations; one frame turns by 90 / 60 = 1.5 degrees.
        Assert.True(Quaternion.Dot(animator.DeltaRotation, MathUtil.Euler(0, 90f * Step, 0)) > 0.99999f);
    }

    [Fact]
    public void Without_a_receiver_root_motion_moves_and_turns_the_object()
    {
        var o = new SceneObject("Walker");
        var animator = o.AddComponent<Animator>();
        animator.Controller = Walker();
        m_Host.Run(60);
        // Two units along a quarter circle: the chord is (2 / (pi / 2)) * sqrt 2.
        Assert.InRange(Vector3.Distance(Vector3.Zero, o.Transform.Position), 1.79f, 1.81f);
        // Sixty frames of 1.5 degrees each add up to the quarter turn.
        Assert.InRange(o.Transform.EulerAngles.Y, 89.9f, 90.1f);

        // The clip keeps playing, but its motion no longer reaches the transform.
        animator.ApplyRootMotion = false;
        var at = o.Transform.Position;
        m_Host.Run(10);
        Assert.Equal(at, o.Transform.Position);
    }

    sealed class HeadLook : Component, IAnimatorLookAtReceiver
    {
        public int Passes;

        public void OnAnimatorLookAt(Animator animator)
        {
            // Counts the passes and sets fixed values, which the test reads from the animator
            // after the frames have ended.
            Passes++;
            animator.SetLookAtWeight(0.75f, 0.2f, 0.5f, 0.7f, 0.5f);
            animator.SetLookAtPosition(new Vector3(1, 2, 3));
        }
    }

    [Fact]
    public void The_look_at_pass_runs_each_update_and_its_weights_and_target_are_kept()
    {
        var (animator, _) = CharacterGraph.Spawn(m_Host);
        var look = animator.SceneObject.AddComponent<HeadLook>();
        m_Host.Run(4);
        Assert.Equal(4, look.Passes);
        Assert.Equal(new LookAtWeights(0.75f, 0.2f, 0.5f, 0.7f, 0.5f), animator.LookAtWeights);
        Assert.Equal(new Vector3(1, 2, 3), animator.LookAtPosition);
    }

    [Fact]
    public void A_state_speed_parameter_scales_its_time()
    {
        var c = new AnimatorController();
        c.AddParameter("walk_speed", AnimatorParameterType.Float).DefaultFloat = 0.5f;
        var walk = c.AddState("Walk", CharacterGraph.Clip("walk", 1f));
        walk.Loop = true;
        // The state's speed is read from this parameter, which nobody sets, so its default of 0.5
        // applies.
        walk.SpeedParameter = "walk_speed";
        var (animator, _) = CharacterGraph.Spawn(m_Host, c);
        m_Host.Run(30);
        // Thirty frames are 0.5 s, played at half speed: 0.25. The frame already run by Spawn can
        // add only about 0.008, which the range allows.
        Assert.InRange(animator.GetCurrentStateInfo().NormalizedTime, 0.24f, 0.26f);
    }

    [Fact]
    public void Re_enabling_starts_over_unless_the_state_is_kept()
    {
        var (animator, _) = CharacterGraph.Spawn(m_Host);
        animator.SetTrigger(CharacterGraph.Dead);
        m_Host.Frame();
        animator.SceneObject.SetActive(false);
        // Switched off and on with no frame between, so the reset comes from the disabling itself
        // and not from time passing.
        animator.SceneObject.SetActive(true);
        m_Host.Frame();
        Assert.True(InState(animator, "Idle"));

        // From here on the same steps must end in Dead, since disabling no longer resets the
        // graph.
        animator.KeepStateOnDisable = true;
        animator.SetTrigger(CharacterGraph.Dead);
        m_Host.Frame();
        animator.SceneObject.SetActive(false);
        animator.SceneObject.SetActive(true);
        m_Host.Frame();
        Assert.True(InState(animator, "Dead"));
    }

    [Fact]
    public void A_copy_of_an_animated_template_has_its_own_parameters()
    {
        var template = SceneObject.CreateTemplate("Enemy");
        var source = template.AddComponent<Animator>();
        source.Controller = CharacterGraph.Build();
        // Both copies are made before any parameter is set, so a value seen on the second could
        // only come through shared storage.
        var a = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        var b = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        m_Host.Frame();
        a.SetFloat(CharacterGraph.Forward, 1f);
        Assert.Equal(0f, b.GetFloat(CharacterGraph.Forward));
        // The parameter takes effect in this frame: the first copy walks while the second, still
        // at 0, stays idle.
        m_Host.Frame();
        Assert.True(InState(a, "Walk"));
        Assert.True(InState(b, "Idle"));
    }
}
