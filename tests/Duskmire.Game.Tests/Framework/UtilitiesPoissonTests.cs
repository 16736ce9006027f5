/*
 * Checks the Poisson disc sampler on a disc and on a rectangle: points stay inside the shape, keep
 * their minimum distance and are numerous enough to fill it. AssertSpread does the distance check
 * for both shapes.
 */
using System.Numerics;
using Utils;

namespace Duskmire.Game.Tests.Framework;

public sealed class UtilitiesPoissonTests
{
    /// <summary>
    /// Starting j at i + 1 compares each pair once; 200 points make 19,900 comparisons.
    /// </summary>
    static void AssertSpread(IReadOnlyList<Vector2> points, float minimumDistance)
    {
        for (var i = 0; i < points.Count; i++)
            for (var j = i + 1; j < points.Count; j++)
                Assert.True(Vector2.Distance(points[i], points[j]) >= minimumDistance, $"{points[i]} and {points[j]} are too close");
    }

    [Fact]
    public void A_disc_sample_stays_in_the_disc_and_keeps_the_minimum_distance()
    {
        var center = new Vector2(3, -2);

        var points = UniformPoissonDiskSampler.SampleCircle(center, 1f, 0.1f);

        // The 1e-5 allows for float rounding at the rim.
        Assert.All(points, p => Assert.True(Vector2.Distance(center, p) <= 1f + 1e-5f, $"{p} is outside the disc"));
        AssertSpread(points, 0.1f);
        // The unit disc at 0.1 holds about 200 to 220 points; far fewer means the sampling stopped early.
        Assert.InRange(points.Count, 170, 260);
    }

    [Fact]
    public void A_rectangle_sample_stays_inside_its_edges_and_fills_it()
    {
        var topLeft = new Vector2(-1, 0);
        var lowerRight = new Vector2(3, 1);

        var points = UniformPoissonDiskSampler.SampleRectangle(topLeft, lowerRight, 0.25f);

        Assert.All(points, p =>
        {
            Assert.InRange(p.X, topLeft.X, lowerRight.X);
            Assert.InRange(p.Y, topLeft.Y, lowerRight.Y);
        });
        AssertSpread(points, 0.25f);
        Assert.True(points.Count > 30, $"only {points.Count} points");
        // The rectangle runs from -1 to 3 in X, so these two demand a point in its last eighth and
        // one in its first.
        Assert.Contains(points, p => p.X > 2.5f);
        Assert.Contains(points, p => p.X < -0.5f);
    }

    [Fact]
    public void A_minimum_distance_of_zero_is_refused_rather_than_sampled_for_ever()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => UniformPoissonDiskSampler.SampleCircle(Vector2.Zero, 1f, 0f));
    }
}
