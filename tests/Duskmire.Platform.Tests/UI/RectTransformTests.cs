/*
 * Checks how a rectangle's anchors, pivot, size delta and anchored position turn into a size, a
 * local position and corners. Apart from the overlay canvas test, each test puts a child under the
 * 400x200 parent from Parent(), changes some properties and compares the result with hand-worked
 * numbers through the fixture's Near. Results are read right after a setter, with no frame run in
 * between, so the layout has to be current whenever it is read.
 */
using System.Numerics;
using Duskmire.Platform.UI;

namespace Duskmire.Platform.Tests.UI;

public sealed class RectTransformTests : UiFixture
{
    RectTransform Parent()
    {
        // A 400x200 parent whose minimum corner is at its own origin (pivot bottom-left).
        var p = Element("Parent", Root, 400, 200);
        // A child's local position is then measured from the parent's bottom-left corner, so
        // expected rectangles read as plain offsets between (0, 0) and (400, 200).
        p.Pivot = Vector2.Zero;
        return p;
    }

    /// <summary>
    /// The size is the anchor span times the parent's size, plus the size delta. The minimum corner
    /// is the anchor point plus the anchored position, less pivot times size. Third row: (400, 200)
    /// + (-10, -20) - (100, 50) = (290, 130). In the last row the span is half of 400, so a zero
    /// delta still gives a width of 200.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchor min, anchor max, pivot, size delta, anchored position -> rect in the parent's space
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), Vector2.Zero, new Rect(150, 75, 100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 50), new(10, 20), new Rect(10, 20, 100, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(100, 50), new(-10, -20), new Rect(290, 130, 100, 50) },
        { new(0, 1), new(0, 1), new(0, 1), new(100, 50), new(5, -5), new Rect(5, 145, 100, 50) },
        // stretched both ways, 10 in from every edge
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-20, -20), Vector2.Zero, new Rect(10, 10, 380, 180) },
        // stretched across, a 40 high strip at the top
        { new(0, 1), Vector2.One, new(0.5f, 1), new(0, 40), Vector2.Zero, new Rect(0, 160, 400, 40) },
        // stretched across the middle half, pivot off centre
        { new(0.25f, 0), new(0.75f, 1), new(0, 0), new(0, 0), new(0, 0), new Rect(100, 0, 200, 200) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_size_place_the_rectangle_in_the_parent(Vector2 min, Vector2 max, Vector2 pivot, Vector2 size, Vector2 anchored, Rect expected)
    {
        var parent = Parent();
        var rt = Element("Child", parent, 0, 0);
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchored;

        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetLocalCorners(corners);
        // The corners are relative to the child's own pivot; adding its local position brings them
        // into the parent's space.
        var local = rt.LocalPosition;
        var placed = Rect.FromMinMax(new Vector2(corners[0].X + local.X, corners[0].Y + local.Y),
            new Vector2(corners[2].X + local.X, corners[2].Y + local.Y));
        Near(expected, placed);
        Near(expected.Size, rt.Rect.Size);
    }

    [Fact]
    public void Offsets_set_the_edges_from_the_anchors_and_keep_the_other_edge()
    {
        var parent = Parent();
        var rt = Stretch("Child", parent);
        // An off-centre pivot shows whether the offsets weigh it in. They need a size delta of
        // (-40, -60) and an anchored position of (0, -25): the lower edge is then -25 + 0.75 * 60
        // = 20.
        rt.Pivot = new Vector2(0.25f, 0.75f);
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        Near(new Vector2(10, 20), rt.OffsetMin);
        Near(new Vector2(-30, -40), rt.OffsetMax);
        // 400 - 10 - 30 = 360 wide and 200 - 20 - 40 = 140 high.
        Near(new Vector2(360, 140), rt.Rect.Size);

        // Moving the left edge leaves the right edge where it was.
        rt.OffsetMin = new Vector2(50, 20);
        Near(new Vector2(-30, -40), rt.OffsetMax);
        Near(new Vector2(320, 140), rt.Rect.Size);
    }

    [Fact]
    public void A_stretched_child_follows_its_parent_and_a_point_anchored_one_keeps_its_anchored_position()
    {
        var parent = Parent();
        var stretched = Stretch("Stretched", parent, 10);
        var corner = Element("Corner", parent, 20, 20);
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        corner.AnchoredPosition = new Vector2(-15, -15);
        // The anchor is the parent's top-right corner, so this is (385, 185). Growing the parent
        // by (200, 100) carries it along, while the anchored position stays.
        var before = corner.LocalPosition;

        parent.SizeDelta = new Vector2(600, 300);

        Near(new Vector2(580, 280), stretched.Rect.Size);
        Near(new Vector2(-15, -15), corner.AnchoredPosition);
        Near(new Vector2(before.X + 200, before.Y + 100), new Vector2(corner.LocalPosition.X, corner.LocalPosition.Y));
    }

    [Fact]
    public void Size_changes_are_reported_once_per_change_to_the_event_and_to_components()
    {
        var parent = Parent();
        var child = Stretch("Child", parent);
        var listener = child.SceneObject.AddComponent<SizeListener>();
        // Counting starts after the child has been stretched, so sizing during the setup is left
        // out.
        var events = 0;
        child.SizeChanged += () => events++;

        // Of these four assignments only the first changes the child's size: the second repeats
        // the value, the third just moves the child and the fourth shifts the parent's pivot.
        parent.SizeDelta = new Vector2(500, 200);
        parent.SizeDelta = new Vector2(500, 200);
        child.AnchoredPosition = new Vector2(3, 3);
        parent.Pivot = new Vector2(0.5f, 0.5f);

        Assert.Equal(1, events);
        Assert.Equal(1, listener.Calls);
        child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 100);
        Assert.Equal(2, events);
        Near(100, child.Rect.Width);
        // The parent is 500 wide by now, so a stretched child reaches a width of 100 with a delta
        // of 100 - 500.
        Near(-400, child.SizeDelta.X);
    }

    /// <summary>
    /// Reached through its interface on the child's scene object, without subscribing to the event.
    /// </summary>
    sealed class SizeListener : Component, IRectSizeChangedHandler
    {
        public int Calls;

        public void OnRectSizeChanged() => Calls++;
    }

    [Fact]
    public void Changing_the_pivot_or_anchors_keeps_the_anchored_position()
    {
        var parent = Parent();
        var rt = Element("Child", parent, 100, 100, 20, 30);
        rt.Pivot = Vector2.Zero;
        // With centred anchors the local position was (220, 130). Moving the anchors moves the
        // rectangle instead of rewriting the anchored position to hold it in place.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        Near(new Vector2(20, 30), rt.AnchoredPosition);
        Near(new Vector2(20, 30), new Vector2(rt.LocalPosition.X, rt.LocalPosition.Y));
    }

    [Fact]
    public void Instantiating_under_a_parent_keeps_the_anchored_position_and_takes_the_parents_size()
    {
        var template = SceneObject.CreateTemplate<RectTransform>("Row");
        var trt = (RectTransform)template.Transform;
        trt.AnchorMin = new Vector2(0, 1);
        trt.AnchorMax = Vector2.One;
        trt.Pivot = new Vector2(0.5f, 1);
        trt.SizeDelta = new Vector2(-20, 60);
        trt.AnchoredPosition = new Vector2(0, -10);
        // Hung under the template, so the copy has to bring its children and their stretching
        // along.
        var label = (RectTransform)SceneObject.Create<RectTransform>("Label", trt).Transform;
        label.AnchorMin = Vector2.Zero;
        label.AnchorMax = Vector2.One;
        label.SizeDelta = Vector2.Zero;

        var parent = Parent();
        var copy = (RectTransform)EngineObject.Instantiate(template, parent).Transform;

        Near(new Vector2(0, -10), copy.AnchoredPosition);
        // The width is 400 - 20; the height is the delta alone, because both anchors are at the
        // top.
        Near(new Vector2(380, 60), copy.Rect.Size);
        Near(new Vector2(380, 60), ((RectTransform)copy.GetChild(0)).Rect.Size);
        // The pivot is at the middle of the top edge: half of 400 across, and 10 below 200.
        Near(new Vector2(200, 190), new Vector2(copy.LocalPosition.X, copy.LocalPosition.Y));
    }

    [Fact]
    public void An_overlay_canvas_puts_world_corners_in_screen_pixels_with_y_up()
    {
        Canvas.ScaleFactor = 2;
        // Gives the root its size under the new scale before the box is anchored to its corner.
        Canvas.ForceUpdateCanvases();
        var rt = Element("Box", Root, 50, 25);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(10, -10);

        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        // Canvas 270x480 units on a 540x960 screen; top-left of the box 20 px in from the screen's top-left.
        Near(new Vector2(20, 960 - 20), new Vector2(corners[1].X, corners[1].Y));
        Near(new Vector2(120, 960 - 70), new Vector2(corners[3].X, corners[3].Y));
        // The screen rectangle counts y down from the top, so the same top edge is 20 here and 940
        // in the world corners.
        Near(new Rect(20, 20, 100, 50), rt.ScreenRect);
    }
}
