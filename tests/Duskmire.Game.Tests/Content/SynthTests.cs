/*
 * Renders layered sounds with Synth and checks their length, loudness and repeatability, and that
 * an empty layer list throws.
 */
using Duskmire.Content.Audio;

namespace Duskmire.Game.Tests.Content;

public sealed class SynthTests
{
    [Fact]
    public void A_generated_sound_is_as_long_as_its_longest_layer_audible_bounded_and_repeatable()
    {
        SynthLayer[] layers =
        [
            new(Wave.Square, 880, 440, 0.2f, 1f),
            new(Wave.Noise, 0, 0, 0.1f, 1f, Delay: 0.15f, LowPass: 2000),
        ];
        var a = Synth.Render("hit", layers);
        var b = Synth.Render("hit", layers);

        // The delayed noise ends at 0.15 + 0.1 = 0.25, after the square wave's 0.2, so the delay
        // counts towards the length.
        Assert.Equal(0.25f, a.Length, 2);
        Assert.True(a.Samples.ToArray().SequenceEqual(b.Samples.ToArray()));
        var peak = a.Samples.ToArray().Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 0.9f);
    }

    [Fact]
    public void A_sound_without_layers_is_refused() =>
        Assert.Throws<ArgumentException>(() => Synth.Render("none"));
}
