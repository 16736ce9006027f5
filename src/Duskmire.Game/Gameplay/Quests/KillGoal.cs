/*
 * Counts enemy kills towards a quest goal. The base class owns the subscription, the saved count
 * and the target, and asks the derived class through Matches whether a kill qualifies; a match
 * goes to CountOne, which tells the quest and finishes the goal at the target. Each derived class
 * adds the saved criteria it compares and the arguments its description needs.
 */
using Duskmire.Platform.Serialization;
using Korvale.Settings.Quests;
using Korvale.Settings;
using Mossgate.Framework.Core;
using Mossgate;

namespace Korvale.Gameplay.Quests;

/// <summary>The base of the goals that count enemy kills (the kinds follow it in this file); the kill's level is not looked at.</summary>
public abstract class KillGoal : Goal
{
    /// <summary>
    /// Saved along with the count: a loaded goal keeps the target it was created with, even if the
    /// design record has changed since.
    /// </summary>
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
    /// Can run more than once for a goal: Finished calls it, and Quest.DeActivate calls it again
    /// for goals already done.
    /// </summary>
    protected override void OnDeActivate() => Messages.Unsubscribe(ChannelId.QUEST_ENEMY_KILL, OnEnemyKill);

    void OnEnemyKill(EnemySettingsID enemy, RaritySettingsID rarity, int level)
    {
        // One kill message adds one at most; with a target of 10, the tenth match finishes the
        // goal and unsubscribes this handler during the delivery.
        if (Matches(enemy, rarity))
            CountOne(ref m_KillCount, m_KillCountGoal);
    }

    public override float GetProgress() => Progress(m_KillCount, m_KillCountGoal);

    public override string GetProgressText() => ProgressText(m_KillCount, m_KillCountGoal);
}

/// <summary>Kill so many enemies of a tier.</summary>
public sealed class GoalKillEnemy : KillGoal
{
    [Serialized]
    EnemyTier m_EnemyTier;

    public GoalKillEnemy(GoalSettingsId settingsId, int killCountGoal, EnemyTier enemyTier) : base(settingsId, killCountGoal) => m_EnemyTier = enemyTier;

    /// <summary>
    /// The tier is looked up from the enemy's settings at each kill; an enemy without a settings
    /// record compares as null and does not count.
    /// </summary>
    protected override bool Matches(EnemySettingsID enemy, RaritySettingsID rarity) => enemy.GetSettings()?.EnemyTier == m_EnemyTier;

    public override string GetDescription() => Describe(KillCountGoal);
}

/// <summary>Kill so many enemies of a rarity.</summary>
public sealed class GoalKillEnemyRarity : KillGoal
{
    [Serialized]
    RaritySettingsID m_Rarity = new();

    public GoalKillEnemyRarity(GoalSettingsId settingsId, int killCountGoal, RaritySettingsID rarity) : base(settingsId, killCountGoal) => m_Rarity = rarity;

    protected override bool Matches(EnemySettingsID enemy, RaritySettingsID rarity) => m_Rarity.Equals(rarity);

    /// <summary>
    /// The target fills {0} and the translated rarity name {1}; a missing rarity record leaves {1}
    /// empty.
    /// </summary>
    public override string GetDescription() => Describe(KillCountGoal, m_Rarity.GetSettings()?.RarityName.GetTranslation());
}

/// <summary>Kill so many enemies of one kind.</summary>
public sealed class GoalKillSpecificEnemy : KillGoal
{
    [Serialized]
    EnemySettingsID m_Enemy = new();

    public GoalKillSpecificEnemy(GoalSettingsId settingsId, EnemySettingsID enemy, int killCountGoal) : base(settingsId, killCountGoal) => m_Enemy = enemy;

    /// <summary>
    /// Compares the enemy's ID alone, so a kill at any rarity counts.
    /// </summary>
    protected override bool Matches(EnemySettingsID enemy, RaritySettingsID rarity) => m_Enemy.Equals(enemy);

    public override string GetDescription() => Describe(KillCountGoal, m_Enemy.GetSettings()?.EnemyName);
}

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
    /// Both must match: the right enemy at another rarity adds nothing.
    /// </summary>
    protected override bool Matches(EnemySettingsID enemy, RaritySettingsID rarity) => m_Enemy.Equals(enemy) && m_Rarity.Equals(rarity);

    /// <summary>
    /// The argument order is fixed by the translated text: {0} target, {1} enemy name, {2} rarity
    /// name.
    /// </summary>
    public override string GetDescription() =>
        Describe(KillCountGoal, m_Enemy.GetSettings()?.EnemyName, m_Rarity.GetSettings()?.RarityName.GetTranslation());
}
