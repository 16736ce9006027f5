using Duskmire.Platform;

namespace Mossgate.Framework.Core.Helpers;

/// <summary>
/// A box blur by running sums: each pass averages the red, green and blue of a window of
/// 2 × radius + 1 pixels along every row (then every column), edges repeating their last pixel.
/// Every pass makes a new texture; <see cref="Dispose"/> drops all of them but the result.
/// </summary>
public sealed class LinearBlur : IDisposable
{
    float _rSum;
    float _gSum;
    float _bSum;
    Texture2D? _sourceImage;
    int _sourceWidth;
    int _sourceHeight;
    int _windowSize;

    /// <summary>Every texture the blur made, the result last.</summary>
    public readonly List<Texture2D> blurredTextures = [];

    /// <summary>Blurs <paramref name="iterations"/> times, a horizontal then a vertical pass each; the image itself when there is nothing to do.</summary>
    public Texture2D Blur(Texture2D image, int radius, int iterations)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentOutOfRangeException.ThrowIfNegative(radius);
        _windowSize = radius * 2 + 1;
        _sourceWidth = image.Width;
        _sourceHeight = image.Height;
        var tex = image;
        for (var i = 0; i < iterations; i++)
        {
            tex = BlurImage(tex, radius, horizontal: true);
            tex = BlurImage(tex, radius, horizontal: false);
        }
        return tex;
    }

    Texture2D BlurImage(Texture2D image, int radius, bool horizontal)
    {
        _sourceImage = image;
        var blurred = new Texture2D(_sourceWidth, _sourceHeight, image.Name);
        // Along rows for a horizontal pass, along columns for a vertical one.
        var lines = horizontal ? _sourceHeight : _sourceWidth;
        var length = horizontal ? _sourceWidth : _sourceHeight;
        for (var line = 0; line < lines; line++)
        {
            ResetSums();
            for (var p = -radius; p <= radius; p++)
                Add(Pixel(image, horizontal, line, p, length), 1f);
            for (var p = 0; p < length; p++)
            {
                if (p > 0)
                {
                    Add(Pixel(image, horizontal, line, p - radius - 1, length), -1f);
                    Add(Pixel(image, horizontal, line, p + radius, length), 1f);
                }
                var average = new Color(_rSum / _windowSize, _gSum / _windowSize, _bSum / _windowSize, 1f);
                if (horizontal)
                    blurred.SetPixel(p, line, average);
                else
                    blurred.SetPixel(line, p, average);
            }
        }
        blurred.Apply();
        blurredTextures.Add(blurred);
        return blurred;
    }

    static Color Pixel(Texture2D image, bool horizontal, int line, int position, int length)
    {
        var p = Math.Clamp(position, 0, length - 1);
        return horizontal ? image.GetPixel(p, line) : image.GetPixel(line, p);
    }

    void ResetSums()
    {
        _rSum = 0f;
        _gSum = 0f;
        _bSum = 0f;
    }

    void Add(Color c, float sign)
    {
        _rSum += c.R * sign;
        _gSum += c.G * sign;
        _bSum += c.B * sign;
    }

    /// <summary>
    /// Destroys every texture the blur made except the last, the result, and forgets them. The
    /// caller's own image is never destroyed, even when a blur of no passes handed it back.
    /// </summary>
    public void Dispose()
    {
        for (var i = 0; i < blurredTextures.Count - 1; i++)
            EngineObject.DestroyImmediate(blurredTextures[i]);
        blurredTextures.Clear();
        _sourceImage = null;
    }
}
