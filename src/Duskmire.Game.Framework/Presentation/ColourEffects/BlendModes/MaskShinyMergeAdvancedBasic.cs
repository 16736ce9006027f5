using Duskmire.Platform;

namespace Mossgate.Framework.Visuals.DynamicMaterial.Material.Core;

/// <summary>A mask-and-shiny operation whose basic and advanced effects each share one keyword.</summary>
public abstract class MaskShinyMergeAdvancedBasic : MaskShiny
{
    protected MaskShinyMergeAdvancedBasic(Shader shader)
        : base(shader)
    {
        m_MergeAdvancedOperations = true;
        m_MergeBasicOperations = true;
    }
}
