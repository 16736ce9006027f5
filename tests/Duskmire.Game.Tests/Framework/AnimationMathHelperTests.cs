/*
 * Pins down the numeric results of MathHelper: wrapping, splitting progress among parts, comparing
 * within a tolerance, points on rectangles, circles and polylines, and rotation towards a goal.
 * The tests call the static helpers directly, so they need no host and share no changing state.
 * The theory tables hold the edge cases, such as a zero divisor or progress beyond 1, next to the
 * ordinary ones. Most comparisons allow a small error, because the results are floats.
 */
using System.Numerics;
using Mossgate.Framework.Core.Helpers;

namespace Duskmire.Game.Tests.Framework;

public sealed class AnimationMathHelperTests
{
    const float Tolerance = 1e-5f;

    /// <summary>
    /// Compares the distance between the points, so the error of all three axes together must stay
    /// below 1e-4. A not-a-number coordinate makes the comparison false and fails the test.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}");

    /// <summary>
    /// A whole multiple lands on b and not on 0, so 2 modulo 1 gives 1, while 2.5 gives 0.5. An
    /// input of 0 stays 0, a divisor of 0 gives 0, and -0.25 is not lifted into the positive range.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(3f, 0f, 0f)]
    [InlineData(0.999996f, 1f, 1f)]
    [InlineData(2.5f, 1f, 0.5f)]
    [InlineData(-0.25f, 1f, -0.25f)]
    public void Modulo_wraps_into_zero_exclusive_to_b_inclusive(float a, float b, float expected) =>
        Assert.Equal(expected, MathHelper.Modulo(a, b), Tolerance);

    [Fact]
    public void A_split_shares_progress_and_delay_between_parts()
    {
        var four = MathHelper.GetDistribution(4, 0.3f);
        // The delay is spread over the three gaps between four parts, 0.3 / 3 = 0.1, and the rest
        // over the parts, 0.7 / 4 = 0.175.
        Assert.Equal(0.175f, four.ProgressDistribution, Tolerance);
        Assert.Equal(0.1f, four.DelayDistribution, Tolerance);

        // A single part has no gap to delay, so it takes all the progress and the 0.3 is ignored.
        var one = MathHelper.GetDistribution(1, 0.3f);
        Assert.Equal((1f, 0f), (one.ProgressDistribution, one.DelayDistribution));
    }

    [Fact]
    public void Tolerance_compares_are_false_for_not_a_number()
    {
        Assert.True(MathHelper.EqualsInTolerance(1f, 1.000005f));
        Assert.False(MathHelper.EqualsInTolerance(1f, 1.0001f));
        // Even a tolerance of 1 does not help, since a comparison with not-a-number is false.
        Assert.False(MathHelper.EqualsInTolerance(float.NaN, float.NaN, 1f));
    }

    /// <summary>
    /// Each row gives t, the even-speed point and the quarter-per-side point on a 2 by 1 rectangle,
    /// with y going down to -1. At 0.9 the even walk has covered 5.4 of the perimeter of 6, which
    /// is 0.4 up the left side, so y is -0.6. The other walk is at 3.6 sides, so y is -0.4. A t of
    /// 1.5 wraps to 0.5.
    /// </summary>
    public static TheoryData<float, Vector2, Vector2> RectPoints => new()
    {
        { 0f, new(0f, 0f), new(0f, 0f) },
        { 0.25f, new(1.5f, 0f), new(2f, 0f) },
        { 0.5f, new(2f, -1f), new(2f, -1f) },
        { 0.75f, new(0.5f, -1f), new(0f, -1f) },
        { 0.9f, new(0f, -0.6f), new(0f, -0.4f) },
        { 1f, new(0f, 0f), new(0f, 0f) },
        { 1.5f, new(2f, -1f), new(2f, -1f) },
    };

    [Theory]
    [MemberData(nameof(RectPoints))]
    public void A_rectangle_outline_is_walked_clockwise_at_even_speed_or_a_quarter_per_side(float t, Vector2 even, Vector2 uniform)
    {
        Assert.True(Vector2.Distance(even, MathHelper.GetRectPosition(2f, 1f, t)) < 1e-4f);
        Assert.True(Vector2.Distance(uniform, MathHelper.GetRectPositionUniform(2f, 1f, t)) < 1e-4f);
    }

    [Fact]
    public void A_circle_starts_at_the_top_and_uses_the_factor_6_28()
    {
        Assert.Equal(new Vector2(0f, 1f), MathHelper.GetCirclePosition(1f, 1f, 0f));
        var quarter = MathHelper.GetCirclePosition(2f, 1f, 0.25f);
        // A quarter turn is 6.28 * 0.25 = 1.57, and the first argument scales x, hence the factor
        // 2.
        Assert.Equal(2f * MathF.Sin(1.57f), quarter.X, Tolerance);
    }

    /// <summary>
    /// The path measures 2, and a length of -1 leaves the measuring to the helper. At t 1.5 the
    /// distance is 3, one past the end, so the last segment is extended to y 2; wrapped, t becomes
    /// 0.5 and gives the corner. A wrapped t of 1 stays at the end and does not jump to the start.
    /// With a stated length of 10, t 0.5 lies beyond the path but gives its last point.
    /// </summary>
    public static TheoryData<float, bool, float, Vector3> LinePoints => new()
    {
        { 0.25f, false, -1f, new(0.5f, 0f, 0f) },
        { 0.75f, false, -1f, new(1f, 0.5f, 0f) },
        { 1.5f, false, -1f, new(1f, 2f, 0f) },
        { 1.5f, true, -1f, new(1f, 0f, 0f) },
        { 1f, true, -1f, new(1f, 1f, 0f) },
        { 0.5f, false, 10f, new(1f, 1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(LinePoints))]
    public void A_polyline_position_walks_the_segments_wraps_on_request_and_extrapolates_past_the_end(
        float t, bool wrap, float length, Vector3 expected)
    {
        Vector3[] path = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0)];
        Assert.Equal(2f, MathHelper.GetLineLength(path));
        Near(expected, MathHelper.GetLinePosition(path, t, wrap, length));
    }

    [Fact]
    public void Degenerate_polylines_give_their_only_point_or_zero()
    {
        Assert.Equal(Vector3.Zero, MathHelper.GetLinePosition([], 0.5f));
        Assert.Equal(new Vector3(3, 2, 1), MathHelper.GetLinePosition([new(3, 2, 1)], 0.5f));
        // A repeated point at the start must not turn the position into not-a-number.
        Near(Vector3.Zero, MathHelper.GetLinePosition([new(0, 0, 0), new(0, 0, 0), new(1, 0, 0)], 0f));
    }

    [Fact]
    public void The_rotation_from_two_positions_turns_about_z_to_face_the_goal()
    {
        // The z difference of 5 plays no part: the offset in the plane is (0, 2), which is 90
        // degrees.
        Assert.Equal(90f, MathHelper.AngleDirectionFromPosition(new(1, 1, 0), new(1, 3, 5)), 1e-3f);
        // The goal straight above gives 90 degrees and the shift adds 90 more, so the x axis ends
        // up pointing to -x.
        var rotation = MathHelper.RotationFromVectors(Vector3.Zero, new(0, 1, 0), shiftAngle: 90f);
        Near(new Vector3(-1, 0, 0), Vector3.Transform(Vector3.UnitX, rotation));
    }
}
