using Korvale.Game.Utils;
using Korvale.Settings;
using Korvale.User;
using Korvale.User.DataModules;
using Mossgate;
using Mossgate.Framework.Core;

namespace Game.Services;

/// <summary>Counts the enemies killed in a dungeon run (and in total) by tier, and turns the run's kills into mission experience.</summary>
public class StatisticsService : IInitializable<IContext>
{
    Korvale.User.User? m_User;

    public void Initialize(IContext context)
    {
        m_User = context.Locator.Get<Korvale.User.User>();
        Messages.Subscribe(ChannelId.QUEST_ENEMY_KILL, OnEnemyKilled);
    }

    public void DeInitialize() => Messages.Unsubscribe(ChannelId.QUEST_ENEMY_KILL, OnEnemyKilled);

    public void OnEnemyKilled(EnemySettingsID enemyID, RaritySettingsID rarityID, int level) =>
        Data?.AddEnemyKilled(enemyID, level, rarityID);

    public void ClearMissionStatistics() => Data?.ClearMissionStatistics();

    public Statistics GetMissionStatistics() => Data?.GetMissionStatistics() ?? new Statistics();

    /// <summary>The run's experience: the kills' tier experience, times the victory multiplier when the run was won.</summary>
    public long GetTotalMissionXP(bool missionSuccessfull)
    {
        var mission = GetMissionStatistics();
        long sum = (long)(mission.EnemiesKilled * DesignMath.GetEnemyTierXP(EnemyTier.Basic))
            + mission.ElitesKilled * DesignMath.GetEnemyTierXP(EnemyTier.Elite)
            + mission.BossesKilled * DesignMath.GetEnemyTierXP(EnemyTier.Boss);
        if (!missionSuccessfull)
            return sum;
        return (long)MathF.Round(DesignMath.VictoryXPMultiplier() * sum);
    }

    StatisticsData? Data => m_User?.Data.StatisticsData;
}
