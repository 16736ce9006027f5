/*
 * Narrows KillGoal to one enemy ID at one rarity, both of which are saved with the goal.
 */
using Duskmire.Platform.Serialization;
using Korvale.Settings;
using Korvale.Settings.Quests;

namespace Korvale.Gameplay.Quests;

/// <summary>Kill so many enemies of one kind at a rarity.</summary>
public sealed class GoalKillSpecificEnemyRarity : KillGoal
{
    [Serialized]
    EnemySettingsID m_Enemy = new();

    [Serialized]
    RaritySettingsID m_Rarity = new();

    public GoalKillSpecificEnemyRarity(GoalSettingsId settingsId, EnemySettingsID enemy, RaritySettingsID rarity, int killCountGoal) : base(settingsId, killCountGoal)
    {
        m_Enemy = enemy;
        m_Rarity = rarity;
    }

    /// <summary>
    /// Both must match: the right enemy at another rarity, or another enemy at the right rarity,
    /// leaves the count unchanged.
    /// </summary>
    protected override bool Matches(EnemySettingsID enemy, RaritySettingsID rarity) => m_Enemy.Equals(enemy) && m_Rarity.Equals(rarity);

    public override string GetDescription() =>
        Describe(KillCountGoal, m_Enemy.GetSettings()?.EnemyName, m_Rarity.GetSettings()?.RarityName.GetTranslation());
}
