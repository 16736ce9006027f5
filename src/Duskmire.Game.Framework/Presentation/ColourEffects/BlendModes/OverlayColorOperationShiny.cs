namespace Mossgate.Framework.Visuals.DynamicMaterial.Material.Core.MaterialWrappers;

/// <summary>Mask, shiny and merged colour operations for the overlay fast mode.</summary>
public sealed class OverlayColorOperationShiny() : MaskShinyMergeAdvancedBasic(SharedMaterial.Instance.SHADER_OVERLAY_COLOR_OPERATION_MASK_SHINY);
