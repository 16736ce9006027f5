using Duskmire.Platform;

namespace Utils;

/// <summary>The sprite reference of icons; the loaders treat it as a plain reference and do not count it.</summary>
public class AssetReferenceSpriteAuto : AssetReferenceSprite
{
    public AssetReferenceSpriteAuto()
    {
    }

    public AssetReferenceSpriteAuto(string address) : base(address)
    {
    }
}
