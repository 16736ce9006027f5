/*
 * Resizes the real window twice while the program runs, then checks the final screenshot against a
 * fit computed here from the 1080x1920 reference size. The smaller of the two axis ratios gives
 * the scale and the leftover space is split evenly into margins. Sampled margin points must be
 * black, two opposite corners of the fitted area must not be, and gold must appear where the
 * scaled title belongs.
 */
using Duskmire.Platform;

namespace Duskmire.Desktop.Tests;

/// <summary>The window resized by the player: the 1080x1920 screen stays whole and undistorted, letter-boxed in black.</summary>
public sealed class WindowResizeTests
{
    const float ReferenceWidth = 1080, ReferenceHeight = 1920;

    // The main screen's title, "DUSKMIRE" in gold, at its centre in reference pixels.
    const float TitleX = 540, TitleY = 460;

    /// <summary>Each run is resized twice, through the other size, so the fit follows every resize and not only the first.</summary>
    [Theory]
    [InlineData(800, 900, 400, 960)]
    [InlineData(400, 960, 800, 900)]
    public void After_each_resize_the_main_screen_is_fitted_whole_and_uniform_with_black_margins(int width, int height, int firstWidth, int firstHeight)
    {
        ProgramRunner.RequireClicks();
        var dir = ProgramRunner.TempFolder();
        try
        {
            var shot = Path.Combine(dir, "resized.png");
            var data = Path.Combine(dir, "data");
            WindowRunScreensTests.WriteSave(data);
            var r = ProgramRunner.Run(["--frames", "420", "--screenshot", shot, "--data-dir", data], whileRunning: _ =>
            {
                var window = ProgramRunner.Tool("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Duskmire$")
                    .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
                Thread.Sleep(1500);
                ProgramRunner.Tool("xdotool", "windowsize", window, $"{firstWidth}", $"{firstHeight}");
                // Gives the program time to take up the first size, so that the second arrives as
                // a resize of its own.
                Thread.Sleep(700);
                ProgramRunner.Tool("xdotool", "windowsize", window, $"{width}", $"{height}");
            });
            Assert.True(r.ExitCode == 0, r.Errors);

            var picture = PngCodec.Decode(File.ReadAllBytes(shot));
            // Shows that the last resize took effect, and lets window coordinates be used directly
            // as picture coordinates below.
            Assert.Equal((width, height), (picture.Width, picture.Height));
            // For 800x900 the ratios are 0.741 and 0.469, so the height decides: the screen is
            // 506.25 wide with side margins of 146.875. For 400x960 the width decides, leaving
            // about 124 above and below.
            var scale = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
            var (left, top) = ((width - ReferenceWidth * scale) / 2, (height - ReferenceHeight * scale) / 2);
            var (right, bottom) = (width - left, height - top);

            // Black outside the screen's area, the screen's own background just inside it.
            var margins = new List<(int X, int Y)>();
            // A coarse grid is enough for plain margins. Points within 2 pixels of the fitted edge
            // are left out, because that edge can fall inside a pixel.
            for (var y = 5; y < height; y += 40)
                for (var x = 2; x < width; x += 20)
                    if (x < left - 2 || x > right + 2 || y < top - 2 || y > bottom + 2)
                        margins.Add((x, y));
            // An empty list would let the check of all margins pass without looking at anything.
            Assert.True(margins.Count > 10, "The window has the screen's own shape: no margin to look at.");
            Assert.All(margins, p => Assert.True(IsBlack(picture.GetPixel(p.X, p.Y)), $"The margin at {p} is not black."));
            Assert.False(IsBlack(picture.GetPixel((int)(left + 4), (int)(top + 4))), "The screen's top left corner is black: the screen does not reach its area.");
            Assert.False(IsBlack(picture.GetPixel((int)(right - 4), (int)(bottom - 4))), "The screen's bottom right corner is black: the screen does not reach its area.");

            // The title shows where a uniform fit puts it.
            var (tx, ty) = (left + TitleX * scale, top + TitleY * scale);
            // In the 800x900 window this searches around (400, 215), 56 pixels to each side and 11
            // up and down.
            Assert.True(AnyGold(picture, (int)tx, (int)ty, (int)(120 * scale), (int)(24 * scale)),
                $"The gold title is not at ({tx:0}, {ty:0}) in the {width}x{height} window.");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    static bool AnyGold(Texture2D t, int cx, int cy, int halfWidth, int halfHeight)
    {
        // One gold pixel is enough. The rectangle may reach past the picture; points outside it
        // are skipped.
        for (var y = cy - halfHeight; y <= cy + halfHeight; y++)
            for (var x = cx - halfWidth; x <= cx + halfWidth; x++)
                if (x >= 0 && y >= 0 && x < t.Width && y < t.Height && t.GetPixel(x, y) is { R: > 0.8f, G: > 0.6f, B: < 0.45f })
                    return true;
        return false;
    }

    static bool IsBlack(Color c) => c.R < 0.02f && c.G < 0.02f && c.B < 0.02f;
}
