using System.Numerics;

namespace Duskmire.Platform.Physics;

/// <summary>Where a cast met a shape: distance along the cast, contact point on the shape, surface normal.</summary>
internal readonly record struct ShapeHit(float Distance, Vector3 Point, Vector3 Normal, bool StartedInside);

/// <summary>Rays, swept spheres and overlaps against one <see cref="WorldShape"/>.</summary>
internal static class ShapeQueries
{
    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> (0 for a ray) from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/>. A cast that starts overlapping the shape reports distance 0 at the origin,
    /// facing back along the cast, with <see cref="ShapeHit.StartedInside"/> set.
    /// </summary>
    public static bool Cast(in WorldShape s, Vector3 origin, float radius, Vector3 direction, float maxDistance, out ShapeHit hit)
    {
        hit = default;
        if (s.ClosestPoint(origin) is var closest && (closest - origin).LengthSquared() <= radius * radius)
        {
            hit = new ShapeHit(0f, origin, -direction, true);
            return true;
        }
        return s.IsBox ? CastBox(s, origin, radius, direction, maxDistance, out hit) : CastRound(s, origin, radius, direction, maxDistance, out hit);
    }

    /// <summary>Whether a sphere touches or overlaps the shape.</summary>
    public static bool OverlapsSphere(in WorldShape s, Vector3 centre, float radius) =>
        (s.ClosestPoint(centre) - centre).LengthSquared() <= radius * radius;

    /// <summary>Whether two shapes touch or overlap.</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (!a.IsBox && !b.IsBox)
        {
            var reach = a.Radius + b.Radius;
            return Geometry.SegmentSegmentDistanceSquared(a.P0, a.P1, b.P0, b.P1) <= reach * reach;
        }
        if (!a.IsBox && a.P0 == a.P1)
            return OverlapsSphere(b, a.P0, a.Radius);
        if (!b.IsBox && b.P0 == b.P1)
            return OverlapsSphere(a, b.P0, b.Radius);
        return Gjk.Intersects(a, b);
    }

    static bool CastRound(in WorldShape s, Vector3 origin, float radius, Vector3 direction, float maxDistance, out ShapeHit hit)
    {
        hit = default;
        if (!Geometry.RayCapsule(origin, direction, s.P0, s.P1, s.Radius + radius, out var t) || t > maxDistance)
            return false;
        var centre = origin + direction * t;
        var axisPoint = Geometry.ClosestOnSegment(s.P0, s.P1, centre);
        var normal = MathUtil.NormalizedOrZero(centre - axisPoint);
        if (normal == Vector3.Zero)
            normal = -direction;
        hit = new ShapeHit(t, axisPoint + normal * s.Radius, normal, false);
        return true;
    }

    static bool CastBox(in WorldShape s, Vector3 origin, float radius, Vector3 direction, float maxDistance, out ShapeHit hit)
    {
        hit = default;
        var half = s.HalfExtents;
        var lo = s.ToLocal(origin);
        var ld = s.ToLocalDirection(direction);
        if (!Geometry.RayBoxLocal(lo, ld, half + new Vector3(radius), out var tEnter, out var axis, out var sign) || tEnter > maxDistance)
            return false;
        if (tEnter >= 0f && axis >= 0)
        {
            var p = lo + ld * tEnter;
            var j = (axis + 1) % 3;
            var k = (axis + 2) % 3;
            // On a face of the grown box away from its rounded edges: a face hit.
            if (MathF.Abs(p[j]) <= half[j] && MathF.Abs(p[k]) <= half[k])
            {
                var n = Vector3.Zero;
                n[axis] = sign;
                hit = new ShapeHit(tEnter, s.ToWorld(p - n * radius), s.ToWorldDirection(n), false);
                return true;
            }
        }
        if (radius <= 0f)
            return false;

        // Near an edge or corner of the grown box, the swept sphere meets an edge of the box: the
        // rounded box is the union of its face slabs and of a capsule around every edge.
        var best = float.PositiveInfinity;
        Vector3 bestA = default, bestB = default;
        for (var i = 0; i < 3; i++)
        {
            var j = (i + 1) % 3;
            var k = (i + 2) % 3;
            for (var corner = 0; corner < 4; corner++)
            {
                var a = Vector3.Zero;
                a[i] = -half[i];
                a[j] = (corner & 1) == 0 ? -half[j] : half[j];
                a[k] = (corner & 2) == 0 ? -half[k] : half[k];
                var b = a;
                b[i] = half[i];
                if (Geometry.RayCapsule(lo, ld, a, b, radius, out var t) && t < best)
                {
                    best = t;
                    bestA = a;
                    bestB = b;
                }
            }
        }
        if (best > maxDistance)
            return false;
        var centre = lo + ld * best;
        var onEdge = Geometry.ClosestOnSegment(bestA, bestB, centre);
        var normal = MathUtil.NormalizedOrZero(centre - onEdge);
        if (normal == Vector3.Zero)
            normal = -ld;
        hit = new ShapeHit(best, s.ToWorld(onEdge), s.ToWorldDirection(normal), false);
        return true;
    }
}
