/*
 * Checks the components that adjust an element to the canvas fit: keeping its ratio, taking the
 * fit's scale, filling the screen or making room for a bottom strip. The fit outlives a single
 * test, so it is forgotten both before and after each one. Tests create their own HeadlessHost
 * because the screen size decides the expected numbers. UICanvasRig then applies the settings, its
 * callback adds elements under the root, and frames run before anything is measured.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Core.CanvasScaler;

namespace Duskmire.Game.Tests.Framework;

public sealed class UIScaleFollowerTests : IDisposable
{
    /// <summary>
    /// Clearing on the way in as well guards against a fit left by another test class.
    /// </summary>
    public UIScaleFollowerTests() => UICanvasRig.ForgetFits();

    public void Dispose() => UICanvasRig.ForgetFits();

    /// <summary>The default settings, which on a 1080 x 1920 screen scale by (2, 0.75): a squashed portrait fit.</summary>
    static CanvasScalerSettings Squashed() => new();

    static RectTransform Element(string name, RectTransform parent, Vector2 size)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rt.SizeDelta = size;
        return rt;
    }

    [Fact]
    public void A_constant_ratio_element_shows_uniformly_at_the_smaller_scale_and_its_button_still_takes_taps()
    {
        using var host = new HeadlessHost(screenWidth: 1080, screenHeight: 1920);
        ScaleConstantRatio? ratio = null;
        Button? button = null;
        var rig = new UICanvasRig(Squashed(), root =>
        {
            var holder = Element("Holder", root, new Vector2(200, 200));
            // The canvas scales by (2, 0.75), so a local x scale of 0.375 brings x down to 2 *
            // 0.375 = 0.75 as well. The 100 x 100 child is then drawn as a 75 x 75 square.
            ratio = holder.SceneObject.AddComponent<ScaleConstantRatio>();
            var child = Element("Play", holder, new Vector2(100, 100));
            child.SceneObject.AddComponent<Image>();
            button = child.SceneObject.AddComponent<Button>();
        });
        var taps = 0;
        button!.OnClick.AddListener(() => taps++);
        host.Run(2);

        var drawn = button.GetComponent<Image>()!.RectTransform.ScreenRect;
        Assert.Equal(drawn.Width, drawn.Height, 3);
        Assert.Equal(75f, drawn.Width, 3);
        host.Ui().Tap(button);
        Assert.Equal(1, taps);
        Assert.Equal(new Vector3(0.375f, 1, 1), ratio!.Transform.LocalScale);

        // Here Enabled switches the scaling and not the component: the scale returns to 1 while
        // IsActiveAndEnabled still reads true.
        ratio.Enabled = false;
        host.Frame();
        Assert.Equal(Vector3.One, ratio.Transform.LocalScale);
        Assert.True(ratio.IsActiveAndEnabled);
        Assert.Same(rig.Scaler, CanvasScalerCustom.Instance);
    }

    [Fact]
    public void A_constant_ratio_element_without_a_scaler_fails_its_frame_call()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        Element("Lonely", (RectTransform)SceneObject.Create<RectTransform>("Root").Transform, Vector2.One)
            .SceneObject.AddComponent<ScaleConstantRatio>();

        // The failure is caught and logged by the host, not thrown out of Frame, so the log is
        // where it can be seen.
        host.Frame();

        Assert.Contains(log.Errors, e => e.Contains(nameof(CanvasScalerCustom)));
    }

    [Fact]
    public void A_custom_scaled_element_takes_the_fit_once_when_it_starts_and_one_before_any_fit()
    {
        using var host = new HeadlessHost(screenWidth: 1080, screenHeight: 1920);
        var before = new SceneObject("Before");
        before.Transform.LocalScale = new Vector3(2, 2, 2);
        before.AddComponent<ScaleCustomByCanvas>();
        // The component starts in this frame, with no fit to take, and must leave the scale alone.
        host.Frame();
        Assert.Equal(new Vector3(2, 2, 2), before.Transform.LocalScale);

        new UICanvasRig(Squashed());
        host.Frame();
        var after = new SceneObject("After");
        after.Transform.LocalScale = new Vector3(2, 2, 2);
        after.AddComponent<ScaleCustomByCanvas>();
        var off = new SceneObject("Off");
        off.AddComponent<ScaleCustomByCanvas>().Enabled = false;
        // Several frames show that the fit is multiplied in once: 2 * (2, 0.75, 0.75) gives (4,
        // 1.5, 1.5), while a second time would give 8 for x.
        host.Run(3);

        Assert.Equal(new Vector3(4, 1.5f, 1.5f), after.Transform.LocalScale);
        Assert.Equal(Vector3.One, off.Transform.LocalScale);
    }

    // Reference 540 x 960; on 1080 x 2000 with 80 pixels reserved at the top the canvas scales
    // by 2 and moves 40 pixels down.
    [Theory]
    [InlineData(false, false, 0f, 0f, 540f, 1000f, 1f, 1f, 20f)]
    [InlineData(false, true, 0f, 0f, 540f, 1000f, 1f, 1f, 0f)]
    [InlineData(true, false, 100f, 50f, 100f, 50f, 5.4f, 20f, 20f)]
    [InlineData(true, true, 100f, 50f, 100f, 50f, 5.4f, 19.2f, 0f)]
    public void A_fullscreen_image_covers_the_screen_through_the_fit(bool withSprite, bool canvasShift, float spriteW, float spriteH,
        float width, float height, float scaleX, float scaleY, float y)
    {
        // In canvas units the screen is 540 x 1000, and the move of 40 pixels is 20 units, which y
        // = 20 cancels. Without a sprite the image is resized. With one it keeps the sprite's size
        // and is scaled, 540 / 100 = 5.4 and 1000 / 50 = 20. With the canvas shift enabled y stays
        // 0, and the sprite covers only the 960 units below the reserved strip, 960 / 50 = 19.2.
        using var host = new HeadlessHost(screenWidth: 1080, screenHeight: 2000);
        var settings = new CanvasScalerSettings { ShiftYTop = 80, MinimumAspectRatio = 0.4f };
        ScaleImageFullscreen? fullscreen = null;
        new UICanvasRig(settings, root =>
        {
            var backdrop = Element("Backdrop", root, new Vector2(10, 10));
            var image = backdrop.SceneObject.AddComponent<Image>();
            if (withSprite)
                image.Sprite = new Sprite(new Texture2D((int)spriteW, (int)spriteH), new Rect(0, 0, spriteW, spriteH));
            fullscreen = backdrop.SceneObject.AddComponent<ScaleImageFullscreen>();
            fullscreen.EnabledCanvasShift = canvasShift;
        });
        host.Run(2);

        var rt = fullscreen!.GetComponent<Image>()!.RectTransform;
        Assert.Equal(new Vector2(width, height), rt.Size);
        Assert.Equal(new Vector3(scaleX, scaleY, 1), rt.LocalScale);
        Assert.Equal(new Vector3(0, y, 0), rt.LocalPosition);
    }

    /// <summary>
    /// The strip is a tenth of the screen in each row, hence the factor 0.9. CanvasScalerAdvanced
    /// lifts the item by half the strip at heights 480 and 800, but by 43.2 at 960, which is 0.9 of
    /// that half. CanvasScalerShiftY lifts it by 24 in all three.
    /// </summary>
    [Theory]
    [InlineData(960, 96f, 0.9f, 43.2f, 24f)]
    [InlineData(480, 48f, 0.9f, 24f, 24f)]
    [InlineData(800, 80f, 0.9f, 40f, 24f)]
    public void Scroll_items_shrink_and_rise_above_the_reserved_bottom_strip(int screenHeight, float strip, float factor, float advancedY, float shiftY)
    {
        using var host = new HeadlessHost(screenWidth: 540, screenHeight: screenHeight);
        var item = new SceneObject("List");
        // X and y start away from 0 to show that both are overwritten, while the depth of 7 is
        // kept.
        item.Transform.LocalPosition = new Vector3(5, 5, 7);
        var advanced = new SceneObject("Advanced").AddComponent<CanvasScalerAdvanced>();
        advanced._ShiftYBottom = strip;
        advanced._ScrollItems = [item];
        var shift = new SceneObject("Shift").AddComponent<CanvasScalerShiftY>();
        shift._ShiftYBottom = strip;
        shift._ScrollItems = [item];

        advanced.Refresh();
        Assert.True(Vector3.Distance(new Vector3(0, advancedY, 7), item.Transform.LocalPosition) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(factor, factor, 1), item.Transform.LocalScale) < 1e-6f);

        // Both components hold the same item, so this also shows that y is set outright and not
        // added to the earlier lift.
        shift.Refresh();
        Assert.True(Vector3.Distance(new Vector3(0, shiftY, 7), item.Transform.LocalPosition) < 1e-4f);
        Assert.Equal(factor, shift._ScaleFactor, 5);
    }
}
