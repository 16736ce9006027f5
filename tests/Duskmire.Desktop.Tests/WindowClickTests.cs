/*
 * Runs the sample scene in the real program twice, first untouched and then with a click on the
 * counting button, and compares the two screenshots. Both runs use one data folder inside a
 * temporary folder that is deleted whether the test passes or fails. Crop cuts the same rectangle
 * out of each picture, so the verdict rests on the button's area alone.
 */
using Duskmire.Platform;

namespace Duskmire.Desktop.Tests;

public sealed class WindowClickTests
{
    // The sample's counting button, in window pixels (540x960): its centre.
    const int ButtonX = 270;
    const int ButtonY = 830;

    /// <summary>A person's click (held longer than a frame) and one whose press and release come at once (a touchpad tap).</summary>
    [Theory]
    [InlineData(120)]
    [InlineData(0)]
    public void A_click_on_the_button_in_the_real_window_changes_what_the_button_shows_however_short(int holdMs)
    {
        ProgramRunner.RequireClicks();
        var dir = ProgramRunner.TempFolder();
        try
        {
            var before = Path.Combine(dir, "before.png");
            var after = Path.Combine(dir, "after.png");
            var data = Path.Combine(dir, "data");
            var r = ProgramRunner.Run(["--scene", "Sample", "--frames", "60", "--screenshot", before, "--data-dir", data]);
            // Checked before any picture is read, so a failed run reports the program's own errors
            // and not a missing file.
            Assert.True(r.ExitCode == 0, r.Errors);

            r = ProgramRunner.Run(["--scene", "Sample", "--frames", "240", "--screenshot", after, "--data-dir", data], whileRunning: _ =>
                ProgramRunner.ClickInWindow(ButtonX, ButtonY, 500, holdMs));
            Assert.True(r.ExitCode == 0, r.Errors);

            var a = Crop(PngCodec.Decode(File.ReadAllBytes(before)));
            var b = Crop(PngCodec.Decode(File.ReadAllBytes(after)));
            Assert.True(Pictures.FractionChanged(a, b) > 0.02, "The button looks the same after the click.");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The 260x40 pixels around the button's centre: x from 140 to 399, y from 810 to 849.
    /// </summary>
    static Texture2D Crop(Texture2D t)
    {
        var part = new Texture2D(260, 40);
        for (var y = 0; y < part.Height; y++)
            for (var x = 0; x < part.Width; x++)
                part.Pixels[y * part.Width + x] = t.GetPixel(ButtonX - 130 + x, ButtonY - 20 + y);
        return part;
    }
}
