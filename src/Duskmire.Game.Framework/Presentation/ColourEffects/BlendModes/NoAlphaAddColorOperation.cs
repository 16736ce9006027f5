namespace Mossgate.Framework.Visuals.DynamicMaterial.Material.Core.MaterialWrappers;

/// <summary>Colour operations for the no-alpha, alpha and additive fast modes (blend factors set per mode).</summary>
public sealed class NoAlphaAddColorOperation() : ColorOperationCore(SharedMaterial.Instance.SHADER_NO_ALPHA_ADD_COLOR_OPERATION)
{
    BlendModeFast.BlendMode? m_BlendMode;

    public void SetBlendMode(BlendModeFast.BlendMode mode) => BlendModeFast.SetBlendModeOnChange(m_CurrentMaterial, ref m_BlendMode, mode);
}
