using Duskmire.Platform;

namespace Duskmire.Desktop.Tests;

/// <summary>The rating prompt in the real window: a new player's first menu visit opens it, and a star's click brings up Rate.</summary>
public sealed class WindowRateUsTests
{
    // In window pixels (540x960): the fourth star, and the left half of the Rate button, which is empty until a star is chosen.
    const int StarX = 338, StarY = 465;
    const int RateX = 320, RateY = 590;

    [Fact]
    public void A_click_on_a_star_shows_the_gold_Rate_button_beside_Later()
    {
        ProgramRunner.RequireDisplay();
        Assert.True(ProgramRunner.HasTool("xdotool"), "The click test needs xdotool (the test script installs it).");
        var dir = ProgramRunner.TempFolder();
        try
        {
            var before = Path.Combine(dir, "before.png");
            var after = Path.Combine(dir, "after.png");
            WindowRunScreensTests.WriteSave(Path.Combine(dir, "a"), menuTutorialFinished: false);
            WindowRunScreensTests.WriteSave(Path.Combine(dir, "b"), menuTutorialFinished: false);
            var r = ProgramRunner.Run(["--frames", "300", "--screenshot", before, "--data-dir", Path.Combine(dir, "a")]);
            Assert.True(r.ExitCode == 0, r.Errors);
            r = ProgramRunner.Run(["--frames", "500", "--screenshot", after, "--data-dir", Path.Combine(dir, "b")], whileRunning: _ =>
                ProgramRunner.ClickInWindow(StarX, StarY, 3000));
            Assert.True(r.ExitCode == 0, r.Errors);

            var a = PngCodec.Decode(File.ReadAllBytes(before));
            var b = PngCodec.Decode(File.ReadAllBytes(after));
            Assert.True(IsGold(b.GetPixel(StarX, StarY)), "The clicked star is not lit.");
            Assert.False(IsGold(a.GetPixel(RateX, RateY)), "Rate shows before a star is chosen.");
            Assert.True(IsGold(b.GetPixel(RateX, RateY)), "The window shows no Rate button after a star was clicked.");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    static bool IsGold(Color c) => c.R > 0.8f && c.G > 0.6f && c.B < 0.45f;
}
