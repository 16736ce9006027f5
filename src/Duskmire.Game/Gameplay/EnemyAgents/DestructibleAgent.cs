/*
 * Runs a breakable prop from setup to removal. Initialize builds its data, registers the prop as a
 * listener for its own damage and looks up the services and components needed later. A hit reaches
 * DamageReceived after the health has changed; once the prop is no longer alive, it drops its loot
 * and starts Remove. Remove reports the death and clears the way at once, then waits for the break
 * clip, a delay and the shrinking before it switches the object off.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Duskmire.Platform.Navigation;
using Duskmire.Platform.Physics;
using Duskmire.Platform.Tweening;
using Game.Dungeon;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User;
using Mossgate.Framework.Core;
using Mossgate.Framework.Core.Extensions;
using Mossgate.Framework.Animation;
using Music;

namespace Korvale.Agents;

/// <summary>
/// A breakable prop: a fighter with one point of health that, when broken, drops loot from the
/// table the director gave it, leaves the registry, plays its break, shrinks away and hides.
/// </summary>
public class DestructibleAgent : Component, IAgent, IAttributeDamageListener
{
    public int m_AgentMask;
    public Transform? m_CastPosition;
    public Vector3 TargetCastOffset = new(0f, 0.4f, 0f);
    public float m_DelayUntilRemove = 1f;

    /// <summary>Plays the break clips, which its object's clip player holds, and waits for their end.</summary>
    public AnimationHandler? m_DestructAnimationHandler;

    public AnimationClip[] m_DeathAnimations = [];
    public AudioActionSettingsId? m_DestroySound;

    DungeonDirector? m_DungeonDirector;
    AudioController? m_AudioController;
    DestructibleData? m_AgentData;
    ItemsDropService? m_ItemsDropService;
    float m_DropLuck;
    ItemRollTableSettingsID? m_Table;
    NavObstacle? m_NavMeshObstacle;
    Collider? m_Collider;
    bool m_AgentActive;

    public override string ToString() => Name + " Agent: DestructibleAgent";

    public bool IsPlayer => false;

    public int TargetPriority => 0;

    public int AgentGroupLayerMask => m_AgentMask;

    public AgentData AgentData => m_AgentData!;

    Transform IAgent.Transform => Transform;

    /// <summary>
    /// False until Initialize has created the data, so a prop that is not set up counts as dead.
    /// </summary>
    public new bool IsAlive => m_AgentData?.IsAlive() ?? false;

    public Vector3 CastPosition => (m_CastPosition ?? Transform).Position;

    /// <summary>
    /// Lifted by the offset, so attacks aim above the cast point: 0.4 higher by default.
    /// </summary>
    public Vector3 TargetPosition => CastPosition + TargetCastOffset;

    public float AttackRange => 10f;

    public float DropLuck => m_DropLuck;

    public void SetAttacker(IAgent owner)
    {
    }

    public void SetTargetSelection(bool active)
    {
    }

    /// <summary>
    /// Read only at the moment the prop breaks, so it must be set before then to affect the loot.
    /// </summary>
    public void SetDropLuck(float dropLuck) => m_DropLuck = dropLuck;

    public bool AgentActive => m_AgentActive;

    public void DeInitialize()
    {
    }

    public void SetOutlineSelecting()
    {
    }

    public void SetAttackActive() => m_AgentActive = true;

    /// <summary>
    /// Must run before the prop can be hit or its AgentData read. The obstacle and collider may be
    /// missing; Remove checks for both. The prop stays inactive until SetAttackActive is called.
    /// </summary>
    public void Initialize(IContext context, ItemRollTableSettingsID lootTableId)
    {
        m_DungeonDirector = context.Locator.Get<DungeonDirector>();
        m_AgentData = new DestructibleData();
        m_AgentData.Initialize();
        m_AgentData.RegisterDamageListener(this);
        m_AgentActive = false;
        m_AudioController = SceneObject.AddComponent<AudioController>();
        m_Table = lootTableId;
        m_ItemsDropService = context.Locator.Get<ItemsDropService>();
        m_NavMeshObstacle = SceneObject.GetComponent<NavObstacle>();
        m_Collider = SceneObject.GetComponent<Collider>();
    }

    public void DamageReceived(UserResourceType type, double damage, bool negativeDamage)
    {
        // Listeners are told after the health has changed, so IsAlive already reflects this hit.
        // Negative damage is healing and cannot break the prop.
        if (type != UserResourceType.Health || damage < 0 || IsAlive)
            return;
        // A broken prop takes no more hits: a second health effect of the same hit (an item with
        // two) would roll the loot again.
        m_AgentData?.Properties.UnregisterDamageListener(this);
        if (m_Table is not null)
            m_ItemsDropService?.DropItems(m_Table, Transform.Position, 2f, 1, m_DropLuck, null);
        Remove().Forget();
    }

    /// <summary>
    /// Everything up to the first await runs inside the damaging call itself, so the prop has left
    /// the registry and stopped blocking before that call returns.
    /// </summary>
    async Task Remove()
    {
        m_AgentActive = false;
        m_DungeonDirector?.AgentDied(this);
        if (m_NavMeshObstacle is not null)
            m_NavMeshObstacle.Enabled = false;
        if (m_Collider is not null)
            m_Collider.Enabled = false;
        if (m_DestroySound is not null && m_AudioController is not null && AudioManager.Instance is not null)
            m_AudioController.PlaySong(m_DestroySound);
        if (m_DestructAnimationHandler is not null && m_DeathAnimations.Length > 0)
        {
            await m_DestructAnimationHandler.PlayAnimation_Task(m_DeathAnimations.RandomFromList()!);
        }
        // Cuts the delay to whole milliseconds: 1.2345 seconds becomes 1234, then 1.234.
        await EngineTask.Delay((int)(m_DelayUntilRemove * 1000) / 1000f);
        await Transform.TweenLocalScale(Vector3.Zero, 0.5f).AwaitCompletion();
        // Switched off only after the shrinking has finished, and not destroyed.
        SceneObject.SetActive(false);
    }
}
