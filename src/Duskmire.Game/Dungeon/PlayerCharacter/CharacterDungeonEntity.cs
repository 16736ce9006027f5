using Duskmire.Platform;
using Duskmire.Platform.Navigation;
using Game.Dungeon;
using Korvale.Gameplay;
using Korvale.Game.Utils;
using Korvale.Settings;
using Korvale.User;
using Mossgate.Framework.Core;
using Mossgate.Framework.Core.Extensions;
using Mossgate.Framework.Core.Helpers;

namespace Mossgate.Game;

/// <summary>A character state: entered, ticked and left by its character's state machine.</summary>
public interface IState
{
    void Enter();

    void Update();

    void Exit();
}

/// <summary>A state of a dungeon character, which also hears the damage it takes and who attacks it.</summary>
public interface ICharacterState : IState
{
    void ReceiveDamage(double damage, bool isCritical);

    void SetAttacker(Korvale.Agents.IAgent attacker);
}

/// <summary>
/// A dungeon character with a state machine, add-on character components, weapon models in its
/// hands, the three animation events of its clips and its floating damage numbers.
/// </summary>
public abstract class CharacterDungeonEntity : DungeonEntityBase, IAnimCallback
{
    public const EquipmentSlotTypes RIGHT_HAND_SLOT = EquipmentSlotTypes.RWeapon;
    public const EquipmentSlotTypes LEFT_HAND_SLOT = EquipmentSlotTypes.LWeapon;

    public const string DodgeText = "Dodge!";

    /// <summary>Set on the object: moves the character on the navigation area.</summary>
    public NavAgent? Agent;

    /// <summary>Set on the object.</summary>
    public EntityAnimatorManager? EntityAnimatorManager;

    /// <summary>Set on the object, on the animated model.</summary>
    public AnimCallbackReceiver? AnimCallbackReceiver;

    /// <summary>Set on the object: the hands that hold the weapon models.</summary>
    public EquipItemsAgent? m_EquipItemAgent;

    /// <summary>Set by the death clip's event, cleared by the resurrection clip's.</summary>
    public bool IsAnimLyingDead;

    protected ICharacterState? m_CurrentState;
    protected ICharacterComponent[] m_Components = [];
    protected FightService? m_FightService;
    protected InventoryController? m_InventoryController;

    public ICharacterState? CurrentState => m_CurrentState;

    public FightService? FightService => m_FightService;

    /// <summary>The task of the hand models' equipping started by the last Init.</summary>
    public Task? Equipping { get; private set; }

    public override void Init(DungeonDirector director, AgentData agentData, Camera? camera, IContext context)
    {
        base.Init(director, agentData, camera, context);
        m_FightService = context.Locator.Get<FightService>();
        m_InventoryController = context.Locator.Get<InventoryController>();
        EntityAnimatorManager?.Init();
        if (AnimCallbackReceiver is not null)
            AnimCallbackReceiver.m_AnimCallback = this;
        IsAnimLyingDead = false;
        // The director sets the hero up before it shows him: a search of active objects only
        // would find none, and his loot collector would never run.
        m_Components = [.. SceneObject.GetComponentsInChildren<ICharacterComponent>(true)];
        foreach (var component in m_Components)
            component.Initialize(context);
        Equipping = EquipPlayerWithItems();
        Equipping.Forget();
    }

    public void ChangeState(ICharacterState newState)
    {
        m_CurrentState?.Exit();
        m_CurrentState = newState;
        newState.Enter();
    }

    public override void UpdateInternal(float deltaTime)
    {
        m_CurrentState?.Update();
        foreach (var component in m_Components)
            component.UpdateComponent(deltaTime);
    }

    public override void SetAttacker(Korvale.Agents.IAgent attacker) => m_CurrentState?.SetAttacker(attacker);

    /// <summary>Only a loss of health counts: its number floats up and the state hears of it; heals and mana show nothing.</summary>
    public override void DamageReceived(UserResourceType type, double damage, bool negativeDamage)
    {
        if (type != UserResourceType.Health || negativeDamage)
            return;
        var text = Math.Abs(damage) < 1 ? DodgeText : StringHelper.FormatNumberToShortString(damage);
        m_TextDamageManger?.Show(text, Transform.Position, FloatingText.DefaultStyle);
        m_CurrentState?.ReceiveDamage(damage, false);
    }

    /// <summary>The attack clip's hit: the right-hand weapon strikes the target.</summary>
    public virtual void AttackAnimationCallback()
    {
        EntityAnimatorManager?.AttackAnimationCallback();
        if (Target is { } target)
            m_FightService?.MeleeAttackEnemy(RIGHT_HAND_SLOT, this, target, false);
    }

    public virtual void DeathAnimationCallback() => IsAnimLyingDead = true;

    public virtual void ResurrectAnimationCallback() => IsAnimLyingDead = false;

    async Task EquipPlayerWithItems()
    {
        try
        {
            var right = GetItemSettings(RIGHT_HAND_SLOT);
            var left = GetItemSettings(LEFT_HAND_SLOT);
            var rightModel = await right;
            var leftModel = await left;
            if (m_EquipItemAgent is null || IsDestroyed)
                return;
            m_EquipItemAgent.SetEquippedWeapon(rightModel);
            m_EquipItemAgent.SetEquippedOffhand(leftModel);
        }
        catch (Exception e)
        {
            Log.Error("The hand models could not be equipped: " + e.Message);
        }
    }

    /// <summary>The in-hand model of the weapon equipped in the slot; none for an empty slot or an item that is not a weapon.</summary>
    async Task<SceneObject?> GetItemSettings(EquipmentSlotTypes slot)
    {
        if (m_InventoryController?.GetEquippedItem(slot) is not { } item)
            return null;
        return await EquipItemsAgent.LoadInHandModel(item);
    }
}
