using System.Numerics;
using Duskmire.Platform;
using Mossgate.Framework.Core.Helpers;

namespace Duskmire.Desktop.Tests;

/// <summary>The screenshot helper in a real window: the main camera drawn small and blurred.</summary>
public sealed class WindowScreenshotTests
{
    /// <summary>Takes the screenshot on its second frame, once the window has drawn one.</summary>
    sealed class ShotTaker : Component
    {
        int m_Frames;

        public Sprite? Shot { get; private set; }

        protected override void OnFrame()
        {
            if (++m_Frames == 2)
                Shot = ScreenshotHelper.TakeScreenshot();
        }
    }

    [Fact]
    public void The_window_draws_the_main_camera_into_a_small_blurred_picture_of_the_screens_proportions()
    {
        ProgramRunner.RequireDisplay();
        ShotTaker? taker = null;
        var clear = default(Color);
        using (var host = new DesktopHost(new DesktopOptions { Frames = 4 }))
        {
            Assert.True(host.Open());
            host.Run(() =>
            {
                var camera = new SceneObject("Main Camera").AddComponent<Camera>();
                camera.IsMain = true;
                clear = camera.ClearColor;
                var box = new SceneObject("Box").AddComponent<MeshRenderer>();
                box.Transform.Position = new Vector3(0, 0, 5);
                box.Color = new Color(1, 0, 0, 1);
                taker = new SceneObject("Taker").AddComponent<ShotTaker>();
            });

            var shot = taker!.Shot!;
            var picture = shot.Texture!;
            Assert.Equal((75, 133), (picture.Width, picture.Height));
            // The box in the middle, red; the camera's clear colour in the corner.
            var middle = picture.GetPixel(37, 66);
            Assert.True(middle.R > 0.3f && middle.R > 2 * (middle.G + middle.B), $"The middle is {middle}.");
            var corner = picture.GetPixel(2, 2);
            Assert.True(MathF.Abs(corner.R - clear.R) < 0.05f && MathF.Abs(corner.B - clear.B) < 0.05f, $"The corner is {corner}, not {clear}.");
        }
        Assert.Null(CameraCapture.Current);
    }
}
