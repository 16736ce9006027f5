/*
 * Checks how ScreenshotHelper captures the main camera, blurs the picture and serves as a
 * background. StripesCapture takes the place of the window and records each request and picture,
 * and Effect records the tints it is given. Both are plugged into static properties, so a test
 * sets them up before calling the helper and Dispose takes them out again.
 */
using System.Numerics;
using Duskmire.Platform;
using Mossgate.Framework.Core;
using Mossgate.Framework.Core.Helpers;

namespace Duskmire.Game.Tests.Framework;

/// <summary>The blurred screenshot, with a stand-in for the window's camera capture.</summary>
public sealed class UIScreenshotHelperTests : IDisposable
{
    readonly HeadlessHost m_Host = new();
    readonly LogCapture m_Log = Log.Capture();

    public void Dispose()
    {
        // Static values outlive the test instance. A capture left here would break the test that
        // expects no window.
        CameraCapture.Current = null;
        ScreenshotHelper.CameraBlur = null;
        m_Log.Dispose();
        m_Host.Dispose();
    }

    /// <summary>Draws stripes one pixel wide, and keeps what it was asked for.</summary>
    sealed class StripesCapture : ICameraCapture
    {
        public readonly List<(Camera Camera, int Width, int Height)> Asked = [];
        /// <summary>
        /// Kept so that a test can check whether the helper destroyed the picture it was handed.
        /// </summary>
        public readonly List<Texture2D> Made = [];

        public Texture2D Capture(Camera camera, int width, int height)
        {
            Asked.Add((camera, width, height));
            var picture = new Texture2D(width, height);
            for (var y = 0; y < height; y++)
                for (var x = 0; x < width; x++)
                    picture.SetPixel(x, y, x % 2 == 0 ? Color.White : Color.Black);
            Made.Add(picture);
            return picture;
        }
    }

    sealed class Effect : ICameraBlurEffect
    {
        public readonly List<Color> Tints = [];

        public Task RenderBlur(Color color)
        {
            Tints.Add(color);
            return Task.CompletedTask;
        }
    }

    [Fact]
    public void Without_a_window_a_screenshot_is_refused_with_a_warning()
    {
        // A camera exists, so the refusal comes from the missing capture alone.
        new SceneObject("Camera").AddComponent<Camera>();

        Assert.Null(ScreenshotHelper.TakeScreenshot());
        Assert.Contains(m_Log.Warnings, w => w.Contains("no window", StringComparison.Ordinal));
    }

    [Fact]
    public void A_screenshot_is_the_main_camera_at_the_screens_proportions_blurred_centred_at_a_pixel_a_unit()
    {
        // Created first and not marked as main, so picking the first camera found would fail.
        new SceneObject("Other").AddComponent<Camera>();
        var main = new SceneObject("Main").AddComponent<Camera>();
        main.IsMain = true;
        var capture = new StripesCapture();
        CameraCapture.Current = capture;
        Display.Set(600, 1000);

        // The height follows the screen's proportions: 30 * 1000 / 600 = 50.
        var sprite = ScreenshotHelper.TakeScreenshot(widthSize: 30)!;

        Assert.Equal([(main, 30, 50)], capture.Asked);
        var texture = sprite.Texture!;
        Assert.Equal((30, 50), (texture.Width, texture.Height));
        Assert.Equal(new Rect(0, 0, 30, 50), sprite.Rect);
        Assert.Equal((new Vector2(0.5f, 0.5f), 1f), (sprite.Pivot, sprite.PixelsPerUnit));
        // Stripes a pixel wide average out to grey; the drawn picture itself is released.
        Assert.InRange(texture.GetPixel(15, 25).R, 0.4f, 0.6f);
        Assert.True(capture.Made[0].IsDestroyed);
    }

    [Fact]
    public void The_background_goes_through_a_blur_effect_when_there_is_one_and_else_replaces_the_last_screenshot()
    {
        new SceneObject("Camera").AddComponent<Camera>();
        CameraCapture.Current = new StripesCapture();
        // False means that no effect took the work, and the blurred picture is in LastSprite
        // instead.
        Assert.False(m_Host.RunUntilDone(ScreenshotHelper.BlurBackground(Color.Black)));
        var first = ScreenshotHelper.LastSprite!;
        Assert.False(m_Host.RunUntilDone(ScreenshotHelper.BlurBackground(Color.Black)));
        // The replaced texture is checked only after a frame has passed, which leaves room for a
        // deferred destroy.
        m_Host.Frame();
        Assert.NotSame(first, ScreenshotHelper.LastSprite);
        Assert.True(first.Texture!.IsDestroyed);

        var effect = new Effect();
        ScreenshotHelper.CameraBlur = effect;
        // With an effect set, the result turns true and the colour reaches the effect unchanged.
        Assert.True(m_Host.RunUntilDone(ScreenshotHelper.BlurBackground(Color.Red)));
        Assert.Equal([Color.Red], effect.Tints);
    }
}
