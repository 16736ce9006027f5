/*
 * Decides whether two convex shapes overlap by searching the set of point differences, a minus b,
 * for the origin. Intersects takes an extreme point of that set from Support, then Refine passes
 * the points so far to Line, Triangle or Tetrahedron by their count. Each of these either reports
 * the origin held or keeps the points nearest it and sets the next direction. They rewrite the
 * caller's points, count and direction by reference, and rely on the newest point coming first.
 */
using System.Numerics;

namespace Duskmire.Platform.Physics;

/// <summary>
/// Overlap of two convex shapes by the Gilbert-Johnson-Keerthi search: does their Minkowski difference
/// hold the origin? Used for the pairs without a closed-form test (a box with a box or a capsule).
/// </summary>
internal static class Gjk
{
    const int MaxIterations = 48;

    public static bool Intersects(in WorldShape a, in WorldShape b)
    {
        // Points from the centre of a minus b toward the origin; coinciding centres give no
        // direction, so a fixed axis stands in.
        var d = b.Centre - a.Centre;
        if (d.LengthSquared() < 1e-12f)
            d = Vector3.UnitX;
        // Simplex points, newest first: s0 is the point just added.
        var s0 = Support(a, b, d);
        Vector3 s1 = default, s2 = default, s3 = default;
        var count = 1;
        d = -s0;
        for (var i = 0; i < MaxIterations; i++)
        {
            if (d.LengthSquared() < 1e-14f)
                return true;
            var p = Support(a, b, d);
            // The furthest point along d falls short of the origin, so a plane separates the
            // shapes; exactly zero is not a miss.
            if (Vector3.Dot(p, d) < 0f)
                return false;
            // Refine leaves at most three points when it returns false, so this shift drops none
            // still in use.
            s3 = s2;
            s2 = s1;
            s1 = s0;
            s0 = p;
            count++;
            if (Refine(ref s0, ref s1, ref s2, ref s3, ref count, ref d))
                return true;
        }
        // Still creeping toward the origin after many steps: the shapes are touching.
        return true;
    }

    static Vector3 Support(in WorldShape a, in WorldShape b, Vector3 d) => a.Support(d) - b.Support(-d);

    /// <summary>Reduces the simplex to the feature nearest the origin and picks the next search direction.</summary>
    static bool Refine(ref Vector3 a, ref Vector3 b, ref Vector3 c, ref Vector3 d, ref int count, ref Vector3 dir)
    {
        switch (count)
        {
            case 2:
                return Line(ref a, ref b, ref count, ref dir);
            case 3:
                return Triangle(ref a, ref b, ref c, ref count, ref dir);
            default:
                return Tetrahedron(ref a, ref b, ref c, ref d, ref count, ref dir);
        }
    }

    static bool Line(ref Vector3 a, ref Vector3 b, ref int count, ref Vector3 dir)
    {
        var ab = b - a;
        var ao = -a;
        if (Vector3.Dot(ab, ao) > 0f)
        {
            // Perpendicular to ab, toward the origin: a (1,1,0) and b (-1,1,0) give (0,-4,0).
            dir = Vector3.Cross(Vector3.Cross(ab, ao), ab);
            // The origin lies on the segment.
            return dir.LengthSquared() < 1e-14f;
        }
        count = 1;
        dir = ao;
        return false;
    }

    static bool Triangle(ref Vector3 a, ref Vector3 b, ref Vector3 c, ref int count, ref Vector3 dir)
    {
        var ab = b - a;
        var ac = c - a;
        var ao = -a;
        var abc = Vector3.Cross(ab, ac);
        // The cross product points out of the triangle across edge ac, so a positive dot puts the
        // origin beyond that edge.
        if (Vector3.Dot(Vector3.Cross(abc, ac), ao) > 0f)
        {
            if (Vector3.Dot(ac, ao) > 0f)
            {
                b = c;
                count = 2;
                dir = Vector3.Cross(Vector3.Cross(ac, ao), ac);
                return dir.LengthSquared() < 1e-14f;
            }
            count = 2;
            return Line(ref a, ref b, ref count, ref dir);
        }
        if (Vector3.Dot(Vector3.Cross(ab, abc), ao) > 0f)
        {
            count = 2;
            return Line(ref a, ref b, ref count, ref dir);
        }
        var side = Vector3.Dot(abc, ao);
        if (MathF.Abs(side) < 1e-12f)
            return true;
        // Swapping b and c when the origin is behind keeps their winding facing it, which
        // Tetrahedron needs for its face normals to point outward.
        if (side > 0f)
            dir = abc;
        else
        {
            (b, c) = (c, b);
            dir = -abc;
        }
        count = 3;
        return false;
    }

    static bool Tetrahedron(ref Vector3 a, ref Vector3 b, ref Vector3 c, ref Vector3 d, ref int count, ref Vector3 dir)
    {
        var ab = b - a;
        var ac = c - a;
        var ad = d - a;
        var ao = -a;
        var abc = Vector3.Cross(ab, ac);
        var acd = Vector3.Cross(ac, ad);
        var adb = Vector3.Cross(ad, ab);
        // Face bcd goes untested, because a was sought from it toward the origin.
        if (Vector3.Dot(abc, ao) > 0f)
        {
            count = 3;
            return Triangle(ref a, ref b, ref c, ref count, ref dir);
        }
        if (Vector3.Dot(acd, ao) > 0f)
        {
            b = c;
            c = d;
            count = 3;
            return Triangle(ref a, ref b, ref c, ref count, ref dir);
        }
        if (Vector3.Dot(adb, ao) > 0f)
        {
            // b moves to c before d overwrites it; the order a, d, b keeps the normal outward.
            c = b;
            b = d;
            count = 3;
            return Triangle(ref a, ref b, ref c, ref count, ref dir);
        }
        return true;
    }
}
