namespace Duskmire.Platform;

/// <summary>
/// The one Kawase blur step the back ends know: each pixel becomes the mean of itself and four
/// diagonal neighbours at the global float <see cref="OffsetProperty"/> texels away, times the
/// material's <see cref="ColorProperty"/> when it has one. Repeated with growing offsets it
/// approaches a wide Gaussian blur at a fraction of the cost.
/// </summary>
public static class KawaseBlurShader
{
    public const string Name = "Duskmire/KawaseBlur";

    /// <summary>The global float: distance of the four samples, in source texels along each axis.</summary>
    public const string OffsetProperty = "_offsetKawaseBlur";

    /// <summary>The material colour that tints the result.</summary>
    public const string ColorProperty = "_Color";
}
