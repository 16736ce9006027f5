using System.Numerics;
using Duskmire.Platform;

/// <summary>When a particle of its system first hits something, sets off an explosion where it stands, then stops listening.</summary>
public class VFXTestingUtility : Component, IParticleCollisionHandler
{
    public SceneObject? m_ExplosionPrefab;

    public void OnParticleCollision(SceneObject other)
    {
        if (m_ExplosionPrefab is not null)
        {
            // Unturned: an all-zero rotation is no rotation at all and collapses the explosion's transform.
            EngineObject.Instantiate(m_ExplosionPrefab, Transform.Position, Quaternion.Identity, Transform.Parent);
        }
        EngineObject.Destroy(this);
    }
}
