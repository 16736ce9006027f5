using System.Numerics;

namespace Duskmire.Platform;

/// <summary>A source of random numbers for game code; each read gives a new value.</summary>
public interface IRandomSource
{
    /// <summary>
    /// An integer at least the smaller bound and below the larger (the bounds may come in either
    /// order); the bound itself when both are equal.
    /// </summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float between the bounds, both included; the bounds may come in either order.</summary>
    float Range(float minInclusive, float maxInclusive);

    /// <summary>A float in 0..1, both ends included.</summary>
    float Value { get; }

    /// <summary>A point inside the circle of radius 1 (edge included), uniform over its area.</summary>
    Vector2 InsideUnitCircle { get; }

    /// <summary>A direction: a point on the sphere of radius 1, uniform over its surface.</summary>
    Vector3 OnUnitSphere { get; }

    /// <summary>A point inside the sphere of radius 1 (surface included), uniform over its volume.</summary>
    Vector3 InsideUnitSphere { get; }
}
