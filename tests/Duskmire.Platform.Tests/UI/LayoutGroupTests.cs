/*
 * Checks where row, column and grid groups place their children and how large a fitted container
 * becomes. Panel makes a container and Children fills it; after a layout pass, FromTopLeft turns a
 * child's place into a rectangle measured from the container's top-left corner, which the tests
 * compare with sums worked out by hand. The pass comes from a frame, a forced canvas update, an
 * immediate rebuild or switching the group off and on, and sizes must be set before it.
 */
using System.Numerics;
using Duskmire.Platform.UI;

namespace Duskmire.Platform.Tests.UI;

public sealed class LayoutGroupTests : UiFixture
{
    /// <summary>
    /// The top-left pivot keeps that corner in place when a fitter changes the height, so the panel
    /// grows downwards.
    /// </summary>
    RectTransform Panel(float width, float height)
    {
        var p = Element("Panel", Root, width, height);
        p.Pivot = new Vector2(0, 1);
        return p;
    }

    /// <summary>A child's rectangle in its parent's space measured from the parent's top-left, Y down.</summary>
    static Rect FromTopLeft(RectTransform child)
    {
        var parent = child.ParentRect!.Rect;
        var p = child.LocalPosition;
        var r = child.Rect;
        // Local Y grows upwards from the parent's pivot, so the child's top edge is subtracted
        // from the parent's. With the parent's top at 0 and a child 50 high, pivot in its middle
        // at -35, the top is 0 - (-35 + 25) = 10.
        return new Rect(p.X + r.XMin - parent.XMin, parent.YMax - (p.Y + r.YMax), r.Width, r.Height);
    }

    /// <summary>
    /// Select creates the elements only as it is enumerated; ToArray runs it once, so the elements
    /// exist, in sibling order, before layout.
    /// </summary>
    static RectTransform[] Children(RectTransform parent, params (float W, float H)[] sizes) =>
        sizes.Select((s, i) => Element($"Child{i}", parent, s.W, s.H)).ToArray();

    /// <summary>
    /// Padding is 10 left, 20 right, 20 top and 30 bottom. Centred: 10 + 145 / 2 = 82.5 and 20 +
    /// (100 - 50) / 2 = 45. Bottom right: 10 + 145 = 155 and 20 + 50 = 70.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.TopLeft, 10f, 20f)]
    [InlineData(TextAlign.Center, 82.5f, 45f)]
    [InlineData(TextAlign.BottomRight, 155f, 70f)]
    public void A_row_places_children_left_to_right_with_padding_spacing_and_alignment(TextAlign align, float firstX, float firstY)
    {
        var panel = Panel(400, 150);
        var group = panel.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectPadding(10, 20, 20, 30);
        group.Spacing = 5;
        group.ChildAlignment = align;
        var c = Children(panel, (100, 50), (120, 40), (0, 0));
        // An inactive child must not count. Even at zero size it would add another spacing of 5
        // and make the content 230 wide.
        c[2].SceneObject.SetActive(false);

        Canvas.ForceUpdateCanvases();

        // Content 100 + 5 + 120 = 225 wide in 370 leaves 145; the row's height is the tallest, 50, in 100.
        Near(new Rect(firstX, firstY, 100, 50), FromTopLeft(c[0]));
        // The second child is 10 shorter than the row, so its top shifts by none, half or all of
        // that difference.
        var secondY = firstY + (align == TextAlign.TopLeft ? 0 : align == TextAlign.Center ? 5 : 10);
        Near(new Rect(firstX + 105, secondY, 120, 40), FromTopLeft(c[1]));
        Near(10 + 20 + 225, group.PreferredWidth);
        Near(20 + 30 + 50, group.PreferredHeight);
    }

    [Fact]
    public void A_column_that_controls_sizes_shares_spare_room_by_flexibility_and_stretches_across()
    {
        var panel = Panel(200, 400);
        var group = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = RectPadding.All(10);
        group.Spacing = 10;
        group.ControlChildWidth = group.ControlChildHeight = true;
        // No child asks for a width, yet they all get the full inner one, 200 - 2 * 10 = 180.
        group.ChildForceExpandWidth = true;
        var c = Children(panel, (0, 0), (0, 0), (0, 0));
        var fixedRow = c[0].SceneObject.AddComponent<LayoutElement>();
        fixedRow.PreferredHeight = 60;
        c[1].SceneObject.AddComponent<LayoutElement>().FlexibleHeight = 1;
        var big = c[2].SceneObject.AddComponent<LayoutElement>();
        big.PreferredHeight = 40;
        big.FlexibleHeight = 3;

        Canvas.ForceUpdateCanvases();

        // 380 - 20 spacing - 100 preferred = 260 spare, shared 1:3.
        Near(new Rect(10, 10, 180, 60), FromTopLeft(c[0]));
        // 260 / 4 = 65 for the second child and 3 * 65 = 195 for the third. Tops follow from the
        // heights above plus spacing: 10 + 60 + 10 = 80, then 80 + 65 + 10 = 155, and the last
        // ends at 390, the padding's edge.
        Near(new Rect(10, 80, 180, 65), FromTopLeft(c[1]));
        Near(new Rect(10, 155, 180, 40 + 195), FromTopLeft(c[2]));
    }

    [Fact]
    public void Too_little_room_shrinks_controlled_children_towards_their_minimum_alike()
    {
        var panel = Panel(200, 100);
        var group = panel.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ControlChildWidth = true;
        var c = Children(panel, (0, 10), (0, 10));
        foreach (var (child, min, pref) in new[] { (c[0], 50f, 150f), (c[1], 0f, 100f) })
        {
            var le = child.SceneObject.AddComponent<LayoutElement>();
            le.MinWidth = min;
            le.PreferredWidth = pref;
        }

        Canvas.ForceUpdateCanvases();

        // Minimum 50, preferred 250, room 200: each child goes 3/4 of the way from min to preferred.
        Near(125, c[0].Rect.Width);
        // The share is (200 - 50) / (250 - 50) = 0.75, giving 50 + 0.75 * 100 = 125 and 0 + 0.75 *
        // 100 = 75, which fill the 200 exactly.
        Near(75, c[1].Rect.Width);
        Near(125, FromTopLeft(c[1]).X);
    }

    /// <summary>
    /// Three columns take 3 * 80 + 2 * 10 = 260 of the 330 inside the padding. The 70 left over,
    /// halved, gives the shift of 35 when aligned to the top centre.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, TextAlign.TopLeft, 0f)]
    [InlineData(GridConstraint.Flexible, 0, TextAlign.TopLeft, 0f)]
    [InlineData(GridConstraint.FixedColumnCount, 3, TextAlign.Top, 35f)]
    public void A_grid_fills_rows_of_equal_cells(GridConstraint constraint, int count, TextAlign align, float shift)
    {
        // 3 columns of 80 with 10 between fit the 350 - 20 padding wide panel; 7 cells make 3 rows.
        var panel = Panel(350, 400);
        var grid = panel.SceneObject.AddComponent<GridLayoutGroup>();
        grid.Padding = RectPadding.All(10);
        grid.CellSize = new Vector2(80, 60);
        grid.Spacing = new Vector2(10, 5);
        grid.Constraint = constraint;
        if (count > 0)
            grid.ConstraintCount = count;
        grid.ChildAlignment = align;
        // The children start at 1 by 1, so a result of 80 by 60 can only come from the cell size.
        var c = Children(panel, Enumerable.Repeat((1f, 1f), 7).ToArray());

        Canvas.ForceUpdateCanvases();

        if (constraint == GridConstraint.Flexible)
            shift = 0;
        var columns = constraint == GridConstraint.Flexible ? 3 : count;
        // Steps are cell plus spacing: 90 across, 65 down. Cell 4 is in column 1 of row 1, at x 10
        // + 90 = 100 and y 10 + 65 = 75, before the shift.
        for (var i = 0; i < 7; i++)
            Near(new Rect(10 + shift + (i % columns) * 90, 10 + (i / columns) * 65, 80, 60), FromTopLeft(c[i]));
        Near(10 + 3 * 60 + 2 * 5 + 10, grid.PreferredHeight);
    }

    [Fact]
    public void A_fitted_list_grows_with_its_rows_and_relays_out_when_rows_change()
    {
        var content = Panel(300, 0);
        var list = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 4;
        list.ControlChildHeight = true;
        var fitter = content.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var rows = new List<RectTransform>();
        for (var i = 0; i < 3; i++)
        {
            var row = Element($"Row{i}", content, 300, 0);
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 50;
            rows.Add(row);
        }
        Host.Frame();
        Near(3 * 50 + 2 * 4, content.Rect.Height);

        // The hidden row gives up both its height and its spacing, leaving 2 * 50 + 4 = 104. Row 2
        // now leads, so row 1 starts at 50 + 4 = 54.
        rows[0].SceneObject.SetActive(false);
        rows[2].SetAsFirstSibling();
        Host.Frame();
        Near(2 * 50 + 4, content.Rect.Height);
        Near(0, FromTopLeft(rows[2]).Y);
        Near(54, FromTopLeft(rows[1]).Y);
    }

    [Fact]
    public void A_text_row_is_as_tall_as_its_wrapped_lines_at_the_width_the_column_gives_it()
    {
        var content = Panel(160, 0);
        var list = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        list.ControlChildWidth = list.ControlChildHeight = true;
        list.ChildForceExpandWidth = true;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var label = TextOn(Element("Label", content, 0, 0), "one two three four", 20);

        LayoutRebuilder.ForceRebuildLayoutImmediate(content);

        // 11 units a character: "one two three" is 143 and the whole text 198, so 160 breaks it once.
        Near(160, label.RectTransform.Rect.Width);
        // Two lines of 24. The height depends on the wrapping, so the width has to be settled
        // before heights are measured; an unwrapped label would give 24.
        Near(2 * 24, content.Rect.Height);
    }

    [Fact]
    public void Switching_a_group_off_and_on_lays_it_out_at_once()
    {
        var panel = Panel(300, 100);
        var group = panel.SceneObject.AddComponent<HorizontalLayoutGroup>();
        var c = Children(panel, (50, 50), (50, 50));
        Host.Frame();
        c[1].SizeDelta = new Vector2(70, 50);
        c[0].SizeDelta = new Vector2(80, 50);

        // Neither a frame nor a forced update follows, so the expected 80, the first child's new
        // width, can only come from the switch itself.
        group.Enabled = false;
        group.Enabled = true;

        Near(80, FromTopLeft(c[1]).X);
    }
}
