using Duskmire.Platform;

namespace Duskmire.Desktop.Tests;

public sealed class WindowSmokeTests
{
    [Fact]
    public void Without_a_display_the_program_says_so_and_exits_with_code_2()
    {
        var r = ProgramRunner.Run(["--frames", "5"], withoutDisplay: true);
        Assert.Equal(DesktopProgram.NoDisplayExitCode, r.ExitCode);
        Assert.Contains("cannot open its window", r.Errors);
    }

    [Fact]
    public void Sixty_frames_in_the_window_write_a_screenshot_that_is_not_blank()
    {
        ProgramRunner.RequireDisplay();
        var dir = ProgramRunner.TempFolder();
        try
        {
            var shot = Path.Combine(dir, "frame60.png");
            var r = ProgramRunner.Run(["--frames", "60", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data")]);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
            var picture = PngCodec.Decode(File.ReadAllBytes(shot));
            Assert.Equal(DesktopHost.DefaultWidth, picture.Width);
            Assert.Equal(DesktopHost.DefaultHeight, picture.Height);
            Assert.True(Pictures.DistinctColours(picture) > 50, "The picture has almost no colours: nothing was drawn.");
            Assert.True(Pictures.FractionUnlike(picture, picture.GetPixel(2, picture.Height - 3)) > 0.05,
                "Almost every pixel is the background colour.");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
