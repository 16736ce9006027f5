/*
 * Narrows KillGoal to one enemy ID, at any rarity.
 */
using Duskmire.Platform.Serialization;
using Korvale.Settings;
using Korvale.Settings.Quests;

namespace Korvale.Gameplay.Quests;

/// <summary>Kill so many enemies of one kind.</summary>
public sealed class GoalKillSpecificEnemy : KillGoal
{
    [Serialized]
    EnemySettingsID m_Enemy = new();

    public GoalKillSpecificEnemy(GoalSettingsId settingsId, EnemySettingsID enemy, int killCountGoal) : base(settingsId, killCountGoal) => m_Enemy = enemy;

    /// <summary>
    /// IDs are compared directly, so a kill can count even when the enemy's settings cannot be
    /// found; the description then gets a null name.
    /// </summary>
    protected override bool Matches(EnemySettingsID enemy, RaritySettingsID rarity) => m_Enemy.Equals(enemy);

    public override string GetDescription() => Describe(KillCountGoal, m_Enemy.GetSettings()?.EnemyName);
}
