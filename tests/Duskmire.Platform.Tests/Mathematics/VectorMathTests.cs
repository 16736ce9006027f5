/*
 * Checks vector turning, signed angles and approximate equality on small inputs whose answers can
 * be worked out by hand. Turn steps go in as radians, while measured angles come back in degrees.
 */
using System.Numerics;

namespace Duskmire.Platform.Tests.Mathematics;

public class VectorMathTests
{
    [Fact]
    public void Rotate_towards_turns_by_at_most_the_step_and_snaps_when_within_it()
    {
        // The vectors are 90 degrees apart, so a step of pi/4 ends at 45. The last case allows pi,
        // more than is needed, and must give the target exactly.
        var turned = VectorMath.RotateTowards(Vector3.UnitZ, Vector3.UnitX, MathF.PI / 4, 0f);
        Assert.Equal(45f, MathUtil.Angle(Vector3.UnitZ, turned), 3);
        Assert.Equal(1f, turned.Length(), 5);
        Assert.Equal(Vector3.UnitX, VectorMath.RotateTowards(Vector3.UnitZ, Vector3.UnitX, MathF.PI, 0f));
    }

    [Fact]
    public void Rotate_towards_changes_the_length_by_at_most_its_own_step_and_turns_opposite_directions()
    {
        var longer = VectorMath.RotateTowards(Vector3.UnitZ, new Vector3(0, 0, 5), 0.1f, 1f);
        Assert.Equal(new Vector3(0, 0, 2), longer);
        // Opposite vectors define no plane to turn in; the Y check requires the turn to stay
        // horizontal.
        var back = VectorMath.RotateTowards(Vector3.UnitZ, -Vector3.UnitZ, MathF.PI / 2, 0f);
        Assert.Equal(90f, MathUtil.Angle(Vector3.UnitZ, back), 3);
        Assert.Equal(0f, back.Y, 5);
    }

    [Theory]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, -90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(0f, 1f, 0f)]
    public void Signed_angle_about_up_is_positive_turning_right_in_a_left_handed_world(float x, float z, float expected)
    {
        Assert.Equal(expected, VectorMath.SignedAngle(Vector3.UnitZ, new Vector3(x, 0, z), Vector3.UnitY), 3);
    }

    /// <summary>
    /// The tolerance grows with the values: a gap of about 0.0001 passes at 1000 but fails beside
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1000f, 1000.0001f, true)]
    [InlineData(0f, 1e-44f, true)]
    [InlineData(0f, 1e-4f, false)]
    [InlineData(1f, 1.001f, false)]
    public void Approximately_equal_floats(float a, float b, bool expected) => Assert.Equal(expected, MathUtil.Approximately(a, b));
}
