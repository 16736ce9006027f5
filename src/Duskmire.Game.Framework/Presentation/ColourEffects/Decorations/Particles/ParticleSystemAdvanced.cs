/*
 * Shares particle materials through a static table keyed by texture, with one slot for each
 * combination of the two flags. OnEnable runs Init, which finds the components, and then Refresh,
 * which takes the matching material from the table or makes it and assigns it to the renderers.
 * OnFrame watches the particle system and destroys the object once it is no longer alive.
 */
using Duskmire.Platform;
using PMaterial = Duskmire.Platform.Material;
using BlendModeFast = Mossgate.Framework.Visuals.DynamicMaterial.Material.Core.BlendModeFast;

namespace Mossgate.Framework.Visuals.Particles;

/// <summary>The four particle materials of one texture, each made on first need.</summary>
public sealed class MaterialStorage
{
    public PMaterial? _Normal;
    public PMaterial? _Add;
    public PMaterial? _ColorizeAdd;
    public PMaterial? _ColorizeNormal;
}

/// <summary>
/// Gives the object's particles a material shared by every particle effect with the same texture
/// and flags (tinted or not, additive or alpha), and removes the object when its particles are done.
/// </summary>
public class ParticleSystemAdvanced : Component
{
    /// <summary>
    /// Keys compare by reference, so two texture objects with equal content get separate storages.
    /// A change to a stored material shows on all effects using that slot.
    /// </summary>
    public static readonly Dictionary<Texture2D, MaterialStorage> DICTONARY = new(ReferenceEqualityComparer.Instance);

    ParticleSystem? m_ParticleSystem;
    UIParticleRenderer? m_ParticleSystemUI;
    public bool _AutoDestroy = true;
    public bool _BlendModeAdd;
    public bool _Colorize = true;
    public Texture2D? _Texture;
    bool m_Inicialized;

    protected override void OnEnable()
    {
        Init();
        Refresh();
    }

    /// <summary>
    /// Must run before Refresh for the UI renderer to get its material, since Refresh uses the
    /// reference cached here.
    /// </summary>
    public void Init()
    {
        m_ParticleSystem = GetComponent<ParticleSystem>();
        m_ParticleSystemUI = GetComponent<UIParticleRenderer>();
        m_Inicialized = true;
    }

    public void Refresh()
    {
        // Without a texture there is no key, so the renderers keep whatever material they have.
        if (_Texture is null)
            return;
        if (!DICTONARY.TryGetValue(_Texture, out var storage))
            DICTONARY[_Texture] = storage = new MaterialStorage();
        var material = (_Colorize, _BlendModeAdd) switch
        {
            (true, true) => storage._ColorizeAdd ??= Make("DynamicMaterial/Tint/Additive", additive: true),
            (false, true) => storage._Add ??= Make("DynamicMaterial/Tint/Additive", additive: false),
            (true, false) => storage._ColorizeNormal ??= Make("DynamicMaterial/Tint/Alpha", additive: false),
            _ => storage._Normal ??= Make("DynamicMaterial/Default/Alpha", additive: false),
        };
        if (GetComponent<ParticleSystemRenderer>() is { } r)
            r.SharedMaterial = material;
        if (m_ParticleSystemUI is { } ui)
            ui.Material = material;
    }

    /// <summary>
    /// Reads _Texture as the main texture, so it relies on the null check in Refresh.
    /// </summary>
    PMaterial Make(string shader, bool additive)
    {
        var m = new PMaterial(Shader.Find(shader)) { MainTexture = _Texture };
        if (additive)
        {
            m.SetInt(BlendModeFast.SrcModeProperty, (int)BlendFactor.SrcAlpha);
            m.SetInt(BlendModeFast.DstModeProperty, (int)BlendFactor.One);
        }
        return m;
    }

    protected override void OnDisable()
    {
        // Drops just this renderer's reference; the material stays in the table, and the next
        // OnEnable assigns it again.
        if (GetComponent<ParticleSystemRenderer>() is { } r)
            r.SharedMaterial = null;
    }

    protected override void OnDestroy() => m_Inicialized = false;

    public bool IsInitialised => m_Inicialized;

    protected override void OnFrame()
    {
        // With no particle system found by Init, the object is never removed from here.
        if (_AutoDestroy && m_ParticleSystem is { } ps && !ps.IsAlive())
            EngineObject.Destroy(SceneObject);
    }
}
