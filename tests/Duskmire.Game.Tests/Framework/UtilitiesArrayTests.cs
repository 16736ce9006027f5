/*
 * Checks small helpers for arrays, numbers, callbacks, vectors and colours. They are pure calls or
 * work on arrays made in the test, so no host is needed and the tests share no state. Much of the
 * weight lies on edge cases: null receivers, reversed limits and values outside a range.
 */
using System.Globalization;
using System.Numerics;
using Duskmire.Platform;
using Mossgate.Framework.Core.Extensions;
using Utils;

namespace Duskmire.Game.Tests.Framework;

public sealed class UtilitiesArrayTests
{
    [Fact]
    public void Find_gives_the_first_match_and_nothing_for_a_missing_array_or_predicate()
    {
        int[] values = [1, 4, 6, 9];

        Assert.Equal(4, values.Find(v => v % 2 == 0));
        // No match gives the type's default, so for int a result of 0 can't be told from a found
        // 0.
        Assert.Equal(0, values.Find(v => v > 100));
        // An extension method is a static call, so a null receiver reaches the helper instead of
        // throwing at the call.
        Assert.Null(((string[]?)null).Find(_ => true));
        Assert.Null(new[] { "a" }.Find(null));
        Assert.Equal([4, 6], values.FindAll(v => v % 2 == 0));
    }

    [Fact]
    public void Contains_is_false_for_a_missing_array_and_uses_the_types_equality()
    {
        Assert.False(((string[]?)null).Contains("a"));
        // The string is built at run time as a separate object, so comparing references would miss
        // it.
        Assert.True(new[] { "a", "b" }.Contains(new string('b', 1)));
        Assert.False(new[] { "a" }.Contains("c"));
    }

    [Fact]
    public void Clear_resets_the_same_array_and_Concat_grows_the_callers_array()
    {
        string?[] values = ["a", "b"];
        Assert.Same(values, values.Clear());
        Assert.All(values, Assert.Null);

        int[] x = [1, 2];
        var original = x;
        // An array can't grow in place, so the longer one is stored back through ref. C# allows a
        // ref receiver only for value types, which is why this is called as a plain static method.
        var grown = ArrayExtension.Concat(ref x, [3]);
        Assert.Same(x, grown);
        Assert.NotSame(original, x);
        Assert.Equal([1, 2, 3], x);

        int[] first = [1];
        // Unlike Concat, this leaves the caller's array as it was.
        var joined = first.ConcatNew([2, 3]);
        Assert.Equal([1, 2, 3], joined);
        Assert.Equal([1], first);
    }

    /// <summary>
    /// The first row has its limits reversed: 5 is below the minimum of 10, so 10 is returned and
    /// the maximum of 1 isn't applied. Math.Clamp throws for such limits.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 1, 10)]
    [InlineData(5, 1, 10, 5)]
    [InlineData(0, 1, 10, 1)]
    [InlineData(11, 1, 10, 10)]
    [InlineData(10, 1, 10, 10)]
    public void Clamp_compares_with_min_first_even_when_min_is_above_max(int value, int min, int max, int expected)
    {
        Assert.Equal(expected, value.Clamp(min, max));
        Assert.Equal(expected, ((float)value).Clamp(min, max));
        Assert.Equal(expected, ((double)value).Clamp(min, max));
    }

    [Fact]
    public void SafeInvoke_calls_a_set_callback_with_its_arguments_and_skips_an_unset_one()
    {
        var calls = new List<string>();
        ((Action?)null).SafeInvoke();
        ((Action<int>?)null).SafeInvoke(1);
        ((Action<int, string>?)null).SafeInvoke(1, "a");

        ((Action)(() => calls.Add("none"))).SafeInvoke();
        ((Action<int>)(v => calls.Add($"{v}"))).SafeInvoke(1);
        ((Action<int, string>)((v, s) => calls.Add($"{v}{s}"))).SafeInvoke(2, "b");

        Assert.Equal(["none", "1", "2b"], calls);
        // Only an unset callback is skipped. What a set one throws still reaches the caller.
        Assert.Throws<InvalidOperationException>(() => ((Action)(() => throw new InvalidOperationException())).SafeInvoke());
    }

    /// <summary>
    /// X is the start of the range and Y its end. A delta of 1.5 would give 5 if extrapolated, but
    /// stops at 4 even with clamp01 false.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 3f)]
    [InlineData(1.5f, false, 4f)]
    [InlineData(-1f, true, 2f)]
    [InlineData(0.25f, true, 2.5f)]
    public void Lerp_over_a_range_never_leaves_it(float delta, bool clamp01, float expected)
    {
        Assert.Equal(expected, new Vector2(2, 4).Lerp(delta, clamp01), 5);
        Assert.Equal(expected, new Vector2Int(2, 4).Lerp(delta, clamp01), 5);
    }

    [Fact]
    public void SetX_replaces_only_x()
    {
        Assert.Equal(new Vector3(9, 2, 3), new Vector3(1, 2, 3).SetX(9));
    }

    [Fact]
    public void Dye_takes_hue_and_saturation_from_the_new_colour_and_brightness_and_alpha_from_the_original()
    {
        // The original red has brightness 0.5 and alpha 0.3, and pure green gives hue and full
        // saturation, so the result is green at 0.5 with alpha 0.3.
        AssertColour(new Color(0f, 0.5f, 0f, 0.3f), new Color(0.5f, 0f, 0f, 0.3f).Dye(new Color(0f, 1f, 0f, 1f)));
        AssertColour(new Color(0.8f, 0.4f, 0.4f, 1f), new Color(0.2f, 0.8f, 0.8f, 1f).Dye(new Color(1f, 0.5f, 0.5f, 0.1f)));
        // A grey has no hue: the dye keeps the brightness and drops the colour.
        AssertColour(new Color(0.6f, 0.6f, 0.6f, 1f), new Color(0f, 0f, 0.6f, 1f).Dye(new Color(0.3f, 0.3f, 0.3f, 1f)));
    }

    static void AssertColour(Color expected, Color actual)
    {
        // Compared to four decimals, as the colour conversion rounds.
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }

    [Fact]
    public void The_angle_constants_are_the_single_precision_ones()
    {
        Assert.Equal(MathF.PI, MathHelper.Pi);
        Assert.Equal(MathF.PI / 2, MathHelper.HalfPi);
        Assert.Equal(MathF.Tau, MathHelper.TwoPi);
        // The invariant culture keeps the decimal point the same on every machine.
        Assert.Equal("3.1415927", MathHelper.Pi.ToString(CultureInfo.InvariantCulture));
    }
}
