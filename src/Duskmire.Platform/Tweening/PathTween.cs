using System.Numerics;

namespace Duskmire.Platform.Tweening;

/// <summary>How a path joins its way points.</summary>
public enum PathType
{
    /// <summary>Straight lines from point to point.</summary>
    Linear = 0,

    /// <summary>A smooth Catmull-Rom curve through every point.</summary>
    CatmullRom = 1,
}

/// <summary>
/// Moves a position along a path that starts where the value is when the tween starts (after its
/// delay) and runs through its way points. The easing applies to the distance travelled, which
/// is measured over <see cref="Resolution"/> steps per segment, so the speed along the curve is
/// even. A way point may change while the tween plays (a target that moves); the path is
/// measured again at the next step and the position follows the new curve.
/// </summary>
public sealed class PathTween : Tween
{
    readonly Func<Vector3> m_Getter;
    readonly Action<Vector3> m_Setter;
    readonly Vector3[] m_WayPoints;
    Vector3[] m_Points = [];
    float[] m_Lengths = [];
    bool m_Dirty = true;

    internal PathTween(Func<Vector3> getter, Action<Vector3> setter, Vector3[] wayPoints, float duration, PathType pathType, int resolution)
        : base(duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(wayPoints);
        if (wayPoints.Length == 0)
            throw new ArgumentException("A path needs at least one way point.", nameof(wayPoints));
        if (resolution < 1)
            throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "A path is measured in at least one step per segment.");
        m_Getter = getter;
        m_Setter = setter;
        m_WayPoints = (Vector3[])wayPoints.Clone();
        PathType = pathType;
        Resolution = resolution;
    }

    public PathType PathType { get; }

    /// <summary>Measuring steps per segment.</summary>
    public int Resolution { get; }

    /// <summary>The position the path started from; the default before the tween started.</summary>
    public Vector3 StartPosition { get; private set; }

    public IReadOnlyList<Vector3> WayPoints => m_WayPoints;

    /// <summary>Moves one way point; the rest of the tween follows the changed path.</summary>
    public void SetWayPoint(int index, Vector3 position)
    {
        m_WayPoints[index] = position;
        m_Dirty = true;
    }

    /// <summary>Moves the end of the path.</summary>
    public void SetLastWayPoint(Vector3 position) => SetWayPoint(m_WayPoints.Length - 1, position);

    /// <summary>The point at a fraction (0..1) of the path's length.</summary>
    public Vector3 Evaluate(float fraction)
    {
        Measure();
        var total = m_Lengths[^1];
        if (total <= 0f)
            return m_Points[^1];
        var distance = Math.Clamp(fraction, 0f, 1f) * total;
        var index = Array.BinarySearch(m_Lengths, distance);
        if (index < 0)
            index = ~index;
        index = Math.Clamp(index, 1, m_Lengths.Length - 1);
        var before = m_Lengths[index - 1];
        var span = m_Lengths[index] - before;
        var local = span > 0f ? (distance - before) / span : 0f;
        var step = (index - 1 + local) / Resolution;
        return PointAt(step);
    }

    private protected override void OnStart()
    {
        StartPosition = m_Getter();
        m_Dirty = true;
    }

    private protected override void Seek(double from, double to)
    {
        var progress = Duration > 0 ? (float)(to / Duration) : 1f;
        m_Setter(Evaluate(Easing.Evaluate(Ease, progress)));
    }

    // Arc lengths at every measuring step, from the start.
    void Measure()
    {
        if (!m_Dirty)
            return;
        m_Dirty = false;
        var count = m_WayPoints.Length + 1;
        if (m_Points.Length != count)
            m_Points = new Vector3[count];
        m_Points[0] = StartPosition;
        m_WayPoints.CopyTo(m_Points, 1);
        var steps = (count - 1) * Resolution;
        if (m_Lengths.Length != steps + 1)
            m_Lengths = new float[steps + 1];
        var previous = m_Points[0];
        for (var i = 1; i <= steps; i++)
        {
            var point = PointAt((float)i / Resolution);
            m_Lengths[i] = m_Lengths[i - 1] + Vector3.Distance(previous, point);
            previous = point;
        }
    }

    // The point at a position counted in segments (1.5 is half way along the second segment).
    Vector3 PointAt(float segments)
    {
        var last = m_Points.Length - 1;
        var segment = Math.Clamp((int)MathF.Floor(segments), 0, last - 1);
        var t = Math.Clamp(segments - segment, 0f, 1f);
        var p1 = m_Points[segment];
        var p2 = m_Points[segment + 1];
        if (PathType == PathType.Linear)
            return Vector3.Lerp(p1, p2, t);
        // The curve's ends carry on in the direction of their segment.
        var p0 = segment > 0 ? m_Points[segment - 1] : p1 + (p1 - p2);
        var p3 = segment + 2 <= last ? m_Points[segment + 2] : p2 + (p2 - p1);
        return CatmullRom(p0, p1, p2, p3, t);
    }

    /// <summary>The uniform Catmull-Rom curve between <paramref name="p1"/> and <paramref name="p2"/>.</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
