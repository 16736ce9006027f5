namespace Mossgate.Framework.Visuals.DynamicMaterial.Material.Core.MaterialWrappers;

/// <summary>Mask, shiny and merged colour operations for the multiply fast mode.</summary>
public sealed class MultiplyColorOperationShiny() : MaskShinyMergeAdvancedBasic(SharedMaterial.Instance.SHADER_MUTIPLY_COLOR_OPERATION_MASK_SHINY);
