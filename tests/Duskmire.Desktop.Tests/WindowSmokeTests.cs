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

    [Fact]
    public void A_normal_start_prints_no_audio_probing_noise_only_the_one_line_about_sound()
    {
        ProgramRunner.RequireDisplay();
        var dir = ProgramRunner.TempFolder();
        try
        {
            var r = ProgramRunner.Run(["--frames", "10", "--data-dir", Path.Combine(dir, "data")]);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
            var console = r.Output + r.Errors;
            Assert.DoesNotContain("ALSA lib", console);
            Assert.DoesNotContain("WARNING: AUDIO", console);
            Assert.DoesNotContain("Exception", console);
            // Where there is no sound device the program says so once; where there is, it says nothing.
            Assert.True(console.Split("No audio output device").Length <= 2, console);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
