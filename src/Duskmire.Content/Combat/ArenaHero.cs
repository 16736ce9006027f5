using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Navigation;
using Game.Dungeon;
using Korvale.Agents;
using Korvale.Gameplay;
using Korvale.User;
using Mossgate.Framework.Core;
using Mossgate.Framework.Core.Extensions;
using Mossgate.Framework.Core.Helpers;
using Mossgate.Game;

namespace Duskmire.Content.Combat;

/// <summary>
/// The hero until the dungeon's player character lands: a fighter with the player's data that
/// walks to the nearest target, hits it with its right-hand weapon, casts its spells when it can,
/// and ticks its character components (the loot collector among them).
/// </summary>
public sealed class ArenaHero : Component, IAgent, IAttributeDamageListener
{
    public Transform? m_AimTarget;
    public Transform? m_CastPoint;
    public NavAgent? m_NavAgent;
    public FloatingText? m_Text;

    /// <summary>Walk to targets and fight on its own (the arena); off, a test drives it.</summary>
    public bool AutoFight = true;

    public float AttackInterval = 0.7f;
    public float MeleeRange = 1.6f;
    public float SearchRange = 14f;

    UserData? m_Data;
    FightService? m_Fight;
    DungeonDirector? m_Director;
    ItemsDropService? m_Drops;
    readonly List<ICharacterComponent> m_Components = [];
    float m_AttackTimer;
    float m_ReviveTimer;
    readonly Dictionary<EquipmentSlotTypes, float> m_SpellTimers = [];

    public IAgent? Target { get; private set; }

    public bool IsPlayer => true;

    public int TargetPriority => 1;

    public int AgentGroupLayerMask => CombatLayers.MaskOf(CombatLayers.Player);

    public AgentData AgentData => m_Data!;

    Transform IAgent.Transform => Transform;

    public new bool IsAlive => m_Data?.IsAlive() ?? false;

    public Vector3 CastPosition => (m_CastPoint ?? Transform).Position;

    public Vector3 TargetPosition => (m_AimTarget ?? Transform).Position;

    public float AttackRange => 10f;

    public bool AgentActive => true;

    public void SetAttacker(IAgent owner)
    {
    }

    public void SetTargetSelection(bool active)
    {
    }

    public void SetDropLuck(float dropLuck)
    {
    }

    public void DeInitialize() => m_Data?.Properties.UnregisterDamageListener(this);

    public void SetOutlineSelecting()
    {
    }

    public void SetAttackActive()
    {
    }

    /// <summary>Binds the hero to the player's data and initialises every character component below it, in order.</summary>
    public void Initialize(IContext context, UserData data)
    {
        m_Data = data;
        m_Fight = context.Locator.Get<FightService>();
        m_Director = context.Locator.Get<DungeonDirector>();
        m_Drops = context.Locator.Get<ItemsDropService>();
        data.Properties.RegisterDamageListener(this);
        m_Components.Clear();
        m_Components.AddRange(SceneObject.GetComponentsInChildren<ICharacterComponent>(true));
        foreach (var component in m_Components)
            component.Initialize(context);
        if (m_Text is not null && context.Locator.Get<Camera>() is { } camera)
            m_Text.Init(camera);
    }

    public void DamageReceived(UserResourceType type, double damage, bool negativeDamage)
    {
        if (type != UserResourceType.Health || negativeDamage || m_Text is null)
            return;
        m_Text.Show(damage < 1 ? "Dodge!" : StringHelper.FormatNumberToShortString(damage), Transform, damage < 1 ? "dodge" : "hero");
    }

    /// <summary>One hit with the right-hand weapon, as the attack animation's event makes it.</summary>
    public void Attack(IAgent target)
    {
        Transform.LookAt(new Vector3(target.Transform.Position.X, Transform.Position.Y, target.Transform.Position.Z));
        m_Fight?.MeleeAttackEnemy(EquipmentSlotTypes.RWeapon, this, target, false);
    }

    protected override void OnFrame()
    {
        var dt = FrameTime.DeltaTime;
        foreach (var component in m_Components)
            component.UpdateComponent(dt);
        if (m_Data is null || !AutoFight)
            return;
        if (!IsAlive)
        {
            Revive(dt);
            return;
        }
        Fight(dt);
    }

    void Fight(float dt)
    {
        Target = m_Director?.GetClosestEnemyInRange(Transform.Position, SearchRange);
        m_AttackTimer -= dt;
        if (Target is null)
        {
            GatherLoot();
            return;
        }
        // The selected target's outline stays lit while it is the hero's.
        Target.SetOutlineSelecting();
        var distance = Vector3.Distance(Transform.Position, Target.Transform.Position);
        if (distance > MeleeRange)
        {
            m_NavAgent?.SetDestination(Target.Transform.Position);
        }
        else
        {
            m_NavAgent?.ResetPath();
            if (m_AttackTimer <= 0f)
            {
                m_AttackTimer = AttackInterval;
                Attack(Target);
            }
        }
        CastWhenReady(dt, distance);
    }

    // With nothing left to fight, walk over to the nearest drop waiting on the ground.
    void GatherLoot()
    {
        DropItemHolder? nearest = null;
        var best = float.MaxValue;
        foreach (var drop in m_Drops?.Items ?? [])
        {
            var d = Vector3.Distance(drop.TargetPosition, Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = drop;
            }
        }
        if (nearest is not null && best > 0.5f)
            m_NavAgent?.SetDestination(nearest.TargetPosition);
        else
            m_NavAgent?.ResetPath();
    }

    // The HUD's spell buttons stand-in: a cast per slot when its cooldown is over and the costs can be paid.
    void CastWhenReady(float dt, float distance)
    {
        if (m_Fight is null || distance > 9f)
            return;
        foreach (var slot in new[] { EquipmentSlotTypes.Spell1, EquipmentSlotTypes.Spell2, EquipmentSlotTypes.Spell3, EquipmentSlotTypes.SuperSpell })
        {
            if (m_Data!.Equipment.GetItemUID(slot) < 0)
                continue;
            var left = m_SpellTimers.GetValueOrDefault(slot) - dt;
            m_SpellTimers[slot] = left;
            if (left > 0f || !m_Fight.HasEnoughResources(slot))
                continue;
            if (m_Fight.PlayerCastSpell(slot) is not null)
                m_SpellTimers[slot] = 3.5f;
        }
    }

    // The arena goes on: a fallen hero stands up again after a moment.
    void Revive(float dt)
    {
        m_ReviveTimer += dt;
        if (m_ReviveTimer < 3f)
            return;
        m_ReviveTimer = 0f;
        m_Data!.UserProperties.SetResourcesToFull([UserResourceType.Health, UserResourceType.Mana]);
    }

    protected override void OnDestroy() => DeInitialize();
}

/// <summary>The arena's director: the hero is its player; enemies and props are registered at once.</summary>
public sealed class ArenaDirector : DungeonDirector
{
    public override void Initialize(IContext context)
    {
        base.Initialize(context);
        if (context.Locator.Get<ArenaHero>() is { } standIn)
            AgentPlayer = standIn;
    }

    public void SortRegistry() => SortEnemies(m_Enemies);
}
