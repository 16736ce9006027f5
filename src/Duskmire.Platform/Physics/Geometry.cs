using System.Numerics;

namespace Duskmire.Platform.Physics;

/// <summary>Ray and distance primitives on points, segments, spheres, capsules and boxes.</summary>
internal static class Geometry
{
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < 1e-12f)
            return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The squared distance between two segments (the closest pair of points on them).</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a < 1e-12f && e < 1e-12f)
            return r.LengthSquared();
        if (a < 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e < 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return (p1 + d1 * s - (p2 + d2 * t)).LengthSquared();
    }

    /// <summary>Entry distance of a ray (unit direction, origin outside) into a sphere.</summary>
    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 centre, float radius, out float t)
    {
        t = 0f;
        var oc = origin - centre;
        var b = Vector3.Dot(oc, direction);
        var c = oc.LengthSquared() - radius * radius;
        if (c > 0f && b > 0f)
            return false;
        var h = b * b - c;
        if (h < 0f)
            return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(h));
        return true;
    }

    /// <summary>
    /// Entry distance of a ray (unit direction, origin outside) into a capsule: the first entry into any
    /// of its two end spheres and its finite cylinder, which together make the capsule.
    /// </summary>
    public static bool RayCapsule(Vector3 origin, Vector3 direction, Vector3 p0, Vector3 p1, float radius, out float t)
    {
        var found = false;
        t = float.PositiveInfinity;
        if (RaySphere(origin, direction, p0, radius, out var ts) && ts < t)
        {
            t = ts;
            found = true;
        }
        var axis = p1 - p0;
        var axisLen2 = axis.LengthSquared();
        if (axisLen2 < 1e-12f)
            return found;
        if (RaySphere(origin, direction, p1, radius, out ts) && ts < t)
        {
            t = ts;
            found = true;
        }
        // Infinite cylinder about the axis, kept only where the entry lies between the ends.
        var oa = origin - p0;
        var axd = Vector3.Dot(axis, direction);
        var axo = Vector3.Dot(axis, oa);
        var a = axisLen2 - axd * axd;
        if (a > 1e-9f)
        {
            var b = axisLen2 * Vector3.Dot(oa, direction) - axo * axd;
            var c = axisLen2 * oa.LengthSquared() - axo * axo - radius * radius * axisLen2;
            var h = b * b - a * c;
            if (h >= 0f)
            {
                var tc = (-b - MathF.Sqrt(h)) / a;
                var y = axo + tc * axd;
                if (tc >= 0f && y >= 0f && y <= axisLen2 && tc < t)
                {
                    t = tc;
                    found = true;
                }
            }
        }
        return found;
    }

    /// <summary>
    /// Slab test of a ray against a box centred at the origin (local space). True when the ray meets the box
    /// ahead of its origin; the entry distance is negative when the origin is inside. The entry face is an
    /// axis index (0..2, -1 when inside on every axis with no motion) and the sign of its normal.
    /// </summary>
    public static bool RayBoxLocal(Vector3 origin, Vector3 direction, Vector3 half, out float tEnter, out int axis, out float sign)
    {
        tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        axis = -1;
        sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var o = origin[i];
            var d = direction[i];
            var h = half[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -h || o > h)
                    return false;
                continue;
            }
            var inv = 1f / d;
            var t1 = (-h - o) * inv;
            var t2 = (h - o) * inv;
            var s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            if (t1 > tEnter)
            {
                tEnter = t1;
                axis = i;
                sign = s;
            }
            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit)
                return false;
        }
        return tExit >= 0f;
    }
}
