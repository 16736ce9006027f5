/*
 * Runs the built program on its Arena scene for 240 frames, with its data in a fresh temp folder,
 * and judges the run by its exit code, its error output and the screenshot it leaves.
 */
using Duskmire.Platform;

namespace Duskmire.Desktop.Tests;

public sealed class ArenaWindowTests
{
    [Fact]
    public void The_arena_plays_in_the_window_with_the_gold_hero_in_view_and_no_failure()
    {
        ProgramRunner.RequireDisplay();
        var dir = ProgramRunner.TempFolder();
        try
        {
            var shot = Path.Combine(dir, "arena.png");
            var r = ProgramRunner.Run(["--scene", "Arena", "--frames", "240", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data")]);
            // The exit code comes first, so a run that crashed reports its own error output and
            // not just a missing screenshot.
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
            Assert.DoesNotContain("Exception", r.Errors, StringComparison.Ordinal);
            var picture = PngCodec.Decode(File.ReadAllBytes(shot));
            // A window of one flat colour counts as 1 here, so an empty view fails even when the
            // exit code is 0.
            Assert.True(Pictures.DistinctColours(picture) > 50, "The arena drew almost nothing.");
            // The hero's gold (lit, so only near the accent colour) fills part of the view.
            var gold = picture.Pixels.Count(p => p.R > 0.55f && p.G > 0.35f && p.G < 0.8f && p.B < 0.35f);
            Assert.True(gold > 200, $"Only {gold} gold pixels: the hero is not in view.");
            // Nothing the arena wrote is the player's save.
            Assert.False(File.Exists(Path.Combine(dir, "data", "UserDataManager.json")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
