using System.Numerics;
using Duskmire.Platform;

namespace Mossgate.Framework.Core.Helpers;

/// <summary>
/// The animation framework's geometry in single precision: tolerance compares, staggered splits,
/// a modulo wrapping into (0, b], and positions along a rectangle, an ellipse and a polyline.
/// </summary>
public static class MathHelper
{
    const float Epsilon = 0.00001f;

    /// <summary>The share of a time span each staggered part plays, and the delay between parts.</summary>
    public struct Spliting
    {
        public float ProgressDistribution;
        public float DelayDistribution;
    }

    /// <summary>|value − compare| ≤ tolerance; false when either is not a number.</summary>
    public static bool EqualsInTolerance(float value, float compare, float tolerance = Epsilon) =>
        MathF.Abs(value - compare) <= tolerance;

    /// <summary>Splits a span into <paramref name="split"/> parts with <paramref name="percentDelay"/> of it spent between them.</summary>
    public static Spliting GetDistribution(uint split, float percentDelay = 0f) =>
        split <= 1
            ? new Spliting { ProgressDistribution = 1f, DelayDistribution = 0f }
            : new Spliting { ProgressDistribution = (1f - percentDelay) / split, DelayDistribution = percentDelay / (split - 1) };

    /// <summary>The remainder of a / b, with whole multiples (and values within 0.00001 below b) giving b; 0 when either is 0.</summary>
    public static float Modulo(float numberToModulo, float moduloOperator)
    {
        if (numberToModulo == 0f || moduloOperator == 0f)
            return 0f;
        var r = numberToModulo % moduloOperator;
        return r + Epsilon >= moduloOperator || r == 0f ? moduloOperator : r;
    }

    /// <summary>
    /// A point on the outline of the rectangle from (0, 0) to (width, −height), walked clockwise
    /// from the top-left corner at even speed over the perimeter.
    /// </summary>
    public static Vector2 GetRectPosition(float width, float height, float t)
    {
        t = WrapUnit(t);
        width = NonZero(width);
        height = NonZero(height);
        var p = 2f * (width + height);
        var a = width / p;
        var b = height / p;
        if (t < a)
            return new Vector2(width * t / a, 0f);
        if (t < a + b)
            return new Vector2(width, -height * (t - a) / b);
        if (t < 2f * a + b)
            return new Vector2(width * (1f - (t - a - b) / a), -height);
        return new Vector2(0f, -height * (1f - (t - 2f * a - b) / b));
    }

    /// <summary>The same outline, each side taking a quarter of t whatever its length.</summary>
    public static Vector2 GetRectPositionUniform(float width, float height, float t)
    {
        t = WrapUnit(t);
        width = NonZero(width);
        height = NonZero(height);
        if (t < 0.25f)
            return new Vector2(4f * t * width, 0f);
        if (t < 0.5f)
            return new Vector2(width, -4f * (t - 0.25f) * height);
        if (t < 0.75f)
            return new Vector2(width * (1f - 4f * (t - 0.5f)), -height);
        return new Vector2(0f, -height * (1f - 4f * (t - 0.75f)));
    }

    /// <summary>A point on the ellipse, from the top, clockwise. The angle factor is 6.28 rather than 2π, as the animations were tuned with it.</summary>
    public static Vector2 GetCirclePosition(float xRange, float yRange, float t) =>
        new(MathF.Sin(6.28f * t) * xRange, MathF.Cos(6.28f * t) * yRange);

    /// <summary>The sum of the distances between consecutive points.</summary>
    public static float GetLineLength(IReadOnlyList<Vector3> path)
    {
        var length = 0f;
        for (var i = 1; i < path.Count; i++)
            length += Vector3.Distance(path[i - 1], path[i]);
        return length;
    }

    /// <summary>
    /// The point at lineLength·t along the polyline (lineLength −1: the path's own length), wrapped
    /// into (0, length] with <paramref name="outTGoToStart"/>; past the end it extrapolates along the
    /// last segment.
    /// </summary>
    public static Vector3 GetLinePosition(IReadOnlyList<Vector3> path, float t, bool outTGoToStart = false, float lineLength = -1f)
    {
        if (lineLength == -1f)
            lineLength = GetLineLength(path);
        if (lineLength == 0f)
            return path.Count > 0 ? path[0] : Vector3.Zero;
        var d = lineLength * t;
        if (outTGoToStart)
            d = Modulo(d, lineLength);
        var accumulated = 0f;
        for (var i = 1; i < path.Count; i++)
        {
            var segment = Vector3.Distance(path[i - 1], path[i]);
            var last = i == path.Count - 1;
            if (accumulated + segment >= d || (last && d >= lineLength))
            {
                // A repeated point makes a segment of no length, which has no direction to interpolate along.
                return segment == 0f ? path[i] : Vector3.Lerp(path[i - 1], path[i], (d - accumulated) / segment);
            }
            accumulated += segment;
        }
        return path.Count > 0 ? path[^1] : Vector3.Zero;
    }

    /// <summary>The angle in degrees of (goal − start) in the x-y plane.</summary>
    public static float AngleDirectionFromPosition(Vector3 start, Vector3 goal) =>
        MathF.Atan2(goal.Y - start.Y, goal.X - start.X) * 57.29578f;

    /// <summary>A rotation about the z axis that points from start to goal, plus <paramref name="shiftAngle"/> degrees.</summary>
    public static Quaternion RotationFromVectors(Vector3 start, Vector3 goal, float shiftAngle = 0f) =>
        MathUtil.Euler(0f, 0f, AngleDirectionFromPosition(start, goal) + shiftAngle);

    static float WrapUnit(float t) => Modulo(t, 1f);

    static float NonZero(float size) => size == 0f ? 0.0001f : size;
}
