/*
 * Checks AlignHelper, which lays out the children of its object in a grid. Each test creates items
 * under the grid, sets the public layout fields, calls RefreshPosition and compares local
 * positions. Nothing moves until that call is made with _Enabled set.
 */
using System.Numerics;
using Duskmire.Platform;
using Mossgate.Framework.Core.Helpers;

namespace Duskmire.Game.Tests.Framework;

public sealed class UIAlignHelperTests : IDisposable
{
    readonly HeadlessHost m_Host = new();
    readonly AlignHelper m_Grid = new SceneObject("Grid").AddComponent<AlignHelper>();

    public void Dispose() => m_Host.Dispose();

    List<Transform> Children(int count)
    {
        // ToList fixes the set of objects; a lazy sequence would create new items each time it was
        // enumerated.
        var children = Enumerable.Range(0, count).Select(i => new SceneObject($"Item {i}", m_Grid.Transform).Transform).ToList();
        // No grid cell in these tests lies at (-1, -1, -1), so an item still there was not moved.
        foreach (var child in children)
            child.LocalPosition = new Vector3(-1, -1, -1);
        return children;
    }

    [Fact]
    public void Five_items_two_per_row_centred_go_to_columns_0_1_0_1_0_of_rows_0_0_1_1_2()
    {
        var items = Children(5);
        // An inactive item still takes its cell, so the fifth item stays in the third row.
        items[3].SceneObject.SetActive(false);
        m_Grid._Enabled = true;
        m_Grid._CenterX = true;
        m_Grid._ItemsWidth = 2;
        m_Grid._SpaceWidth = 100;
        m_Grid._SpaceHeight = -80;
        m_Grid._StartX = 10;
        m_Grid._StartY = 20;

        // Columns are at 10 - 50 = -40 and 10 + 50 = 60, and rows at 20, 20 - 80 = -60 and -140.
        // The single item in the last row keeps the first column instead of being centred alone.
        m_Grid.RefreshPosition();

        // Centred over two columns: the first column sits half a space left of the middle.
        Assert.Equal(
            [new(-40, 20, 0), new(60, 20, 0), new(-40, -60, 0), new(60, -60, 0), new(-40, -140, 0)],
            items.Select(t => t.LocalPosition));
    }

    [Fact]
    public void Ignored_and_nested_items_stay_put_and_a_disabled_grid_moves_nothing()
    {
        var items = Children(3);
        var nested = new SceneObject("Nested", items[0]).Transform;
        nested.LocalPosition = new Vector3(7, 7, 7);
        m_Grid._IgnoreListTransforms = [items[1]];
        m_Grid._SpaceWidth = 50;

        // _Enabled has not been set yet, so this call must leave all three items alone.
        m_Grid.RefreshPosition();
        Assert.All(items, t => Assert.Equal(new Vector3(-1, -1, -1), t.LocalPosition));

        m_Grid._Enabled = true;
        m_Grid._ItemsWidth = 3;
        m_Grid.RefreshPosition();

        // The ignored item uses up no cell: the third item goes to column 1 at x = 50, not column
        // 2 at 100.
        Assert.Equal([new(0, 0, 0), new(-1, -1, -1), new(50, 0, 0)], items.Select(t => t.LocalPosition));
        Assert.Equal(new Vector3(7, 7, 7), nested.LocalPosition);
        Assert.Equal((0, -1), (AlignHelper.IndexOf(m_Grid._IgnoreListTransforms, items[1]), AlignHelper.IndexOf(m_Grid._IgnoreListTransforms, items[0])));
    }
}
