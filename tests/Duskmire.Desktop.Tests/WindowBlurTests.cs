/*
 * Takes a screenshot of the ScreensSample scene after 100 frames and measures how sharp the
 * picture is above the dialog. Darkening alone would leave edges in place, so the test looks for
 * the largest step between neighbouring pixels.
 */
using Duskmire.Platform;

namespace Duskmire.Desktop.Tests;

public sealed class WindowBlurTests
{
    [Fact]
    public void Behind_the_sample_dialog_the_menu_is_blurred_not_just_darkened()
    {
        ProgramRunner.RequireDisplay();
        var dir = ProgramRunner.TempFolder();
        try
        {
            var shot = Path.Combine(dir, "dialog.png");
            var r = ProgramRunner.Run(["--scene", "ScreensSample", "--frames", "100", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data")]);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
            var picture = PngCodec.Decode(File.ReadAllBytes(shot));

            // Above the dialog's panel lie the menu's title and cells: sharp text and edges unless blurred.
            var steepest = 0f;
            for (var y = 40; y < 340; y++)
            {
                // Starts at 1 because each pixel is compared with the one to its left; only steps
                // along a row are measured.
                for (var x = 1; x < picture.Width; x++)
                {
                    var a = picture.GetPixel(x - 1, y);
                    var b = picture.GetPixel(x, y);
                    // The largest change in a single channel: from (0.2, 0.2, 0.2) to (0.25, 0.2,
                    // 0.5) the step is 0.3, which is over the limit.
                    steepest = Math.Max(steepest, Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
                }
            }
            Assert.True(steepest < 0.1f, $"A step of {steepest:0.00} between neighbouring pixels: the menu behind the dialog is not blurred.");
            // A flat picture has no steps and would pass the check above, so this one asks for
            // some content.
            Assert.True(Pictures.DistinctColours(picture) > 50, "Nothing was drawn behind the dialog.");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
