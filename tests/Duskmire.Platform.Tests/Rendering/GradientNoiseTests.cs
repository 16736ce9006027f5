/*
 * Pins exact results of Gradient and Noise, which are called directly without a host. The gradient
 * cases cover blending, clamping, the fixed mode and a trip through JSON; the noise case samples a
 * slanting line of points for range, repeatability and smoothness.
 */
using Duskmire.Platform.Animation;
using Duskmire.Platform.Serialization;

namespace Duskmire.Platform.Tests.Rendering;

public sealed class GradientNoiseTests
{
    [Fact]
    public void A_gradient_blends_colour_and_alpha_keys_apart_and_clamps_outside()
    {
        var g = new Gradient();
        g.SetKeys([new(Color.Red, 0f), new(Color.Blue, 1f)], [new(1f, 0f), new(0f, 0.5f)]);
        // Colour runs from 0 to 1 but alpha is already 0 at 0.5, so here the colour is half way
        // and the alpha at its end. At 0.25 the colour is a quarter blue and the alpha half way.
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0f), g.Evaluate(0.5f));
        Assert.Equal(new Color(0.75f, 0, 0.25f, 0.5f), g.Evaluate(0.25f));
        Assert.Equal(Color.Red, g.Evaluate(-3f));
        Assert.Equal(new Color(0, 0, 1, 0), g.Evaluate(7f));
        g.Mode = GradientMode.Fixed;
        // Fixed mode takes the next key without blending: at 0.3 that is blue at 1 and alpha 0 at
        // 0.5.
        Assert.Equal(new Color(0, 0, 1, 0), g.Evaluate(0.3f));
        Assert.Equal(Color.White, new Gradient().Evaluate(0.4f));
    }

    [Fact]
    public void A_gradient_round_trips_through_the_engine_json()
    {
        var g = new Gradient(Color.Green, new Color(1, 1, 0, 0.5f));
        var copy = EngineJson.FromJson<Gradient>(EngineJson.ToJson(g));
        Assert.Equal(g.Evaluate(0.3f), copy.Evaluate(0.3f));
        Assert.Equal(2, copy.ColorKeys.Length);
    }

    [Fact]
    public void Perlin_noise_is_repeatable_smooth_and_within_zero_to_one()
    {
        var values = new List<float>();
        for (var i = 0; i < 400; i++)
        {
            var x = i * 0.173f;
            var y = i * 0.071f;
            var v = Noise.Perlin(x, y);
            Assert.InRange(v, 0f, 1f);
            Assert.Equal(v, Noise.Perlin(x, y));
            // A step of 0.001 may change the result by less than 0.01, which rules out jumps
            // between cells.
            Assert.True(MathF.Abs(Noise.Perlin(x + 0.001f, y) - v) < 0.01f);
            values.Add(v);
        }
        // Gradient noise is zero at whole coordinates, which is 0.5 once mapped to zero to one.
        Assert.Equal(0.5f, Noise.Perlin(3f, 7f), 4);
        Assert.True(values.Max() - values.Min() > 0.4f);
        // The pattern repeats every 256 units, and 257.3 - 256 = 1.3.
        Assert.Equal(Noise.Perlin(1.3f, 2.7f), Noise.Perlin(257.3f, 2.7f), 4);
    }
}
