namespace Duskmire.Platform;

/// <summary>A square grid of ground heights in world units, indexed by sample column and row.</summary>
public sealed class TerrainData
{
    readonly float[] m_Heights;

    public TerrainData(int heightmapResolution)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(heightmapResolution);
        HeightmapResolution = heightmapResolution;
        m_Heights = new float[heightmapResolution * heightmapResolution];
    }

    /// <summary>Samples along each side.</summary>
    public int HeightmapResolution { get; }

    /// <summary>The height at a sample; outside the grid, the nearest edge sample.</summary>
    public float GetHeight(int x, int y) =>
        m_Heights[Math.Clamp(y, 0, HeightmapResolution - 1) * HeightmapResolution + Math.Clamp(x, 0, HeightmapResolution - 1)];

    /// <summary>Writes a block of heights (row y, column x) with its first sample at (xBase, yBase); samples off the grid are dropped.</summary>
    public void SetHeights(int xBase, int yBase, float[,] heights)
    {
        ArgumentNullException.ThrowIfNull(heights);
        for (var y = 0; y < heights.GetLength(0); y++)
            for (var x = 0; x < heights.GetLength(1); x++)
            {
                var (tx, ty) = (xBase + x, yBase + y);
                if ((uint)tx < (uint)HeightmapResolution && (uint)ty < (uint)HeightmapResolution)
                    m_Heights[ty * HeightmapResolution + tx] = heights[y, x];
            }
    }
}

/// <summary>A ground of heights on its object; nothing draws it yet.</summary>
public sealed class Terrain : Component
{
    public TerrainData? TerrainData { get; set; }
}
