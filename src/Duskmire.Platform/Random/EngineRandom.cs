using System.Numerics;

namespace Duskmire.Platform;

/// <summary>
/// The engine's random numbers for game code on the main thread, drawn from a replaceable
/// <see cref="Source"/>; after <see cref="Seed"/> the sequence is the same on every run.
/// </summary>
public static class EngineRandom
{
    static IRandomSource s_Source = Unseeded();

    /// <summary>Where the numbers come from; tests and replays put their own here.</summary>
    public static IRandomSource Source
    {
        get => s_Source;
        set => s_Source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Replaces the source with a <see cref="SeededRandomSource"/> of this seed.</summary>
    public static void Seed(int seed) => s_Source = new SeededRandomSource(seed);

    /// <summary>Back to an unseeded source, as at start-up.</summary>
    public static void Reset() => s_Source = Unseeded();

    /// <inheritdoc cref="IRandomSource.Range(int, int)"/>
    public static int Range(int minInclusive, int maxExclusive) => s_Source.Range(minInclusive, maxExclusive);

    /// <inheritdoc cref="IRandomSource.Range(float, float)"/>
    public static float Range(float minInclusive, float maxInclusive) => s_Source.Range(minInclusive, maxInclusive);

    /// <inheritdoc cref="IRandomSource.Value"/>
    public static float Value => s_Source.Value;

    /// <inheritdoc cref="IRandomSource.InsideUnitCircle"/>
    public static Vector2 InsideUnitCircle => s_Source.InsideUnitCircle;

    /// <inheritdoc cref="IRandomSource.OnUnitSphere"/>
    public static Vector3 OnUnitSphere => s_Source.OnUnitSphere;

    /// <inheritdoc cref="IRandomSource.InsideUnitSphere"/>
    public static Vector3 InsideUnitSphere => s_Source.InsideUnitSphere;

    static SeededRandomSource Unseeded() => new(System.Random.Shared.Next());
}
