using Duskmire.Platform;

/// <summary>Removes an effect's object once it has lived its lifetime.</summary>
public class VFXAutoDestroy : Component
{
    public float m_Lifetime = 5f;

    float m_Life;

    protected override void OnFrame()
    {
        m_Life += FrameTime.DeltaTime;
        if (m_Life > m_Lifetime)
            EngineObject.Destroy(SceneObject);
    }
}
