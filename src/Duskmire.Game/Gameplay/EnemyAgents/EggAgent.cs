using Korvale.User;

namespace Korvale.Agents;

/// <summary>An egg: when it dies it attacks its parent, with its left-hand item once its brood has hatched, else with its right-hand one.</summary>
public class EggAgent : Agent
{
    bool m_NesteadAgentsSpawned;

    public bool BroodSpawned => m_NesteadAgentsSpawned;

    public void NestedAgentsSpawned() => m_NesteadAgentsSpawned = true;

    protected override void OnAgentDeath()
    {
        AttackEnemy(m_NesteadAgentsSpawned ? EquipmentSlotTypes.LWeapon : EquipmentSlotTypes.RWeapon, GetParentAgent(), true);
        m_NesteadAgentsSpawned = false;
    }
}
