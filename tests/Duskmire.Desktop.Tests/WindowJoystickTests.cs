/*
 * Runs the joystick scene three times in the real program: untouched, with the mouse dragged and
 * held, and with the D key held. Run starts the program, hands the window's id to the given input
 * and lets go of the button or key only after the program has ended, so each screenshot shows the
 * input still held. Share then looks for the stick's accent colour at the drag's end point, and
 * the hero's walk is judged by comparing whole pictures.
 */
using Duskmire.Platform;

namespace Duskmire.Desktop.Tests;

/// <summary>The stick sample in the real window: a held mouse drag brings the stick up under it, and the keys walk the hero.</summary>
public sealed class WindowJoystickTests
{
    static readonly Color s_Accent = Color.FromHex("#E8B44A");

    [Fact]
    public void A_held_drag_shows_the_stick_under_the_pointer_and_a_held_key_walks_the_hero()
    {
        ProgramRunner.RequireClicks();
        var dir = ProgramRunner.TempFolder();
        try
        {
            var still = Run(dir, "still.png", null, null);
            var dragged = Run(dir, "dragged.png", window =>
            {
                ProgramRunner.Tool("xdotool", "mousemove", "--window", window, "150", "750");
                ProgramRunner.Tool("xdotool", "mousedown", "1");
                // Ten steps of 5 pixels, 30 ms apart, lead from (150, 750) to (200, 700), the
                // point sampled below.
                for (var i = 1; i <= 10; i++)
                {
                    Thread.Sleep(30);
                    ProgramRunner.Tool("xdotool", "mousemove", "--window", window, $"{150 + 5 * i}", $"{750 - 5 * i}");
                }
            }, () => ProgramRunner.Tool("xdotool", "mouseup", "1"));
            var walked = Run(dir, "walked.png", window =>
            {
                // The key is sent without naming a window, so it reaches the one that has the
                // focus.
                ProgramRunner.Tool("xdotool", "windowfocus", "--sync", window);
                ProgramRunner.Tool("xdotool", "keydown", "d");
            }, () => ProgramRunner.Tool("xdotool", "keyup", "d"));

            // The handle sits where the pointer was dragged to (half a radius up and right of the press).
            Assert.True(Share(dragged, 200, 700, s_Accent) > 0.8, "No stick handle under the dragged pointer.");
            Assert.True(Share(still, 200, 700, s_Accent) < 0.1, "The stick shows without a finger.");
            Assert.True(Pictures.FractionChanged(still, walked) > 0.02, "The hero did not walk with the key held.");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    static Texture2D Run(string dir, string name, Action<string>? input, Action? after)
    {
        var shot = Path.Combine(dir, name);
        var r = ProgramRunner.Run(["--scene", "Joystick", "--frames", "240", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data")], whileRunning: _ =>
        {
            // The untouched run, which serves as the baseline for the other two.
            if (input is null)
                return;
            var window = ProgramRunner.Tool("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Duskmire$")
                .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            Thread.Sleep(500);
            input(window);
        });
        // Comes before the exit code check, so a run that ends with an error does not leave the
        // button or key down for later tests.
        after?.Invoke();
        Assert.True(r.ExitCode == 0, r.Errors);
        return PngCodec.Decode(File.ReadAllBytes(shot));
    }

    /// <summary>The share of a 20-pixel square around a point that is close to a colour.</summary>
    static double Share(Texture2D t, int cx, int cy, Color c)
    {
        var near = 0;
        for (var y = cy - 10; y < cy + 10; y++)
            for (var x = cx - 10; x < cx + 10; x++)
            {
                var p = t.GetPixel(x, y);
                // The three channel differences are added up: 0.02 off in each gives 0.06 and
                // counts, 0.03 in each gives 0.09 and does not.
                if (MathF.Abs(p.R - c.R) + MathF.Abs(p.G - c.G) + MathF.Abs(p.B - c.B) < 0.08f)
                    near++;
            }
        return near / 400.0;
    }
}
