using System.Numerics;

namespace Duskmire.Platform.Navigation;

/// <summary>A point found on the walkable area and how far it lies from the point asked about.</summary>
public readonly record struct NavHit(Vector3 Position, float Distance)
{
    /// <summary>For an edge found, the flat unit vector from the edge into the walkable area.</summary>
    public Vector3 Normal { get; init; }
}
