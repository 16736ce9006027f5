/*
 * Plays tweens through the headless host's frame loop instead of updating the tween manager by
 * hand. The test framework builds a new instance for each test, so each gets its own host, and
 * Dispose shuts it down. Sixty frames make one second of game time, so the frame counts passed to
 * Run translate directly into tween progress. The tests cover what the loop adds: time scale,
 * destroyed objects, awaiting and engine shutdown.
 */
using System.Numerics;
using Duskmire.Platform.Tweening;

namespace Duskmire.Platform.Tests.Tweening;

public sealed class TweenEngineTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void The_frame_loop_plays_transform_tweens_made_anywhere()
    {
        var door = new SceneObject("door").Transform;
        var tween = door.TweenLocalPosition(new Vector3(0, 0, 3), 1f);
        door.TweenLocalScale(new Vector3(2, 2, 2), 0.5f);
        door.TweenRotation(MathUtil.Euler(0, 90, 0), 1f).SetEase(Ease.InOutSine);

        // Thirty frames are half a second, so the position is half way to 3. It is compared to two
        // decimals because the frame times are summed as floats.
        m_Host.Run(30);
        Assert.Equal(1.5f, door.LocalPosition.Z, 2);

        m_Host.Run(30);
        Assert.Equal(new Vector3(0, 0, 3), door.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), door.LocalScale);
        Assert.Equal(90f, MathUtil.Angle(Vector3.UnitZ, door.Forward), 2);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void With_the_time_scale_at_0_only_real_time_tweens_move()
    {
        var world = new SceneObject("world").Transform;
        var menu = new SceneObject("menu").Transform;
        world.TweenLocalPosition(Vector3.UnitX, 1f);
        menu.TweenLocalPosition(Vector3.UnitX, 1f).SetUnscaledTime();
        // The scale is set after both tweens are made, so it must take effect on tweens that
        // already exist.
        FrameTime.TimeScale = 0f;

        m_Host.Run(60);

        Assert.Equal(Vector3.Zero, world.LocalPosition);
        Assert.Equal(Vector3.UnitX, menu.LocalPosition);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_is_killed()
    {
        var crate = new SceneObject("crate");
        var killed = 0;
        var tween = crate.Transform.TweenLocalPosition(Vector3.UnitY, 1f);
        tween.OnKill = () => killed++;
        m_Host.Run(5);

        EngineObject.Destroy(crate);
        // These frames let the loop notice the destroyed object; the count then shows that OnKill
        // ran exactly once.
        m_Host.Run(2);

        Assert.False(tween.IsActive);
        Assert.Equal(1, killed);
    }

    [Fact]
    public void Killing_by_transform_stops_its_tweens()
    {
        var lid = new SceneObject("lid").Transform;
        lid.TweenLocalPosition(Vector3.UnitY, 1f);
        lid.TweenLocalScale(Vector3.Zero, 1f);
        m_Host.Run(10);

        // The return value is the number of tweens killed, here the position and the scale tween.
        Assert.Equal(2, Tweens.Kill(lid));
        var stoppedAt = lid.LocalPosition;
        m_Host.Run(10);

        Assert.Equal(stoppedAt, lid.LocalPosition);
    }

    [Fact]
    public void Game_code_awaiting_a_tween_resumes_on_the_frame_loop_after_it_ends()
    {
        var panel = new SceneObject("panel").Transform;
        var log = new List<string>();

        async Task ShowAsync()
        {
            log.Add("start");
            await panel.TweenLocalScale(Vector3.One * 2, 0.5f).AwaitCompletion();
            log.Add($"shown at frame {FrameTime.FrameCount}");
        }

        // The call runs up to its first await at once, so "start" is logged before any frame. The
        // tween needs about 30 frames, and the limit of 120 leaves ample room.
        var task = ShowAsync();
        m_Host.RunUntilDone(task, 120);

        Assert.Equal(2, log.Count);
        Assert.Equal(Vector3.One * 2, panel.LocalScale);
    }

    [Fact]
    public void Resetting_the_engine_drops_every_tween_without_callbacks()
    {
        var killed = 0;
        var tween = new SceneObject("x").Transform.TweenLocalPosition(Vector3.UnitX, 1f);
        tween.OnKill = () => killed++;

        Engine.Shutdown();

        Assert.Equal(0, Tweens.Manager.Count);
        Assert.False(tween.IsActive);
        // Shutdown differs from Kill here: the tween becomes inactive but its OnKill stays silent.
        Assert.Equal(0, killed);
    }
}
