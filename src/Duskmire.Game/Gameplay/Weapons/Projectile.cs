using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Physics;
using Game.Dungeon;
using Korvale.Agents;
using Korvale.User.Inventory;
using Mossgate.Game;
using Music;

namespace Korvale.Gameplay.Weapons;

/// <summary>
/// A pooled object a spell sends out. It finds its targets itself, reports every hit to the fight
/// service with its spell item's ID and a damage portion, may end in a pooled explosion, and goes
/// back to the projectile pool when its time is up or its job is done.
/// </summary>
public abstract class Projectile : Component
{
    /// <summary>The layers a projectile's casts look at: agents, props and walls.</summary>
    public static readonly int[] ALL_RAYCAST_LAYERS = [0, 4, 8, 9, 11];

    public ParticleSystem? m_Projectile;
    public ParticleSystem[] m_ParticlesToClear = [];
    public Explosion? m_Explosion;
    public AudioActionSettingsId m_SpawnSound = new(-1);

    protected IAgent? m_Owner;
    protected DungeonDirector? m_DungeonDirector;
    protected InventoryItem? m_InventoryItem;
    protected FightService? m_Fight;
    protected Transform? m_Transform;
    protected string m_ExplosionId = "";
    protected float m_CurrentTime;
    protected bool m_IsFinished;
    protected int m_CastMask;
    protected float m_Speed;
    protected float m_Range;
    protected double m_DamagePortion;
    protected int m_ExplosionsAllocateCount = 1;
    protected int m_BaseRaycastLayer;
    protected ProjectileCache? m_ProjectileCache;
    protected float m_DestroyTime;
    protected int m_ProjectileId;

    public double DamagePortion => m_DamagePortion;

    public bool IsFinished => m_IsFinished;

    public static int BaseMask()
    {
        var mask = 0;
        foreach (var layer in ALL_RAYCAST_LAYERS)
            mask |= 1 << layer;
        return mask;
    }

    public virtual void Init(FightService fight, DungeonDirector? dungeonDirector, InventoryItem inventoryItem)
    {
        m_InventoryItem = inventoryItem;
        m_DungeonDirector = dungeonDirector;
        m_Fight = fight;
        m_ProjectileCache = fight.ProjectileCache;
        if (m_Explosion is not null)
        {
            m_ExplosionId = m_Explosion.Name;
            fight.ExplosionCache.Allocate(m_ExplosionId, m_Explosion, m_ExplosionsAllocateCount);
        }
        m_BaseRaycastLayer = BaseMask();
    }

    public virtual void Fire(IAgent owner, float destroyTime, float speed, float range, int projectileUID, double damagePortion)
    {
        m_Owner = owner;
        m_CastMask = m_BaseRaycastLayer & ~owner.AgentGroupLayerMask;
        m_ProjectileId = projectileUID;
        m_DestroyTime = destroyTime;
        m_Speed = speed;
        m_Range = range;
        m_DamagePortion = damagePortion;
        m_Transform = Transform;
        m_IsFinished = false;
        m_CurrentTime = 0f;
        SceneObject.SetActive(true);
        m_Projectile?.Play(true);
        if (m_SpawnSound.GetId() >= 0)
            m_SpawnSound.PlayOnMainController();
    }

    protected override void OnFrame() => UpdateProjectile();

    /// <summary>The base step: time, then the blast and the return once the projectile is done.</summary>
    protected virtual void UpdateProjectile()
    {
        // Torn down with its fight service: no blast, no hit, no pool to go back to.
        if (FightEnded)
        {
            m_Projectile?.Clear(true);
            OnReturned();
            SceneObject.SetActive(false);
            return;
        }
        m_CurrentTime += FrameTime.DeltaTime;
        if (m_CurrentTime < m_DestroyTime && !m_IsFinished)
            return;
        Blast(Transform.Position);
        m_Projectile?.Clear(true);
        OnReturned();
        m_ProjectileCache?.Return(m_ProjectileId, this);
        SceneObject.SetActive(false);
    }

    /// <summary>Just before the projectile goes back to its pool.</summary>
    protected virtual void OnReturned()
    {
    }

    protected void Blast(Vector3 position)
    {
        if (m_Explosion is not null && !FightEnded)
            m_Fight!.ExplosionCache.Get(m_ExplosionId).Setup(position, m_ExplosionId);
    }

    protected void Hit(IAgent target)
    {
        if (!FightEnded)
            m_Fight!.SpellAttackEnemy(m_ProjectileId, m_Owner, target, m_DamagePortion);
    }

    /// <summary>Whether the fight service this projectile belongs to has been torn down.</summary>
    protected bool FightEnded => m_Fight is not { IsRunning: true };

    /// <summary>A cast hit counts when its object is not on the owner's side and its collider carries an agent.</summary>
    protected IAgent? HitAgent(in RaycastHit hit)
    {
        if (hit.Collider is not { } collider || m_Owner is null)
            return null;
        if ((m_Owner.AgentGroupLayerMask & (1 << collider.SceneObject.Layer)) != 0)
            return null;
        return collider.SceneObject.GetComponent<IAgent>() ?? collider.SceneObject.GetComponentInParent<IAgent>();
    }

    protected IAgent? Player => m_DungeonDirector?.GetPlayer();

    protected bool OwnerIsPlayer => m_Owner?.IsPlayer ?? false;

    protected bool Active => SceneObject.ActiveSelf;
}
