using System.Numerics;

namespace Duskmire.Platform.Navigation;

public enum NavPathStatus
{
    /// <summary>The path ends at the target.</summary>
    Complete,

    /// <summary>The target cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,

    /// <summary>No path: the start is not on the walkable area.</summary>
    Invalid,
}

/// <summary>A planned walk: the start, the turning points and the end, at ground height. Reusable.</summary>
public sealed class NavPath
{
    readonly List<Vector3> _corners = new();

    public NavPathStatus Status { get; private set; } = NavPathStatus.Invalid;

    /// <summary>The start, each turning point and the end, in walking order.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>The walking length from the first corner to the last.</summary>
    public float Length
    {
        get
        {
            var sum = 0f;
            for (var i = 1; i < _corners.Count; i++)
                sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    /// <summary>Empties the path and marks it invalid.</summary>
    public void Clear()
    {
        _corners.Clear();
        Status = NavPathStatus.Invalid;
    }

    internal List<Vector3> CornerList => _corners;

    internal void SetStatus(NavPathStatus status) => Status = status;

    internal void CopyFrom(NavPath other)
    {
        _corners.Clear();
        _corners.AddRange(other._corners);
        Status = other.Status;
    }
}
