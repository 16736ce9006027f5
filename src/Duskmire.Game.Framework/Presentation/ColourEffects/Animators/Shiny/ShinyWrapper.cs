using System.Numerics;
using Duskmire.Platform;
using Mossgate.Framework.Visuals.DynamicMaterial.Material.Core;
using PMaterial = Duskmire.Platform.Material;

namespace Mossgate.Framework.Visuals.DynamicMaterial.Animator.Shiny;

/// <summary>
/// Writes the highlight's settings into the material the dynamic material draws with. A shared
/// material is left alone (the highlight shows once the dynamic material has moved to its own
/// shiny material, a frame later), so one highlight never lights every graphic that shares it.
/// </summary>
public sealed class ShinyWrapper
{
    public const string LITESIZE = "_LightSize";
    public const string INTENSITY = "_Intensity";
    public const string ONLYLIGHT = "_OnlyLight";
    public const string LIGHTBUMP = "_LightBump";
    public const string DISTORTION = "_Distortion";
    public const string COLORSHINY = "_ColorShiny";
    public const string TEXCOORD_ATLAS = "_TexcoordAtlas";

    PMaterial? m_Material;

    public PMaterial? Material => m_Material;

    public void SetSettings(PMaterial? material, float lightSize, float intensity, float onlyLight, float lightBump, Color colorShiny, Vector4 textureCoord)
    {
        m_Material = material is not null && SharedMaterial.Instance.IsShared(material) ? null : material;
        if (m_Material is null)
            return;
        m_Material.SetFloat(LITESIZE, lightSize);
        m_Material.SetFloat(INTENSITY, intensity);
        m_Material.SetFloat(ONLYLIGHT, onlyLight);
        m_Material.SetFloat(LIGHTBUMP, lightBump);
        m_Material.SetVector(TEXCOORD_ATLAS, textureCoord);
        m_Material.SetColor(COLORSHINY, colorShiny);
    }

    public void SetTexture(Texture2D? texture) => m_Material?.SetTexture("_MainTex2", texture);

    public void SetDistortion(float distortion) => m_Material?.SetFloat(DISTORTION, distortion);

    public void SetColorShiny(Color color) => m_Material?.SetColor(COLORSHINY, color);
}
