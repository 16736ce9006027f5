/*
 * Narrows KillGoal to one rarity, whatever the enemy.
 */
using Duskmire.Platform.Serialization;
using Korvale.Settings;
using Korvale.Settings.Quests;

namespace Korvale.Gameplay.Quests;

/// <summary>Kill so many enemies of a rarity.</summary>
public sealed class GoalKillEnemyRarity : KillGoal
{
    [Serialized]
    RaritySettingsID m_Rarity = new();

    public GoalKillEnemyRarity(GoalSettingsId settingsId, int killCountGoal, RaritySettingsID rarity) : base(settingsId, killCountGoal) => m_Rarity = rarity;

    /// <summary>
    /// Compares the rarity reported with the kill, so no settings lookup is needed; only the
    /// description reads settings, and passes null when they are missing.
    /// </summary>
    protected override bool Matches(EnemySettingsID enemy, RaritySettingsID rarity) => m_Rarity.Equals(rarity);

    public override string GetDescription() => Describe(KillCountGoal, m_Rarity.GetSettings()?.RarityName.GetTranslation());
}
