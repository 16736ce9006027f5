using System.Runtime.CompilerServices;

namespace Duskmire.Platform;

/// <summary>
/// The UI material that draws a global shader texture (<see cref="Shader.SetGlobalTexture(int, RenderTexture?)"/>)
/// in place of the graphic's sprite, tinted by the graphic's colour: a screen background showing
/// a picture a render pass made. While nothing is bound under the name the graphic draws nothing.
/// </summary>
public static class GlobalTextureMaterial
{
    public const string ShaderName = "Duskmire/UI/GlobalTexture";

    /// <summary>The int property holding the property ID of the global texture drawn.</summary>
    public const string TextureProperty = "_GlobalTextureId";

    static readonly ConditionalWeakTable<Texture2D, Sprite> s_Sprites = [];

    /// <summary>A material that draws the global texture named <paramref name="globalTextureName"/>.</summary>
    public static Material Create(string globalTextureName)
    {
        var material = new Material(ShaderName) { Name = "GlobalTexture " + globalTextureName };
        material.SetInt(TextureProperty, Shader.PropertyToId(globalTextureName));
        return material;
    }

    /// <summary>Whether the material draws a global texture.</summary>
    public static bool Draws(Material? material) => material is { IsDestroyed: false } && material.ShaderName == ShaderName;

    /// <summary>The whole of the texture the material draws now, as a sprite; none while nothing is bound.</summary>
    public static Sprite? SpriteOf(Material material)
    {
        var texture = Shader.GetGlobalTexture(material.GetInt(TextureProperty));
        return texture is null ? null : s_Sprites.GetValue(texture, Sprite.FromTexture);
    }
}
