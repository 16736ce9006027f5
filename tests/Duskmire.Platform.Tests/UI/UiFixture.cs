/*
 * Sets up a headless host with an overlay canvas for each UI test and offers the builders and
 * comparisons the tests share. A test builds rectangles under Root, adds components with the "On"
 * helpers, runs frames or input through Host and Ui, and reads the outcome from the transforms or
 * from the last frame's draws. Draws are found by element name, so names link the building and
 * checking halves. The host is created before any scene object and disposed with the fixture.
 */
using System.Numerics;
using Duskmire.Platform.UI;

namespace Duskmire.Platform.Tests.UI;

/// <summary>A headless host with one overlay canvas and small builders for UI trees.</summary>
public class UiFixture : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly Canvas Canvas;
    protected readonly RectTransform Root;

    /// <summary>
    /// The canvas measures the screen size divided by the scale factor: 1080x1920 at 2.5 gives
    /// 432x768 units.
    /// </summary>
    protected UiFixture(int width = 540, int height = 960, float scaleFactor = 1f)
    {
        Host = new HeadlessHost(screenWidth: width, screenHeight: height);
        var so = SceneObject.Create<RectTransform>("Canvas");
        Canvas = so.AddComponent<Canvas>();
        Canvas.ScaleFactor = scaleFactor;
        Root = (RectTransform)so.Transform;
        // Gives Root its size now, so that children can be placed against it before any frame has
        // run.
        Canvas.ForceUpdateCanvases();
    }

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    protected UiDriver Ui => Host.Ui();

    /// <summary>A point-anchored rectangle of a size, its pivot at its centre, at an anchored position.</summary>
    protected static RectTransform Element(string name, RectTransform parent, float width, float height, float x = 0, float y = 0)
    {
        // Anchors and pivot keep their centred defaults; a caller that needs others sets them
        // afterwards, and the anchored position then counts from the new anchors.
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rt.SizeDelta = new Vector2(width, height);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    /// <summary>A rectangle stretched over its parent, less an inset on every side.</summary>
    protected static RectTransform Stretch(string name, RectTransform parent, float inset = 0)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        // The inset comes off both sides: 10 in a 400x200 parent is a delta of -20, giving
        // 380x180. The centred pivot shares it evenly.
        rt.SizeDelta = new Vector2(-2 * inset);
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A world-space canvas seen through a camera, placed by its transform.</summary>
    protected static RectTransform WorldCanvas(Camera camera, Vector2 size, Vector3 position, float scale = 1)
    {
        var so = SceneObject.Create<RectTransform>("World Canvas");
        var canvas = so.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldCamera = camera;
        var rt = (RectTransform)so.Transform;
        // Unlike the overlay root, which is sized from the screen, this one takes its size from
        // the caller. The scale turns units into world lengths: 400 units at 0.01 are 4 long.
        rt.SizeDelta = size;
        rt.LocalScale = new Vector3(scale, scale, scale);
        rt.LocalPosition = position;
        return rt;
    }

    protected static Image ImageOn(RectTransform rt, Color? color = null)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        // Null stands for white, as a colour cannot be a constant default value.
        image.Color = color ?? Color.White;
        return image;
    }

    protected static Button ButtonOn(RectTransform rt, Action? onClick = null)
    {
        // The button shares its object with a white image, so callers need no ImageOn of their
        // own.
        ImageOn(rt);
        var b = rt.SceneObject.AddComponent<Button>();
        if (onClick is not null)
            b.OnClick.AddListener(onClick);
        return b;
    }

    protected static Text TextOn(RectTransform rt, string text, float size = 40)
    {
        var t = rt.SceneObject.AddComponent<Text>();
        t.Text = text;
        t.FontSize = size;
        return t;
    }

    /// <summary>The draws of the last frame that came from an element.</summary>
    protected List<Draw2D> DrawsOf(string source) => Host.LastFrame.Overlay.Where(d => d.Source == source).ToList();

    /// <summary>
    /// Fails on no draw as well as on several, so the name must be unique among the drawn elements,
    /// and a frame must have run since the last change.
    /// </summary>
    protected Draw2D DrawOf(string source) => Assert.Single(DrawsOf(source));

    /// <summary>
    /// The tolerance is absolute and inclusive. NaN fails, because comparing it gives false.
    /// </summary>
    protected static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Limits the distance between the points, not each axis by itself.
    /// </summary>
    protected static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Rect expected, Rect actual, float tolerance = 1e-3f) =>
        Assert.True(
            MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance &&
            MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
}
