namespace Mossgate.Framework.Visuals.DynamicMaterial.Material.Core.MaterialWrappers;

/// <summary>Colour operations for the overlay fast mode.</summary>
public sealed class OverlayColorOperation() : ColorOperationCore(SharedMaterial.Instance.SHADER_OVERLAY_COLOR_OPERATION);
