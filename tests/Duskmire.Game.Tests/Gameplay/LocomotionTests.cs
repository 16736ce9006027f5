/*
 * Drives a navigation agent by hand and checks what the locomotion component writes to the
 * animator, then checks the weight and target of the head look. Walker builds the floor, agent,
 * animator and component; Step then sets the agent's next position and runs one frame, after which
 * the tests read the two blend values. The component keeps its velocity between frames, so the
 * steps of a test depend on their order. The head look tests build their own objects and share
 * only the animator graph and the host.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Duskmire.Platform.Navigation;
using Korvale.Agents.AI;

namespace Duskmire.Game.Tests.Gameplay;

/// <summary>The bridge from the navigation agent to the animator's blend values, and the head look.</summary>
public sealed class LocomotionTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    static Animator Animated(SceneObject o)
    {
        var graph = new AnimatorController("walker");
        graph.AddParameter("move_forward", AnimatorParameterType.Float);
        graph.AddParameter("move_side", AnimatorParameterType.Float);
        graph.AddState("Idle").Loop = true;
        var animator = o.AddComponent<Animator>();
        animator.Controller = graph;
        return animator;
    }

    (LocomotionSimpleAgent Locomotion, NavAgent Nav, Animator Animator) Walker(float maxSpeed)
    {
        NavigationSystem.Area = NavArea.FromFloors([new Rect(-10, -10, 20, 20)], 0.5f);
        var o = new SceneObject("walker");
        var nav = o.AddComponent<NavAgent>();
        var animator = Animated(o);
        var locomotion = o.AddComponent<LocomotionSimpleAgent>();
        locomotion.m_Animator = animator;
        m_Host.Frame();
        locomotion.Initialize(nav, o.Transform, maxSpeed);
        return (locomotion, nav, animator);
    }

    // The navigation's simulated position moves by offset; the frame feeds the animator and moves the root there.
    static void Step(NavAgent nav, Vector3 offset, float dt)
    {
        // The offset counts from where the root stands now, so a second step starts where the
        // first one ended.
        nav.NextPosition = nav.Transform.Position + offset;
        Engine.Frame(dt);
    }

    [Fact]
    public void Walking_forward_at_twice_the_maximum_feeds_1_and_walking_left_feeds_no_side_value()
    {
        var (locomotion, nav, animator) = Walker(1f);
        // 0.4 units in 0.2 s is a speed of 2, twice the maximum of 1, and the value is held at 1.
        Step(nav, new Vector3(0, 0, 0.4f), 0.2f);
        Assert.Equal(1f, animator.GetFloat("move_forward"));
        Assert.True(Vector3.Distance(new Vector3(0, 0, 0.4f), nav.Transform.Position) < 0.01f);
        // A purely sideways step reaches neither parameter, and it also clears the forward value
        // of 1 left by the step before.
        Step(nav, new Vector3(-0.4f, 0, 0), 0.2f);
        Assert.Equal(0f, animator.GetFloat("move_side"));
        Assert.Equal(0f, animator.GetFloat("move_forward"));
        Assert.Equal(Vector2.Zero, locomotion.Velocity);
    }

    [Fact]
    public void A_frame_too_short_to_divide_by_feeds_the_last_velocity_divided_by_the_maximum_again()
    {
        var (_, nav, animator) = Walker(2f);
        Step(nav, new Vector3(0, 0, 0.4f), 0.2f);
        Assert.Equal(1f, animator.GetFloat("move_forward"));
        // The first step gave 2 / 2 = 1, and that divided value is what was kept. This frame
        // measures no new speed and divides the kept 1 by 2 again, hence 0.5.
        Step(nav, new Vector3(0, 0, 0.4f), 1e-6f);
        Assert.Equal(0.5f, animator.GetFloat("move_forward"), 5);
    }

    [Fact]
    public void The_head_look_weight_rises_to_1_in_a_fifth_of_a_second()
    {
        var o = new SceneObject("looker");
        Animated(o);
        var head = new SceneObject("head", o.Transform);
        head.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var look = o.AddComponent<LookAt>();
        look.head = head.Transform;
        m_Host.Run(1);
        look.lookAtTargetPosition = new Vector3(3, 0, 3);
        // Half of the 0.2 s rise gives a weight near 0.5, and the range allows for whole frames.
        // The next 0.12 s passes the end of the rise, where the weight stops at exactly 1.
        m_Host.RunSeconds(0.1f);
        Assert.InRange(look.LookAtWeight, 0.4f, 0.6f);
        m_Host.RunSeconds(0.12f);
        Assert.Equal(1f, look.LookAtWeight);
        // The target was given at height 0, but the look is held level at the head's own height of
        // 1.5.
        Assert.Equal(1.5f, look.LookAtPosition.Y, 4);
    }

    [Fact]
    public void A_head_look_without_a_head_says_so_once_and_does_nothing()
    {
        using var log = Log.Capture();
        var o = new SceneObject("headless");
        Animated(o);
        var look = o.AddComponent<LookAt>();
        m_Host.Run(5);
        // Five frames give one message because the component switches itself off after the first.
        Assert.Equal(["No head transform - LookAt disabled"], log.Errors);
        Assert.False(look.Enabled);
        Assert.Equal(0f, look.LookAtWeight);
    }
}
