using Duskmire.Platform;

namespace Mossgate.Framework.Visuals.DynamicMaterial.Material.Core;

/// <summary>A colour operation whose basic and advanced effects each share one keyword.</summary>
public abstract class ColorOperationMergeAdvancedBasic : ColorOperationCore
{
    protected ColorOperationMergeAdvancedBasic(Shader shader)
        : base(shader)
    {
        m_MergeAdvancedOperations = true;
        m_MergeBasicOperations = true;
    }
}
