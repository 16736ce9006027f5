using Korvale.Enemy;

namespace Korvale.Agents;

/// <summary>A breakable prop's data: one point of health at level 1, endless mana, no items.</summary>
public class DestructibleData : NonPlayerAgentData
{
    public override string GetName() => "Destructible";

    public override float GetRarityExpPower() => 1f;

    public void Initialize()
    {
        m_EnemyProperties.Initialize(1, 1);
        FinishInitialize();
    }
}
