/*
 * Drives one pooled enemy through repeated lives. Initialize wires services and components once,
 * and Spawn then builds fresh data for each life, registers this agent for damage and buff
 * changes, and starts the behaviour tree. Damage arrives in DamageReceived, which ends in
 * SetDeath; once health is gone, that drops loot, tells the director, stops the agent and starts
 * DeathRoutine, which returns the object to AgentCache. Buff changes arrive in BuffChanged and set
 * the speed. State that belongs to one life must be reset in Spawn, because the same instance
 * comes back.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.BehaviourTrees;
using Duskmire.Platform.Navigation;
using Duskmire.Platform.Physics;
using Game.Dungeon;
using Korvale.Agents.AI;
using Korvale.Core;
using Korvale.Enemy;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User;
using Korvale.User.Attributes;
using Mossgate;
using Mossgate.Framework.Core;
using Mossgate.Framework.Core.Extensions;
using Mossgate.Framework.Core.Helpers;
using Mossgate.Game;
using Music;
using User.Buffs;

namespace Korvale.Agents;

/// <summary>
/// An enemy: a pooled scene object that spawns with a level and a rarity, runs its behaviour
/// tree, takes damage through its properties, and on death drops loot, reports the kill and
/// hands itself back to the enemy cache after its death animation and dissolve.
/// </summary>
public class Agent : Component, IAttributeDamageListener, IAgent, IBuffUpdate
{
    public const string EnemyTargetVariable = "EnemyTarget";

    public AgentMaterialManager? m_AgentMaterialManager;
    public EntityAnimatorManager? m_EntityAnimatorManager;
    public LocomotionSimpleAgent? m_Locomotion;
    public AgentPOIs? m_AgentPOIs;
    public HealthBar? m_HealthBar;
    public FloatingText? m_TextDamageManger;
    public BehaviourTreeOwner? m_BehaviourTree;
    public BlackboardComponent? m_Blackboard;
    public NavAgent? m_NavMeshAgent;
    public Collider? m_Collider;

    Transform? m_Transform;
    EnemyData? m_EnemyData;
    EnemySettings? m_Settings;
    ItemsDropService? m_ItemsDropService;
    RaritySettingsID? m_RaritySettingsID;
    IContext? m_Context;
    FightService? m_FightService;
    DungeonDirector? m_DungeonDirector;
    AudioController? m_AudioController;
    public int AgentMask;
    int m_Level;
    EnemySettingsID? m_SettingsId;
    AgentCache? m_AgentCache;
    /// <summary>
    /// True from Spawn until StopAgent; OnFrame updates buffs just while it is set.
    /// </summary>
    bool m_ActiveSpawned;
    AttributeSettingsID? m_MoveSpeedAttribute;
    BodyAttributeSettings? m_MoveSpeedAttributeSettings;
    Agent? m_ParentAgent;
    /// <summary>
    /// Living children spawned with this agent as parent: Spawn of the child adds it and the
    /// child's death removes it.
    /// </summary>
    List<Agent> m_ChildAgents = [];
    Vector3 m_OriginSpawnPosition;
    /// <summary>
    /// The tier as a number, read once in Initialize; it raises TargetPriority above its base of
    /// 100.
    /// </summary>
    int m_EnemyTierInt;
    /// <summary>
    /// Separate from m_ActiveSpawned: Spawn leaves it false, SetAttackActive turns it on and
    /// StopAgent clears it.
    /// </summary>
    bool m_AgentActive;

    /// <summary>It took health damage since it was spawned.</summary>
    public bool WasAttacked { get; set; }

    public override string ToString() => m_SettingsId.IsNullOrDestroyed() || m_SettingsId is null
        ? Name + " Agent: m_SettingsId == null"
        : string.Format(CultureInfo.InvariantCulture, "{0} Agent: {1}", Name, m_SettingsId);

    // --- IAgent ---

    public bool IsPlayer => false;

    public int TargetPriority => 100 + m_EnemyTierInt;

    public int AgentGroupLayerMask => AgentMask;

    /// <summary>
    /// Null until the first Spawn, despite the non-null type, so callers must not read it on an
    /// agent that has only been initialized.
    /// </summary>
    public AgentData AgentData => m_EnemyData!;

    Transform IAgent.Transform => Transform;

    /// <summary>
    /// Hides the inherited member of the same name and answers from the enemy's data instead; false
    /// before the first Spawn.
    /// </summary>
    public new bool IsAlive => m_EnemyData?.IsAlive() ?? false;

    /// <summary>
    /// Falls back to the agent's own position when no cast point is set, as TargetPosition does for
    /// its aim point.
    /// </summary>
    public Vector3 CastPosition => (m_AgentPOIs?.CastPosition ?? Transform).Position;

    public Vector3 TargetPosition => (m_AgentPOIs?.AimTarget ?? Transform).Position;

    public float AttackRange => 10f;

    public void SetAttacker(IAgent owner)
    {
    }

    public void SetTargetSelection(bool active)
    {
    }

    public void SetDropLuck(float dropLuck)
    {
    }

    public bool AgentActive => m_AgentActive;

    public void DeInitialize()
    {
        StopAgent(false);
        m_AgentMaterialManager?.DeInit();
    }

    public void SetOutlineSelecting() => m_AgentMaterialManager?.SetSelecting();

    public void SetAttackActive() => m_AgentActive = true;

    // --- the enemy's own operations ---

    public EnemyData? EnemyData => m_EnemyData;

    public int Level => m_Level;

    public RaritySettingsID? Rarity => m_RaritySettingsID;

    public EnemySettingsID? SettingsId => m_SettingsId;

    public Vector3 SpawnPosition => m_OriginSpawnPosition;

    public bool LocomotionEnabled
    {
        get => m_Locomotion?.LocomotionEnabled ?? false;
        set
        {
            if (m_Locomotion is not null)
                m_Locomotion.LocomotionEnabled = value;
        }
    }

    public void RegisterChild(Agent child) => m_ChildAgents.Add(child);

    public void UnRegisterChild(Agent child) => m_ChildAgents.Remove(child);

    public int GetChildCount() => m_ChildAgents.Count;

    public Agent? GetParentAgent() => m_ParentAgent;

    public NavAgent? GetNavAgent() => m_NavMeshAgent;

    public IContext? GetContext() => m_Context;

    public EnemySettings? GetSettings() => m_Settings;

    public DungeonDirector? GetDirector() => m_DungeonDirector;

    /// <summary>Once per pooled instance, from the enemy cache.</summary>
    public void Initialize(IContext context, EnemySettingsID settingsId)
    {
        m_Transform = Transform;
        m_Context = context;
        m_SettingsId = settingsId;
        m_Settings = settingsId.GetSettings();
        m_EnemyTierInt = (int)(m_Settings?.EnemyTier ?? EnemyTier.Basic);
        // Adds a component to the object, so a repeated call would stack another one; anything
        // needed per life belongs in Spawn.
        m_AudioController = SceneObject.AddComponent<AudioController>();
        AgentMask = m_Settings?.AgentMask ?? 0;
        m_ItemsDropService = context.Locator.Get<ItemsDropService>();
        m_FightService = context.Locator.Get<FightService>();
        m_DungeonDirector = context.Locator.Get<DungeonDirector>();
        m_AgentCache = context.Locator.Get<AgentCache>();
        var agents = SettingsManager.AgentCollection;
        m_AgentMaterialManager?.Init(this, agents?.DamageColor ?? Color.Red, agents?.SelectionColor ?? Color.Red);
        m_EntityAnimatorManager?.Init();
        var camera = context.Locator.FindCamera();
        // Damage text is set up only when the scene has a camera, while the health bar below is
        // initialized with or without one.
        if (camera is not null)
            m_TextDamageManger?.Init(camera, true);
        if (m_Locomotion is not null && m_NavMeshAgent is not null)
            m_Locomotion.Initialize(m_NavMeshAgent, m_Transform, m_Settings?.MaxSpeed ?? 1f);
        m_HealthBar?.Init(camera?.Transform);
        m_ActiveSpawned = false;
        m_MoveSpeedAttribute = SettingsManager.GeneralSettings?.GameSettings?.MoveSpeedAttribute;
        // Stays null when the attribute is not a body attribute, and SetSpeed then leaves the
        // speed alone.
        m_MoveSpeedAttributeSettings = m_MoveSpeedAttribute?.GetSettings() as BodyAttributeSettings;
    }

    /// <summary>A new life at <paramref name="spawnPosition"/>; the agent is active once the director registers it.</summary>
    public void Spawn(Agent? parent, Vector3 spawnPosition, int enemyLevel, RaritySettingsID raritySettingsID)
    {
        // Drops children left from the previous life, so GetChildCount starts at 0.
        m_ChildAgents.Clear();
        m_RaritySettingsID = raritySettingsID;
        m_Level = enemyLevel;
        Transform.Position = spawnPosition;
        m_ParentAgent = parent;
        m_OriginSpawnPosition = spawnPosition;
        m_AgentActive = false;
        WasAttacked = false;
        // The parent may be a destroyed object whose reference is still not null, so a plain null
        // test is not enough.
        if (!parent.IsNullOrDestroyed())
            parent!.RegisterChild(this);
        m_AgentMaterialManager?.SetNormalMaterial();

        // Fresh data for each life, so health, buffs and attributes do not carry over. The
        // listeners hang on this data and have to be registered again below.
        m_EnemyData = new EnemyData(m_Settings!, enemyLevel, raritySettingsID);
        m_EnemyData.Initialize();
        if (m_HealthBar is not null)
            m_HealthBar.m_Entity = this;
        m_EnemyData.RegisterDamageListener(this);
        m_EnemyData.Buffs.RegisterBuffUpdate(this);

        m_AgentMaterialManager?.Spawn();
        // Forgets the target of the previous life before the tree starts and could act on it.
        Blackboard?.SetVariableValue<IAgent?>(EnemyTargetVariable, null);
        m_HealthBar?.SceneObject.SetActive(true);
        SceneObject.SetActive(true);

        if (m_NavMeshAgent is not null)
        {
            // Death left the navigation agent disabled. It is enabled first, then moved to the
            // spawn point, and any path from the previous life is dropped.
            m_NavMeshAgent.Enabled = true;
            m_NavMeshAgent.Warp(spawnPosition);
            m_NavMeshAgent.ResetPath();
        }
        if (m_Collider is not null)
            m_Collider.Enabled = true;
        LocomotionEnabled = true;
        m_EntityAnimatorManager?.Spawn();
        m_ActiveSpawned = true;
        // Started last, so the tree's first actions find data, navigation, collider and animator
        // ready.
        m_BehaviourTree?.StartBehaviour();
    }

    /// <summary>
    /// The agent's own blackboard component comes first, then the tree's; null when neither is set.
    /// </summary>
    Blackboard? Blackboard => m_Blackboard?.Blackboard ?? m_BehaviourTree?.Blackboard;

    protected override void OnFrame()
    {
        // Buffs stop ticking as soon as StopAgent runs, so a dying enemy is not changed by them
        // during its death animation.
        if (m_ActiveSpawned)
            m_EnemyData?.Buffs.UpdateBuffs(FrameTime.DeltaTime);
    }

    /// <summary>Stops the tree, locomotion and hit volume; <paramref name="collider"/> says whether the navigation agent stays enabled.</summary>
    public void StopAgent(bool collider = false)
    {
        m_ActiveSpawned = false;
        m_AgentActive = false;
        // Stopping also forgets that the agent was hit, so code that needs WasAttacked has to read
        // it before this.
        WasAttacked = false;
        m_BehaviourTree?.StopBehaviour(true);
        if (m_Locomotion is not null)
            m_Locomotion.LocomotionEnabled = false;
        if (m_NavMeshAgent is not null)
        {
            // The path is reset only on an active, enabled agent, and before the flag below may
            // disable it.
            if (m_NavMeshAgent.IsActiveAndEnabled)
                m_NavMeshAgent.ResetPath();
            m_NavMeshAgent.Enabled = collider;
        }
        if (m_Collider is not null)
            m_Collider.Enabled = false;
    }

    /// <summary>
    /// Passes true, so the navigation agent stays enabled while the tree, locomotion and hit volume
    /// are off.
    /// </summary>
    public void StopAgentBehaviour() => StopAgent(true);

    /// <summary>Plays a random attack and has the fight service hit <paramref name="enemy"/> with the item in <paramref name="slot"/>.</summary>
    public void AttackEnemy(EquipmentSlotTypes slot, IAgent? enemy, bool attackAfterDeath = false)
    {
        m_EntityAnimatorManager?.PlayAttack();
        m_FightService?.MeleeAttackEnemy(slot, this, enemy, attackAfterDeath);
    }

    /// <summary>Kills itself through the normal damage path.</summary>
    public void DoSuicide() => m_EnemyData?.Properties.ApplyResourceEffect(UserResourceType.Health, float.MaxValue);

    /// <summary>The move-speed attribute after its own effects and defences; at (about) 0 the tree and animator pause.</summary>
    public void SetSpeed()
    {
        // Without data or a move-speed body attribute there is nothing to compute, and speed and
        // pause state stay as they are.
        if (m_EnemyData is null || m_MoveSpeedAttribute is null || m_MoveSpeedAttributeSettings is null)
            return;
        var attributes = m_EnemyData.Attributes;
        var attribute = attributes.GetAttribute(m_MoveSpeedAttribute);
        // The agent's attributes are passed as both sides, so its own bonuses and its own defences
        // both act on the value.
        var speed = (float)AttributesExtension.GetAttributeEffect(attributes, attributes, m_MoveSpeedAttributeSettings, attribute.Value1);
        if (m_NavMeshAgent is not null)
            m_NavMeshAgent.Speed = speed;
        var paused = m_BehaviourTree?.IsPaused ?? false;
        // Acts only on a change of state. Going from speed 3 to 0 pauses tree and animator, a
        // second buff change at 0 does nothing, and going from 0 to 2 resumes both.
        if (MathUtil.Approximately(speed, 0f) && !paused)
        {
            m_BehaviourTree?.PauseBehaviour(true);
            m_EntityAnimatorManager?.SetPause(true);
        }
        else if (!MathUtil.Approximately(speed, 0f) && paused)
        {
            m_BehaviourTree?.StartBehaviour();
            m_EntityAnimatorManager?.SetPause(false);
        }
    }

    /// <summary>
    /// Reached through the registration in Spawn; the speed is recomputed from scratch, whichever
    /// buff changed.
    /// </summary>
    public void BuffChanged() => SetSpeed();

    public virtual void DamageReceived(UserResourceType type, double damage, bool negativeDamage)
    {
        // Other resources and negative amounts are ignored: they show no text, do not mark the
        // agent as attacked and cannot start its death.
        if (type != UserResourceType.Health || damage < 0)
            return;
        // Set before the size of the hit is looked at, so a dodged hit counts as an attack too.
        WasAttacked = true;
        // Damage of 0.4 shows "Dodge!" and plays no sound; damage of 1 or more shows the shortened
        // number and plays one.
        if (damage < 1)
        {
            m_TextDamageManger?.Show("Dodge!", Transform, FloatingText.DefaultStyle);
        }
        else
        {
            m_TextDamageManger?.Show(StringHelper.FormatNumberToShortString(damage), Transform, FloatingText.DefaultStyle);
            // The hit has already been taken off the health here, so IsAlive tells a killing blow
            // from an ordinary one and picks the sound.
            if (m_Settings is not null && m_AudioController is not null && AudioManager.Instance is not null)
                m_AudioController.PlaySong(IsAlive ? m_Settings.MeleeHitSound : m_Settings.DieSound);
        }
        SetDeath();
    }

    /// <summary>The egg's answer to its own death; nothing for a plain enemy.</summary>
    protected virtual void OnAgentDeath()
    {
    }

    /// <summary>
    /// Called after each accepted health hit and returns at once while health remains. The steps
    /// below run in the same call as the killing blow; only the animation, dissolve and return to
    /// the cache are spread over later frames.
    /// </summary>
    void SetDeath()
    {
        // Its listeners are cleared here, so a dead enemy hears no further hit.
        if (IsAlive)
            return;
        // Runs before the parent link is cut and the agent stopped, so an override still sees the
        // agent as it was when it died.
        OnAgentDeath();
        // Loot is rolled with this life's level and rarity and a luck of 1, and scattered around
        // the place of death. Without settings nothing drops, but the death goes on.
        if (m_Settings is not null)
            m_ItemsDropService?.DropItems(m_Settings.LootTableID, Transform.Position, m_Settings.DropRadius, m_Level, 1f, m_RaritySettingsID);
        m_DungeonDirector?.AgentDied(this);
        m_EnemyData!.Properties.ClearAllDamageListeners();
        m_EnemyData.Buffs.ClearBuffUpdate();
        m_AgentMaterialManager?.StopAnimation();
        m_AgentMaterialManager?.Death();
        m_HealthBar?.SceneObject.SetActive(false);
        StopAgent(false);
        if (!m_ParentAgent.IsNullOrDestroyed())
        {
            // The parent's child count falls at the moment of death, not after the animation. The
            // link is then cleared, so the pooled agent does not hold on to its parent.
            m_ParentAgent!.UnRegisterChild(this);
            m_ParentAgent = null;
        }
        StartRoutine(DeathRoutine());
        // Tells listeners which enemy died, with its rarity and level, while those fields still
        // describe this life.
        Messages.Publish(ChannelId.QUEST_ENEMY_KILL, m_SettingsId!, m_RaritySettingsID!, m_Level);
    }

    /// <summary>
    /// Plays the death, waits, dissolves if there is a material manager and then returns to the
    /// cache. With no settings both times are 0.
    /// </summary>
    IEnumerator DeathRoutine()
    {
        m_EntityAnimatorManager?.PlayDeath();
        yield return WaitFor.Seconds(m_Settings?.TimeToDespawnOnDeath ?? 0f);
        if (m_AgentMaterialManager is not null)
            yield return m_AgentMaterialManager.AnimateDissolve(m_Settings?.DeathDissolveTime ?? 0f);
        // Must stay the last step: once returned, the instance can be spawned again, and later
        // work here would act on a new life.
        m_AgentCache?.Return(m_SettingsId!.GetID(), this, true);
    }

    protected override void OnCloned(Component original)
    {
        // A clone gets its own child list and no enemy data, so it shares neither with the object
        // it was copied from; Spawn supplies the data.
        m_ChildAgents = [];
        m_EnemyData = null;
    }
}
