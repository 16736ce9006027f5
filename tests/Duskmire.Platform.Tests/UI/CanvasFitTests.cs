using System.Numerics;
using Duskmire.Platform.UI;

namespace Duskmire.Platform.Tests.UI;

/// <summary>A canvas fitted to its reference size and a camera framed for the same shape, as the window is resized.</summary>
public sealed class CanvasFitTests : UiFixture
{
    const float ReferenceWidth = 1080, ReferenceHeight = 1920;

    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 800, 900 }, { 400, 960 }, { 1280, 720 }, { 1080, 1920 } };

    /// <summary>Where the whole reference area lies in a window, as large as it fits at one scale, centred.</summary>
    static Rect Fitted(int width, int height)
    {
        var s = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        return new Rect((width - ReferenceWidth * s) / 2, (height - ReferenceHeight * s) / 2, ReferenceWidth * s, ReferenceHeight * s);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_resized_window_shows_the_whole_reference_area_at_one_scale_with_black_margins_around_it(int width, int height)
    {
        var scaler = Root.SceneObject.AddComponent<CanvasScaler>();
        scaler.Mode = CanvasScaleMode.FitReference;
        scaler.ReferenceResolution = new Vector2(ReferenceWidth, ReferenceHeight);
        scaler.MarginColor = Color.Black;
        ImageOn(Stretch("Page", Root));
        // Anchored to the top right corner: cut off or moved when the canvas takes the window's shape.
        var corner = Element("Corner", Root, 100, 100);
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        ImageOn(corner);
        Host.Frame();
        // The window changes size while the game runs.
        Display.Set(width, height);
        Host.Frame();

        var fit = Fitted(width, height);
        Near(fit, DrawOf("Page").Rect, 0.01f);
        var s = fit.Width / ReferenceWidth;
        Near(new Rect(fit.XMax - 100 * s, fit.YMin, 100 * s, 100 * s), DrawOf("Corner").Rect, 0.01f);
        var margins = DrawsOf("~Margin");
        Assert.All(margins, m => Assert.Equal(Color.Black, m.Color));
        Assert.All(margins, m => Assert.False(m.Rect.Overlaps(fit)));
        Near(width * height - fit.Width * fit.Height, margins.Sum(m => m.Rect.Width * m.Rect.Height), 2f);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_camera_framed_for_the_reference_shape_keeps_the_world_where_the_fitted_area_has_it(int width, int height)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.FrameAspect = ReferenceWidth / ReferenceHeight;
        // The top edge of the view at the reference shape, 10 units ahead.
        var atTop = new Vector3(0, 10 * MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2), 10);
        Display.Set(width, height);

        var fit = Fitted(width, height);
        var p = camera.WorldToScreenPoint(atTop);
        // Where the frame is cut by a wider window, it keeps its height; a narrower one widens the view.
        Near(fit.YMin, p.Y, 0.01f);
        var back = camera.ScreenPointToRay(new Vector2(p.X, p.Y));
        Assert.True(Vector3.Distance(Vector3.Normalize(atTop), back.Direction) < 1e-4f, $"The ray back through the point goes {back.Direction}.");
    }
}
