/*
 * Checks the static EngineRandom against sources whose answers are known: a SeededRandomSource
 * with the same seed, or the nested FixedSource with its constants. The source is static state
 * that outlives a test, so Dispose resets it after each one, passed or failed.
 */
using System.Numerics;

namespace Duskmire.Platform.Tests.Random;

public sealed class EngineRandomTests : IDisposable
{
    sealed class FixedSource : IRandomSource
    {
        /// <summary>
        /// The highest integer the range allows, so Range(0, 10) gives 9, while swapped bounds
        /// would give -1.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) => maxExclusive - 1;

        public float Range(float minInclusive, float maxInclusive) => maxInclusive;

        public float Value => 0.25f;

        public Vector2 InsideUnitCircle => Vector2.UnitX;

        public Vector3 OnUnitSphere => Vector3.UnitY;

        public Vector3 InsideUnitSphere => Vector3.Zero;
    }

    public void Dispose() => EngineRandom.Reset();

    [Fact]
    public void Seeding_gives_the_sequence_of_a_source_with_that_seed()
    {
        var reference = new SeededRandomSource(42);

        EngineRandom.Seed(42);

        // Both sides draw in the same order because a sequence depends on the draws before it; an
        // extra call on one side would shift the rest.
        Assert.Equal(reference.Range(0, 100), EngineRandom.Range(0, 100));
        Assert.Equal(reference.Range(0f, 1f), EngineRandom.Range(0f, 1f));
        Assert.Equal(reference.Value, EngineRandom.Value);
        Assert.Equal(reference.InsideUnitCircle, EngineRandom.InsideUnitCircle);
        Assert.Equal(reference.OnUnitSphere, EngineRandom.OnUnitSphere);
        Assert.Equal(reference.InsideUnitSphere, EngineRandom.InsideUnitSphere);
    }

    [Fact]
    public void Every_member_draws_from_the_replaced_source_until_reset()
    {
        var fixedSource = new FixedSource();
        EngineRandom.Source = fixedSource;

        Assert.Equal(9, EngineRandom.Range(0, 10));
        Assert.Equal(3f, EngineRandom.Range(1f, 3f));
        Assert.Equal(0.25f, EngineRandom.Value);
        Assert.Equal(Vector2.UnitX, EngineRandom.InsideUnitCircle);
        Assert.Equal(Vector3.UnitY, EngineRandom.OnUnitSphere);
        Assert.Equal(Vector3.Zero, EngineRandom.InsideUnitSphere);

        EngineRandom.Reset();
        Assert.NotSame(fixedSource, EngineRandom.Source);
        // Null is refused on assignment, before any draw could meet it.
        Assert.Throws<ArgumentNullException>(() => EngineRandom.Source = null!);
    }
}
