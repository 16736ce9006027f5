using Duskmire.Platform;
using Raylib_cs;
using PColor = Duskmire.Platform.Color;

namespace Duskmire.Desktop;

// A camera's view drawn on demand into a small off-screen target and read back (the screenshot
// helper's picture). Only the 3D pass: no render features, no UI.
internal sealed unsafe partial class RaylibRenderer : ICameraCapture
{
    public Duskmire.Platform.Texture2D Capture(Duskmire.Platform.Camera camera, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var pass = DrawListBuilder.BuildPass(camera, new Rect(0, 0, width, height));
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(ToRaylib(pass.ClearColor));
            DrawPass(pass, offscreen: true);
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            // The GPU keeps the bottom row first.
            Raylib.ImageFlipVertical(ref image);
            var colors = Raylib.LoadImageColors(image);
            var picture = new Duskmire.Platform.Texture2D(width, height, "Screenshot");
            var n = Math.Min(picture.Pixels.Length, image.Width * image.Height);
            for (var i = 0; i < n; i++)
                picture.Pixels[i] = new PColor(colors[i].R / 255f, colors[i].G / 255f, colors[i].B / 255f, 1f);
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
            picture.Apply();
            return picture;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
