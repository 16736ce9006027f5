/*
 * Counts kills announced on the QUEST_ENEMY_KILL channel while the goal is active. Each message
 * goes through the subclass's Matches, and a match advances the saved count towards the saved
 * target.
 */
using Duskmire.Platform.Serialization;
using Korvale.Settings;
using Korvale.Settings.Quests;
using Mossgate;
using Mossgate.Framework.Core;

namespace Korvale.Gameplay.Quests;

/// <summary>The base of the goals that count enemy kills; the kill's level is not looked at.</summary>
public abstract class KillGoal : Goal
{
    [Serialized]
    int m_KillCountGoal;

    [Serialized]
    int m_KillCount;

    protected KillGoal(GoalSettingsId settingsId, int killCountGoal) : base(settingsId) => m_KillCountGoal = killCountGoal;

    public int KillCount => m_KillCount;

    public int KillCountGoal => m_KillCountGoal;

    /// <summary>Whether the kill counts for this goal.</summary>
    protected abstract bool Matches(EnemySettingsID enemy, RaritySettingsID rarity);

    protected override void OnActivate() => Messages.Subscribe(ChannelId.QUEST_ENEMY_KILL, OnEnemyKill);

    /// <summary>
    /// Must name the same handler and channel as the subscription, or kills would go on being
    /// counted after deactivation.
    /// </summary>
    protected override void OnDeActivate() => Messages.Unsubscribe(ChannelId.QUEST_ENEMY_KILL, OnEnemyKill);

    void OnEnemyKill(EnemySettingsID enemy, RaritySettingsID rarity, int level)
    {
        // The count goes by reference, so the saved field itself is what CountOne works on.
        if (Matches(enemy, rarity))
            CountOne(ref m_KillCount, m_KillCountGoal);
    }

    public override float GetProgress() => Progress(m_KillCount, m_KillCountGoal);

    public override string GetProgressText() => ProgressText(m_KillCount, m_KillCountGoal);
}
