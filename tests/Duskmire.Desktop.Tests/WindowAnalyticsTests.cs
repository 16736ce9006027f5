/*
 * Runs the program for 120 frames on a new data folder and, once it has exited, reads the
 * analytics log it left there.
 */
using Duskmire.Platform.Sdk;

namespace Duskmire.Desktop.Tests;

public sealed class WindowAnalyticsTests
{
    [Fact]
    public void A_session_in_the_window_leaves_its_events_in_the_local_analytics_log_and_sends_nothing()
    {
        ProgramRunner.RequireDisplay();
        var dir = ProgramRunner.TempFolder();
        try
        {
            var data = Path.Combine(dir, "data");
            var r = ProgramRunner.Run(["--frames", "120", "--data-dir", data]);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");

            var log = AnalyticsLogFile.ReadAll(data);
            // The log is matched as raw text, so field order and spacing in the written JSON
            // matter too.
            Assert.Contains("\"event\":\"game_view\",\"params\":{\"screen_type\":\"Mossgate.Game.Gui.DungeonMainScreen\"}", log);
            // The counter is 1 because the data folder starts out empty.
            Assert.Contains("\"user_property\":\"a_session_counter\",\"value\":\"1\"", log);
            Assert.DoesNotContain("[SDK simulation]", r.Output);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
