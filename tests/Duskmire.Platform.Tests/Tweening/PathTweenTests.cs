/*
 * Checks tweens that move a point along a path of way points. Most tests step the tween by hand
 * over a local variable, so neither the engine nor a tween manager takes part. Path returns only
 * the tween, for tests that evaluate it or expect its construction to fail; Tracked also returns a
 * reader of the variable the tween writes. The last test instead makes its tween from a transform
 * and lets a headless host's frames play it.
 */
using System.Numerics;
using Duskmire.Platform.Tweening;

namespace Duskmire.Platform.Tests.Tweening;

public class PathTweenTests
{
    static PathTween Path(Vector3 start, Vector3[] points, float duration, PathType type = PathType.CatmullRom, int resolution = 10)
    {
        var position = start;
        var tween = new PathTween(() => position, v => position = v, points, duration, type, resolution);
        return tween;
    }

    static (PathTween Tween, Func<Vector3> Position) Tracked(Vector3 start, Vector3[] points, float duration, int resolution = 10)
    {
        // Both lambdas and the returned reader capture this one local, so it lives on as the
        // tween's storage and the reader sees each write.
        var position = start;
        var tween = new PathTween(() => position, v => position = v, points, duration, PathType.CatmullRom, resolution);
        return (tween, () => position);
    }

    [Fact]
    public void A_curve_passes_through_every_way_point_and_ends_on_the_last()
    {
        var (tween, position) = Tracked(Vector3.Zero, [new Vector3(1, 2, 1), new Vector3(4, 0, 0)], 1f);
        var steps = new List<Vector3>();
        tween.OnUpdate = () => steps.Add(position());
        // One second in steps of 0.01 needs about 100 steps; the cap of 200 ends the loop if the
        // tween never completes.
        for (var i = 0; i < 200 && !tween.IsComplete; i++)
            tween.Step(0.01f);
        Assert.True(tween.IsComplete);
        Assert.Equal(new Vector3(4, 0, 0), position());
        // The middle point lies on the curve: some step comes close to it; and every step was reported.
        Assert.Contains(steps, p => Vector3.Distance(p, new Vector3(1, 2, 1)) < 0.1f);
        // 0.01f is not exact, so the summed time may fall just short of 1 after 100 steps and need
        // one more.
        Assert.InRange(steps.Count, 100, 101);
    }

    [Fact]
    public void Distance_along_the_path_follows_the_easing_so_a_straight_path_moves_evenly()
    {
        var linear = Tracked(Vector3.Zero, [new Vector3(5, 0, 0), new Vector3(10, 0, 0)], 1f);
        linear.Tween.Step(0.5f);
        Assert.Equal(5f, linear.Position().X, 2);

        var eased = Tracked(Vector3.Zero, [new Vector3(5, 0, 0), new Vector3(10, 0, 0)], 1f);
        eased.Tween.Ease = Ease.InQuad;
        eased.Tween.Step(0.5f);
        // InQuad turns half the time into 0.5 * 0.5 = 0.25 of the distance, which is 2.5 of the 10
        // units.
        Assert.Equal(2.5f, eased.Position().X, 2);
    }

    [Fact]
    public void Moving_the_last_way_point_while_playing_lands_on_the_new_end()
    {
        var (tween, position) = Tracked(Vector3.Zero, [new Vector3(0, 2, 2), new Vector3(0, 0, 4)], 1f);
        tween.Step(0.5f);
        tween.SetLastWayPoint(new Vector3(3, 0, 6));
        tween.Step(0.5f);
        Assert.Equal(new Vector3(3, 0, 6), position());
    }

    [Fact]
    public void A_linear_path_runs_straight_between_its_points()
    {
        var tween = Path(Vector3.Zero, [new Vector3(2, 0, 0), new Vector3(2, 0, 2)], 1f, PathType.Linear, 1);
        tween.Step(0f);
        // The two legs are 2 long each, so half the path is the corner, and three quarters is 3
        // units along, 1 into the second leg.
        Assert.Equal(new Vector3(2, 0, 0), tween.Evaluate(0.5f));
        Assert.Equal(new Vector3(2, 0, 1), tween.Evaluate(0.75f));
    }

    [Fact]
    public void Bad_set_ups_are_refused()
    {
        Assert.Throws<ArgumentException>(() => Path(Vector3.Zero, [], 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Path(Vector3.Zero, [Vector3.One], 1f, resolution: 0));
    }

    [Fact]
    public void The_engine_plays_a_transform_path_in_scaled_time_and_killing_it_stops_the_motion()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("mover");
        var tween = o.Transform.TweenPath([new Vector3(1, 1, 0), new Vector3(2, 0, 0)], 1f);
        FrameTime.TimeScale = 0f;
        host.Run(10);
        Assert.Equal(Vector3.Zero, o.Transform.Position);
        FrameTime.TimeScale = 1f;
        host.Run(5);
        // Read before the kill, because the last assertion compares against it after five more
        // frames.
        var reached = o.Transform.Position;
        Assert.NotEqual(Vector3.Zero, reached);
        tween.Kill();
        host.Run(5);
        Assert.Equal(reached, o.Transform.Position);
    }
}
