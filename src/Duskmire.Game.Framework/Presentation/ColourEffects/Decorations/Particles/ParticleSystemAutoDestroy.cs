using Duskmire.Platform;

namespace Mossgate.Framework.Visuals.Particles;

/// <summary>Removes its object once the particle system on it has no live particles left.</summary>
public class ParticleSystemAutoDestroy : Component
{
    ParticleSystem? ps;

    protected override void OnBegin() => ps = GetComponent<ParticleSystem>();

    protected override void OnFrame()
    {
        if (ps is { IsDestroyed: false } && !ps.IsAlive())
            EngineObject.Destroy(SceneObject);
    }
}
