using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Navigation;

namespace Mossgate.Game.Dungeon;

/// <summary>
/// Shows a developer how much room there is where it stands: each frame a red circle as wide as
/// the distance to the nearest edge of the walkable area, a red ray up from that edge point and a
/// yellow ray along the edge's normal.
/// </summary>
public class MeasureSpace : Component
{
    public const int CircleSegments = 30;

    static readonly Color s_Yellow = new(1f, 0.92f, 0.016f, 1f);

    protected override void OnFrame()
    {
        var position = Transform.Position;
        if (!NavigationSystem.FindClosestEdge(position, out var edge))
            return;
        DrawCircle(position, edge.Distance, Color.Red);
        DebugDraw.DrawRay(edge.Position, Vector3.UnitY, Color.Red);
        DebugDraw.DrawRay(edge.Position, edge.Normal, s_Yellow);
    }

    static void DrawCircle(Vector3 centre, float radius, Color color)
    {
        var previous = centre + new Vector3(radius, 0f, 0f);
        for (var i = 1; i <= CircleSegments; i++)
        {
            var angle = MathF.Tau * i / CircleSegments;
            var next = centre + new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            DebugDraw.DrawLine(previous, next, color);
            previous = next;
        }
    }
}

/// <summary>
/// Finds a random walkable point near itself each frame and marks it with a blue ray up for a
/// second: up to 30 tries inside a sphere of <see cref="range"/>, each sampled onto the walkable
/// area within one unit.
/// </summary>
public class RandomPointOnNavMesh : Component
{
    public const int Attempts = 30;

    public float range = 10f;

    protected override void OnFrame()
    {
        if (RandomPoint(Transform.Position, range, out var point))
            DebugDraw.DrawRay(point, Vector3.UnitY, Color.Blue, 1f);
    }

    /// <summary>The first of <see cref="Attempts"/> random points around <paramref name="center"/> that lies within a unit of the walkable area; the zero vector and false after as many misses.</summary>
    public static bool RandomPoint(Vector3 center, float range, out Vector3 result)
    {
        for (var i = 0; i < Attempts; i++)
        {
            var randomPoint = center + EngineRandom.InsideUnitSphere * range;
            if (NavigationSystem.SamplePosition(randomPoint, 1f, out var hit))
            {
                result = hit.Position;
                return true;
            }
        }
        result = Vector3.Zero;
        return false;
    }
}

/// <summary>A developer's probe of a terrain: it reads one height and raises a patch around it.</summary>
public class DungeonTerrainModeller : Component
{
    public const int Sample = 20;
    public const int PatchSize = 10;

    public Terrain? m_Terrain;

    /// <summary>Logs the height at (20, 20) and sets the 10 × 10 patch from there to one random height.</summary>
    public void Test()
    {
        if (m_Terrain?.TerrainData is not { } data)
            return;
        Log.Info($"height {Sample}, {Sample}: {data.GetHeight(Sample, Sample)}");
        var value = EngineRandom.Value;
        var heights = new float[PatchSize, PatchSize];
        for (var y = 0; y < PatchSize; y++)
            for (var x = 0; x < PatchSize; x++)
                heights[y, x] = value;
        data.SetHeights(Sample, Sample, heights);
    }
}
