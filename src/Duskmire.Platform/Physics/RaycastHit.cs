using System.Numerics;

namespace Duskmire.Platform.Physics;

/// <summary>Where a ray or sphere cast met a collider. The default value (no collider) is an empty slot.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider? Collider { get; }

    /// <summary>The contact point on the collider's surface (the cast's origin for a cast that started overlapping).</summary>
    public Vector3 Point { get; }

    /// <summary>The collider's surface normal at the contact (against the cast for one that started overlapping).</summary>
    public Vector3 Normal { get; }

    /// <summary>How far along the cast the contact was made.</summary>
    public float Distance { get; }

    public Transform? Transform => Collider?.Transform;
}
