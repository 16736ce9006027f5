/*
 * Runs the level tools in a headless host and checks what they leave behind: debug lines in the
 * last frame, log entries and terrain heights. The two navigation tools read the static
 * NavigationSystem.Area, so a test sets it before the frame that draws. Random points come from a
 * shared generator, seeded in the constructor and reset in Dispose along with the host.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Navigation;
using Mossgate.Game.Dungeon;

namespace Duskmire.Game.Tests.Dungeon;

/// <summary>The developer's level tools: room to the nearest edge, random walkable points, a terrain probe.</summary>
public sealed class LevelToolsTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public LevelToolsTests() => EngineRandom.Seed(5);

    public void Dispose()
    {
        m_Host.Dispose();
        EngineRandom.Reset();
    }

    /// <summary>
    /// From (1, 2.5) the border x = 0 is 1 away, z = 4 is 1.5 away and the blocked cell's corner
    /// (2, 1) about 1.8, so the circle has radius 1. The last two lines both start at the edge
    /// point (0, 0, 2.5).
    /// </summary>
    [Fact]
    public void The_space_measure_draws_a_circle_out_to_the_nearest_edge_and_the_edges_up_ray_and_normal_for_one_frame()
    {
        // Walkable from x 0 to 4 and z 0 to 4, with the cell at (2, 0) blocked.
        NavigationSystem.Area = NavArea.FromFloors([new Rect(0, 0, 4, 4)], 1f, 0f, [new Rect(2, 0, 1, 1)]);
        var measure = new SceneObject("Measure") { Transform = { Position = new Vector3(1, 0, 2.5f) } }.AddComponent<MeasureSpace>();
        m_Host.Frame();

        var lines = m_Host.LastFrame.DebugLines;
        Assert.Equal(MeasureSpace.CircleSegments + 2, lines.Count);
        var circle = lines.Take(MeasureSpace.CircleSegments).ToList();
        Assert.All(circle, l => Assert.Equal(1f, Vector3.Distance(l.Start, measure.Transform.Position), 3));
        Assert.All(circle, l => Assert.Equal(Color.Red, l.Color));
        Assert.Equal((new Vector3(0, 0, 2.5f), new Vector3(0, 1, 2.5f)), (lines[^2].Start, lines[^2].End));
        Assert.Equal((new Vector3(0, 0, 2.5f), new Vector3(1, 0, 2.5f)), (lines[^1].Start, lines[^1].End));

        measure.Enabled = false;
        m_Host.Frame();
        Assert.Empty(m_Host.LastFrame.DebugLines);
    }

    /// <summary>
    /// The blocked cell covers x 2 to 3 and z 0 to 1, so a point at z 1.2 is 0.2 from its side.
    /// Inside the cell, at z 0.5, the query returns false.
    /// </summary>
    [Fact]
    public void The_nearest_edge_may_be_a_blocked_cell_and_its_normal_points_into_the_walkable_side()
    {
        var area = NavArea.FromFloors([new Rect(0, 0, 4, 4)], 1f, 0f, [new Rect(2, 0, 1, 1)]);

        Assert.True(area.FindClosestEdge(new Vector3(2.5f, 0, 1.2f), out var hit));
        Assert.Equal(new Vector3(2.5f, 0, 1f), hit.Position);
        Assert.Equal(0.2f, hit.Distance, 4);
        Assert.Equal(Vector3.UnitZ, hit.Normal);
        Assert.False(area.FindClosestEdge(new Vector3(2.5f, 0, 0.5f), out _));
    }

    [Fact]
    public void A_random_walkable_point_lies_on_the_area_near_the_marker_and_its_ray_stays_a_second()
    {
        NavigationSystem.Area = NavArea.FromFloors([new Rect(-5, -5, 10, 10)], 0.5f);
        var marker = new SceneObject("Marker").AddComponent<RandomPointOnNavMesh>();
        marker.range = 3f;
        m_Host.Frame();
        // Disabling the tool after one frame stops further draws, so the counts below follow a
        // single ray.
        marker.Enabled = false;

        var ray = Assert.Single(m_Host.LastFrame.DebugLines);
        Assert.True(NavigationSystem.Area!.IsWalkable(ray.Start));
        Assert.InRange(Vector3.Distance(ray.Start, Vector3.Zero), 0f, 4f);
        Assert.Equal((Color.Blue, Vector3.UnitY), (ray.Color, ray.End - ray.Start));
        m_Host.RunSeconds(0.9f);
        Assert.Single(m_Host.LastFrame.DebugLines);
        // Together with the 0.9 s above this makes 1.1 s, just past the ray's second of life.
        m_Host.RunSeconds(0.2f);
        Assert.Empty(m_Host.LastFrame.DebugLines);

        NavigationSystem.Area = null;
        Assert.False(RandomPointOnNavMesh.RandomPoint(Vector3.Zero, 3f, out var none));
        Assert.Equal(Vector3.Zero, none);
    }

    [Fact]
    public void The_terrain_probe_logs_the_height_at_twenty_twenty_and_levels_a_ten_by_ten_patch_there()
    {
        using var log = Log.Capture();
        var data = new TerrainData(64);
        data.SetHeights(20, 20, new float[,] { { 0.75f } });
        var modeller = new SceneObject("Terrain").AddComponent<DungeonTerrainModeller>();
        modeller.m_Terrain = modeller.SceneObject.AddComponent<Terrain>();
        modeller.m_Terrain.TerrainData = data;

        modeller.Test();

        // The height is read before the patch is levelled: the log still says 0.75, while the
        // sample holds another value afterwards.
        Assert.Equal(["height 20, 20: 0.75"], log.Entries.Select(e => e.Message));
        var level = data.GetHeight(20, 20);
        Assert.NotEqual(0.75f, level);
        for (var y = 20; y < 30; y++)
            for (var x = 20; x < 30; x++)
                Assert.Equal(level, data.GetHeight(x, y));
        // The patch covers samples 20 to 29 both ways; 30 and 19 are the first ones outside and
        // stay at 0.
        Assert.Equal(0f, data.GetHeight(30, 20));
        Assert.Equal(0f, data.GetHeight(20, 19));
    }
}
