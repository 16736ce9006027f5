/*
 * Checks the animator that moves, turns and scales an object along a time curve and fires actions
 * on events such as Enable and End. Spawn builds an animator asleep, configures it and wakes it,
 * so actions on Enable have already run when it returns. The tests then run frames on the host and
 * read the transform. Frame counts are chosen against 60 frames per second, so changing a duration
 * means working them out again.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Animation.TimeControler;
using Mossgate.Framework.Animation.TransformAnimator;

namespace Duskmire.Game.Tests.Presentation.Effects;

public sealed class TransformAnimatorTests : IDisposable
{
    readonly HeadlessHost m_Host = new();
    readonly LogCapture m_Log = Log.Capture();

    public void Dispose()
    {
        m_Log.Dispose();
        m_Host.Dispose();
    }

    /// <summary>
    /// The settings must be in place before the object wakes, because waking starts the curves and
    /// fires the Enable actions. Linear easing is set before configure runs, so a test can still
    /// replace it.
    /// </summary>
    static TransformAnimatorUltimate Spawn(Action<TransformAnimatorUltimate> configure)
    {
        var o = new SceneObject("Animated");
        o.SetActive(false);
        var a = o.AddComponent<TransformAnimatorUltimate>();
        a.GlobalTimeSettings.EaseFunction = TimeControler.EaseFunctions.Linear;
        configure(a);
        o.SetActive(true);
        return a;
    }

    /// <summary>
    /// Turns an Euler angle above 180 into its negative equal, such as 350 into -10, so that small
    /// turns either way compare simply.
    /// </summary>
    static float ZAngle(Transform t)
    {
        var z = t.EulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    /// <summary>
    /// Builds an action that puts the object at x. The target names the part of the animator the
    /// action belongs to, not what it changes.
    /// </summary>
    static TransformAction Act(TransformAction.Events e, TransformAction.Targets target, float x) => new()
    {
        Event = e,
        Target = target,
        ActionType = TransformAction.ActionTypes.Position,
        Position = new Vector2(x, 0),
    };

    [Fact]
    public void An_action_whose_part_is_off_never_fires()
    {
        var a = Spawn(x =>
        {
            x.Position = true;
            // The position part is on but does not move the object, so any shift would have to
            // come from one of the two actions. Both belong to the rotation part, which is off.
            x.PositionSettings.MoveMode = PositionSettings.MoveModes.Off;
            x.Actions.Add(Act(TransformAction.Events.Enable, TransformAction.Targets.Rotation, 5));
            x.Actions.Add(Act(TransformAction.Events.Start, TransformAction.Targets.Rotation, 6));
        });
        m_Host.Run(5);
        Assert.Equal(Vector3.Zero, a.Transform.LocalPosition);
    }

    [Fact]
    public void Actions_on_one_event_fire_last_listed_first_and_each_is_logged_at_info_level()
    {
        var a = Spawn(x =>
        {
            x.Position = true;
            x.PositionSettings.MoveMode = PositionSettings.MoveModes.Off;
            x.Actions.Add(Act(TransformAction.Events.Enable, TransformAction.Targets.Position, 1));
            x.Actions.Add(Act(TransformAction.Events.Enable, TransformAction.Targets.Position, 2));
        });
        // The first listed runs last, so its pose stays.
        Assert.Equal(1f, a.Transform.LocalPosition.X);
        // Both actions set the position, so the pose alone cannot show that the second listed one
        // ran. The two log entries do.
        Assert.Equal(2, m_Log.Entries.Count(e => e.Level == LogLevel.Info && e.Message == "ProcessAction: Position"));
        Assert.DoesNotContain(m_Log.Entries, e => e.Level != LogLevel.Info && e.Message.StartsWith("ProcessAction", StringComparison.Ordinal));
    }

    [Fact]
    public void An_end_action_hears_the_completion_of_the_global_and_of_its_own_curve_but_not_a_loop_end()
    {
        var a = Spawn(x =>
        {
            x.Scale = true;
            x.GlobalTimeSettings.Loops = 2;
            x.GlobalTimeSettings.Duration = 0.1f;
            x.Actions.Add(new TransformAction
            {
                Event = TransformAction.Events.End,
                Target = TransformAction.Targets.Scale,
                ActionType = TransformAction.ActionTypes.Rotation,
                Rotation = 45,
            });
        });
        // Two loops of 0.1 seconds take 12 frames. After 8 the first loop has ended without firing
        // the action, and after 18 the whole curve has completed.
        m_Host.Run(8);
        Assert.Equal(Quaternion.Identity, a.Transform.Rotation);
        m_Host.Run(10);
        Assert.Equal(45f, ZAngle(a.Transform), 2);

        // The rotation is cleared first, so the 45 degrees below can only come from the event
        // raised by hand on the scale part's own curve.
        a.Transform.Rotation = Quaternion.Identity;
        a.ScaleSettings.TimeSettings.Action!(BasicT.ActionTypes.ProgressCompleted);
        Assert.Equal(45f, ZAngle(a.Transform), 2);
    }

    /// <summary>
    /// With a range of 2 the object starts at -2 as soon as it wakes and ends at 1, half the range
    /// on the other side. A single loop makes it hold that end when the run goes on past the
    /// duration.
    /// </summary>
    [Fact]
    public void The_range_shape_goes_from_minus_the_range_to_half_of_it()
    {
        var a = Spawn(x =>
        {
            x.Position = true;
            x.PositionSettings.Range = new Vector2(2, 0);
            x.GlobalTimeSettings.Duration = 1f;
            x.GlobalTimeSettings.Loops = 1;
        });
        Assert.Equal(-2f, a.Transform.LocalPosition.X, 3);
        m_Host.RunSeconds(2f);
        Assert.Equal(1f, a.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Scale_along_x_keeps_y_and_copies_x_into_z()
    {
        var a = Spawn(x =>
        {
            x.Scale = true;
            x.ScaleSettings._ScaleMode = ScaleSettings.ScaleMode.x;
            x.ScaleSettings.ScaleRangeX = new Vector2(1, 2);
            x.GlobalTimeSettings.Duration = 1f;
            x.Transform.LocalScale = new Vector3(1, 3, 1);
        });
        // The run stops partway through the loop, where x, y and z differ from both ends. The
        // expected scale uses the progress the curve itself reports, 1 + progress for a range from
        // 1 to 2, so no exact frame time is assumed.
        m_Host.Run(29);
        var progress = a.GlobalTimeSettings.m_OverridedTByFunction;
        Assert.Equal(new Vector3(1 + progress, 3, 1 + progress), a.Transform.LocalScale);
    }

    [Fact]
    public void Turning_toward_the_motion_waits_until_the_steps_add_up_to_the_minimal_distance()
    {
        var turns = 0;
        var a = Spawn(x =>
        {
            x.Position = true;
            x.PositionSettings._Shape = PositionSettings.Shape.Position;
            x.PositionSettings._EndPosition = new Vector2(0, 6);
            x.PositionSettings._RotationByDirection = true;
            // 0.1 units a frame at 60 frames per second over a 1 s loop of 6 units.
            x.GlobalTimeSettings.Duration = 1f;
            x.GlobalTimeSettings.Loops = 1;
        });
        for (var i = 0; i < 16; i++)
        {
            // The rotation is cleared before each frame, so a turn is counted in the frame that
            // makes it and not again in the frames that follow.
            a.Transform.Rotation = Quaternion.Identity;
            m_Host.Frame();
            if (a.Transform.Rotation != Quaternion.Identity)
                turns++;
        }
        // 16 frames cover about 1.6 units, so four turns mean one for about every 0.4 units
        // travelled.
        Assert.Equal(4, turns);
        // Movement straight up the y axis is a heading of 90 degrees. The rotation was cleared
        // before the last frame, so that frame must have been one of the four.
        Assert.Equal(90f, ZAngle(a.Transform), 1);
    }

    [Fact]
    public void An_animator_that_waits_for_play_stands_still_until_another_plays_it()
    {
        TransformAnimatorUltimate? waiting = null;
        waiting = Spawn(x =>
        {
            x.Rotation = true;
            x.GlobalTimeSettings._PlayMode = TimeControler.PlayMode.OnPlay;
            x.GlobalTimeSettings.Duration = 1f;
            x.RotationSettings.ReverseRotation = false;
        });
        m_Host.Run(10);
        // The resting pose is sampled after some frames, so a pose applied on waking does not
        // count as movement.
        var still = waiting.Transform.Rotation;
        m_Host.Run(10);
        Assert.Equal(still, waiting.Transform.Rotation);
        // The second animator plays the first through its Enable action, which runs as it wakes.
        // The null in the list checks that an empty entry does not stop the action.
        Spawn(x =>
        {
            x.Scale = true;
            x.Actions.Add(new TransformAction
            {
                Event = TransformAction.Events.Enable,
                Target = TransformAction.Targets.Scale,
                ActionType = TransformAction.ActionTypes.Play,
                AnimatorsPlay = [waiting, null],
            });
        });
        m_Host.Run(10);
        Assert.NotEqual(still, waiting.Transform.Rotation);
    }

    [Fact]
    public void Renderer_actions_switch_the_graphics_of_the_object_and_its_children()
    {
        // Built by hand and not with Spawn, because the object needs a rectangle transform and its
        // graphics must exist before the Enable action runs.
        var o = SceneObject.Create<RectTransform>("Panel");
        o.SetActive(false);
        var own = o.AddComponent<Image>();
        var child = SceneObject.Create<RectTransform>("Child", o.Transform).AddComponent<Text>();
        var a = o.AddComponent<TransformAnimatorUltimate>();
        a.Scale = true;
        a.Actions.Add(new TransformAction
        {
            Event = TransformAction.Events.Enable,
            Target = TransformAction.Targets.Scale,
            ActionType = TransformAction.ActionTypes.RendererWithChildrens,
            Active = false,
        });
        o.SetActive(true);
        // No frame has run: waking alone switched off the image on the object and the text on its
        // child. The components are disabled while the objects themselves stay active.
        Assert.False(own.Enabled);
        Assert.False(child.Enabled);
    }
}
