using System.Numerics;
using Duskmire.Platform;
using PMaterial = Duskmire.Platform.Material;

namespace Mossgate.Framework.Visuals.DynamicMaterial.Material.Core;

/// <summary>Colour, material, sprite and atlas coordinates of a graphic, whatever kind it is.</summary>
public interface IRendererWrapper
{
    void SetTargetObject(SceneObject target);

    /// <summary>A key that changes whenever the material, colour, kind or sprite changes.</summary>
    string GetHasCodeWraper();

    Vector4 GetTextureCoords();

    void SetColor(Color color);

    Color GetColor();

    void SetMaterial(PMaterial? material);

    PMaterial? GetMaterial();

    void SetMaterialDefault();

    /// <summary>Hands the graphic values of its own to draw over its (possibly shared) material.</summary>
    void SetPropertyBlock(MaterialPropertyBlock? block);
}
