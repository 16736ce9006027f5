using System.Numerics;
using Duskmire.Platform;
using Music;

namespace Korvale.Gameplay.Weapons;

/// <summary>The pooled blast a projectile ends with: shown for <see cref="m_ExplosionTime"/> seconds, then back to its pool.</summary>
public class Explosion : Component
{
    public ParticleSystem? m_Explosion;
    public float m_ExplosionTime = 0.5f;
    public AudioActionSettingsId m_SpawnSound = new(-1);

    float m_CurrentExplosionTime;
    FightService? m_Fight;
    string m_ExplosionId = "";
    Vector3 m_Position;

    public void Init(FightService fight) => m_Fight = fight;

    public virtual void Setup(Vector3 position, string explosionId)
    {
        m_ExplosionId = explosionId;
        m_Position = position;
        m_CurrentExplosionTime = 0f;
        Transform.Position = position;
        SceneObject.SetActive(true);
        m_Explosion?.Play(true);
        if (m_SpawnSound.GetId() >= 0)
            m_SpawnSound.PlayOnMainController();
    }

    protected override void OnFrame()
    {
        m_CurrentExplosionTime += FrameTime.DeltaTime;
        if (m_CurrentExplosionTime < m_ExplosionTime)
            return;
        // After the fight service is torn down its pool is gone; the blast only hides.
        if (m_Fight is { IsRunning: true })
            m_Fight.ExplosionCache.Return(m_ExplosionId, this);
        SceneObject.SetActive(false);
    }
}

/// <summary>The explosions, pooled by template name; explosions of one template share a pool entry.</summary>
public class ExplosionCache : ObjectCache<string, Explosion>
{
    FightService? m_Fight;

    public void Init(FightService fight)
    {
        m_Fight = fight;
        Initialize("ExplosionCache", createParent: true, dontDestroy: false, setActiveStatus: false);
    }

    public override void DeInitialize()
    {
        m_Fight = null;
        base.DeInitialize();
    }

    protected override void OnNewInstance(string name, Explosion newInstance) => newInstance.Init(m_Fight!);
}
