using Duskmire.Platform.Serialization;
using Korvale.Settings;

namespace Korvale.User.DataModules;

/// <summary>Kill counters by enemy tier.</summary>
public sealed class Statistics
{
    public int EnemiesKilled;

    public int ElitesKilled;

    public int BossesKilled;

    public void Clear()
    {
        EnemiesKilled = 0;
        ElitesKilled = 0;
        BossesKilled = 0;
    }

    /// <summary>Adds to the tier's counter; another tier counts nothing.</summary>
    public void AddEnemyKilled(EnemyTier tier, int count)
    {
        switch (tier)
        {
            case EnemyTier.Basic:
                EnemiesKilled += count;
                break;
            case EnemyTier.Elite:
                ElitesKilled += count;
                break;
            case EnemyTier.Boss:
                BossesKilled += count;
                break;
        }
    }

    /// <summary>The tier's counter; −1 for another tier.</summary>
    public int GetEnemyKills(EnemyTier tier) => tier switch
    {
        EnemyTier.Basic => EnemiesKilled,
        EnemyTier.Elite => ElitesKilled,
        EnemyTier.Boss => BossesKilled,
        _ => -1,
    };
}

/// <summary>Kill counters over the whole game and over the current mission.</summary>
public sealed class StatisticsData : DataModule
{
    [Serialized]
    Statistics m_Total = new();

    [Serialized]
    Statistics m_Mission = new();

    /// <summary>One kill of the enemy's tier in both counters; level and rarity play no part.</summary>
    public void AddEnemyKilled(EnemySettingsID enemy, int level, RaritySettingsID rarity)
    {
        if (enemy.GetSettings() is { } settings)
        {
            m_Total.AddEnemyKilled(settings.EnemyTier, 1);
            m_Mission.AddEnemyKilled(settings.EnemyTier, 1);
        }
        MarkAsDirty();
    }

    public void ClearMissionStatistics()
    {
        m_Mission.Clear();
        MarkAsDirty();
    }

    public Statistics GetMissionStatistics() => m_Mission;

    public Statistics GetTotalStatistics() => m_Total;
}
