/*
 * Pins the values of AnimationCurve at chosen times for its factory methods, its tangent modes,
 * weighted keys, wrap modes and key list. Each test builds a small curve and compares Evaluate
 * with numbers that can be worked out by hand.
 */
using Duskmire.Platform.Animation;

namespace Duskmire.Platform.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(1f, 2f)]
    [InlineData(3f, 2f)]
    public void A_linear_curve_is_a_straight_line_clamped_at_its_ends(float t, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Fact]
    public void Ease_in_out_has_flat_ends_and_passes_the_middle()
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        // With flat ends the ease is 3t² - 2t³, so 0.25 gives 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(0.15625f, curve.Evaluate(0.25f), 5);
        Assert.True(curve.Evaluate(0.01f) < 0.001f);
    }

    [Fact]
    public void Infinite_tangents_hold_each_value_until_the_next_key()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 5f), new Keyframe(2f, 3f));
        curve.MakeConstant();
        // A constant segment keeps its left key's value right up to the next key, and the new
        // value applies from exactly that key's time.
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
        Assert.Equal(5f, curve.Evaluate(1.5f));
        Assert.Equal(3f, curve.Evaluate(2f));
    }

    [Fact]
    public void Made_linear_the_curve_joins_its_keys_with_straight_segments()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 10f), new Keyframe(3f, 0f));
        curve.MakeLinear();
        Assert.Equal(5f, curve.Evaluate(0.5f), 4);
        // Halfway along the second segment, which falls from 10 at time 1 to 0 at time 3.
        Assert.Equal(5f, curve.Evaluate(2f), 4);
    }

    [Fact]
    public void Made_smooth_an_inner_key_gets_the_slope_through_its_neighbours()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(2f, 2f));
        curve.MakeSmooth();
        // The slope runs from the previous key to the next: (2 - 0) / (2 - 0) = 1.
        Assert.Equal(1f, curve[1].InTangent);
        // Flat ends with a sloped middle: the first half bows below the line.
        Assert.True(curve.Evaluate(0.5f) < 0.5f);
    }

    [Fact]
    public void The_default_weights_give_the_same_values_as_explicit_weighted_keys_of_the_same_shape()
    {
        // The identity line of the time curves: tangents 1 and weights 1/3 at both ends.
        var plain = new AnimationCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f));
        var weighted = new AnimationCurve(new Keyframe(0f, 0f, 1f, 1f, 0.3333f, 0.3334f), new Keyframe(1f, 1f, 1f, 1f, 0.3334f, 0.3332f));
        var heavy = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f, 0f, 1f), new Keyframe(1f, 1f, 0f, 0f, 1f, 0f));
        // Steps of 0.125 are exact in binary, so the loop reaches 1 without drift and tests both
        // end keys too.
        for (var t = 0f; t <= 1f; t += 0.125f)
        {
            Assert.Equal(t, plain.Evaluate(t), 4);
            // The weights are only near 1/3 and differ slightly per side, hence one decimal place
            // less than for the plain curve.
            Assert.Equal(t, weighted.Evaluate(t), 3);
        }
        // Full weights with flat tangents pull the middle into a steeper S than the plain ease.
        Assert.Equal(0.5f, heavy.Evaluate(0.5f), 3);
        // The plain ease gives 0.15625 here; the heavier curve must still be lower.
        Assert.True(heavy.Evaluate(0.25f) < AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(0.25f));
    }

    [Theory]
    [InlineData(CurveWrap.Clamp, 1.25f, 1f)]
    [InlineData(CurveWrap.Loop, 1.25f, 0.25f)]
    [InlineData(CurveWrap.PingPong, 1.25f, 0.75f)]
    [InlineData(CurveWrap.Loop, -0.25f, 0.75f)]
    public void Wrap_modes_decide_the_value_outside_the_keys(CurveWrap wrap, float t, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        // Both sides are set because the cases fall before the first key as well as after the
        // last.
        curve.PreWrap = wrap;
        curve.PostWrap = wrap;
        // Loop keeps the fraction, so 1.25 becomes 0.25 and -0.25 becomes 0.75. PingPong runs back
        // from the end, so 1.25 becomes 2 - 1.25 = 0.75.
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Fact]
    public void Keys_stay_sorted_and_a_second_key_at_one_time_is_refused()
    {
        var curve = new AnimationCurve(new Keyframe(2f, 2f), new Keyframe(0f, 0f));
        // AddKey returns the index at which the key was sorted in, or -1 when that time is taken.
        Assert.Equal(1, curve.AddKey(1f, 7f));
        Assert.Equal(-1, curve.AddKey(1f, 8f));
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(2f, curve.Duration);
        // A curve without keys evaluates to 0 instead of failing.
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
    }
}
