using System.Collections;
using Duskmire.Platform;
using Duskmire.Platform.Tweening;
using Mossgate.Framework.Core.Extensions;

namespace Mossgate.Game;

/// <summary>One renderer of a character with its standard and dissolve materials and this character's own copies of them.</summary>
public sealed class RendererMaterialSetter
{
    public MeshRenderer? Renderer;

    public Material? StandardMaterial;

    public Material? DissolveMaterial;

    public Material? StandardMaterialCopy;

    public Material? DissolveMaterialCopy;

    public void Init()
    {
        StandardMaterialCopy = StandardMaterial is null ? null : new Material(StandardMaterial);
        DissolveMaterialCopy = DissolveMaterial is null ? null : new Material(DissolveMaterial);
    }

    public void Destroy()
    {
        StandardMaterialCopy.DestroySave();
        DissolveMaterialCopy.DestroySave();
        StandardMaterialCopy = null;
        DissolveMaterialCopy = null;
    }
}

/// <summary>The outline flashes, the aura and the dissolve of a character's renderers.</summary>
public class AgentMaterialManager : Component
{
    // Shader property names are turned into keys once; the per-frame writes use the keys.
    public static readonly int OUTLINE_ENABLE = Shader.PropertyToId("_OutlineEnable");
    public static readonly int OUTLINE_COLOR = Shader.PropertyToId("_OutlineColor");
    public static readonly int DissolveAmount = Shader.PropertyToId("_DissolveAmount");
    public const string OUTLINE_RIM = "_OUTLINE_RIM";

    /// <summary>Set on the object.</summary>
    public List<RendererMaterialSetter> m_Renderers = [];

    /// <summary>Optional aura shown while the character is alive.</summary>
    public SceneObject? Aura;

    Routine? m_Routine;
    float m_CurrentTime;
    Component? m_Owner;
    Color m_DamageColor;
    Color m_SelectingColor;

    /// <summary>True while an outline flash runs.</summary>
    public bool IsFlashing => m_Routine is { IsDone: false };

    public void Init(Component owner, Color damageColor, Color selectingColor)
    {
        m_Owner = owner;
        m_DamageColor = damageColor;
        m_SelectingColor = selectingColor;
        foreach (var pair in m_Renderers)
            pair.Init();
    }

    public void DeInit()
    {
        foreach (var pair in m_Renderers)
            pair.Destroy();
    }

    public void Spawn() => Aura?.SetActive(true);

    public void Death() => Aura?.SetActive(false);

    /// <summary>The standard copies back on the renderers, rim outline off.</summary>
    public void SetNormalMaterial()
    {
        foreach (var pair in m_Renderers)
        {
            if (pair.Renderer is null || pair.StandardMaterialCopy is null)
                continue;
            pair.Renderer.Material = pair.StandardMaterialCopy;
            pair.StandardMaterialCopy.DisableKeyword(OUTLINE_RIM);
        }
    }

    public void OnReceiveDamage() => Flash(m_DamageColor, 0.4f);

    public void SetSelecting() => Flash(m_SelectingColor, 0.1f);

    /// <summary>Stops a running flash and clears the outline; with no flash running, nothing changes.</summary>
    public void StopAnimation()
    {
        if (m_Routine is null)
            return;
        m_Routine.Stop();
        m_Routine = null;
        ClearOutline();
    }

    /// <summary>Switches to the dissolve materials and runs their dissolve amount from 0 to 1 over <paramref name="duration"/> seconds.</summary>
    public IEnumerator AnimateDissolve(float duration)
    {
        foreach (var pair in m_Renderers)
        {
            if (pair.Renderer is null || pair.DissolveMaterialCopy is null)
                continue;
            pair.Renderer.Material = pair.DissolveMaterialCopy;
            pair.DissolveMaterialCopy.SetFloat(DissolveAmount, 0f);
        }
        var amount = 0f;
        var tween = Tweens.To(() => amount, v =>
        {
            amount = v;
            foreach (var pair in m_Renderers)
                pair.DissolveMaterialCopy?.SetFloat(DissolveAmount, v);
        }, 1f, duration);
        while (tween.IsActive)
            yield return null;
    }

    void Flash(Color color, float time)
    {
        m_Routine?.Stop();
        var owner = m_Owner ?? this;
        m_Routine = owner.StartRoutine(ShowOutline(color, time));
    }

    IEnumerator ShowOutline(Color color, float animTime)
    {
        foreach (var material in CurrentMaterials())
        {
            material.EnableKeyword(OUTLINE_RIM);
            material.SetColor(OUTLINE_COLOR, color);
            material.SetFloat(OUTLINE_ENABLE, 1f);
        }
        m_CurrentTime = 0f;
        while (m_CurrentTime < animTime)
        {
            foreach (var material in CurrentMaterials())
                material.SetFloat(OUTLINE_ENABLE, 1f - m_CurrentTime / animTime);
            yield return WaitEndOfFrame.Instance;
            m_CurrentTime += FrameTime.DeltaTime;
        }
        ClearOutline();
        m_Routine = null;
    }

    void ClearOutline()
    {
        foreach (var material in CurrentMaterials())
        {
            material.SetFloat(OUTLINE_ENABLE, 0f);
            material.DisableKeyword(OUTLINE_RIM);
        }
    }

    IEnumerable<Material> CurrentMaterials()
    {
        foreach (var pair in m_Renderers)
            if (pair.Renderer is { } renderer)
                yield return renderer.Material;
    }

    // The pairs are plain records the copier shares: give the copy its own, on its own renderers
    // (the same place in the copied tree).
    protected override void OnCloned(Component original)
    {
        var source = (AgentMaterialManager)original;
        var theirs = source.SceneObject.GetComponentsInChildren<MeshRenderer>(true);
        var mine = SceneObject.GetComponentsInChildren<MeshRenderer>(true);
        m_Renderers = source.m_Renderers.ConvertAll(p =>
        {
            var index = p.Renderer is null ? -1 : Array.IndexOf(theirs, p.Renderer);
            return new RendererMaterialSetter
            {
                Renderer = index >= 0 && index < mine.Length ? mine[index] : p.Renderer,
                StandardMaterial = p.StandardMaterial,
                DissolveMaterial = p.DissolveMaterial,
            };
        });
        m_Routine = null;
    }
}
