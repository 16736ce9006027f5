/*
 * Compares LinearBlur with a slow reference blur and checks which textures it owns. Noise makes a
 * repeatable input, BoxBlur computes the expected pixels directly from the definition, and the
 * first test compares the two pixel by pixel. The second test follows the textures recorded in
 * blurredTextures through Dispose, where the result and the caller's image must survive.
 */
using Duskmire.Platform;
using Mossgate.Framework.Core.Helpers;

namespace Duskmire.Game.Tests.Framework;

public sealed class UILinearBlurTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    static Texture2D Noise(int width, int height, int seed)
    {
        // A fixed seed gives the same picture on each run, so a failing pixel can be reproduced.
        // Alpha is random too, which makes the later check for full alpha meaningful.
        var random = new Random(seed);
        var texture = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                texture.SetPixel(x, y, new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), random.NextSingle()));
        return texture;
    }

    /// <summary>The blur worked out the slow way: every output pixel averages its whole window, edges repeated.</summary>
    static Color[] BoxBlur(Texture2D image, int radius, int iterations)
    {
        var (w, h) = (image.Width, image.Height);
        var pixels = (Color[])image.Pixels.Clone();
        for (var i = 0; i < iterations; i++)
            foreach (var horizontal in new[] { true, false })
            {
                // Each pass writes to a new array, because averaging in place would feed already
                // blurred neighbours into later windows.
                var next = new Color[pixels.Length];
                for (var y = 0; y < h; y++)
                    for (var x = 0; x < w; x++)
                    {
                        float r = 0, g = 0, b = 0;
                        for (var k = -radius; k <= radius; k++)
                        {
                            // Clamping repeats the edge pixel. With width 3 and radius 4, the
                            // window at x = 0 reads column 0 five times, column 1 once and column
                            // 2 three times, nine samples in all.
                            var sx = horizontal ? Math.Clamp(x + k, 0, w - 1) : x;
                            var sy = horizontal ? y : Math.Clamp(y + k, 0, h - 1);
                            var c = pixels[sy * w + sx];
                            (r, g, b) = (r + c.R, g + c.G, b + c.B);
                        }
                        var n = 2 * radius + 1;
                        next[y * w + x] = new Color(r / n, g / n, b / n, 1f);
                    }
                pixels = next;
            }
        return pixels;
    }

    [Theory]
    [InlineData(7, 5, 1, 1)]
    [InlineData(9, 4, 2, 2)]
    [InlineData(3, 6, 4, 1)]
    public void The_running_sums_give_the_box_average_with_edges_repeated_and_full_alpha(int width, int height, int radius, int iterations)
    {
        var image = Noise(width, height, width * 31 + radius);
        var blur = new LinearBlur();

        var result = blur.Blur(image, radius, iterations);

        var expected = BoxBlur(image, radius, iterations);
        Assert.Equal((width, height), (result.Width, result.Height));
        for (var i = 0; i < expected.Length; i++)
        {
            var (e, a) = (expected[i], result.Pixels[i]);
            // Adding and subtracting floats rounds differently from summing afresh, so the three
            // channels share a small tolerance.
            Assert.True(MathF.Abs(e.R - a.R) + MathF.Abs(e.G - a.G) + MathF.Abs(e.B - a.B) < 1e-4f, $"pixel {i}: {e} != {a}");
            Assert.Equal(1f, a.A);
        }
        // An iteration is one horizontal and one vertical pass, each leaving a texture in the
        // list, with the result last.
        Assert.Equal(iterations * 2, blur.blurredTextures.Count);
        Assert.Same(result, blur.blurredTextures[^1]);
    }

    [Fact]
    public void Disposing_keeps_the_result_and_the_callers_image_and_destroys_the_rest()
    {
        var image = Noise(4, 4, 1);
        var blur = new LinearBlur();
        var result = blur.Blur(image, 1, 2);
        // Copied first because Dispose empties the list.
        var made = blur.blurredTextures.ToList();

        blur.Dispose();

        Assert.Empty(blur.blurredTextures);
        Assert.Equal([true, true, true, false], made.Select(t => t.IsDestroyed));
        Assert.False(result.IsDestroyed);
        Assert.False(image.IsDestroyed);

        var none = new LinearBlur();
        // With zero iterations the result is the caller's own image, so disposing must not destroy
        // it.
        Assert.Same(image, none.Blur(image, 1, 0));
        none.Dispose();
        Assert.False(image.IsDestroyed);
    }
}
