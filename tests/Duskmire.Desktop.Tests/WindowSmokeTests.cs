/*
 * Runs the real program as a separate process through ProgramRunner and judges it from outside: by
 * its exit code, its console text and the files it leaves. The --frames argument bounds a run, so
 * the process ends by itself and its exit code can be read. Tests that open a window first call
 * RequireDisplay, then work in a temp folder of their own, which holds the save data and is
 * deleted in a finally block even when an assertion fails.
 */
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
            // The pixel near the bottom left corner stands for the background, and more than 5% of
            // the picture must differ from it. The colour count alone would pass a small colourful
            // patch on an otherwise empty window.
            Assert.True(Pictures.FractionUnlike(picture, picture.GetPixel(2, picture.Height - 3)) > 0.05,
                "Almost every pixel is the background colour.");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_start_keeps_its_jit_profile_in_the_cache_folder_and_starts_past_a_broken_one()
    {
        ProgramRunner.RequireDisplay();
        var dir = ProgramRunner.TempFolder();
        try
        {
            var data = Path.Combine(dir, "data");
            var profile = Path.Combine(dir, "cache", "Duskmire", "game.jitprofile");
            // Points the cache into the temp folder, so the profile's path is known here and the
            // runs share one cache that starts empty.
            var environment = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = Path.Combine(dir, "cache") };
            string[] args = ["--frames", "40", "--data-dir", data];

            var first = ProgramRunner.Run(args, environment: environment);
            Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.Errors}");
            Assert.True(new FileInfo(profile).Length > 1000, "The start recorded no methods.");
            Assert.Empty(Directory.GetFiles(data, "*.jitprofile", SearchOption.AllDirectories));

            // Overwrites the recorded profile with 4096 bytes running 0, 37, 74 and so on,
            // wrapping at 256 (the eighth is 259 - 256 = 3), so the next start finds a file of
            // believable size with meaningless content.
            File.WriteAllBytes(profile, [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 37))]);
            var broken = ProgramRunner.Run(args, environment: environment);
            Assert.True(broken.ExitCode == 0, $"exit {broken.ExitCode}: {broken.Errors}");
            // The start bench stops at the first line, once the dungeon is drawn; the change ends after it.
            var console = broken.Output + broken.Errors;
            var onScreen = console.IndexOf("First scene TutorialDungeon is on screen.", StringComparison.Ordinal);
            // IndexOf gives -1 for a missing line, so the lower bound of 0 demands the first line;
            // a missing second line makes the upper bound -1 and fails too.
            Assert.InRange(onScreen, 0, console.IndexOf("First scene TutorialDungeon is up.", StringComparison.Ordinal));

            // A start into a named scene keeps a profile under that scene's name, apart from
            // game.jitprofile.
            var scene = ProgramRunner.Run(["--scene", "Sample", .. args], environment: environment);
            Assert.True(scene.ExitCode == 0, $"exit {scene.ExitCode}: {scene.Errors}");
            Assert.True(File.Exists(Path.Combine(dir, "cache", "Duskmire", "scene-Sample.jitprofile")));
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
