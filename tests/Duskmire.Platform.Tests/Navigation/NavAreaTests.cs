/*
 * Tests NavArea by itself: planning paths, finding the nearest floor, blocking cells with
 * obstacles, building from rectangles and keeping clearance. CalculatePath writes into a NavPath
 * handed to it and returns true for partial paths too, so the tests read Status beside the result.
 * Obstacles change the same grid the planner reads, and Version tells whether any cell changed.
 * Expected points follow from the maps, where cell (x, z) covers x to x + 1 and z to z + 1.
 */
using System.Numerics;
using Duskmire.Platform.Navigation;
using static Duskmire.Platform.Tests.Navigation.NavMaps;

namespace Duskmire.Platform.Tests.Navigation;

public sealed class NavAreaTests
{
    /// <summary>
    /// One path object serves repeated calls within a test, so each calculation has to replace the
    /// corners and status of the one before.
    /// </summary>
    readonly NavPath m_Path = new();

    [Fact]
    public void A_path_over_open_floor_is_one_straight_line()
    {
        var area = Parse(
            "..........",
            "..........",
            "..........");
        Assert.True(area.CalculatePath(At(0, 0), At(9, 2), m_Path));
        Assert.Equal(NavPathStatus.Complete, m_Path.Status);
        // The line crosses cells on a slant, yet only start and end remain: points along the way
        // have been straightened out.
        Assert.Equal(2, m_Path.Corners.Count);
        Near(At(0, 0), m_Path.Corners[0]);
        Near(At(9, 2), m_Path.Corners[1]);
    }

    [Fact]
    public void A_path_goes_around_a_blocked_cell_and_is_straight_on_either_side()
    {
        var area = Parse(
            ".....",
            "..#..",
            ".....");
        Assert.True(area.CalculatePath(At(0, 1), At(4, 1), m_Path));
        Assert.Equal(NavPathStatus.Complete, m_Path.Status);
        AssertWalkable(area, m_Path.Corners);
        // One detour around the cell: a start, one or two turns, an end; not a staircase of cell centres.
        Assert.InRange(m_Path.Corners.Count, 3, 4);
        // The direct line would be 4. Round the cell's corners (2, 1) and (3, 1) the shortest way
        // is 1.58 + 1 + 1.58, about 4.16; the upper bound rejects wide detours.
        Assert.InRange(m_Path.Length, 4.01f, 4.9f);
    }

    [Fact]
    public void A_path_finds_the_only_gap_in_a_wall()
    {
        var area = Parse(
            "..#..",
            "..#..",
            "..#..",
            ".....");
        Assert.True(area.CalculatePath(At(0, 0), At(4, 0), m_Path));
        Assert.Equal(NavPathStatus.Complete, m_Path.Status);
        AssertWalkable(area, m_Path.Corners);
        // The gap is on row 3, which begins at z = 3, so a path through it must have a corner
        // there.
        Assert.Contains(m_Path.Corners, c => c.Z >= 3f);
    }

    [Fact]
    public void Two_blocked_corners_touching_diagonally_are_no_passage()
    {
        var area = Parse(
            ".#",
            "#.");
        // The line runs exactly through (1, 1), the single point the two walls share; a test of
        // the cells along it must not slip between them.
        Assert.False(area.IsClearLine(At(0, 0), At(1, 1)));
        Assert.True(area.CalculatePath(At(0, 0), At(1, 1), m_Path));
        Assert.Equal(NavPathStatus.Partial, m_Path.Status);
        // The nearest reachable point is the start cell's corner toward the target.
        Near(new Vector3(1f, 0, 1f), m_Path.Corners[^1], 0.01f);
    }

    [Fact]
    public void An_unreachable_target_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var area = Parse(
            "......",
            "......",
            "...###",
            "...#.#",
            "...###");
        // The target is in cell (4, 3), which is floor but walled in on all sides: walkable ground
        // alone does not make it reachable.
        var target = new Vector3(4.5f, 0, 3.8f);
        Assert.True(area.CalculatePath(At(0, 0), target, m_Path));
        Assert.Equal(NavPathStatus.Partial, m_Path.Status);
        AssertWalkable(area, m_Path.Corners);
        // Cell (2, 3) reaches to x = 3, 1.5 from the target; the open row below reaches only within 1.8.
        Near(new Vector3(3f, 0, 3.8f), m_Path.Corners[^1], 0.01f);
    }

    /// <summary>
    /// The first start is far from any floor. The second is 1.5 outside the edge and gets moved
    /// onto the floor, so its first corner differs from the point given. The third stands on floor
    /// already.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f, false)]
    [InlineData(-1.5f, 0.5f, true)]
    [InlineData(2.5f, 1.5f, true)]
    public void A_path_needs_walkable_ground_within_two_cells_of_its_start(float x, float z, bool planned)
    {
        var area = Parse(
            "...",
            ".#.",
            "...");
        // A failed call must leave the path Invalid and without corners, so that a caller cannot
        // follow an old one.
        Assert.Equal(planned, area.CalculatePath(new Vector3(x, 0, z), At(2, 2), m_Path));
        Assert.Equal(planned ? NavPathStatus.Complete : NavPathStatus.Invalid, m_Path.Status);
        Assert.Equal(planned, m_Path.Corners.Count > 0);
        if (planned)
            Assert.True(area.IsWalkable(m_Path.Corners[0]));
    }

    /// <summary>
    /// The floor spans x 1 to 4 and z 1 to 2 at height 0. From (0.2, 0.2) the nearest point is the
    /// corner (1, 1), 0.8 away on both axes, so 1.1314. Height counts as well: 1.5 above the floor
    /// fails with a limit of 1 and succeeds with 2.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0f, 1.5f, 0.5f, true, 2.5f, 1.5f, 0f)]
    [InlineData(2.5f, 0f, 0.2f, 1f, true, 2.5f, 1f, 0.8f)]
    [InlineData(0.2f, 0f, 0.2f, 2f, true, 1f, 1f, 1.1314f)]
    [InlineData(2.5f, 0f, -1.5f, 3f, true, 2.5f, 1f, 2.5f)]
    [InlineData(2.5f, 0f, -1.5f, 2f, false, 0f, 0f, 0f)]
    [InlineData(2.5f, 1.5f, 1.5f, 1f, false, 0f, 0f, 0f)]
    [InlineData(2.5f, 1.5f, 1.5f, 2f, true, 2.5f, 1.5f, 1.5f)]
    public void Sample_finds_the_nearest_walkable_point_within_the_distance(
        float sx, float sy, float sz, float maxDistance, bool found, float ex, float ez, float distance)
    {
        var area = Parse(
            "#####",
            "#...#",
            "#####");
        Assert.Equal(found, area.SamplePosition(new Vector3(sx, sy, sz), maxDistance, out var hit));
        if (!found)
            return;
        // The nearest point often lies on a cell's edge; the small tolerance lets it sit slightly
        // inside, and the last check requires it to count as walkable.
        Near(new Vector3(ex, 0, ez), hit.Position, 3e-3f);
        Assert.Equal(distance, hit.Distance, 2e-3f);
        Assert.True(area.IsWalkable(hit.Position));
    }

    [Fact]
    public void An_obstacle_blocks_its_cells_until_removed()
    {
        var area = Parse(
            ".....",
            ".....",
            ".....");
        var before = area.Version;
        // Flush with the cell edges: the column x = 2 only.
        var id = area.AddObstacle(new Vector3(2.5f, 0, 1.5f), new Vector3(0.5f, 1f, 1.5f), Quaternion.Identity);
        Assert.NotEqual(before, area.Version);
        Assert.False(area.IsWalkable(2, 0));
        // The obstacle touches the edges of columns 1 and 3 exactly, and touching must not block
        // them.
        Assert.True(area.IsWalkable(1, 1));
        Assert.True(area.IsWalkable(3, 1));
        Assert.True(area.CalculatePath(At(0, 1), At(4, 1), m_Path));
        // The blocked column spans all three rows and cuts the floor in two, so the far side can
        // only be approached.
        Assert.Equal(NavPathStatus.Partial, m_Path.Status);

        area.RemoveObstacle(id);
        Assert.True(area.CalculatePath(At(0, 1), At(4, 1), m_Path));
        Assert.Equal(NavPathStatus.Complete, m_Path.Status);
        Assert.Equal(2, m_Path.Corners.Count);
    }

    [Fact]
    public void Overlapping_obstacles_keep_shared_cells_blocked_until_both_are_gone()
    {
        var area = Parse("....");
        var a = area.AddObstacle(At(1, 0), new Vector3(0.5f), Quaternion.Identity);
        // Both obstacles fill the same cell. A plain blocked flag would be cleared by the first
        // removal, so the area has to keep track of how many cover it.
        var b = area.AddObstacle(At(1, 0), new Vector3(0.5f), Quaternion.Identity);
        area.RemoveObstacle(a);
        Assert.False(area.IsWalkable(1, 0));
        area.RemoveObstacle(b);
        Assert.True(area.IsWalkable(1, 0));
    }

    [Fact]
    public void Moving_an_obstacle_within_the_same_cells_changes_nothing_for_agents()
    {
        var area = Parse("....");
        var id = area.AddObstacle(At(1, 0), new Vector3(0.3f), Quaternion.Identity);
        var version = area.Version;
        // The footprint moves from 1.2 to 1.8 to 1.3 to 1.9, still inside cell 1. The unchanged
        // version tells agents there is nothing to plan again.
        area.MoveObstacle(id, At(1, 0) + new Vector3(0.1f, 0, 0), new Vector3(0.3f), Quaternion.Identity);
        Assert.Equal(version, area.Version);
        // Here the cell does change: the old one must be freed and the new one blocked.
        area.MoveObstacle(id, At(2, 0), new Vector3(0.3f), Quaternion.Identity);
        Assert.NotEqual(version, area.Version);
        Assert.True(area.IsWalkable(1, 0));
        Assert.False(area.IsWalkable(2, 0));
    }

    [Fact]
    public void A_turned_obstacle_blocks_the_cells_under_its_turned_footprint()
    {
        var area = Parse(
            ".....",
            ".....",
            ".....",
            ".....",
            ".....");
        // A thin plank along the diagonal from (1, 1) to (4, 4).
        area.AddObstacle(new Vector3(2.5f, 0, 2.5f), new Vector3(0.1f, 1f, 1.9f), MathUtil.Euler(0, 45, 0));
        // Turned by 45 degrees, the half length of 1.9 reaches 1.9 * 0.707, about 1.34, along each
        // axis, so the plank runs from about 1.1 to 3.9 and lies over cells 1 to 3.
        foreach (var (x, z) in new[] { (1, 1), (2, 2), (3, 3) })
            Assert.False(area.IsWalkable(x, z), $"({x}, {z}) should be under the plank");
        // The upright box around the plank would also cover (3, 1) and (1, 3); they stay free only
        // if the turned shape itself is tested.
        foreach (var (x, z) in new[] { (3, 1), (1, 3), (0, 4), (4, 0) })
            Assert.True(area.IsWalkable(x, z), $"({x}, {z}) should be free");
    }

    [Fact]
    public void An_area_from_floor_rectangles_joins_them_and_leaves_blocked_ones_out()
    {
        // An L of two rooms with a pillar in the first.
        var area = NavArea.FromFloors(
            [new Rect(0, 0, 6, 2), new Rect(4, 2, 2, 6)],
            cellSize: 0.5f,
            groundHeight: 1f,
            blocked: [new Rect(2, 0.5f, 1, 1)]);
        Assert.Equal(new Vector3(0, 1, 0), area.Origin);
        // The rectangles together span 6 by 8 units, which at 0.5 per cell makes 12 by 16 cells.
        Assert.Equal((12, 16), (area.Width, area.Height));
        // Y is 0 here although the ground is at 1: the lookup goes by X and Z.
        Assert.True(area.IsWalkable(new Vector3(5, 0, 7.5f)));
        // Inside the bounds but in neither room, so it must not become floor.
        Assert.False(area.IsWalkable(new Vector3(1, 0, 7.5f)));
        Assert.False(area.IsWalkable(new Vector3(2.5f, 0, 1)));
        Assert.True(area.CalculatePath(new Vector3(0.5f, 1, 1), new Vector3(5, 1, 7.5f), m_Path));
        Assert.Equal(NavPathStatus.Complete, m_Path.Status);
        AssertWalkable(area, m_Path.Corners);
        // Corners take the area's ground height.
        Assert.All(m_Path.Corners, c => Assert.Equal(1f, c.Y));
    }

    [Fact]
    public void Clearance_keeps_straightened_legs_off_blocked_cells()
    {
        var area = Parse(
            "...",
            ".#.",
            "...");
        // This line passes 0.2 below the blocked cell.
        var from = new Vector3(0.2f, 0, 0.8f);
        var to = new Vector3(2.8f, 0, 0.8f);
        Assert.True(area.CalculatePath(from, to, m_Path));
        Assert.Equal(2, m_Path.Corners.Count);

        var wide = new NavPath();
        // A clearance of 0.3 rules out the line at z = 0.8, since the blocked cell begins at z =
        // 1; the path has to bend away from it.
        Assert.True(area.CalculatePath(from, to, wide, clearance: 0.3f));
        Assert.True(wide.Corners.Count > 2);
        for (var i = 1; i < wide.Corners.Count; i++)
            Assert.True(area.IsClearLine(wide.Corners[i - 1], wide.Corners[i], 0.3f), $"leg {i} passes within 0.3 of a blocked cell");
    }
}
