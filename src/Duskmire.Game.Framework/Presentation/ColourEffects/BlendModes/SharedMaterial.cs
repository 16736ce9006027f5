using Duskmire.Platform;
using PMaterial = Duskmire.Platform.Material;

namespace Mossgate.Framework.Visuals.DynamicMaterial.Material.Core;

/// <summary>
/// The ready-made materials that many sprites and graphics share (plain, tint and mask-tint for
/// each fast blend mode) and the shaders the colour operations make their own materials from.
/// Made on first use and kept for the run. A material the resources lack is logged once and
/// stands in as a plain material on the default sprite shader.
/// </summary>
public sealed class SharedMaterial
{
    static SharedMaterial? s_Instance;

    public readonly PMaterial MATERIAL_DEFAULT_SPRITE;
    public readonly Shader PHOTOSHOP_BLENDMODE;
    public readonly Shader SHADER_NO_ALPHA_ADD_COLOR_OPERATION_MASK_SHINY;
    public readonly Shader SHADER_MUTIPLY_COLOR_OPERATION_MASK_SHINY;
    public readonly Shader SHADER_OVERLAY_COLOR_OPERATION_MASK_SHINY;
    public readonly Shader SHADER_NO_ALPHA_ADD_COLOR_OPERATION;
    public readonly Shader SHADER_MUTIPLY_COLOR_OPERATION;
    public readonly Shader SHADER_OVERLAY_COLOR_OPERATION;
    public readonly PMaterial FILL;
    public readonly PMaterial NO_ALPHA;
    public readonly PMaterial ALPHA;
    public readonly PMaterial ADDITIVE;
    public readonly PMaterial MULTIPLY;
    public readonly PMaterial OVERLAY;
    public readonly PMaterial NO_ALPHA_TINT;
    public readonly PMaterial ALPHA_TINT;
    public readonly PMaterial ADDITIVE_TINT;
    public readonly PMaterial MULTIPLY_TINT;
    public readonly PMaterial OVERLAY_TINT;
    public readonly PMaterial NO_ALPHA_TINT_MASK;
    public readonly PMaterial ALPHA_TINT_MASK;
    public readonly PMaterial ADDITIVE_TINT_MASK;
    public readonly PMaterial MULTIPLY_TINT_MASK;
    public readonly PMaterial OVERLAY_TINT_MASK;

    public const string DefaultSpriteShader = "Sprites/Default";

    SharedMaterial()
    {
        MATERIAL_DEFAULT_SPRITE = new PMaterial(Shader.Find(DefaultSpriteShader));
        PHOTOSHOP_BLENDMODE = Shader.Find("DynamicMaterial/PhotoshopBlendModes");
        SHADER_NO_ALPHA_ADD_COLOR_OPERATION_MASK_SHINY = Shader.Find("DynamicMaterial/ColorOperation/MaskShiny/NoAlphaAdditive");
        SHADER_MUTIPLY_COLOR_OPERATION_MASK_SHINY = Shader.Find("DynamicMaterial/ColorOperation/MaskShiny/Multiply");
        SHADER_OVERLAY_COLOR_OPERATION_MASK_SHINY = Shader.Find("DynamicMaterial/ColorOperation/MaskShiny/Overlay");
        SHADER_NO_ALPHA_ADD_COLOR_OPERATION = Shader.Find("DynamicMaterial/ColorOperation/NoAlphaAdditive");
        SHADER_MUTIPLY_COLOR_OPERATION = Shader.Find("DynamicMaterial/ColorOperation/Multiply");
        SHADER_OVERLAY_COLOR_OPERATION = Shader.Find("DynamicMaterial/ColorOperation/Overlay");
        FILL = Load("Materials/Default/Fill");
        NO_ALPHA = Load("Materials/Default/NoAlpha");
        ALPHA = Load("Materials/Default/Alpha");
        ADDITIVE = Load("Materials/Default/Additive");
        MULTIPLY = Load("Materials/Default/Multiply");
        OVERLAY = Load("Materials/Default/Overlay");
        NO_ALPHA_TINT = Load("Materials/Tint/NoAlphaTint");
        ALPHA_TINT = Load("Materials/Tint/AlphaTint");
        ADDITIVE_TINT = Load("Materials/Tint/AdditiveTint");
        MULTIPLY_TINT = Load("Materials/Tint/MultiplyTint");
        OVERLAY_TINT = Load("Materials/Tint/OverlayTint");
        NO_ALPHA_TINT_MASK = Load("Materials/Tint/Mask/NoAlphaMask");
        ALPHA_TINT_MASK = Load("Materials/Tint/Mask/AlphaMask");
        ADDITIVE_TINT_MASK = Load("Materials/Tint/Mask/AdditiveMask");
        MULTIPLY_TINT_MASK = Load("Materials/Tint/Mask/MultiplyMask");
        OVERLAY_TINT_MASK = Load("Materials/Tint/Mask/OverlayMask");
    }

    public static SharedMaterial Instance => s_Instance ??= new SharedMaterial();

    /// <summary>The plain material of a fast mode; undefined modes give the alpha one.</summary>
    public PMaterial GetFast(BlendModeFast.BlendMode mode) => mode switch
    {
        BlendModeFast.BlendMode.NoAlpha => NO_ALPHA,
        BlendModeFast.BlendMode.Additive => ADDITIVE,
        BlendModeFast.BlendMode.Multiply => MULTIPLY,
        BlendModeFast.BlendMode.Overlay => OVERLAY,
        _ => ALPHA,
    };

    /// <summary>The tint material of a fast mode; undefined modes give the alpha one.</summary>
    public PMaterial GetTint(BlendModeFast.BlendMode mode) => mode switch
    {
        BlendModeFast.BlendMode.NoAlpha => NO_ALPHA_TINT,
        BlendModeFast.BlendMode.Additive => ADDITIVE_TINT,
        BlendModeFast.BlendMode.Multiply => MULTIPLY_TINT,
        BlendModeFast.BlendMode.Overlay => OVERLAY_TINT,
        _ => ALPHA_TINT,
    };

    /// <summary>The masked tint material of a fast mode; undefined modes give the alpha one.</summary>
    public PMaterial GetMaskTint(BlendModeFast.BlendMode mode) => mode switch
    {
        BlendModeFast.BlendMode.NoAlpha => NO_ALPHA_TINT_MASK,
        BlendModeFast.BlendMode.Additive => ADDITIVE_TINT_MASK,
        BlendModeFast.BlendMode.Multiply => MULTIPLY_TINT_MASK,
        BlendModeFast.BlendMode.Overlay => OVERLAY_TINT_MASK,
        _ => ALPHA_TINT_MASK,
    };

    /// <summary>Whether a material is one of the shared ones (which no object may change for itself).</summary>
    public bool IsShared(PMaterial? material) =>
        material is not null && (ReferenceEquals(material, MATERIAL_DEFAULT_SPRITE) || ReferenceEquals(material, FILL) ||
            Array.IndexOf(All, material) >= 0);

    PMaterial[] All => m_All ??=
    [
        NO_ALPHA, ALPHA, ADDITIVE, MULTIPLY, OVERLAY,
        NO_ALPHA_TINT, ALPHA_TINT, ADDITIVE_TINT, MULTIPLY_TINT, OVERLAY_TINT,
        NO_ALPHA_TINT_MASK, ALPHA_TINT_MASK, ADDITIVE_TINT_MASK, MULTIPLY_TINT_MASK, OVERLAY_TINT_MASK,
    ];

    PMaterial[]? m_All;

    static PMaterial Load(string path)
    {
        if (BuiltInResources.Load<PMaterial>(path) is { } material)
            return material;
        Log.Warning($"The material \"{path}\" is missing; drawn with the default sprite material.");
        return new PMaterial(Shader.Find(DefaultSpriteShader)) { Name = path };
    }
}
