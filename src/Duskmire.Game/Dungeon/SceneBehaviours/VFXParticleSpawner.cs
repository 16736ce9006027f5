using Duskmire.Platform;

/// <summary>Makes a copy of an effect under itself, at its own place and turn, every few seconds.</summary>
public class VFXParticleSpawner : Component
{
    public SceneObject? m_Particle;

    public float m_SpawnDelay;

    float m_TimeSinceSpawn;

    protected override void OnFrame()
    {
        if (m_Particle is null)
            return;
        m_TimeSinceSpawn += FrameTime.DeltaTime;
        if (m_TimeSinceSpawn <= m_SpawnDelay)
            return;
        m_TimeSinceSpawn = 0f;
        EngineObject.Instantiate(m_Particle, Transform.Position, Transform.Rotation, Transform);
    }
}
