using System.Numerics;
using Duskmire.Platform;
using Game.Dungeon;
using Korvale.Agents;
using Korvale.Core;
using Korvale.Settings;
using Korvale.User;
using Mossgate.Framework.Core;
using Mossgate.Framework.Core.Extensions;

namespace Mossgate.Game;

/// <summary>
/// The fighting side of a dungeon character: what enemies, spells and the fight service see of
/// it as an agent, its target with the selection marker, its outline flashes and its damage numbers.
/// </summary>
public abstract class DungeonEntityBase : Component, IAgent, IAttributeDamageListener
{
    public int AgentMask;

    /// <summary>The character strikes only while its target is closer than this.</summary>
    public float AttackRange = 1f;

    /// <summary>Seconds between two attacks.</summary>
    public float AttackSpeed = 1f;

    /// <summary>Radius of the automatic target search and of the switch to attacking.</summary>
    public float AutoAttackRange = 3f;

    public float Damage = 20f;
    public float CriticalChance = 0.2f;
    public float MissChance = 0.1f;
    public float CriticalMultiplier = 1.5f;

    /// <summary>Set on the object.</summary>
    public AgentPOIs? m_AgentPOIs;

    /// <summary>Set on the object.</summary>
    public AgentMaterialManager? AgentMaterialManager;

    /// <summary>Set on the object: shows the damage numbers.</summary>
    public FloatingText? m_TextDamageManger;

    /// <summary>Set on the object: shown while somebody has this character as its target.</summary>
    public SceneObject? TargetSelection;

    protected Camera? m_Camera;
    protected Transform? m_CameraTran;
    protected DungeonDirector? m_DungeonDirector;
    protected AgentData? m_AgentData;
    protected ResourceData? m_HealthResource;
    protected ResourceData? m_ManaResource;
    IAgent? m_Target;

    /// <summary>Setting it moves the selection marker from the old target to the new one.</summary>
    public IAgent? Target
    {
        get => m_Target;
        set
        {
            if (!m_Target.IsNullOrDestroyed())
                m_Target!.SetTargetSelection(false);
            if (!value.IsNullOrDestroyed())
                value!.SetTargetSelection(true);
            m_Target = value;
        }
    }

    public DungeonDirector? Director => m_DungeonDirector;

    public bool IsPlayer => true;

    public int TargetPriority => 1;

    public int AgentGroupLayerMask => AgentMask;

    public AgentData AgentData => m_AgentData!;

    Transform IAgent.Transform => Transform;

    public new bool IsAlive => m_AgentData?.IsAlive() ?? false;

    public Vector3 CastPosition => (m_AgentPOIs?.CastPosition ?? Transform).Position;

    public Vector3 TargetPosition => (m_AgentPOIs?.AimTarget ?? Transform).Position;

    float IAgent.AttackRange => AttackRange;

    public bool AgentActive => true;

    public Vector3 Position => Transform.Position;

    public Vector3 Forward => Transform.Forward;

    public double Health => m_HealthResource?.Value ?? 0;

    public long HealthMax => m_AgentData?.Properties.GetResourceMaxValue(UserResourceType.Health) ?? 0;

    public double GetMana() => m_ManaResource?.Value ?? 0;

    public long GetManaMax() => m_AgentData?.Properties.GetResourceMaxValue(UserResourceType.Mana) ?? 0;

    public void SetTargetSelection(bool active) => TargetSelection?.SetActive(active);

    public void SetDropLuck(float dropLuck)
    {
    }

    public void SetOutlineSelecting()
    {
    }

    public void SetAttackActive()
    {
    }

    /// <summary>No longer a damage listener of the player's data; the material copies are destroyed.</summary>
    public void DeInitialize()
    {
        m_AgentData?.Properties.ClearAllDamageListeners();
        AgentMaterialManager?.DeInit();
    }

    public abstract void SetAttacker(IAgent attacker);

    /// <summary>Every resource change of the character's data, with the amount actually applied.</summary>
    public abstract void DamageReceived(UserResourceType type, double damage, bool negativeDamage);

    /// <summary>Called once per frame by the director while it has a joystick.</summary>
    public virtual void UpdateInternal(float deltaTime)
    {
    }

    /// <summary>The director binds the character to the player's data and the dungeon camera when it starts.</summary>
    public virtual void Init(DungeonDirector director, AgentData agentData, Camera? camera, IContext context)
    {
        m_DungeonDirector = director;
        m_AgentData = agentData;
        m_Camera = camera;
        m_CameraTran = camera?.Transform;
        var agents = SettingsManager.AgentCollection;
        AgentMaterialManager?.Init(this, agents?.DamageColor ?? Color.Red, agents?.SelectionColor ?? Color.Red);
        TargetSelection?.SetActive(false);
        m_HealthResource = agentData.Properties.GetResource(UserResourceType.Health);
        m_ManaResource = agentData.Properties.GetResource(UserResourceType.Mana);
        if (m_TextDamageManger is not null && context.Locator.FindCamera() is { } sceneCamera)
            m_TextDamageManger.Init(sceneCamera, faceCamera: true);
        agentData.Properties.RegisterDamageListener(this);
    }

    /// <summary>A damage roll of the character's own numbers: a miss, a hit or a critical hit.</summary>
    public (float Damage, bool IsCritical) GetDamage()
    {
        if (EngineRandom.Value <= MissChance)
            return (0f, false);
        return EngineRandom.Value <= CriticalChance ? (Damage * CriticalMultiplier, true) : (Damage, false);
    }

    public override string ToString() => base.ToString() + " Agent: Player";
}
