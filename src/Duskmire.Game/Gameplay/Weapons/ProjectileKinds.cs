/*
 * Gives pooled projectiles five ways to find and strike targets: a standing field, a beam, a
 * straight shot, a chain of strikes and a homing path. A shot begins in Fire, directly or through
 * a Setup method that calls it, and per-shot state is set again there because the same object is
 * reused. Four kinds extend the per-frame step and run the base step first, which counts time and
 * may send the object back to its pool. The missile keeps the base step and lets a path tween move
 * it and land its hit.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Physics;
using Duskmire.Platform.Tweening;
using Game.Dungeon;
using Korvale.Agents;
using Korvale.Settings;
using Korvale.User.Inventory;
using Mossgate.Framework.Core.Extensions;
using Mossgate.Game;

namespace Korvale.Gameplay.Weapons;

/// <summary>A field that stays where its caster stood and hits everything in range every interval.</summary>
public class AODProjectile : Projectile
{
    IAgent? m_Enemy;
    float m_CurrentDamageTime;
    float m_DamageInterval;

    /// <summary>
    /// Fire runs first because it stores the range and portion that the ticks use. The speed is 0
    /// since nothing here moves the field after it is placed.
    /// </summary>
    public void SetupAOD(IAgent owner, float destroyTime, float range, int projectileId, float damageInterval, double damagePortion)
    {
        m_DamageInterval = damageInterval;
        Fire(owner, destroyTime, 0f, range, projectileId, damagePortion);
        Transform.Position = owner.Transform.Position;
        // The first tick comes with the first update.
        m_CurrentDamageTime = damageInterval;
    }

    protected override void UpdateProjectile()
    {
        base.UpdateProjectile();
        m_CurrentDamageTime += FrameTime.DeltaTime;
        if (m_CurrentDamageTime < m_DamageInterval)
            return;
        // Starts again from zero, so time past the interval is dropped: with an interval of 0.5 s
        // and frames of 0.2 s, hits come every 0.6 s.
        m_CurrentDamageTime = 0f;
        if (OwnerIsPlayer)
        {
            foreach (var target in m_DungeonDirector?.GetAllEnemiesInRange(Transform.Position, m_Range) ?? [])
                Hit(target);
        }
        else
        {
            // Looked up again on each tick, so the distance is measured to where the player stands
            // now.
            m_Enemy = Player;
            if (m_Enemy is not null && DungeonDirector.IsInRange(Transform.Position, m_Enemy.Transform.Position, m_Range))
                Hit(m_Enemy);
        }
    }
}

/// <summary>A beam from the caster to its nearest target that hits everything on its line every tenth of a second.</summary>
public class BeamProjectile : Projectile
{
    /// <summary>
    /// Reused by every cast to avoid allocating; its length caps one tick at ten collider hits.
    /// </summary>
    readonly RaycastHit[] m_HitResults = new RaycastHit[10];
    float m_CurrentTimer;
    IAgent? m_Enemy;

    public override void Fire(IAgent owner, float destroyTime, float speed, float range, int projectileUID, double damagePortion)
    {
        base.Fire(owner, destroyTime, speed, range, projectileUID, damagePortion);
        // A reused beam would otherwise start on the target of its previous shot.
        m_Enemy = null;
        m_CurrentTimer = 0f;
    }

    protected override void UpdateProjectile()
    {
        base.UpdateProjectile();
        // The base step may just have returned the beam to its pool and hidden it; an inactive
        // beam must not turn or hit.
        if (m_IsFinished || m_Owner is null || !Active)
            return;
        // The beam keeps its target while that is alive and within range, even if another comes
        // nearer, and searches again only when one of these fails.
        if (m_Enemy is null || m_Enemy.IsNullOrDestroyed() || !m_Enemy.IsAlive || !DungeonDirector.IsInRange(Transform.Position, m_Enemy.Transform.Position, m_Range))
            m_Enemy = FindTarget();
        Transform.Position = m_Owner.CastPosition;
        var direction = m_Enemy is not null ? m_Enemy.Transform.Position - m_Owner.Transform.Position : m_Owner.Transform.Forward;
        var look = MathUtil.LookRotation(direction);
        // Turns by a fraction of the remaining angle: 0.2 of it in a 0.02 s frame, all of it from
        // 0.1 s up. The cap at 1 keeps a long frame from turning past the target.
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, look, Math.Min(FrameTime.DeltaTime * 10f, 1f));
        m_CurrentTimer += FrameTime.DeltaTime;
        if (m_CurrentTimer <= 0.1f)
            return;
        m_CurrentTimer = 0f;
        // Casts along the beam's present heading, not straight at the target, so a beam still
        // turning hits what it points at. A result without an agent, such as a wall, is skipped
        // and does not end the loop.
        var count = PhysicsWorld.SphereCastNonAlloc(Transform.Position, 0.5f, Transform.Forward, m_HitResults, m_Range, m_CastMask);
        for (var i = 0; i < count; i++)
            if (HitAgent(m_HitResults[i]) is { } agent)
                Hit(agent);
    }

    // The player's beam takes the nearest enemy; an enemy's beam takes the player. The registry
    // search alone would give an enemy caster itself.
    IAgent? FindTarget()
    {
        if (OwnerIsPlayer)
            return m_DungeonDirector?.GetClosestEnemyInRange(m_Owner!.Transform.Position, m_Range);
        return Player is { } player && !player.IsNullOrDestroyed() && player.IsAlive && DungeonDirector.IsInRange(player.Transform.Position, m_Owner!.Transform.Position, m_Range)
            ? player
            : null;
    }
}

/// <summary>A straight shot at the nearest target (or ahead) that stops at the first thing it meets, a wall included.</summary>
public class BulletProjectile : Projectile
{
    public float m_Radius = 0.05f;
    /// <summary>
    /// One slot is enough, as the shot ends at its first hit.
    /// </summary>
    readonly RaycastHit[] m_Results = new RaycastHit[1];
    /// <summary>
    /// The flight direction for any owner, set once in Fire; the shot does not home in.
    /// </summary>
    Vector3 m_PlayerDirection;

    /// <summary>
    /// Picks the direction for the whole flight: the owner's forward, replaced by the line to a
    /// target when one is in range. The range limits only this search; the flight itself ends by a
    /// hit or by the destroy time.
    /// </summary>
    public override void Fire(IAgent owner, float destroyTime, float speed, float range, int projectileUID, double damagePortion)
    {
        base.Fire(owner, destroyTime, speed, range, projectileUID, damagePortion);
        Transform.Position = owner.CastPosition;
        m_PlayerDirection = MathUtil.NormalizedOrZero(owner.Transform.Forward);
        ClearSelectedParticles();
        IAgent? target = null;
        if (owner.IsPlayer)
            target = m_DungeonDirector?.GetClosestEnemyInRange(owner.Transform.Position, range);
        else if (Player is { } player && DungeonDirector.IsInRange(player.CastPosition, owner.CastPosition, range))
            target = player;
        if (target is not null)
            m_PlayerDirection = MathUtil.NormalizedOrZero(target.TargetPosition - owner.CastPosition);
        Transform.Rotation = MathUtil.LookRotation(m_PlayerDirection, Vector3.UnitY);
    }

    public void ClearSelectedParticles()
    {
        foreach (var particles in m_ParticlesToClear)
            particles?.Clear(true);
    }

    protected override void UpdateProjectile()
    {
        // Also finishes a hit from the frame before: m_IsFinished set below makes this call blast
        // at the hit point and return the shot.
        base.UpdateProjectile();
        if (m_IsFinished || !Active)
            return;
        var step = m_Speed * FrameTime.DeltaTime;
        // The cast covers at least the coming step, so a fast shot cannot jump over a thin object.
        // At speed 20 and a 0.02 s frame it reaches 0.4; at speed 1 the step is 0.02 and the
        // minimum of 0.05 applies.
        var count = PhysicsWorld.SphereCastNonAlloc(Transform.Position, m_Radius, m_PlayerDirection, m_Results, MathF.Max(step, 0.05f), m_CastMask);
        if (count > 0 && m_Results[0].Collider is { } collider && (m_Owner!.AgentGroupLayerMask & (1 << collider.SceneObject.Layer)) == 0)
        {
            if (HitAgent(m_Results[0]) is { } agent)
                Hit(agent);
            // Moved to the contact point because the next base step places the blast at the
            // projectile's position.
            Transform.Position = m_Results[0].Point;
            m_IsFinished = true;
            return;
        }
        Transform.Position += m_PlayerDirection * step;
    }
}

/// <summary>A bolt that strikes the nearest target and then up to <c>MaxTargetsCount</c> of its neighbours, one blast per strike.</summary>
public class LightningProjectile : Projectile
{
    IAgent? m_Enemy;
    Vector3 m_PositionDestination;
    int m_TargetsMax;
    readonly List<IAgent> m_EnemiesToAttack = [];
    bool m_StopEffect;

    /// <summary>
    /// The live list of strikes still to come, the current target first; it shrinks as they land.
    /// </summary>
    public IReadOnlyList<IAgent> Targets => m_EnemiesToAttack;

    public override void Init(FightService fight, DungeonDirector? dungeonDirector, InventoryItem inventoryItem)
    {
        // Must be set before the base Init, which allocates that many explosions; without spell
        // settings it is 1.
        m_ExplosionsAllocateCount = (inventoryItem.SettingsID.GetSettings() as SpellSettings)?.MaxTargetsCount ?? 1;
        base.Init(fight, dungeonDirector, inventoryItem);
    }

    public void SetupLightning(IAgent owner, float destroyTime, float speed, float range, int spellUID, int targetsMax, float portionMultiplier)
    {
        // The portion of 1.0 only fills the parameter; the real share is set at the end, once the
        // targets are counted.
        Fire(owner, destroyTime, speed, range, spellUID, 1.0);
        m_TargetsMax = targetsMax;
        Transform.Position = owner.CastPosition;
        m_StopEffect = false;
        m_EnemiesToAttack.Clear();
        m_Enemy = null;
        var random = EngineRandom.OnUnitSphere;
        // Where the bolt flies when no target is found: a random point at the height of the
        // owner's position, within range.
        m_PositionDestination = owner.Transform.Position + new Vector3(random.X * m_Range, 0f, random.Z * m_Range);
        if (owner.IsPlayer)
        {
            m_Enemy = m_DungeonDirector?.GetClosestEnemyInRange(owner.Transform.Position, m_Range);
            if (m_Enemy is not null)
            {
                // Neighbours are searched around the first target, within half the range, so they
                // may lie beyond the caster's own range.
                var neighbours = m_DungeonDirector!.GetAllEnemiesInRange(m_Enemy.Transform.Position, m_Range * 0.5f);
                // The first target is in its own search area and would otherwise be listed twice.
                neighbours.Remove(m_Enemy);
                m_EnemiesToAttack.Add(m_Enemy);
                m_EnemiesToAttack.AddRange(neighbours.Take(Math.Min(m_TargetsMax, neighbours.Count)));
            }
        }
        else if (Player is { } player && DungeonDirector.IsInRange(player.Transform.Position, owner.Transform.Position, range))
        {
            m_Enemy = player;
            m_EnemiesToAttack.Add(player);
        }
        m_DamagePortion = Portion(portionMultiplier, m_TargetsMax, m_EnemiesToAttack.Count);
    }

    /// <summary>The share of each strike: the multiplier split over the targets, between its share of the most targets and twice that (at most 1).</summary>
    public static double Portion(float portionMultiplier, int targetsMax, int targets)
    {
        // With a multiplier of 1.5 and 3 targets at most, the bounds are 0.5 and 1: one target
        // gives 1.5, cut to 1; two give 0.75; four give 0.375, raised to 0.5. With no targets and
        // a positive multiplier the division is infinite and the upper bound is returned.
        var m = portionMultiplier / targetsMax;
        var upper = Math.Clamp(2f * m, 0f, 1f);
        var value = portionMultiplier / targets;
        return value < m ? m : value <= upper ? value : upper;
    }

    protected override void UpdateProjectile()
    {
        base.UpdateProjectile();
        if (m_StopEffect || !Active)
            return;
        // Follows a moving target; if it is destroyed, the last known point stays the destination.
        if (m_Enemy is not null && !m_Enemy.IsNullOrDestroyed())
            m_PositionDestination = m_Enemy.TargetPosition;
        if (Vector3.Distance(Transform.Position, m_PositionDestination) < 0.2f)
        {
            if (m_Enemy is not null)
            {
                Hit(m_Enemy);
                Blast(m_Enemy.TargetPosition);
                m_EnemiesToAttack.Remove(m_Enemy);
                if (m_EnemiesToAttack.Count > 0)
                {
                    m_Enemy = m_EnemiesToAttack[0];
                    // The next strike starts from here, so the bolt travels from target to target.
                    return;
                }
            }
            m_Enemy = null;
            // Stops movement and strikes only. m_IsFinished stays false, so the object remains out
            // until its destroy time.
            m_StopEffect = true;
            return;
        }
        var position = MathUtil.MoveTowards(Transform.Position, m_PositionDestination, m_Speed * FrameTime.DeltaTime);
        // Jitter of up to 0.2 per axis makes the flight ragged, but only beyond 2 units, so it
        // cannot keep the bolt from coming within the 0.2 arrival distance.
        if (Vector3.Distance(position, m_PositionDestination) > 2f)
        {
            var jitter = EngineRandom.OnUnitSphere;
            position += new Vector3(jitter.X / 5f, 0f, jitter.Z / 5f);
        }
        Transform.Position = position;
    }
}

/// <summary>A homing missile on a one-second curved path to its target's moving aim point (or a random point near the caster).</summary>
public class MissileProjectile : Projectile
{
    IAgent? m_Enemy;
    Vector3 m_TargetPosition;
    readonly Vector3[] m_WayPoints = new Vector3[2];
    bool m_HasEnemyTarget;
    PathTween? m_Path;

    public PathTween? Path => m_Path;

    public override void Fire(IAgent owner, float destroyTime, float speed, float range, int projectileUID, double damagePortion)
    {
        base.Fire(owner, destroyTime, speed, range, projectileUID, damagePortion);
        m_HasEnemyTarget = false;
        m_Enemy = null;
        Transform.Position = owner.CastPosition;
        var random = EngineRandom.OnUnitSphere;
        // The fallback aim point, within a third of the range, used when no target is found.
        m_TargetPosition = owner.Transform.Position + new Vector3(random.X * m_Range / 3f, 0f, random.Z * m_Range / 3f);
        if (owner.IsPlayer)
        {
            m_Enemy = m_DungeonDirector?.GetClosestEnemyInRange(owner.Transform.Position, m_Range);
            if (m_Enemy is not null)
            {
                m_TargetPosition = m_Enemy.TargetPosition;
                m_HasEnemyTarget = true;
            }
        }
        else if (Player is { } player && DungeonDirector.IsInRange(player.Transform.Position, owner.Transform.Position, range))
        {
            m_Enemy = player;
            m_TargetPosition = player.TargetPosition;
            m_HasEnemyTarget = true;
        }
        var lift = EngineRandom.OnUnitSphere;
        // A point 2 units above the cast position, shifted randomly sideways, gives the path its
        // arc.
        m_WayPoints[0] = owner.CastPosition + new Vector3(lift.X, 2f, lift.Z);
        m_WayPoints[1] = m_TargetPosition;
        m_Path?.Kill();
        // The flight takes one second at any distance, and the speed argument plays no part. A
        // shorter destroy time ends it before the hit, since the return kills the path.
        m_Path = Transform.TweenPath(m_WayPoints, 1f, PathType.CatmullRom, 10);
        // Starts slowly and speeds up: half the time covers a quarter of the path.
        m_Path.Ease = Ease.InQuad;
        m_Path.OnUpdate = OnUpdate;
        m_Path.OnComplete = OnComplete;
    }

    /// <summary>Each step of the path: the end follows the target.</summary>
    public void OnUpdate()
    {
        if (m_Enemy is null || m_Enemy.IsNullOrDestroyed() || m_Path is null)
            return;
        m_TargetPosition = m_Enemy.Transform.Position;
        m_Path.SetLastWayPoint(m_TargetPosition);
    }

    public void OnComplete()
    {
        // The next base step then makes the blast and returns the missile to its pool.
        m_IsFinished = true;
        if (m_HasEnemyTarget && m_Enemy is not null)
            Hit(m_Enemy);
    }

    // Back in the pool the path must not move the object on nor land its hit later.
    protected override void OnReturned()
    {
        m_Path?.Kill();
        m_Path = null;
    }
}
