using Duskmire.Platform;
using Mossgate.Framework.Core.Utilities;
using Mossgate.Framework.Visuals.DynamicMaterial.Material.Core;

namespace Mossgate.Framework.Visuals;

/// <summary>One alpha for every graphic of a subtree, written when it changes.</summary>
public class AlphaGroup : UpdateInEditorCore
{
    RendererWrapperGroup? m_RenrerWrapper;
    float m_LastAlphaValue = -1f;

    public float Alpha = 1f;

    protected override void OnCreate()
    {
        m_RenrerWrapper = new RendererWrapperGroup();
        m_RenrerWrapper.SetTargetObject(SceneObject);
    }

    protected override void OnCloned(Component original)
    {
        m_RenrerWrapper = null;
        m_LastAlphaValue = -1f;
    }

    /// <summary>Stores the alpha; the graphics take it at the next update.</summary>
    public void SetAlpha(float alpha) => Alpha = alpha;

    protected override void OnUpdate()
    {
        if (Alpha == m_LastAlphaValue || m_RenrerWrapper is null)
            return;
        m_RenrerWrapper.SetAlpha(Alpha);
        m_LastAlphaValue = Alpha;
    }
}
