/*
 * Pins down what SeededRandomSource promises: sequences that repeat by seed, exact numbers for
 * chosen seeds, the bounds of integer and float ranges, and an even spread of values and points.
 * Each test builds its own source from a fixed seed, so even the statistical checks give the same
 * result on each run. Their tolerances are therefore tests of the algorithm and not of luck.
 */
using System.Numerics;

namespace Duskmire.Platform.Tests.Random;

public class RandomSourceTests
{
    /// <summary>One draw of every kind, so a sequence covers every member.</summary>
    static string Draws(IRandomSource r) => string.Join(" ", Enumerable.Range(0, 20).Select(_ =>
        $"{r.Range(-50, 50)} {r.Range(-1f, 1f)} {r.Value} {r.InsideUnitCircle} {r.OnUnitSphere} {r.InsideUnitSphere}"));

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        Assert.Equal(Draws(new SeededRandomSource(7)), Draws(new SeededRandomSource(7)));
        Assert.NotEqual(Draws(new SeededRandomSource(7)), Draws(new SeededRandomSource(8)));
    }

    [Fact]
    public void A_seed_gives_the_same_numbers_on_every_runtime()
    {
        // Replays and seeded level rolls depend on these never changing.
        var r = new SeededRandomSource(12345);
        // The five integer draws come first and the values below continue from the same source, so
        // both the order and the number of draws are part of what is pinned.
        Assert.Equal([538, 581, 478, 941, 295], Enumerable.Range(0, 5).Select(_ => r.Range(0, 1000)));
        Assert.Equal([0.117340624f, 0.3360498f, 0.8026051f], Enumerable.Range(0, 3).Select(_ => r.Value));

        var full = new SeededRandomSource(0);
        // The width of this range is 4294967295, more than an int can hold, so it pins the
        // arithmetic for wide ranges too.
        Assert.Equal([1590232156, 436772212, 729273185], Enumerable.Range(0, 3).Select(_ => full.Range(int.MinValue, int.MaxValue)));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(-3, -3)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void An_empty_integer_range_gives_its_bound(int min, int max)
    {
        // No integer lies from min to below an equal max, so the bound itself comes back instead
        // of an exception.
        Assert.Equal(min, new SeededRandomSource(1).Range(min, max));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(3, 0)]
    [InlineData(-2, 2)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 2)]
    public void Integer_ranges_cover_every_value_from_the_smaller_bound_to_below_the_larger(int a, int b)
    {
        var r = new SeededRandomSource(3);
        var (low, high) = (Math.Min(a, b), Math.Max(a, b));

        // No row has more than four possible values, so the chance of 400 even draws missing one
        // is negligible.
        var seen = Enumerable.Range(0, 400).Select(_ => r.Range(a, b)).ToHashSet();

        // For (3, 0) low is 0 and high is 3, so 0, 1 and 2 are expected: reversed bounds act as if
        // swapped, and the larger stays excluded. Comparing sets catches a stray value as well as
        // a missing one.
        Assert.Equal(Enumerable.Range(0, high - low).Select(i => low + i).ToHashSet(), seen);
    }

    [Fact]
    public void The_full_integer_range_reaches_both_signs_and_stays_below_the_top()
    {
        var r = new SeededRandomSource(4);

        var draws = Enumerable.Range(0, 1000).Select(_ => r.Range(int.MinValue, int.MaxValue)).ToArray();

        Assert.Contains(draws, d => d < -1_000_000_000);
        Assert.Contains(draws, d => d > 1_000_000_000);
        Assert.DoesNotContain(int.MaxValue, draws);
    }

    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(-1f, 1f)]
    [InlineData(10f, -10f)]
    [InlineData(float.MinValue, float.MaxValue)]
    [InlineData(0.1f, 0.1000001f)]
    public void Float_ranges_stay_between_the_bounds_included(float a, float b)
    {
        var r = new SeededRandomSource(5);
        var (low, high) = (MathF.Min(a, b), MathF.Max(a, b));

        var draws = Enumerable.Range(0, 2000).Select(_ => r.Range(a, b)).ToArray();

        Assert.All(draws, d => Assert.InRange(d, low, high));
        // In the widest row high - low overflows to infinity, so a plain low + t * (high - low)
        // would fail here.
        Assert.All(draws, d => Assert.True(float.IsFinite(d)));
        // The widest row passes this test too, as its width is infinity. Equal or nearly equal
        // bounds are left out because they hold too few distinct floats.
        if (high - low > 1f)
            Assert.True(draws.Distinct().Count() > 1900, "a wide range spreads out");
    }

    [Fact]
    public void Value_spreads_over_zero_to_one()
    {
        var r = new SeededRandomSource(6);

        var draws = Enumerable.Range(0, 10_000).Select(_ => r.Value).ToArray();

        Assert.All(draws, d => Assert.InRange(d, 0f, 1f));
        // The mean of 10,000 even draws has a standard error of about 0.003, so 0.02 either way is
        // generous for a sound generator but catches a bias.
        Assert.InRange(draws.Average(), 0.48, 0.52);
        Assert.Contains(draws, d => d < 0.01f);
        Assert.Contains(draws, d => d > 0.99f);
    }

    [Fact]
    public void Circle_and_sphere_points_lie_where_they_should_and_fill_every_side()
    {
        var r = new SeededRandomSource(9);

        var circle = Enumerable.Range(0, 4000).Select(_ => r.InsideUnitCircle).ToArray();
        var surface = Enumerable.Range(0, 4000).Select(_ => r.OnUnitSphere).ToArray();
        var ball = Enumerable.Range(0, 4000).Select(_ => r.InsideUnitSphere).ToArray();

        Assert.All(circle, p => Assert.True(p.Length() <= 1f));
        // Float rounding keeps the length of a unit vector from being exactly 1, hence the small
        // margin.
        Assert.All(surface, p => Assert.InRange(p.Length(), 0.9999f, 1.0001f));
        Assert.All(ball, p => Assert.True(p.Length() <= 1f));
        // Evenly spread points cancel out, leaving a mean near zero. Filling only half the disc
        // would move it to about 0.42.
        Assert.InRange(circle.Aggregate(Vector2.Zero, (s, p) => s + p).Length() / circle.Length, 0f, 0.05f);
        Assert.InRange(surface.Aggregate(Vector3.Zero, (s, p) => s + p).Length() / surface.Length, 0f, 0.05f);
        // Uniform over the area: a quarter of the points fall within half the radius.
        Assert.InRange(circle.Count(p => p.Length() < 0.5f) / (float)circle.Length, 0.22f, 0.28f);
        // Volume grows with the cube of the radius, so half the radius should hold 0.5 * 0.5 * 0.5
        // = 0.125 of the points.
        Assert.InRange(ball.Count(p => p.Length() < 0.5f) / (float)ball.Length, 0.10f, 0.15f);
    }
}
