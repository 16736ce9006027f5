using Duskmire.Platform;
using Korvale.Settings;
using Mossgate.Game;

namespace Duskmire.Game.Tests.Shell;

/// <summary>A scene change that ends well saves what the new scene's start changed.</summary>
public sealed class SceneChangeSaveTests : IDisposable
{
    readonly BootFixture m_Game = new();

    public void Dispose()
    {
        m_Game.Dispose();
    }

    [Fact]
    public void A_dungeon_that_has_started_has_its_cleared_run_counters_on_disk()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true, data =>
        {
            data.ActsUserData.SetAct(1);
            data.StatisticsData.AddEnemyKilled(new EnemySettingsID("Enemies/Goblin"), 1, new RaritySettingsID("R1"));
        });
        m_Game.Boot();
        m_Game.Loading.LoadToInGame("Dungeon_Warrens_A").Forget();
        m_Game.Host.Run(1);
        m_Game.WaitForChange();

        var user = m_Game.GameLocator.Get<Korvale.User.User>()!;
        Assert.Equal(0, user.Data.StatisticsData.GetMissionStatistics().EnemiesKilled);
        // Before, the last run's counters stayed on disk until something else saved.
        SaveCheck.AssertSaved(user, "once the dungeon started");
    }
}
