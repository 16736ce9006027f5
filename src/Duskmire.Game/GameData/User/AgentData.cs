using Korvale.User.Attributes;
using Korvale.User.Buffs;
using Korvale.User.Inventory;

namespace Korvale.User;

/// <summary>The data of any fighting agent: the face it shows to combat.</summary>
public abstract class AgentData
{
    ResourceData? m_HealthResource;

    public abstract IEquipment Equipment { get; }

    public abstract IAttributes Attributes { get; }

    public abstract IUserPropertiesProvider Properties { get; }

    public abstract IInventory Inventory { get; }

    public abstract UserBuffs Buffs { get; }

    public abstract string GetName();

    /// <summary>The factor of the experience the agent is worth.</summary>
    public virtual float GetRarityExpPower() => 1f;

    /// <summary>Caches the health resource; <see cref="IsAlive"/> and <see cref="GetHealthPercentage"/> need it.</summary>
    public void PostInit() => m_HealthResource = Properties.GetResource(UserResourceType.Health);

    public bool IsAlive() => m_HealthResource!.HasPoints();

    public float GetHealthPercentage() => m_HealthResource!.GetPercentage();
}
