/*
 * Narrows KillGoal to one enemy tier, taken from the killed enemy's settings.
 */
using Duskmire.Platform.Serialization;
using Korvale.Settings;
using Korvale.Settings.Quests;

namespace Korvale.Gameplay.Quests;

/// <summary>Kill so many enemies of a tier.</summary>
public sealed class GoalKillEnemy : KillGoal
{
    [Serialized]
    EnemyTier m_EnemyTier;

    public GoalKillEnemy(GoalSettingsId settingsId, int killCountGoal, EnemyTier enemyTier) : base(settingsId, killCountGoal) => m_EnemyTier = enemyTier;

    /// <summary>
    /// An enemy without settings gives null, which equals no tier, so its kill is not counted.
    /// Rarity plays no part.
    /// </summary>
    protected override bool Matches(EnemySettingsID enemy, RaritySettingsID rarity) => enemy.GetSettings()?.EnemyTier == m_EnemyTier;

    public override string GetDescription() => Describe(KillCountGoal);
}
