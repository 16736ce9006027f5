namespace Duskmire.Platform;

/// <summary>
/// Blend factors by number, as materials store them in integer properties: the colour drawn is
/// source × its factor + destination × its factor. A back end maps each number onto its own.
/// </summary>
public enum BlendFactor
{
    Zero = 0,
    One = 1,
    DstColor = 2,
    SrcColor = 3,
    SrcAlpha = 5,
    OneMinusSrcAlpha = 10,
}
