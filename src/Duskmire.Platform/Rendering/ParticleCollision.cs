using Duskmire.Platform.Physics;

namespace Duskmire.Platform;

/// <summary>Told when a particle of the system on its object meets a solid collider.</summary>
public interface IParticleCollisionHandler
{
    void OnParticleCollision(SceneObject other);
}

/// <summary>
/// The collision part of a particle system. Added after the system on the same object, it runs
/// each frame once the system has advanced, testing every particle against the solid colliders
/// of the chosen layers (other objects' only). The object's <see cref="IParticleCollisionHandler"/>s
/// hear each collider met, once per frame, and a particle that met one dies when
/// <see cref="KillOnCollision"/>.
/// </summary>
public sealed class ParticleCollision : Component
{
    readonly Collider[] m_Overlaps = new Collider[8];
    readonly List<SceneObject> m_Met = [];
    Particle[] m_Buffer = [];

    /// <summary>The layers particles collide with.</summary>
    public int CollidesWith { get; set; } = -1;

    /// <summary>A particle's collision radius as a share of its size.</summary>
    public float RadiusScale { get; set; } = 0.5f;

    public bool KillOnCollision { get; set; } = true;

    protected override void OnLateFrame()
    {
        var system = GetComponent<ParticleSystem>();
        if (system is null || system.ParticleCount == 0)
            return;
        if (m_Buffer.Length < system.ParticleCount)
            m_Buffer = new Particle[system.ParticleCount];
        var count = system.GetParticles(m_Buffer);
        var kept = 0;
        m_Met.Clear();
        for (var i = 0; i < count; i++)
        {
            var p = m_Buffer[i];
            var (size, _) = system.Appearance(p);
            var hits = PhysicsWorld.OverlapSphereNonAlloc(system.WorldPosition(p), size * RadiusScale, m_Overlaps, CollidesWith, QueryTriggers.Ignore);
            var collided = false;
            for (var h = 0; h < hits; h++)
            {
                var other = m_Overlaps[h].SceneObject;
                if (other == SceneObject)
                    continue;
                collided = true;
                if (!m_Met.Contains(other))
                    m_Met.Add(other);
            }
            if (!collided || !KillOnCollision)
                m_Buffer[kept++] = p;
        }
        if (kept != count)
            system.SetParticles(m_Buffer, kept);
        foreach (var other in m_Met)
            Tell(other);
    }

    void Tell(SceneObject other)
    {
        foreach (var component in SceneObject.Components.ToArray())
        {
            if (component is not IParticleCollisionHandler handler || !component.IsActiveAndEnabled)
                continue;
            try
            {
                handler.OnParticleCollision(other);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
