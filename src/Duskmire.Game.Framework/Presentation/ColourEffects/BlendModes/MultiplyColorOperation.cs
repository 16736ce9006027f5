namespace Mossgate.Framework.Visuals.DynamicMaterial.Material.Core.MaterialWrappers;

/// <summary>Colour operations for the multiply fast mode.</summary>
public sealed class MultiplyColorOperation() : ColorOperationCore(SharedMaterial.Instance.SHADER_MUTIPLY_COLOR_OPERATION);
