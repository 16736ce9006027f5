namespace Mossgate.Framework.Visuals.DynamicMaterial.Material.Core.MaterialWrappers;

/// <summary>Mask, shiny and colour operations for the no-alpha, alpha and additive fast modes.</summary>
public sealed class NoAlphaAddColorOperationShiny() : MaskShiny(SharedMaterial.Instance.SHADER_NO_ALPHA_ADD_COLOR_OPERATION_MASK_SHINY)
{
    BlendModeFast.BlendMode? m_BlendMode;

    public void SetBlendMode(BlendModeFast.BlendMode mode) => BlendModeFast.SetBlendModeOnChange(m_CurrentMaterial, ref m_BlendMode, mode);
}
