using System.Numerics;

namespace Duskmire.Platform;

/// <summary>Turning one direction toward another, and signed angles about an axis.</summary>
public static class VectorMath
{
    /// <summary>
    /// Turns <paramref name="current"/> toward <paramref name="target"/> by at most
    /// <paramref name="maxRadiansDelta"/> radians, and moves its length toward the target's by at
    /// most <paramref name="maxMagnitudeDelta"/>. Opposite directions turn about an axis
    /// perpendicular to both; a zero vector moves straight toward the target.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        var currentLength = current.Length();
        var targetLength = target.Length();
        if (currentLength < 1e-6f || targetLength < 1e-6f)
            return MathUtil.MoveTowards(current, target, maxRadiansDelta);

        var from = current / currentLength;
        var to = target / targetLength;
        var length = MathUtil.MoveTowards(currentLength, targetLength, maxMagnitudeDelta);
        var cos = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        var angle = MathF.Acos(cos);
        if (angle <= maxRadiansDelta)
            return to * length;

        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: any perpendicular axis will do; prefer turning about up.
            var up = MathF.Abs(from.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
            axis = up - from * Vector3.Dot(from, up);
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadiansDelta);
        return Vector3.Normalize(Vector3.Transform(from, turn)) * length;
    }

    /// <summary>The angle in degrees from one direction to another, negative when the turn about <paramref name="axis"/> is clockwise seen from its tip.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var angle = MathUtil.Angle(from, to);
        var cross = Vector3.Cross(from, to);
        return Vector3.Dot(axis, cross) < 0f ? -angle : angle;
    }
}
