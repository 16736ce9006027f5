using System.Numerics;

namespace Duskmire.Platform.Navigation;

/// <summary>
/// Path planning over one area's cells: A* on 8 neighbours that never cuts a blocked corner, then
/// straightened by line-of-sight. Connected regions are labelled once per area change, so an
/// unreachable target costs a ring search instead of flooding the whole grid.
/// </summary>
sealed class NavPathfinder
{
    const float Diagonal = 1.41421356f;

    // A hair of greed: ties between equal-cost cells resolve toward the target, which keeps the
    // search narrow on open floor; the straightening removes the tiny detours it can cause.
    const float HeuristicWeight = 1.001f;

    static readonly (int Dx, int Dz)[] Neighbours =
    {
        (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1),
    };

    readonly NavArea _area;
    readonly int[] _region;
    readonly float[] _cost;
    readonly int[] _parent;
    readonly int[] _seen;
    readonly int[] _closed;
    readonly List<Vector3> _waypoints = new();
    readonly List<int> _cells = new();
    (float F, int Cell)[] _heap = new (float, int)[256];
    int _heapCount;
    int _generation;
    int _regionVersion = -1;

    public NavPathfinder(NavArea area)
    {
        _area = area;
        var n = area.Width * area.Height;
        _region = new int[n];
        _cost = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
    }

    /// <summary>The connected region of a walkable cell (4-neighbour flood; diagonal steps never join regions that orthogonal ones do not), or -1.</summary>
    public int RegionOf(int cell)
    {
        if (_regionVersion != _area.Version)
            LabelRegions();
        return _region[cell];
    }

    public bool Plan(Vector3 from, Vector3 to, NavPath path, float clearance)
    {
        path.Clear();
        if (!_area.TrySnap(from, out var start))
            return false;
        var startCell = IndexOf(start);
        var region = RegionOf(startCell);
        var (tx, tz) = _area.CellOf(to);
        int goalCell;
        Vector3 end;
        NavPathStatus status;
        if (_area.InBounds(tx, tz) && RegionOf(tz * _area.Width + tx) == region)
        {
            goalCell = tz * _area.Width + tx;
            end = _area.ClampIntoCell(to, goalCell);
            status = NavPathStatus.Complete;
        }
        else
        {
            // The start's own cell is in its region, so this always finds a cell.
            _area.FindNearestCell(to, float.PositiveInfinity, region, out goalCell, out end);
            status = NavPathStatus.Partial;
        }

        var corners = path.CornerList;
        corners.Add(start);
        if (goalCell == startCell || IsClear(start, end, clearance))
        {
            corners.Add(end);
            path.SetStatus(status);
            return true;
        }

        Search(startCell, goalCell);
        _cells.Clear();
        for (var c = _parent[goalCell]; c != startCell; c = _parent[c])
            _cells.Add(c);
        _waypoints.Clear();
        _waypoints.Add(start);
        for (var i = _cells.Count - 1; i >= 0; i--)
        {
            var c = _cells[i];
            _waypoints.Add(_area.CellCentre(c % _area.Width, c / _area.Width));
        }
        _waypoints.Add(end);
        Straighten(_waypoints, corners, clearance);
        path.SetStatus(status);
        return true;
    }

    /// <summary>Whether the segment (and, with clearance, two lines beside it) crosses only walkable cells.</summary>
    public bool IsClear(Vector3 a, Vector3 b, float clearance)
    {
        if (!Traverse(a, b))
            return false;
        if (clearance <= 0f)
            return true;
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        var len = d.Length();
        if (len < 1e-6f)
            return true;
        var side = new Vector3(-d.Y / len * clearance, 0f, d.X / len * clearance);
        return Traverse(a + side, b + side) && Traverse(a - side, b - side);
    }

    /// <summary>Keeps a waypoint only where the line from the last kept one to the next would leave the walkable cells.</summary>
    void Straighten(List<Vector3> points, List<Vector3> corners, float clearance)
    {
        var last = points.Count - 1;
        var anchor = 0;
        while (anchor < last)
        {
            // Neighbouring waypoints are always joined by walkable cells, so one step is always allowed.
            var next = anchor + 1;
            if (next < last && IsClear(points[anchor], points[last], clearance))
                next = last;
            else
            {
                while (next < last && IsClear(points[anchor], points[next + 1], clearance))
                    next++;
            }
            corners.Add(points[next]);
            anchor = next;
        }
    }

    void Search(int startCell, int goalCell)
    {
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }
        var gen = _generation;
        var w = _area.Width;
        var gx = goalCell % w;
        var gz = goalCell / w;
        _heapCount = 0;
        _cost[startCell] = 0f;
        _seen[startCell] = gen;
        Push(0f, startCell);
        while (_heapCount > 0)
        {
            var cell = Pop();
            if (_closed[cell] == gen)
                continue;
            _closed[cell] = gen;
            if (cell == goalCell)
                return;
            var x = cell % w;
            var z = cell / w;
            foreach (var (dx, dz) in Neighbours)
            {
                var nx = x + dx;
                var nz = z + dz;
                if (!_area.IsWalkable(nx, nz))
                    continue;
                var diagonal = dx != 0 && dz != 0;
                if (diagonal && (!_area.IsWalkable(x + dx, z) || !_area.IsWalkable(x, z + dz)))
                    continue;
                var n = nz * w + nx;
                if (_closed[n] == gen)
                    continue;
                var g = _cost[cell] + (diagonal ? Diagonal : 1f);
                if (_seen[n] == gen && g >= _cost[n])
                    continue;
                _seen[n] = gen;
                _cost[n] = g;
                _parent[n] = cell;
                var ax = Math.Abs(nx - gx);
                var az = Math.Abs(nz - gz);
                var h = Math.Max(ax, az) + (Diagonal - 1f) * Math.Min(ax, az);
                Push(g + h * HeuristicWeight, n);
            }
        }
    }

    bool Traverse(Vector3 a, Vector3 b)
    {
        var inv = 1f / _area.CellSize;
        var ax = (a.X - _area.Origin.X) * inv;
        var az = (a.Z - _area.Origin.Z) * inv;
        var bx = (b.X - _area.Origin.X) * inv;
        var bz = (b.Z - _area.Origin.Z) * inv;
        var x = (int)MathF.Floor(ax);
        var z = (int)MathF.Floor(az);
        if (!_area.IsWalkable(x, z) || !_area.IsWalkable((int)MathF.Floor(bx), (int)MathF.Floor(bz)))
            return false;
        var dx = bx - ax;
        var dz = bz - az;
        var stepX = Math.Sign(dx);
        var stepZ = Math.Sign(dz);
        var deltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        var deltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        var tX = stepX > 0 ? (x + 1 - ax) * deltaX : stepX < 0 ? (ax - x) * deltaX : float.PositiveInfinity;
        var tZ = stepZ > 0 ? (z + 1 - az) * deltaZ : stepZ < 0 ? (az - z) * deltaZ : float.PositiveInfinity;
        // The end cell was checked above; stopping a hair short of t = 1 keeps an end point that
        // touches a cell edge from testing the cell beyond it.
        const float End = 1f - 1e-5f;
        while (MathF.Min(tX, tZ) < End)
        {
            var diff = tX - tZ;
            if (MathF.Abs(diff) < 1e-6f)
            {
                // Exactly through a cell corner: both side cells must be open, as for a diagonal step.
                if (!_area.IsWalkable(x + stepX, z) || !_area.IsWalkable(x, z + stepZ))
                    return false;
                x += stepX;
                z += stepZ;
                tX += deltaX;
                tZ += deltaZ;
            }
            else if (diff < 0f)
            {
                x += stepX;
                tX += deltaX;
            }
            else
            {
                z += stepZ;
                tZ += deltaZ;
            }
            if (!_area.IsWalkable(x, z))
                return false;
        }
        return true;
    }

    int IndexOf(Vector3 p)
    {
        var (x, z) = _area.CellOf(p);
        return z * _area.Width + x;
    }

    void LabelRegions()
    {
        Array.Fill(_region, -1);
        var w = _area.Width;
        var h = _area.Height;
        // _parent doubles as the flood queue; a search overwrites it before reading it.
        var queue = _parent;
        var label = 0;
        for (var seed = 0; seed < _region.Length; seed++)
        {
            if (_region[seed] >= 0 || !_area.IsWalkableIndex(seed))
                continue;
            var head = 0;
            var tail = 0;
            queue[tail++] = seed;
            _region[seed] = label;
            while (head < tail)
            {
                var c = queue[head++];
                var x = c % w;
                var z = c / w;
                if (x > 0) Visit(c - 1);
                if (x < w - 1) Visit(c + 1);
                if (z > 0) Visit(c - w);
                if (z < h - 1) Visit(c + w);
            }
            label++;

            void Visit(int n)
            {
                if (_region[n] < 0 && _area.IsWalkableIndex(n))
                {
                    _region[n] = label;
                    queue[tail++] = n;
                }
            }
        }
        _regionVersion = _area.Version;
    }

    void Push(float f, int cell)
    {
        if (_heapCount == _heap.Length)
            Array.Resize(ref _heap, _heap.Length * 2);
        var i = _heapCount++;
        while (i > 0)
        {
            var up = (i - 1) >> 1;
            if (_heap[up].F <= f)
                break;
            _heap[i] = _heap[up];
            i = up;
        }
        _heap[i] = (f, cell);
    }

    int Pop()
    {
        var top = _heap[0].Cell;
        var last = _heap[--_heapCount];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= _heapCount)
                break;
            if (child + 1 < _heapCount && _heap[child + 1].F < _heap[child].F)
                child++;
            if (_heap[child].F >= last.F)
                break;
            _heap[i] = _heap[child];
            i = child;
        }
        if (_heapCount > 0)
            _heap[i] = last;
        return top;
    }
}
