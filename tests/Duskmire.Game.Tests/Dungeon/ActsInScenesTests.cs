/*
 * Boots the whole game from a written save and checks how the acts service behaves inside real
 * scenes. Each test writes its save first, then boots, since the boot is what reads it, and
 * afterwards looks at the player's data or the scene loader.
 */
using Duskmire.Game.Tests.GameData.User;
using Korvale.User;
using Mossgate.Game;
using Mossgate.Game.Services;

namespace Duskmire.Game.Tests.Dungeon;

/// <summary>The acts service in the booted game: the main menu's health check, and a dungeon change with no scene to load.</summary>
public sealed class ActsInScenesTests : IDisposable
{
    readonly BootFixture m_Game = new();

    public void Dispose() => m_Game.Dispose();

    UserData Player => m_Game.GameLocator.Get<Korvale.User.User>()!.Data;

    [Fact]
    public void A_player_who_reaches_the_main_menu_with_no_health_left_starts_the_act_over_with_full_health()
    {
        // A stopped clock: the menu's regeneration over the wall clock adds nothing before the check.
        var clock = new StoppedClock(new DateTime(2024, 3, 5, 12, 0, 0));
        Duskmire.Platform.AppInfo.Clock = clock;
        m_Game.WriteSave(tutorialDungeonFinished: true, data =>
        {
            // The save stands at act 1, dungeon 2, with health 0, so a restart is visible as the
            // dungeon index going from 2 to 0 while the act stays 1.
            data.ActsUserData.SetAct(1);
            data.ActsUserData.NextDungeonInAct();
            data.ActsUserData.NextDungeonInAct();
            data.UserProperties.GetResource(UserResourceType.Health)!.SetValue(0);
            // Stamped with the very instant the clock shows, so the time elapsed since the save is
            // zero.
            data.UserProperties.SetLastSavedTime(clock.Now);
        });

        m_Game.Boot();

        Assert.IsType<MainScene>(m_Game.CurrentScene);
        Assert.Equal(1, Player.ActsUserData.ActIndex);
        Assert.Equal(0, Player.ActsUserData.DungeonIndex);
        Assert.True(Player.IsAlive());
        Assert.Equal(Player.UserProperties.GetResourceMaxValue(UserResourceType.Health), Player.UserProperties.GetResourceValue(UserResourceType.Health));
    }

    [Fact]
    public void A_dungeon_change_with_no_scene_to_load_is_refused_and_the_main_menu_stays()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true);
        m_Game.Boot();
        // Taken from the running scene's context, so this must come after Boot.
        var acts = m_Game.CurrentScene!.GetContext()!.Locator.Get<ActsService>()!;
        acts.GetActiveAct().DungeonScenes.Clear();
        // Lays the dungeons out again from the emptied list, which leaves GetSceneToLoad without a
        // scene to give.
        acts.PrepareDungeonsForAct();

        var change = m_Game.Loading.LoadToInGame(acts.GetSceneToLoad());
        m_Game.Host.Run(5);

        // The refusal shows as a cancelled change, and the loader must be free again, or later
        // scene changes would be held up.
        Assert.True(change.IsCanceled);
        Assert.False(m_Game.Loading.IsChangingScene);
        Assert.IsType<MainScene>(m_Game.CurrentScene);
        Assert.Contains(m_Game.Log.Errors, e => e.Contains("no scene to load", StringComparison.Ordinal));
    }
}
