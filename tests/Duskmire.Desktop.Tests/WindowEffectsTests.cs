/*
 * Runs the effects scene for 60 frames in the real program and judges the colours of three tiles
 * in its screenshot. Around gives each tile's mean colour; the first must be clearly red, the
 * second clearly green and the third bright and nearly grey, which shows the tints did not reach
 * the shared material.
 */
using Duskmire.Platform;

namespace Duskmire.Desktop.Tests;

public sealed class WindowEffectsTests
{
    // Picture centres of the first row's tiles in the 540 × 960 window (the gem's upper facet).
    static readonly (int X, int Y)[] s_ProofTiles = [(75, 112), (205, 112), (335, 112)];

    static Color Around(Texture2D t, int x, int y)
    {
        // Sums a 5x5 square, hence the division by 25: one odd pixel shifts the mean by only a
        // twenty-fifth.
        var sum = new Color(0, 0, 0, 0);
        for (var dy = -2; dy <= 2; dy++)
            for (var dx = -2; dx <= 2; dx++)
                sum += t.GetPixel(x + dx, y + dy);
        return sum * (1f / 25f);
    }

    [Fact]
    public void The_shared_tint_material_stays_untinted_beside_the_graphics_tinted_on_it()
    {
        ProgramRunner.RequireDisplay();
        var dir = ProgramRunner.TempFolder();
        try
        {
            var shot = Path.Combine(dir, "effects.png");
            var r = ProgramRunner.Run(["--scene", "Effects", "--frames", "60", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data")]);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
            Assert.DoesNotContain("is not in the program", r.Errors);
            var picture = PngCodec.Decode(File.ReadAllBytes(shot));
            var red = Around(picture, s_ProofTiles[0].X, s_ProofTiles[0].Y);
            var green = Around(picture, s_ProofTiles[1].X, s_ProofTiles[1].Y);
            var shared = Around(picture, s_ProofTiles[2].X, s_ProofTiles[2].Y);
            Assert.True(red.R > red.G + 0.3f && red.R > red.B + 0.3f, $"The red tile is {red}.");
            Assert.True(green.G > green.R + 0.2f && green.G > green.B + 0.2f, $"The green tile is {green}.");
            // Bright and nearly grey: (0.90, 0.88, 0.86) passes, while (0.90, 0.60, 0.60) fails on
            // the gap between red and green.
            Assert.True(shared.R > 0.7f && MathF.Abs(shared.R - shared.G) < 0.05f && MathF.Abs(shared.G - shared.B) < 0.05f,
                $"The graphic on the shared tint material took a tint: {shared}.");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
