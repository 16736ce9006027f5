using Korvale.Agents;
using Korvale.User;
using Korvale.User.Attributes;
using Korvale.User.Buffs;
using Korvale.User.Inventory;

namespace Korvale.Enemy;

/// <summary>The parts an enemy's and a breakable prop's data share: their own equipment, buffs, attribute tables, items and properties.</summary>
public abstract class NonPlayerAgentData : AgentData
{
    protected readonly EnemyEquipment m_Equipement = new();
    protected readonly UserBuffs m_Buffs = new();
    protected readonly UserAttributes m_Attributes = new();
    protected readonly EnemyAttributes m_EnemyAttributes = new();
    protected EnemyInventory m_Inventory = new();
    protected readonly EnemyProperties m_EnemyProperties = new();

    public override IEquipment Equipment => m_Equipement;

    public override IAttributes Attributes => m_Attributes;

    public override IUserPropertiesProvider Properties => m_EnemyProperties;

    public override IInventory Inventory => m_Inventory;

    public override UserBuffs Buffs => m_Buffs;

    public EnemyAttributes EnemyAttributes => m_EnemyAttributes;

    public void RegisterDamageListener(IAttributeDamageListener listener) => m_EnemyProperties.RegisterDamageListener(listener);

    /// <summary>The attribute totals from the buffs and the own table; the buffs know their agent; health is cached.</summary>
    protected void FinishInitialize()
    {
        m_Attributes.Initialize(this, m_Buffs, m_EnemyAttributes);
        m_Buffs.Initialize(this);
        PostInit();
    }
}
