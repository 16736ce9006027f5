using Duskmire.Platform;
using Game.Dungeon;
using Korvale.Agents;
using Korvale.Settings;
using Korvale.User.Inventory;
using Mossgate.Framework.Core.Extensions;
using Mossgate.Game;
using Music;

namespace Korvale.Gameplay.Weapons;

/// <summary>
/// The pooled object of a spell item: shows the cast at the player character, then its kind
/// fires projectiles or applies the item; it returns to the spell pool once its end phase is over.
/// </summary>
public abstract class Spell : Component
{
    public ParticleSystem? m_Cast;
    public ParticleSystem? m_CastEnd;
    public AudioActionSettingsId m_CastSound = new(-1);

    protected DungeonDirector? m_DungeonDirector;
    protected InventoryItem? m_InventoryItem;
    protected FightService? m_Fight;
    protected SpellSettings? m_SpellSettings;
    protected IAgent? m_Owner;
    protected int m_SpellUID;
    protected SpellCache? m_SpellCache;
    protected float m_CurrentCastTime;
    protected Transform? m_Transform;
    protected bool m_CanPlayEndPhase;

    public SpellSettings? Settings => m_SpellSettings;

    public virtual void Init(FightService fight, DungeonDirector? dungeonDirector, InventoryItem inventoryItem)
    {
        m_Transform = Transform;
        m_DungeonDirector = dungeonDirector;
        m_Fight = fight;
        m_SpellCache = fight.SpellCache;
        m_InventoryItem = inventoryItem;
        m_SpellSettings = inventoryItem.SettingsID.GetSettings() as SpellSettings;
        m_SpellUID = inventoryItem.ItemUID;
        SceneObject.SetActive(false);
    }

    /// <summary>Shows the cast; the kinds go on to their own effect. The base completes at once.</summary>
    public virtual Task Cast(IAgent owner)
    {
        m_Owner = owner;
        m_CanPlayEndPhase = false;
        m_CurrentCastTime = 0f;
        FollowPlayer();
        SceneObject.SetActive(true);
        m_Cast?.Play(true);
        if (m_CastSound.GetId() >= 0)
            m_CastSound.PlayOnMainController();
        return Task.CompletedTask;
    }

    // The cast visual stands on the player character whoever casts.
    void FollowPlayer()
    {
        if (m_DungeonDirector?.GetPlayer() is { } player && !player.IsNullOrDestroyed())
            Transform.Position = player.Transform.Position;
    }

    protected override void OnFrame()
    {
        // The pools went with their fight service: the spell has nowhere to go back to.
        if (FightEnded)
        {
            SceneObject.SetActive(false);
            return;
        }
        FollowPlayer();
        m_CurrentCastTime += FrameTime.DeltaTime;
        if (!m_CanPlayEndPhase)
        {
            if (m_CurrentCastTime >= (m_SpellSettings?.CastTime ?? 0f) || m_Cast.IsNullOrDestroyed())
            {
                m_CurrentCastTime = 0f;
                m_CanPlayEndPhase = true;
                m_Cast?.Stop(true);
                m_CastEnd?.Play(true);
            }
            return;
        }
        if (m_CurrentCastTime >= (m_SpellSettings?.CastEndTime ?? 0f) || m_CastEnd.IsNullOrDestroyed())
        {
            m_SpellCache?.Return(m_SpellUID, this);
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Whether the fight service this spell belongs to has been torn down.</summary>
    protected bool FightEnded => m_Fight is not { IsRunning: true };

    /// <summary>Waits <paramref name="seconds"/> of scaled time between the volley's projectiles.</summary>
    protected static Task Wait(float seconds) => EngineTask.Delay(seconds);
}

/// <summary>A spell kind that fires pooled projectiles of its template, <c>ProjectilesCount</c> of them per cast.</summary>
public abstract class ProjectileSpellBase : Spell
{
    public Projectile? ProjectileTemplate;

    public override void Init(FightService fight, DungeonDirector? dungeonDirector, InventoryItem inventoryItem)
    {
        base.Init(fight, dungeonDirector, inventoryItem);
        if (ProjectileTemplate is not null)
            fight.ProjectileCache.Allocate(m_SpellUID, ProjectileTemplate, inventoryItem, m_SpellSettings?.ProjectilesCount ?? 0);
    }

    public override async Task Cast(IAgent owner)
    {
        await base.Cast(owner);
        var settings = m_SpellSettings!;
        for (var index = 0; index < settings.ProjectilesCount; index++)
        {
            // Leaving the dungeon mid-volley tears the pools down; the shots still to come stay unfired.
            if (FightEnded)
                return;
            var projectile = m_Fight!.ProjectileCache.Get(m_SpellUID);
            Launch(projectile, owner, settings);
            await Wait(settings.ProjectileDelay);
        }
    }

    /// <summary>Sets one projectile of the volley going.</summary>
    protected abstract void Launch(Projectile projectile, IAgent owner, SpellSettings settings);
}

/// <summary>Area-of-damage fields at the caster.</summary>
public class AODSpell : ProjectileSpellBase
{
    protected override void Launch(Projectile projectile, IAgent owner, SpellSettings settings)
    {
        if (projectile is AODProjectile field)
            field.SetupAOD(owner, settings.DestroyTime, settings.Range, m_SpellUID, settings.DamageInterval, settings.DamagePortion);
    }
}

/// <summary>Fired projectiles: beams, bullets and missiles.</summary>
public class ProjectileSpell : ProjectileSpellBase
{
    protected override void Launch(Projectile projectile, IAgent owner, SpellSettings settings) =>
        projectile.Fire(owner, settings.DestroyTime, settings.Speed, settings.Range, m_SpellUID, settings.DamagePortion);
}

/// <summary>Chain lightning: each bolt's portion is its share of the volley.</summary>
public class LightningSpell : ProjectileSpellBase
{
    protected override void Launch(Projectile projectile, IAgent owner, SpellSettings settings)
    {
        if (projectile is LightningProjectile bolt)
            bolt.SetupLightning(owner, settings.DestroyTime, settings.Speed, settings.Range, m_SpellUID, settings.MaxTargetsCount, 1f / settings.ProjectilesCount);
    }
}

/// <summary>Applies the item to the caster: its buffs and its effects all land on the owner.</summary>
public class BuffSpell : Spell
{
    public override async Task Cast(IAgent owner)
    {
        await base.Cast(owner);
        m_Fight?.SpellAttackEnemy(m_InventoryItem!.ItemUID, owner, owner, 1.0);
    }
}
