/*
 * Checks that particles report the colliders of other objects they touch, and whether they survive
 * the hit. Each test builds its scene with Sparks and Crate, emits by hand, steps the host, then
 * compares the names gathered by the Listener and the particle count.
 */
using System.Numerics;
using Duskmire.Platform.Physics;

namespace Duskmire.Platform.Tests.Rendering;

public sealed class ParticleCollisionTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    sealed class Listener : Component, IParticleCollisionHandler
    {
        public readonly List<string> Met = [];

        public void OnParticleCollision(SceneObject other) => Met.Add(other.Name);
    }

    static SceneObject Crate(string name, Vector3 position, int layer = 0)
    {
        var crate = new SceneObject(name) { Layer = layer };
        crate.Transform.Position = position;
        crate.AddComponent<BoxCollider>();
        return crate;
    }

    (ParticleSystem System, ParticleCollision Collision, Listener Listener) Sparks()
    {
        var fx = new SceneObject("Sparks");
        // The emitter's own collider surrounds the spawn point, yet the expected lists hold only
        // crates, so an object must not be reported to itself.
        fx.AddComponent<SphereCollider>().Radius = 0.2f;
        var system = fx.AddComponent<ParticleSystem>();
        system.PlayOnEnable = false;
        system.StartSpeed = 0f;
        system.EmissionRate = 0f;
        system.StartSize = 0.2f;
        var collision = fx.AddComponent<ParticleCollision>();
        var listener = fx.AddComponent<Listener>();
        m_Host.Frame();
        return (system, collision, listener);
    }

    [Fact]
    public void A_particle_inside_another_objects_collider_is_told_once_a_frame_and_dies()
    {
        var (system, _, listener) = Sparks();
        Crate("Crate", new Vector3(0, 0, 0.3f));
        Crate("Far crate", new Vector3(0, 0, 5f));

        system.Emit(3);
        m_Host.Frame();

        // Three particles hit within the same frame but one name is expected: reports are per
        // object met, not per particle.
        Assert.Equal(["Crate"], listener.Met);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Particles_may_live_on_through_a_hit_and_ignore_the_layers_left_out()
    {
        var (system, collision, listener) = Sparks();
        collision.KillOnCollision = false;
        // The mask sets every bit except bit 5, so the Ghost on layer 5 is passed over while the
        // Crate on layer 0 still counts.
        collision.CollidesWith = ~(1 << 5);
        Crate("Crate", new Vector3(0, 0, 0.3f));
        Crate("Ghost", new Vector3(0, 0, -0.3f), layer: 5);

        system.Emit(2);
        m_Host.Run(2);

        Assert.Equal(["Crate", "Crate"], listener.Met);
        Assert.Equal(2, system.ParticleCount);
    }
}
