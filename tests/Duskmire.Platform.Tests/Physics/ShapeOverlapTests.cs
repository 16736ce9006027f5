/*
 * Compares Gjk.Intersects and ShapeQueries.Overlaps with an answer reached another way for each
 * pairing: closest point, segment distance, separating axes or dense sampling. Each test turns its
 * reference into a signed gap, negative when the shapes overlap, and expects the overlap test to
 * agree with the sign. The seeds are fixed, so a failing case can be run again. RandomBox and
 * RandomPoint supply the shapes, and SeparatingAxisGap with Reach works out the box against box
 * reference.
 */
using System.Numerics;
using Duskmire.Platform.Physics;

namespace Duskmire.Platform.Tests.Physics;

/// <summary>
/// The general convex overlap search checked against closed-form answers on many random pairs. Pairs within a
/// hair of touching are left out: there either answer is fair.
/// </summary>
public sealed class ShapeOverlapTests
{
    const int Cases = 600;
    const float Margin = 1e-3f;

    /// <summary>
    /// Each coordinate lies between -spread and spread, so points fill a cube and not a ball.
    /// </summary>
    static Vector3 RandomPoint(System.Random r, float spread) =>
        new((float)(r.NextDouble() * 2 - 1) * spread, (float)(r.NextDouble() * 2 - 1) * spread, (float)(r.NextDouble() * 2 - 1) * spread);

    /// <summary>
    /// Normalised because only a quaternion of length one is a pure rotation.
    /// </summary>
    static Quaternion RandomRotation(System.Random r) =>
        Quaternion.Normalize(new Quaternion((float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f));

    /// <summary>
    /// Each size component is 0.7 give or take 0.5, so it stays between about 0.2 and 1.2 and no
    /// box is flat or inside out.
    /// </summary>
    static WorldShape RandomBox(System.Random r) =>
        WorldShape.Box(RandomPoint(r, 2f), RandomRotation(r), new Vector3(0.2f) + RandomPoint(r, 1f) * 0.5f + new Vector3(0.5f));

    [Fact]
    public void Box_and_sphere_agree_with_the_closest_point_test()
    {
        var r = new System.Random(11);
        var checkedCases = 0;
        for (var i = 0; i < Cases; i++)
        {
            var box = RandomBox(r);
            var centre = RandomPoint(r, 3f);
            var radius = 0.1f + (float)r.NextDouble();
            // A centre inside the box is its own closest point, which gives a gap of -radius. The
            // radius is at least 0.1, so such cases are never skipped as too close.
            var gap = Vector3.Distance(box.ClosestPoint(centre), centre) - radius;
            if (MathF.Abs(gap) < Margin)
                continue;
            checkedCases++;
            Assert.Equal(gap < 0f, Gjk.Intersects(box, WorldShape.Sphere(centre, radius)));
        }
        // Guards against the margin skipping so many pairs that the test would pass without
        // comparing much.
        Assert.True(checkedCases > Cases / 2);
    }

    [Fact]
    public void Capsule_pairs_agree_with_the_segment_distance()
    {
        var r = new System.Random(12);
        for (var i = 0; i < Cases; i++)
        {
            var a = WorldShape.Capsule(RandomPoint(r, 2f), RandomPoint(r, 2f), 0.1f + (float)r.NextDouble() * 0.6f);
            var b = WorldShape.Capsule(RandomPoint(r, 2f), RandomPoint(r, 2f), 0.1f + (float)r.NextDouble() * 0.6f);
            // A capsule is all that lies within its radius of a segment. Segments 0.9 apart with
            // radii 0.3 and 0.4 leave a gap of 0.2, so they do not touch.
            var gap = MathF.Sqrt(Geometry.SegmentSegmentDistanceSquared(a.P0, a.P1, b.P0, b.P1)) - a.Radius - b.Radius;
            if (MathF.Abs(gap) < Margin)
                continue;
            Assert.Equal(gap < 0f, Gjk.Intersects(a, b));
            Assert.Equal(gap < 0f, ShapeQueries.Overlaps(a, b));
        }
    }

    [Fact]
    public void Box_pairs_agree_with_the_separating_axis_test()
    {
        var r = new System.Random(13);
        var overlapping = 0;
        for (var i = 0; i < Cases; i++)
        {
            var a = RandomBox(r);
            var b = RandomBox(r);
            // Only the sign is used: for boxes apart, this can be less than their true distance.
            var separation = SeparatingAxisGap(a, b);
            if (MathF.Abs(separation) < Margin)
                continue;
            if (separation < 0f)
                overlapping++;
            Assert.Equal(separation < 0f, ShapeQueries.Overlaps(a, b));
        }
        // Both answers were exercised.
        Assert.InRange(overlapping, Cases / 10, Cases - Cases / 10);
    }

    [Fact]
    public void Box_and_capsule_agree_with_sampled_distance_along_the_segment()
    {
        var r = new System.Random(14);
        for (var i = 0; i < Cases; i++)
        {
            var box = RandomBox(r);
            var capsule = WorldShape.Capsule(RandomPoint(r, 2.5f), RandomPoint(r, 2.5f), 0.1f + (float)r.NextDouble() * 0.5f);
            // The box's distance along the segment is convex, so a fine sampling finds its least value closely.
            var least = float.MaxValue;
            // Counts to 400 inclusive, so both ends of the segment are sampled too.
            for (var s = 0; s <= 400; s++)
            {
                var p = Vector3.Lerp(capsule.P0, capsule.P1, s / 400f);
                least = MathF.Min(least, Vector3.Distance(box.ClosestPoint(p), p));
            }
            var gap = least - capsule.Radius;
            // Wider than Margin because sampling overstates the distance. The segment is at most
            // about 8.66 long, so samples are at most 0.0217 apart and the least value is off by
            // no more than about 0.011.
            if (MathF.Abs(gap) < 0.02f)
                continue;
            Assert.Equal(gap < 0f, ShapeQueries.Overlaps(box, capsule));
        }
    }

    /// <summary>The largest gap between the two boxes' projections over the 15 separating axes; negative when they overlap.</summary>
    static float SeparatingAxisGap(in WorldShape a, in WorldShape b)
    {
        Vector3[] axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Vector3[] axesB = [b.AxisX, b.AxisY, b.AxisZ];
        // The six face normals come first; the edge pairs below add up to nine more axes.
        var candidates = new List<Vector3>(axesA.Concat(axesB));
        foreach (var u in axesA)
        {
            foreach (var v in axesB)
            {
                var c = Vector3.Cross(u, v);
                // Edges that are nearly parallel have a cross product close to zero, which gives
                // no usable direction to normalise. The face normals cover that case.
                if (c.LengthSquared() > 1e-6f)
                    candidates.Add(Vector3.Normalize(c));
            }
        }
        var worst = float.NegativeInfinity;
        foreach (var axis in candidates)
        {
            var distance = MathF.Abs(Vector3.Dot(b.Centre - a.Centre, axis));
            // Centres 3 apart along an axis with reaches of 1 and 1.2 leave 0.8 between the
            // projections. One positive axis is enough to prove the boxes apart, hence the
            // maximum.
            worst = MathF.Max(worst, distance - Reach(a, axis) - Reach(b, axis));
        }
        return worst;
    }

    /// <summary>
    /// Half the length of the box's projection onto the axis. The absolute values pick the corner
    /// that lies furthest along it: a square of half size 1 turned by 45 degrees reaches 0.7071 +
    /// 0.7071 = 1.4142.
    /// </summary>
    static float Reach(in WorldShape box, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(box.AxisX, axis)) * box.HalfExtents.X
        + MathF.Abs(Vector3.Dot(box.AxisY, axis)) * box.HalfExtents.Y
        + MathF.Abs(Vector3.Dot(box.AxisZ, axis)) * box.HalfExtents.Z;
}
