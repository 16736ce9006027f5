using Duskmire.Platform;

namespace Mossgate.Framework.Visuals.DynamicMaterial.Material.Core;

/// <summary>A colour operation that also offers the "shiny" highlight and the alpha mask.</summary>
public abstract class MaskShiny : ColorOperationCore
{
    protected bool m_ShinyEnabled;
    protected bool m_MaskEnabled;

    protected MaskShiny(Shader shader)
        : base(shader)
    {
    }

    public void SetShiny(bool enabled) => Switch("SHINY", ref m_ShinyEnabled, enabled);

    public void SetMask(bool enabled) => Switch("MASK", ref m_MaskEnabled, enabled);
}
