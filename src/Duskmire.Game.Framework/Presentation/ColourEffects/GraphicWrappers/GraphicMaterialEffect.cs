using Duskmire.Platform;
using Mossgate.Framework.Core.Utilities;
using Mossgate.Framework.Visuals.DynamicMaterial.Material.Core;
using PMaterial = Duskmire.Platform.Material;

namespace Mossgate.Framework.Visuals;

/// <summary>
/// The life cycle the scrolling and rotating effects share: a private material on one shader,
/// put on the object's graphic while enabled; disabled or destroyed, the graphic gets the shared
/// plain material back.
/// </summary>
public abstract class GraphicMaterialEffect : UpdateInEditorCore
{
    protected RendererWrapper? m_RendererWrapper;
    protected PMaterial? m_Material;
    protected bool m_Inicialized;

    /// <summary>The shader the private material is made on.</summary>
    protected abstract string ShaderName { get; }

    /// <summary>The private material, once the component was enabled.</summary>
    public PMaterial? EffectMaterial => m_Material;

    // A copy of a live component makes its own material and finds its own graphic.
    protected override void OnCloned(Component original)
    {
        m_RendererWrapper = null;
        m_Material = null;
        m_Inicialized = false;
    }

    public abstract void Refresh();

    protected override void OnEnable()
    {
        base.OnEnable();
        m_Material ??= new PMaterial(Shader.Find(ShaderName));
        if (m_RendererWrapper is null)
        {
            m_RendererWrapper = new RendererWrapper();
            m_RendererWrapper.SetTargetObject(SceneObject);
        }
        m_RendererWrapper.SetMaterial(m_Material);
        OnMaterialGiven();
        m_Inicialized = true;
        Refresh();
    }

    protected virtual void OnMaterialGiven()
    {
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_RendererWrapper?.SetMaterial(SharedMaterial.Instance.ALPHA);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!m_Inicialized)
            return;
        m_RendererWrapper?.SetMaterial(SharedMaterial.Instance.ALPHA);
        m_RendererWrapper = null;
    }

    /// <summary>"MySrcMode" source alpha, "MyDstMode" one (additive) or one minus source alpha.</summary>
    protected static void WriteBlend(PMaterial material, bool additive)
    {
        material.SetInt(BlendModeFast.SrcModeProperty, (int)BlendFactor.SrcAlpha);
        material.SetInt(BlendModeFast.DstModeProperty, (int)(additive ? BlendFactor.One : BlendFactor.OneMinusSrcAlpha));
    }
}
