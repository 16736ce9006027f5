/*
 * Checks the RectTransform helpers that set edges, size and corners or stretch a rectangle over a
 * parent. Every test works against m_Parent, whose pivot is off centre, so that code assuming a
 * centred parent gives wrong numbers. Results are read back in the parent's space through
 * InParent, or in world space through WorldCorners when rotation and scale are involved.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Korvale.Utils;
using Mossgate.Framework.Core.Extensions;

namespace Duskmire.Game.Tests.Framework;

public sealed class UIRectTransformExtensionsTests : IDisposable
{
    readonly HeadlessHost m_Host = new();
    readonly RectTransform m_Parent;

    public UIRectTransformExtensionsTests()
    {
        m_Parent = Rect("Parent", null, new Vector2(400, 200));
        // With a size of 400 x 200 this pivot puts the parent's own rectangle at x from -100 to
        // 300 and y from -150 to 50.
        m_Parent.Pivot = new Vector2(0.25f, 0.75f);
    }

    public void Dispose() => m_Host.Dispose();

    static RectTransform Rect(string name, RectTransform? parent, Vector2 size)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>The rectangle's corners in its parent's space: bottom-left and top-right.</summary>
    static (Vector2 Min, Vector2 Max) InParent(RectTransform rt)
    {
        var r = rt.Rect;
        var p = rt.LocalPosition;
        return (new Vector2(p.X + r.XMin, p.Y + r.YMin), new Vector2(p.X + r.XMax, p.Y + r.YMax));
    }

    static Vector3[] WorldCorners(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return corners;
    }

    static void AssertNear(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{expected} != {actual}");

    [Fact]
    public void Edges_are_insets_from_a_stretched_rectangles_anchors()
    {
        var panel = Rect("Panel", m_Parent, Vector2.Zero);
        // Anchors at the parent's corners make each edge a plain inset. The panel should span x
        // from -90 to 280 and y from -110 to 20.
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;

        panel.SetLeft(10);
        panel.SetRight(20);
        panel.SetTop(30);
        panel.SetBottom(40);

        var parent = m_Parent.Rect;
        var (min, max) = InParent(panel);
        AssertNear(new Vector2(parent.XMin + 10, parent.YMin + 40), min);
        AssertNear(new Vector2(parent.XMax - 20, parent.YMax - 30), max);
    }

    [Fact]
    public void Stretching_to_a_parent_moves_a_turned_scaled_offset_rectangle_over_it_exactly()
    {
        // The old parent's scale and the blur's own pivot, offset and rotation would each displace
        // the result if the stretch left them in place.
        var elsewhere = Rect("Elsewhere", null, new Vector2(50, 50));
        elsewhere.LocalScale = new Vector3(3, 3, 3);
        var blur = Rect("Blur", elsewhere, new Vector2(70, 30));
        blur.Pivot = new Vector2(0, 1);
        blur.AnchoredPosition = new Vector2(12, -7);
        blur.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        m_Parent.LocalPosition = new Vector3(100, 50, 0);

        blur.SetAndStretchToParentSize(m_Parent);

        Assert.Same(m_Parent, blur.Parent);
        Assert.Equal((Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f)), (blur.AnchorMin, blur.AnchorMax, blur.Pivot));
        Assert.Equal((Vector3.One, Quaternion.Identity), (blur.LocalScale, blur.LocalRotation));
        // World corners include position, rotation and scale of the whole chain, so four matching
        // corners mean the rectangles coincide.
        var expected = WorldCorners(m_Parent);
        var actual = WorldCorners(blur);
        for (var i = 0; i < 4; i++)
            Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-3f, $"corner {i}: {expected[i]} != {actual[i]}");
    }

    /// <summary>
    /// Each row is pivot, anchor minimum and anchor maximum: a point anchor, a stretch along the
    /// left edge, a stretch both ways, and a vertical stretch on the centre line.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2> Layouts => new()
    {
        { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f) },
        { new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 1f) },
        { new Vector2(0.2f, 0.7f), new Vector2(0f, 0f), new Vector2(1f, 1f) },
        { new Vector2(1f, 1f), new Vector2(0.5f, 0f), new Vector2(0.5f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Width_and_height_change_around_the_pivot_whatever_the_anchors(Vector2 pivot, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rt = Rect("Holder", m_Parent, Vector2.Zero);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        // SizeDelta is the size beyond the anchor span, so the span is taken off to start at 60 x
        // 20 in each layout. Stretched both ways over the 400 x 200 parent, it becomes (-340,
        // -180).
        rt.SizeDelta = new Vector2(60, 20) - m_Parent.Rect.Size * (anchorMax - anchorMin);
        rt.AnchoredPosition = new Vector2(15, -5);
        var pivotBefore = rt.LocalPosition;
        Assert.Equal(new Vector2(60, 20), rt.GetSize());

        rt.SetWidth(150);
        rt.SetHeight(90);

        Assert.Equal((150f, 90f), (rt.GetWidth(), rt.GetHeight()));
        // A size change that kept an edge fixed instead of the pivot would move this position.
        Assert.True(Vector3.Distance(pivotBefore, rt.LocalPosition) < 1e-3f);
        Assert.Equal((anchorMin, anchorMax, pivot), (rt.AnchorMin, rt.AnchorMax, rt.Pivot));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.2f, 0.7f)]
    public void A_corner_lands_on_the_point_whatever_the_pivot_and_depth_is_kept(float pivotX, float pivotY)
    {
        var rt = Rect("Card", m_Parent, new Vector2(80, 40));
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.LocalPosition = new Vector3(0, 0, 5);
        var point = new Vector2(30, -20);

        // With pivot (0.2, 0.7) the left bottom corner lies (16, 28) below and left of the pivot,
        // so the pivot must land on (46, 8). The calls that follow start from wherever the last
        // one left the card.
        rt.SetLeftBottomPosition(point);
        AssertNear(point, InParent(rt).Min);
        rt.SetRightTopPosition(point);
        AssertNear(point, InParent(rt).Max);
        rt.SetLeftTopPosition(point);
        AssertNear(point, new Vector2(InParent(rt).Min.X, InParent(rt).Max.Y));
        rt.SetRightBottomPosition(point);
        AssertNear(point, new Vector2(InParent(rt).Max.X, InParent(rt).Min.Y));
        // The points are two-dimensional, so the depth of 5 must come through all four moves.
        Assert.Equal(5f, rt.LocalPosition.Z);
    }
}
