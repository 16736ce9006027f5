/*
 * Checks how CanvasScalerCustom fits a design-sized canvas to the screen, reserves space at the
 * top or bottom and covers what is left with black borders. Tests build a UICanvasRig from
 * settings, run a frame on a headless host of a chosen size so the scaler fits, then read its
 * scale, offsets and border objects. The last fit and the current scaler are static, so they are
 * cleared before and after each test. Later tests cover loading settings, missing references,
 * refitting and destruction.
 */
using System.Numerics;
using Duskmire.Content;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Core.CanvasScaler;

namespace Duskmire.Game.Tests.Framework;

public sealed class UICanvasScalerTests : IDisposable
{
    /// <summary>
    /// Clearing on both sides keeps a fit left by another class out of these tests, and theirs out
    /// of the tests that follow.
    /// </summary>
    public UICanvasScalerTests() => UICanvasRig.ForgetFits();

    public void Dispose() => UICanvasRig.ForgetFits();

    /// <summary>
    /// The default limits are for width divided by height, so a portrait screen falls below the
    /// minimum of 1.5 and gets borders above and below. Several tests rely on that. DefaultZ is not
    /// set here and keeps its own default of 90.
    /// </summary>
    static CanvasScalerSettings Settings(float refW = 540, float refH = 960, float top = 0, float bottom = 0,
        float min = 1.5f, float max = 2.3f, bool border = true) => new()
    {
        RefrenceWidth = refW,
        RefrenceHeight = refH,
        ShiftYTop = top,
        ShiftYBottom = bottom,
        MinimumAspectRatio = min,
        MaximumAspectRatio = max,
        BlackBorder = border,
    };

    // Borders: their thickness in canvas units, 0 for none.
    [Theory]
    // The default limits squash a portrait screen: the height is limited below aspect 1.5.
    [InlineData(1080, 1920, 540, 960, 0, 0, 1.5f, 2.3f, 2f, 0.75f, 0f, 600f, 0f, 800f, 800f, 0f)]
    // The top reservation is larger than the margin: the canvas moves down.
    [InlineData(1080, 2000, 540, 960, 80, 0, 0.4f, 2.3f, 2f, 2f, 0f, 40f, -40f, 40f, 0f, 0f)]
    // The bottom reservation is larger than the margin: the canvas moves up.
    [InlineData(1080, 1920, 1080, 1920, 0, 100, 0.4f, 2.3f, 1f, 1820f / 1920f, 0f, 50f, 50f, 0f, 100f / (1820f / 1920f), 0f)]
    // Wider than the maximum: the width is limited and the sides get borders.
    [InlineData(2400, 960, 540, 960, 0, 0, 0.4f, 2.3f, 2.3f / 2.5f * (2400f / 540f), 1f, 96f, 0f, 0f, 0f, 0f, 96f / (2.3f / 2.5f * (2400f / 540f)))]
    public void The_fit_scales_shifts_and_borders_the_canvas_as_the_screen_and_settings_ask(
        int width, int height, float refW, float refH, float top, float bottom, float min, float max,
        float scaleX, float scaleY, float offsetX, float offsetY, float shiftY, float topBorder, float bottomBorder, float sideBorder)
    {
        // In the first case the width gives 1080 / 540 = 2. Aspect 1.5 allows a height of only
        // 1080 / 1.5 = 720, so the vertical scale is 720 / 960 = 0.75 and (1920 - 720) / 2 = 600
        // pixels stay free on each side. Divided by 0.75, that is a border of 800 canvas units.
        using var host = new HeadlessHost(screenWidth: width, screenHeight: height);
        var settings = Settings(refW, refH, top, bottom, min, max);
        var rig = new UICanvasRig(settings);
        host.Frame();
        var s = rig.Scaler;

        // An orthographic size is half the visible height, so one world unit equals one screen
        // pixel and the offsets below can be read as pixels.
        Assert.Equal(height * 0.5f, rig.Camera.OrthographicSize);
        AssertNear((scaleX, scaleY), (s._CanvasScaleX, s._CanvasScaleY));
        AssertNear((offsetX, offsetY), (s._DefaultOffsetX, s._DefaultOffsetY));
        // In the second case the reserved 80 leaves 1920 / 960 = 2 and a margin of 40 on each
        // side. Moving down by 40 puts all 80 pixels above the canvas, which is 40 canvas units of
        // border there and none below.
        Assert.Equal(shiftY, s._ShiftY, 3);
        // The depth scale follows the vertical scale, not the horizontal one.
        Assert.Equal(new Vector3(scaleX, scaleY, scaleY), rig.Root.LocalScale, Approximately);
        Assert.Equal(new Vector3(0, shiftY, 90), rig.Root.LocalPosition, Approximately);
        Assert.Equal(rig.Root.LocalScale, ScreenSizeHelper.GetCanvasScale());

        // The top and bottom borders span the whole screen, including the corners, while the side
        // borders are only as tall as the design. In the last case 2400 / 4.089 is about 587,
        // which is 540 plus two borders of about 23.5.
        var across = width / scaleX;
        // Each border is centred half its own thickness beyond the canvas edge, so it touches the
        // canvas without covering it: 800 / 2 + 960 / 2 = 880 in the first case.
        AssertBorder(rig, CanvasScalerCustom.TopName, topBorder, new Vector2(across, topBorder), new Vector3(0, topBorder / 2 + refH / 2, 90));
        AssertBorder(rig, CanvasScalerCustom.BottomName, bottomBorder, new Vector2(across, bottomBorder), new Vector3(0, -(bottomBorder / 2 + refH / 2), 90));
        AssertBorder(rig, CanvasScalerCustom.LeftName, sideBorder, new Vector2(sideBorder, refH), new Vector3(-(sideBorder / 2 + refW / 2), 0, 90));
        AssertBorder(rig, CanvasScalerCustom.RightName, sideBorder, new Vector2(sideBorder, refH), new Vector3(sideBorder / 2 + refW / 2, 0, 90));
    }

    static void AssertBorder(UICanvasRig rig, string name, float thickness, Vector2 size, Vector3 position)
    {
        var border = rig.Border(name);
        // A thickness of zero means that no border object may exist, not that one exists with no
        // size.
        if (thickness == 0)
        {
            Assert.Null(border);
            return;
        }
        Assert.NotNull(border);
        var renderer = border.SceneObject.GetComponent<SpriteRenderer>()!;
        Assert.Equal((Color.Black, 100), (renderer.Color, renderer.SortingOrder));
        // A one-pixel sprite at one pixel per unit measures exactly one unit, so the border's
        // local scale is its size in canvas units.
        Assert.Equal((1f, 1f), (renderer.Sprite!.Rect.Width, renderer.Sprite.PixelsPerUnit));
        Assert.Equal(new Vector3(size.X, size.Y, 1), border.LocalScale, Approximately);
        Assert.Equal(position, border.LocalPosition, Approximately);
    }

    static readonly IEqualityComparer<Vector3> Approximately = new Near<Vector3>((a, b) => Vector3.Distance(a, b) < 1e-3f);

    static readonly IEqualityComparer<(float, float)> ApproximatelyPair = new Near<(float, float)>((a, b) =>
        MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f);

    sealed class Near<T>(Func<T, T, bool> equal) : IEqualityComparer<T>
    {
        public bool Equals(T? x, T? y) => equal(x!, y!);

        /// <summary>
        /// Values within a tolerance cannot be given matching hashes in general, so one constant
        /// keeps the rule that equal values hash equally.
        /// </summary>
        public int GetHashCode(T obj) => 0;
    }

    static void AssertNear((float, float) expected, (float, float) actual) => Assert.Equal(expected, actual, ApproximatelyPair);

    // The game's fit is uniform at any window: the 9:16 design fills the width of a tall window
    // (black above and below) and the height of a wide one (black at the sides).
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960, false, false)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920, false, false)]
    [InlineData(1080, 2400, 0, 240, 1080, 1920, true, false)]
    [InlineData(1080, 1350, 160.3125f, 0, 759.375f, 1350, false, true)]
    [InlineData(1920, 1080, 656.25f, 0, 607.5f, 1080, false, true)]
    public void The_games_settings_fit_any_window_uniformly_and_letter_box_the_rest(int width, int height,
        float x, float y, float drawnWidth, float drawnHeight, bool bordersAboveAndBelow, bool bordersAtTheSides)
    {
        using var host = new HeadlessHost(screenWidth: width, screenHeight: height);
        // Registering the game's content comes before Load, which reads the settings from the
        // registered resources.
        GameContent.Register();
        var settings = CanvasScalerSettings.Load()!;
        Image? panel = null;
        // The rig runs this callback in its constructor while its objects are still inactive, so
        // panel is assigned before the frame. The backdrop is stretched over the canvas, so its
        // screen rectangle shows where the whole design ends up.
        var rig = new UICanvasRig(settings, root => panel = UICanvasRig.Stretched("Backdrop", root).SceneObject.AddComponent<Image>());
        host.Frame();

        Assert.Equal((1080f, 1920f), (settings.RefrenceWidth, settings.RefrenceHeight));
        Assert.Equal(rig.Scaler._CanvasScaleX, rig.Scaler._CanvasScaleY, 5);
        var drawn = panel!.RectTransform.ScreenRect;
        // For 1080 x 1350 the height decides: 1350 / 1920 = 0.703125, the design becomes 1080 x
        // 0.703125 = 759.375 wide, and (1080 - 759.375) / 2 = 160.3125 stays free on each side.
        AssertNear((x, y), (drawn.X, drawn.Y));
        AssertNear((drawnWidth, drawnHeight), (drawn.Width, drawn.Height));
        Assert.Equal(bordersAboveAndBelow, rig.Border(CanvasScalerCustom.TopName) is not null && rig.Border(CanvasScalerCustom.BottomName) is not null);
        Assert.Equal(bordersAtTheSides, rig.Border(CanvasScalerCustom.LeftName) is not null && rig.Border(CanvasScalerCustom.RightName) is not null);
    }

    [Fact]
    public void Fields_the_settings_file_leaves_out_keep_their_defaults()
    {
        using var host = new HeadlessHost();
        var folder = Directory.CreateTempSubdirectory("canvas-settings");
        try
        {
            // The subfolder and file name form the resource name that Load looks up when called
            // without an argument.
            Directory.CreateDirectory(Path.Combine(folder.FullName, "UI"));
            File.WriteAllText(Path.Combine(folder.FullName, "UI", "CanvasScalerSettings.json"), """{ "RefrenceWidth": 720, "BlackBorder": true }""");
            BuiltInResources.AddFolder(folder.FullName);

            var settings = CanvasScalerSettings.Load()!;

            Assert.Equal((720f, 960f, 90f, 1.5f, 2.3f, true), (settings.RefrenceWidth, settings.RefrenceHeight, settings.DefaultZ,
                settings.MinimumAspectRatio, settings.MaximumAspectRatio, settings.BlackBorder));
            // A missing resource gives null rather than an exception, so callers must check the
            // result.
            Assert.Null(CanvasScalerSettings.Load("UI/Missing"));
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary folder is left behind.
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Without_a_camera_or_a_canvas_it_warns_and_fits_nothing_and_without_settings_it_fails()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var rig = new UICanvasRig(Settings());
        // The scaler fits during a frame, not when the rig wakes it, so clearing the camera here
        // is early enough to stop the first fit.
        rig.Scaler._Camera = null;
        host.Frame();
        rig.Scaler._Camera = rig.Camera;
        rig.Scaler._Canvas = null;
        rig.Scaler.Refresh();

        Assert.Equal(["Camera object not setup", "Canvas object not setup"], log.Warnings);
        Assert.False(rig.Scaler.IsFitted);
        Assert.Equal(Vector3.One, rig.Root.LocalScale);
        // With no fit recorded the helper answers a scale of one. This depends on the constructor
        // having cleared the shared scale.
        Assert.Equal(Vector3.One, ScreenSizeHelper.GetCanvasScale());

        rig.Scaler._Canvas = rig.Canvas;
        rig.Scaler.Settings = null;
        // Missing settings throw, whereas a missing camera or canvas only warns.
        Assert.Throws<InvalidOperationException>(rig.Scaler.Refresh);
    }

    [Fact]
    public void A_resized_window_or_changed_settings_refit_and_switching_borders_off_removes_them()
    {
        using var host = new HeadlessHost(screenWidth: 1080, screenHeight: 1920);
        var settings = Settings();
        var rig = new UICanvasRig(settings);
        host.Frame();
        Assert.NotNull(rig.Border(CanvasScalerCustom.TopName));

        Display.Set(540, 960);
        host.Frame();
        // The width gives 540 / 540 = 1; the height is limited to 540 / 1.5 = 360, and 360 / 960 =
        // 0.375.
        AssertNear((1f, 0.375f), (rig.Scaler._CanvasScaleX, rig.Scaler._CanvasScaleY));

        // The settings object is changed in place and Refresh is not called, so the scaler must
        // notice the new values itself on the next frame. Aspect 0.5625 is now allowed, the design
        // fills the screen and the borders go.
        settings.MinimumAspectRatio = 0.4f;
        host.Frame();
        AssertNear((1f, 1f), (rig.Scaler._CanvasScaleX, rig.Scaler._CanvasScaleY));
        Assert.Null(rig.Border(CanvasScalerCustom.TopName));

        // Restoring the limit brings the free space back, so the missing borders below are due to
        // the switch and not to a full screen.
        settings.MinimumAspectRatio = 1.5f;
        settings.BlackBorder = false;
        host.Frame();
        host.Frame();
        Assert.All(new[] { CanvasScalerCustom.TopName, CanvasScalerCustom.BottomName }, n => Assert.Null(rig.Border(n)));
    }

    [Fact]
    public void Destroying_the_scaler_takes_its_borders_and_its_place_as_the_instance()
    {
        using var host = new HeadlessHost(screenWidth: 1080, screenHeight: 1920);
        var rig = new UICanvasRig(Settings());
        host.Frame();
        // The border is fetched beforehand because Border searches the scaler's children and skips
        // those being destroyed.
        var top = rig.Border(CanvasScalerCustom.TopName)!;
        Assert.Same(rig.Scaler, CanvasScalerCustom.Instance);

        // Only the component is destroyed, not its canvas object, so the borders would stay behind
        // if the scaler did not remove them.
        EngineObject.Destroy(rig.Scaler);
        host.Run(2);

        Assert.True(top.SceneObject.IsDestroyed);
        Assert.Null(CanvasScalerCustom.Instance);
        // Instance may be null, while RequireInstance throws when there is no scaler.
        Assert.Throws<InvalidOperationException>(() => CanvasScalerCustom.RequireInstance());
        // What later components read stays the last fit.
        Assert.Equal(new Vector3(2, 0.75f, 0.75f), ScreenSizeHelper.GetCanvasScale());
    }
}
