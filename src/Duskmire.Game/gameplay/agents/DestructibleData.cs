/*
 * Presents a breakable prop through the agent data interface by combining enemy parts with user
 * attributes and buffs. The overrides hand out parts created with the object, and Initialize then
 * fills and links them, so it has to run before their values are used.
 */
using Korvale.Enemy;
using Korvale.User;
using Korvale.User.Attributes;
using Korvale.User.Buffs;
using Korvale.User.Inventory;

namespace Korvale.Agents;

/// <summary>A breakable prop's data: one point of health at level 1, endless mana, no items.</summary>
public class DestructibleData : AgentData
{
    readonly EnemyEquipment m_Equipement = new();
    readonly UserBuffs m_Buffs = new();
    readonly UserAttributes m_Attributes = new();
    readonly EnemyAttributes m_EnemyAttributes = new();
    readonly EnemyInventory m_Inventory = new();
    readonly EnemyProperties m_EnemyProperties = new();

    public override IEquipment Equipment => m_Equipement;

    public override IAttributes Attributes => m_Attributes;

    public override IUserPropertiesProvider Properties => m_EnemyProperties;

    public override IInventory Inventory => m_Inventory;

    public override UserBuffs Buffs => m_Buffs;

    public override string GetName() => "Destructible";

    public override float GetRarityExpPower() => 1f;

    public void RegisterDamageListener(IAttributeDamageListener listener) => m_EnemyProperties.RegisterDamageListener(listener);

    public void Initialize()
    {
        // The properties come first; the attributes then receive this object and the buffs, and
        // PostInit runs only after all three parts are set up.
        m_EnemyProperties.Initialize(1, 1);
        m_Attributes.Initialize(this, m_Buffs, m_EnemyAttributes);
        m_Buffs.Initialize(this);
        PostInit();
    }
}
