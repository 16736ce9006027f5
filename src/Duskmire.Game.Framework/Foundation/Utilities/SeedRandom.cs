namespace Mossgate.Framework.Core.Randomization;

/// <summary>A seeded random source: the same seed gives the same sequence.</summary>
public sealed class SeedRandom(int seed) : IRandom
{
    readonly Random m_Random = new(seed);

    /// <summary>The next integer of [0, 2147483647) times 2^-31, as a float.</summary>
    public float Value => m_Random.Next() * 4.656613e-10f;

    public int Range(int from, int to) => m_Random.Next(from, to);

    /// <summary><paramref name="from"/> + (<paramref name="to"/> − <paramref name="from"/>) × <see cref="Value"/>.</summary>
    public float Range(float from, float to) => from + (to - from) * Value;
}
