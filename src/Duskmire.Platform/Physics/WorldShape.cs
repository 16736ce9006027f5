using System.Numerics;

namespace Duskmire.Platform.Physics;

/// <summary>
/// A collider's volume in world space: an oriented box, or a rounded segment (a sphere when the two
/// ends meet, a capsule otherwise). Every query works on this form.
/// </summary>
internal readonly struct WorldShape
{
    public readonly bool IsBox;

    /// <summary>Box centre, or the middle of the segment.</summary>
    public readonly Vector3 Centre;

    /// <summary>The box's unit axes.</summary>
    public readonly Vector3 AxisX;
    public readonly Vector3 AxisY;
    public readonly Vector3 AxisZ;

    public readonly Vector3 HalfExtents;

    /// <summary>The segment's ends and radius (unused for a box).</summary>
    public readonly Vector3 P0;
    public readonly Vector3 P1;
    public readonly float Radius;

    WorldShape(bool isBox, Vector3 centre, Vector3 ax, Vector3 ay, Vector3 az, Vector3 halfExtents, Vector3 p0, Vector3 p1, float radius)
    {
        IsBox = isBox;
        Centre = centre;
        AxisX = ax;
        AxisY = ay;
        AxisZ = az;
        HalfExtents = halfExtents;
        P0 = p0;
        P1 = p1;
        Radius = radius;
    }

    public static WorldShape Box(Vector3 centre, Quaternion rotation, Vector3 halfExtents) =>
        Box(centre, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation),
            Vector3.Transform(Vector3.UnitZ, rotation), halfExtents);

    /// <summary>A box along three unit axes.</summary>
    public static WorldShape Box(Vector3 centre, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 halfExtents) =>
        new(true, centre, axisX, axisY, axisZ, Vector3.Abs(halfExtents), centre, centre, 0f);

    public static WorldShape Sphere(Vector3 centre, float radius) =>
        new(false, centre, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero, centre, centre, MathF.Abs(radius));

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius) =>
        new(false, (p0 + p1) * 0.5f, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero, p0, p1, MathF.Abs(radius));

    public Vector3 Min => IsBox ? Centre - BoxReach() : Vector3.Min(P0, P1) - new Vector3(Radius);

    public Vector3 Max => IsBox ? Centre + BoxReach() : Vector3.Max(P0, P1) + new Vector3(Radius);

    Vector3 BoxReach() =>
        Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y + Vector3.Abs(AxisZ) * HalfExtents.Z;

    /// <summary>A point relative to the box centre, in the box's axes.</summary>
    public Vector3 ToLocal(Vector3 world)
    {
        var d = world - Centre;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public Vector3 ToLocalDirection(Vector3 d) => new(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));

    public Vector3 ToWorld(Vector3 local) => Centre + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public Vector3 ToWorldDirection(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    /// <summary>The point of the volume nearest to <paramref name="p"/> (itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        if (IsBox)
            return ToWorld(Vector3.Clamp(ToLocal(p), -HalfExtents, HalfExtents));
        var q = Geometry.ClosestOnSegment(P0, P1, p);
        var d = p - q;
        var len = d.Length();
        return len <= Radius ? p : q + d / len * Radius;
    }

    /// <summary>The farthest point of the volume along a direction (for the overlap search).</summary>
    public Vector3 Support(Vector3 direction)
    {
        if (IsBox)
        {
            return Centre
                + AxisX * (Vector3.Dot(direction, AxisX) >= 0f ? HalfExtents.X : -HalfExtents.X)
                + AxisY * (Vector3.Dot(direction, AxisY) >= 0f ? HalfExtents.Y : -HalfExtents.Y)
                + AxisZ * (Vector3.Dot(direction, AxisZ) >= 0f ? HalfExtents.Z : -HalfExtents.Z);
        }
        var end = Vector3.Dot(direction, P1 - P0) >= 0f ? P1 : P0;
        var len = direction.Length();
        return len > 0f ? end + direction * (Radius / len) : end;
    }
}
