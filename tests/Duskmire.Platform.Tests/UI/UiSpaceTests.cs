/*
 * Checks conversions between screen pixels, world points and an element's local units, on a scaled
 * overlay canvas and on a world-space canvas seen by a camera. Screen y points down and local y
 * points up, so each expected value includes a flip as well as a division by the scale.
 */
using System.Numerics;
using Duskmire.Platform.UI;

namespace Duskmire.Platform.Tests.UI;

public sealed class UiSpaceTests : UiFixture
{
    public UiSpaceTests() : base(1080, 1920, 2.5f)
    {
    }

    [Theory]
    [InlineData(540f, 960f, 0f, 0f)]
    [InlineData(640f, 910f, 40f, 20f)]
    [InlineData(490f, 1085f, -20f, -50f)]
    public void A_screen_point_turns_into_canvas_units_with_y_up_under_a_scale_factor(float sx, float sy, float lx, float ly)
    {
        // The box's pivot is at the screen's centre, (540, 960). For (640, 910) that is 100 right
        // and 50 up, which divided by 2.5 gives (40, 20).
        var box = Element("Box", Root, 100, 100);
        Assert.True(UiSpace.ScreenPointToLocal(box, new Vector2(sx, sy), out var local));
        Near(new Vector2(lx, ly), local);
        // The way back takes no camera, as the canvas is an overlay.
        Near(new Vector2(sx, sy), UiSpace.WorldToScreenPoint(null, box.TransformPoint(new Vector3(local, 0))));
    }

    [Fact]
    public void A_point_converts_into_a_moved_scaled_and_turned_element()
    {
        var box = Element("Box", Root, 100, 50, 100, 0);
        box.LocalScale = new Vector3(2, 2, 1);
        box.LocalEulerAngles = new Vector3(0, 0, 90);
        // Canvas point (100, 30) is 30 above the box's centre: along the box's turned -X, twice as large.
        var screen = new Vector2(540 + 100 * 2.5f, 960 - 30 * 2.5f);
        Assert.True(UiSpace.ScreenPointToLocal(box, screen, out var local));
        // The turn points local X upwards and the scale halves the distance, so 30 units become
        // 15.
        Near(new Vector2(15, 0), local, 1e-2f);
        Assert.True(UiSpace.RectangleContainsScreenPoint(box, screen));
        // 300 px are 120 units to the right, or 60 along local Y, past the half height of 25.
        Assert.False(UiSpace.RectangleContainsScreenPoint(box, screen + new Vector2(300, 0)));
    }

    [Fact]
    public void Conversions_go_through_the_camera_of_a_world_space_canvas()
    {
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var rt = WorldCanvas(cam, new Vector2(4, 4), new Vector3(1, 2, 5));

        var screen = UiSpace.WorldToScreenPoint(cam, new Vector3(1.5f, 1.5f, 5));
        // No camera is passed, so it has to come from the element's canvas. The point lies in the
        // canvas plane, (0.5, -0.5) from its centre at (1, 2).
        Assert.True(UiSpace.ScreenPointToLocal(rt, screen, out var local));
        Near(new Vector2(0.5f, -0.5f), local, 1e-3f);
        Assert.Same(cam, UiSpace.CameraOf(rt));
    }
}
