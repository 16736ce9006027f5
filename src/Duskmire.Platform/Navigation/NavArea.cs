using System.Numerics;

namespace Duskmire.Platform.Navigation;

/// <summary>
/// The walkable ground of a level: a grid of square cells on the XZ plane at one height. A cell is
/// walkable when the level data made it floor and no active obstacle covers it.
/// </summary>
/// <remarks>Not thread-safe: paths and samples share scratch buffers and run on the main thread.</remarks>
public sealed class NavArea
{
    // Returned points keep this fraction of a cell away from cell edges, so a point sampled or
    // clamped into a cell is still inside it after float rounding.
    const float EdgeInsetFraction = 1e-3f;

    readonly bool[] _floor;
    readonly ushort[] _coverCount;
    readonly Dictionary<int, int[]> _obstacleCells = new();
    readonly NavPathfinder _pathfinder;
    int _nextObstacleId = 1;

    /// <summary>A grid of <paramref name="width"/> x <paramref name="height"/> cells, none walkable yet.</summary>
    /// <param name="origin">The minimum corner of the grid; its Y is the height of the ground.</param>
    /// <param name="cellSize">The side of one cell in world units.</param>
    /// <param name="width">Cells along X.</param>
    /// <param name="height">Cells along Z.</param>
    public NavArea(Vector3 origin, float cellSize, int width, int height)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cell size must be positive.");
        if (width <= 0 || height <= 0 || (long)width * height > 16_000_000)
            throw new ArgumentOutOfRangeException(nameof(width), $"Grid {width}x{height} is empty or too large.");
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Height = height;
        _floor = new bool[width * height];
        _coverCount = new ushort[width * height];
        _pathfinder = new NavPathfinder(this);
    }

    /// <summary>The minimum corner of the grid; its Y is the height of the ground.</summary>
    public Vector3 Origin { get; }

    public float CellSize { get; }

    /// <summary>Cells along X.</summary>
    public int Width { get; }

    /// <summary>Cells along Z.</summary>
    public int Height { get; }

    /// <summary>Changes whenever a cell becomes walkable or blocked; agents re-check their paths on a change.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// An area covering the given floor rectangles (X and Z in world units, rectangle Y is world Z), with the
    /// grid aligned to multiples of <paramref name="cellSize"/>. Cells whose centres lie in a floor rectangle
    /// are walkable, then cells whose centres lie in a blocked rectangle are not.
    /// </summary>
    public static NavArea FromFloors(IEnumerable<Rect> floors, float cellSize, float groundHeight = 0f, IEnumerable<Rect>? blocked = null)
    {
        var floorList = floors.ToList();
        if (floorList.Count == 0)
            throw new ArgumentException("A walkable area needs at least one floor rectangle.", nameof(floors));
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var r in floorList)
        {
            minX = MathF.Min(minX, r.XMin);
            minZ = MathF.Min(minZ, r.YMin);
            maxX = MathF.Max(maxX, r.XMax);
            maxZ = MathF.Max(maxZ, r.YMax);
        }
        var x0 = MathF.Floor(minX / cellSize) * cellSize;
        var z0 = MathF.Floor(minZ / cellSize) * cellSize;
        var width = Math.Max(1, (int)MathF.Ceiling((maxX - x0) / cellSize - 1e-4f));
        var height = Math.Max(1, (int)MathF.Ceiling((maxZ - z0) / cellSize - 1e-4f));
        var area = new NavArea(new Vector3(x0, groundHeight, z0), cellSize, width, height);
        foreach (var r in floorList)
            area.SetFloor(r, true);
        if (blocked != null)
        {
            foreach (var r in blocked)
                area.SetFloor(r, false);
        }
        return area;
    }

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height;

    /// <summary>The cell holding a world position; may lie outside the grid.</summary>
    public (int X, int Z) CellOf(Vector3 position) =>
        ((int)MathF.Floor((position.X - Origin.X) / CellSize), (int)MathF.Floor((position.Z - Origin.Z) / CellSize));

    /// <summary>The centre of a cell at ground height.</summary>
    public Vector3 CellCentre(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, Origin.Y, Origin.Z + (z + 0.5f) * CellSize);

    /// <summary>Whether the level data made the cell floor, ignoring obstacles.</summary>
    public bool IsFloor(int x, int z) => InBounds(x, z) && _floor[z * Width + x];

    /// <summary>Floor and not covered by an active obstacle.</summary>
    public bool IsWalkable(int x, int z) => InBounds(x, z) && IsWalkableIndex(z * Width + x);

    /// <summary>Whether the cell under a position (height ignored) is walkable.</summary>
    public bool IsWalkable(Vector3 position)
    {
        var (x, z) = CellOf(position);
        return IsWalkable(x, z);
    }

    internal bool IsWalkableIndex(int index) => _floor[index] && _coverCount[index] == 0;

    public void SetFloor(int x, int z, bool walkable)
    {
        if (!InBounds(x, z))
            throw new ArgumentOutOfRangeException(nameof(x), $"Cell ({x}, {z}) is outside the {Width}x{Height} grid.");
        var i = z * Width + x;
        if (_floor[i] == walkable)
            return;
        _floor[i] = walkable;
        if (_coverCount[i] == 0)
            Version++;
    }

    /// <summary>Marks as floor (or not) every cell whose centre lies in a rectangle of world X and Z.</summary>
    public void SetFloor(Rect area, bool walkable)
    {
        var (x0, z0) = CellRangeStart(area.XMin, area.YMin);
        var (x1, z1) = CellRangeEnd(area.XMax, area.YMax);
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var c = CellCentre(x, z);
                if (c.X >= area.XMin && c.X < area.XMax && c.Z >= area.YMin && c.Z < area.YMax)
                    SetFloor(x, z, walkable);
            }
        }
    }

    /// <summary>
    /// Blocks every cell that the footprint of a box overlaps until the obstacle is removed. The box is
    /// turned about the vertical axis only (its yaw is taken from <paramref name="rotation"/>).
    /// </summary>
    /// <returns>The obstacle's id for <see cref="MoveObstacle"/> and <see cref="RemoveObstacle"/>.</returns>
    public int AddObstacle(Vector3 centre, Vector3 halfExtents, Quaternion rotation)
    {
        var id = _nextObstacleId++;
        var cells = CoveredCells(centre, halfExtents, rotation);
        _obstacleCells[id] = cells;
        Cover(cells, +1);
        return id;
    }

    /// <summary>Moves or resizes an obstacle; nothing changes for agents when it covers the same cells.</summary>
    public void MoveObstacle(int id, Vector3 centre, Vector3 halfExtents, Quaternion rotation)
    {
        if (!_obstacleCells.TryGetValue(id, out var old))
            throw new ArgumentException($"No obstacle {id} in this area.", nameof(id));
        var cells = CoveredCells(centre, halfExtents, rotation);
        if (cells.AsSpan().SequenceEqual(old))
            return;
        Cover(old, -1);
        _obstacleCells[id] = cells;
        Cover(cells, +1);
    }

    /// <summary>Frees the cells of an obstacle; unknown ids are ignored.</summary>
    public void RemoveObstacle(int id)
    {
        if (_obstacleCells.Remove(id, out var cells))
            Cover(cells, -1);
    }

    /// <summary>
    /// The nearest walkable point within <paramref name="maxDistance"/> (straight-line, height included) of
    /// <paramref name="source"/>; the point lies at ground height.
    /// </summary>
    public bool SamplePosition(Vector3 source, float maxDistance, out NavHit hit)
    {
        var dy = source.Y - Origin.Y;
        var horizontalSq = maxDistance * maxDistance - dy * dy;
        if (maxDistance < 0f || horizontalSq < 0f
            || !FindNearestCell(source, horizontalSq, -1, out _, out var point))
        {
            hit = default;
            return false;
        }
        hit = new NavHit(point, Vector3.Distance(source, point));
        return true;
    }

    /// <summary>
    /// The nearest point of the walkable area's edge (where a walkable cell meets a blocked one or
    /// the grid's border) to <paramref name="source"/>, which stands on a walkable cell; its
    /// distance is measured flat and its normal points into the walkable side. False off the area.
    /// </summary>
    public bool FindClosestEdge(Vector3 source, out NavHit hit)
    {
        hit = default;
        if (!IsWalkable(source))
            return false;
        var flat = new Vector2(source.X, source.Z);
        var bestSq = float.MaxValue;
        var best = default(NavHit);
        for (var z = 0; z < Height; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (!IsWalkable(x, z))
                    continue;
                var x0 = Origin.X + x * CellSize;
                var z0 = Origin.Z + z * CellSize;
                var x1 = x0 + CellSize;
                var z1 = z0 + CellSize;
                // Each side towards a blocked cell is a piece of the edge.
                if (!IsWalkable(x - 1, z))
                    Consider(new Vector2(x0, z0), new Vector2(x0, z1), Vector2.UnitX);
                if (!IsWalkable(x + 1, z))
                    Consider(new Vector2(x1, z0), new Vector2(x1, z1), -Vector2.UnitX);
                if (!IsWalkable(x, z - 1))
                    Consider(new Vector2(x0, z0), new Vector2(x1, z0), Vector2.UnitY);
                if (!IsWalkable(x, z + 1))
                    Consider(new Vector2(x0, z1), new Vector2(x1, z1), -Vector2.UnitY);
            }
        }
        hit = best;
        return bestSq < float.MaxValue;

        void Consider(Vector2 a, Vector2 b, Vector2 inward)
        {
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(flat - a, ab) / ab.LengthSquared(), 0f, 1f);
            var point = a + ab * t;
            var sq = Vector2.DistanceSquared(flat, point);
            if (sq >= bestSq)
                return;
            bestSq = sq;
            best = new NavHit(new Vector3(point.X, Origin.Y, point.Y), MathF.Sqrt(sq)) { Normal = new Vector3(inward.X, 0f, inward.Y) };
        }
    }

    /// <summary>
    /// Plans a path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>.
    /// Complete when the target is reachable; Partial (ending at the reachable point nearest to the target)
    /// when it is not; Invalid (no corners) when no walkable cell lies within two cells of the start.
    /// Corners are at ground height and turn only where a straight line would leave the walkable cells.
    /// </summary>
    /// <param name="clearance">How far straightened segments keep from blocked cells, up to just under half a cell.</param>
    /// <returns>Whether a path (complete or partial) was found.</returns>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path, float clearance = 0f)
    {
        ArgumentNullException.ThrowIfNull(path);
        return _pathfinder.Plan(from, to, path, Math.Clamp(clearance, 0f, CellSize * 0.45f));
    }

    /// <summary>Whether walking straight from one point to another (heights ignored) stays on walkable cells.</summary>
    public bool IsClearLine(Vector3 from, Vector3 to) => _pathfinder.IsClear(from, to, 0f);

    internal bool IsClearLine(Vector3 from, Vector3 to, float clearance) => _pathfinder.IsClear(from, to, clearance);

    /// <summary>The agents walking on this area that keep apart from each other.</summary>
    internal NavCrowd Crowd { get; } = new();

    /// <summary>
    /// Moves a point on a walkable cell by a horizontal offset, sliding along and never into blocked cells; a point
    /// that moved is at ground height.
    /// </summary>
    internal Vector3 Slide(Vector3 p, Vector3 offset)
    {
        var d = new Vector3(offset.X, 0f, offset.Z);
        var len = d.Length();
        if (!(len > 0f))
            return p;
        // Steps of at most half a cell cross at most one cell edge per axis, so clamping to the
        // current cell is enough to stop at a wall; moving the axes one after the other slides.
        var steps = (int)MathF.Ceiling(len / (CellSize * 0.5f));
        var step = d / steps;
        var inset = CellSize * EdgeInsetFraction;
        for (var i = 0; i < steps; i++)
        {
            var (cx, cz) = CellOf(p);
            var x = p.X + step.X;
            if (!IsWalkable(new Vector3(x, 0f, p.Z)))
                x = Math.Clamp(x, Origin.X + cx * CellSize + inset, Origin.X + (cx + 1) * CellSize - inset);
            var z = p.Z + step.Z;
            if (!IsWalkable(new Vector3(x, 0f, z)))
                z = Math.Clamp(z, Origin.Z + cz * CellSize + inset, Origin.Z + (cz + 1) * CellSize - inset);
            p = new Vector3(x, Origin.Y, z);
        }
        return p;
    }

    /// <summary>The walkable point within two cells (horizontally) of a position, or none.</summary>
    internal bool TrySnap(Vector3 position, out Vector3 point)
    {
        var reach = 2f * CellSize;
        return FindNearestCell(position, reach * reach, -1, out _, out point);
    }

    /// <summary>Clamps a point into a cell, a hair inside its edges, at ground height.</summary>
    internal Vector3 ClampIntoCell(Vector3 p, int cell)
    {
        var x = cell % Width;
        var z = cell / Width;
        var inset = CellSize * EdgeInsetFraction;
        var x0 = Origin.X + x * CellSize;
        var z0 = Origin.Z + z * CellSize;
        return new Vector3(
            Math.Clamp(p.X, x0 + inset, x0 + CellSize - inset),
            Origin.Y,
            Math.Clamp(p.Z, z0 + inset, z0 + CellSize - inset));
    }

    /// <summary>
    /// The walkable cell nearest (horizontally) to <paramref name="p"/> within the squared horizontal reach,
    /// restricted to a connected region when <paramref name="region"/> is not negative. Searches outward in
    /// square rings and stops once a ring cannot hold anything nearer.
    /// </summary>
    internal bool FindNearestCell(Vector3 p, float maxHorizontalSq, int region, out int bestCell, out Vector3 bestPoint)
    {
        bestCell = -1;
        bestPoint = default;
        var best = maxHorizontalSq;
        var (cx, cz) = CellOf(p);
        // Rings beyond this cannot reach the grid at all.
        var lastRing = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(cx - (Width - 1))), Math.Max(Math.Abs(cz), Math.Abs(cz - (Height - 1))));
        for (var r = 0; r <= lastRing; r++)
        {
            if (r > 1)
            {
                var near = (r - 1) * CellSize;
                if (near * near > best)
                    break;
            }
            var zLo = cz - r;
            var zHi = cz + r;
            var xLo = Math.Max(cx - r, 0);
            var xHi = Math.Min(cx + r, Width - 1);
            if ((uint)zLo < (uint)Height)
                ScanRow(zLo, xLo, xHi, p, region, ref best, ref bestCell);
            if (r > 0 && (uint)zHi < (uint)Height)
                ScanRow(zHi, xLo, xHi, p, region, ref best, ref bestCell);
            var zInLo = Math.Max(zLo + 1, 0);
            var zInHi = Math.Min(zHi - 1, Height - 1);
            if (r > 0)
            {
                if ((uint)(cx - r) < (uint)Width)
                    ScanColumn(cx - r, zInLo, zInHi, p, region, ref best, ref bestCell);
                if ((uint)(cx + r) < (uint)Width)
                    ScanColumn(cx + r, zInLo, zInHi, p, region, ref best, ref bestCell);
            }
        }
        if (bestCell < 0)
            return false;
        bestPoint = ClampIntoCell(p, bestCell);
        return true;
    }

    void ScanRow(int z, int x0, int x1, Vector3 p, int region, ref float best, ref int bestCell)
    {
        for (var x = x0; x <= x1; x++)
            Consider(z * Width + x, p, region, ref best, ref bestCell);
    }

    void ScanColumn(int x, int z0, int z1, Vector3 p, int region, ref float best, ref int bestCell)
    {
        for (var z = z0; z <= z1; z++)
            Consider(z * Width + x, p, region, ref best, ref bestCell);
    }

    void Consider(int cell, Vector3 p, int region, ref float best, ref int bestCell)
    {
        if (!IsWalkableIndex(cell) || (region >= 0 && _pathfinder.RegionOf(cell) != region))
            return;
        var q = ClampIntoCell(p, cell);
        var dx = q.X - p.X;
        var dz = q.Z - p.Z;
        var d = dx * dx + dz * dz;
        // Equal distances keep the first cell found so results do not depend on float noise between rings.
        if (d < best || (bestCell < 0 && d <= best))
        {
            best = d;
            bestCell = cell;
        }
    }

    (int X, int Z) CellRangeStart(float x, float z)
    {
        var (cx, cz) = CellOf(new Vector3(x, 0, z));
        return (Math.Max(cx, 0), Math.Max(cz, 0));
    }

    (int X, int Z) CellRangeEnd(float x, float z)
    {
        var (cx, cz) = CellOf(new Vector3(x, 0, z));
        return (Math.Min(cx, Width - 1), Math.Min(cz, Height - 1));
    }

    int[] CoveredCells(Vector3 centre, Vector3 halfExtents, Quaternion rotation)
    {
        // Footprint: a rectangle turned by the box's yaw. A cell counts when the two overlap by more
        // than a sliver, so a box flush with a cell edge does not block its neighbour.
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var yaw = MathF.Atan2(forward.X, forward.Z);
        var axisX = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw));
        var axisZ = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var he = new Vector2(MathF.Abs(halfExtents.X), MathF.Abs(halfExtents.Z));
        var reachX = MathF.Abs(axisX.X) * he.X + MathF.Abs(axisZ.X) * he.Y;
        var reachZ = MathF.Abs(axisX.Y) * he.X + MathF.Abs(axisZ.Y) * he.Y;
        var sliver = CellSize * 0.01f;
        var (x0, z0) = CellRangeStart(centre.X - reachX + sliver, centre.Z - reachZ + sliver);
        var (x1, z1) = CellRangeEnd(centre.X + reachX - sliver, centre.Z + reachZ - sliver);
        var c = new Vector2(centre.X, centre.Z);
        var halfCell = CellSize * 0.5f;
        var cells = new List<int>();
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var cc = CellCentre(x, z);
                var d = new Vector2(cc.X, cc.Z) - c;
                // Separating axes: the world axes are covered by the cell range; test the box's own two.
                var cellReachX = (MathF.Abs(axisX.X) + MathF.Abs(axisX.Y)) * halfCell;
                var cellReachZ = (MathF.Abs(axisZ.X) + MathF.Abs(axisZ.Y)) * halfCell;
                if (MathF.Abs(Vector2.Dot(d, axisX)) >= he.X + cellReachX - sliver)
                    continue;
                if (MathF.Abs(Vector2.Dot(d, axisZ)) >= he.Y + cellReachZ - sliver)
                    continue;
                cells.Add(z * Width + x);
            }
        }
        return cells.ToArray();
    }

    void Cover(int[] cells, int delta)
    {
        var changed = false;
        foreach (var i in cells)
        {
            var before = _coverCount[i];
            _coverCount[i] = (ushort)(before + delta);
            if (_floor[i] && (before == 0) != (_coverCount[i] == 0))
                changed = true;
        }
        if (changed)
            Version++;
    }
}
