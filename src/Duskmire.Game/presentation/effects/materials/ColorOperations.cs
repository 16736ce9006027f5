namespace Mossgate.Framework.Visuals.DynamicMaterial.Material.Core.MaterialWrappers;

// The concrete colour operations: one class per shader, each with the fast modes it serves.
// Kept together as they differ only in their shader and, for two, a remembered blend mode.

/// <summary>Colour operations for the no-alpha, alpha and additive fast modes (blend factors set per mode).</summary>
public sealed class NoAlphaAddColorOperation() : ColorOperationCore(SharedMaterial.Instance.SHADER_NO_ALPHA_ADD_COLOR_OPERATION)
{
    BlendModeFast.BlendMode? m_BlendMode;

    public void SetBlendMode(BlendModeFast.BlendMode mode)
    {
        if (m_BlendMode == mode)
            return;
        BlendModeFast.SetBlendMode(m_CurrentMaterial, mode);
        m_BlendMode = mode;
    }
}

/// <summary>Colour operations for the multiply fast mode.</summary>
public sealed class MultiplyColorOperation() : ColorOperationCore(SharedMaterial.Instance.SHADER_MUTIPLY_COLOR_OPERATION);

/// <summary>Colour operations for the overlay fast mode.</summary>
public sealed class OverlayColorOperation() : ColorOperationCore(SharedMaterial.Instance.SHADER_OVERLAY_COLOR_OPERATION);

/// <summary>Mask, shiny and colour operations for the no-alpha, alpha and additive fast modes.</summary>
public sealed class NoAlphaAddColorOperationShiny() : MaskShiny(SharedMaterial.Instance.SHADER_NO_ALPHA_ADD_COLOR_OPERATION_MASK_SHINY)
{
    BlendModeFast.BlendMode? m_BlendMode;

    public void SetBlendMode(BlendModeFast.BlendMode mode)
    {
        if (m_BlendMode == mode)
            return;
        BlendModeFast.SetBlendMode(m_CurrentMaterial, mode);
        m_BlendMode = mode;
    }
}

/// <summary>Mask, shiny and merged colour operations for the multiply fast mode.</summary>
public sealed class MultiplyColorOperationShiny() : MaskShinyMergeAdvancedBasic(SharedMaterial.Instance.SHADER_MUTIPLY_COLOR_OPERATION_MASK_SHINY);

/// <summary>Mask, shiny and merged colour operations for the overlay fast mode.</summary>
public sealed class OverlayColorOperationShiny() : MaskShinyMergeAdvancedBasic(SharedMaterial.Instance.SHADER_OVERLAY_COLOR_OPERATION_MASK_SHINY);
