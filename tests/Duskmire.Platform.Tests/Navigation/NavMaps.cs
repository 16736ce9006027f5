using System.Numerics;
using Duskmire.Platform.Navigation;

namespace Duskmire.Platform.Tests.Navigation;

/// <summary>Areas drawn as text: '.' floor, '#' wall; row i is z = i, column j is x = j, cells of 1 unit at height 0.</summary>
static class NavMaps
{
    public static NavArea Parse(params string[] rows)
    {
        var area = new NavArea(Vector3.Zero, 1f, rows[0].Length, rows.Length);
        for (var z = 0; z < rows.Length; z++)
        {
            for (var x = 0; x < rows[z].Length; x++)
            {
                if (rows[z][x] == '.')
                    area.SetFloor(x, z, true);
            }
        }
        return area;
    }

    /// <summary>All floor, <paramref name="width"/> by <paramref name="height"/> unit cells.</summary>
    public static NavArea OpenFloor(int width, int height) => Parse(Enumerable.Repeat(new string('.', width), height).ToArray());

    /// <summary>The centre of cell (x, z) in a map of unit cells.</summary>
    public static Vector3 At(float x, float z) => new(x + 0.5f, 0f, z + 0.5f);

    /// <summary>Asserts that every leg of the path stays on walkable cells.</summary>
    public static void AssertWalkable(NavArea area, IReadOnlyList<Vector3> corners)
    {
        for (var i = 1; i < corners.Count; i++)
            Assert.True(area.IsClearLine(corners[i - 1], corners[i]), $"leg {corners[i - 1]} -> {corners[i]} leaves the walkable cells");
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
