using System.Numerics;
using Duskmire.Platform;
using Mossgate.Game;

namespace Duskmire.Content.Combat;

/// <summary>The fighters' materials: a standard one with the rim outline (off until a flash) and its dissolving twin.</summary>
public static class CombatLook
{
    public static Material Standard(Color color)
    {
        var m = new Material { Color = color };
        m.SetColor(AgentMaterialManager.OUTLINE_COLOR, Theme.Danger);
        m.SetFloat(AgentMaterialManager.OUTLINE_ENABLE, 0f);
        m.SetFloat("_OutlineWidth", 0.08f);
        return m;
    }

    public static Material Dissolve(Color color)
    {
        var m = Standard(color);
        m.SetFloat(AgentMaterialManager.DissolveAmount, 0f);
        m.SetColor("_DissolveEdgeColor", Theme.Accent);
        return m;
    }

    /// <summary>A part of a fighter's body: a shape under <paramref name="parent"/> with its material pair added to the manager.</summary>
    public static SceneObject Part(AgentMaterialManager? manager, Transform parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var part = Shape(parent, name, mesh, position, scale, color);
        var renderer = part.GetComponent<MeshRenderer>()!;
        renderer.Material = Standard(color);
        manager?.m_Renderers.Add(new RendererMaterialSetter
        {
            Renderer = renderer,
            StandardMaterial = Standard(color),
            DissolveMaterial = Dissolve(color),
        });
        return part;
    }

    /// <summary>A plain shape under a parent, not part of any material pair.</summary>
    public static SceneObject Shape(Transform parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color) =>
        WorldBuild.Shape(name, mesh, position, scale, color, parent);

    public static Transform Point(Transform parent, string name, Vector3 position)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        return o.Transform;
    }

    /// <summary>A burst of sparks: plays when asked, not on its own.</summary>
    public static ParticleSystem Sparks(Transform parent, string name, Color color, float size = 0.15f, int burst = 14, float speed = 2.5f, float lifetime = 0.5f, bool looping = false)
    {
        var o = new SceneObject(name, parent);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnEnable = false;
        ps.Looping = looping;
        ps.Duration = looping ? 1f : lifetime;
        ps.StartColor = color;
        ps.StartSize = size * 0.6f;
        ps.StartSizeMax = size;
        ps.StartLifetime = lifetime;
        ps.StartSpeed = speed * 0.5f;
        ps.StartSpeedMax = speed;
        ps.Shape = ParticleEmitShape.Sphere;
        ps.ShapeRadius = 0.2f;
        ps.EmissionRate = looping ? burst * 2f : 0f;
        if (!looping)
            ps.Bursts = [new ParticleBurst(0f, burst)];
        return ps;
    }
}
