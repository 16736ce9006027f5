/*
 * Boots the game to its main menu and checks the debug service there: the toggle key, the panels
 * and scrolling of its screen, and its cheats. BootMenu does the shared set-up and returns the
 * service from the current scene's locator. Tests then call the service directly or press its key,
 * and run host frames where an effect needs time to appear.
 */
using Duskmire.Platform;
using Game.Services;
using Gui.Screens;
using Mossgate.Game;
using Duskmire.Platform.UI;
using Korvale.Game.Utils.Debugging;
using Korvale.Settings;
using Korvale.User;
using Player = Korvale.User.User;

namespace Duskmire.Game.Tests.Shell;

/// <summary>The developer menu in the booted main menu: off in a normal run, on with the debug switch.</summary>
public sealed class DebugScreenTests : IDisposable
{
    readonly BootFixture m_Game = new();

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// The save and the switch must be in place before Boot, since the service and its screen are
    /// set up during it. The switch is static, so each test sets it here and does not rely on what
    /// an earlier one left.
    /// </summary>
    DebugService BootMenu(bool debugSwitch)
    {
        m_Game.WriteSave(tutorialDungeonFinished: true);
        AppInfo.IsDebugBuild = debugSwitch;
        m_Game.Boot();
        m_Game.Host.Run(5);
        return m_Game.CurrentScene!.GetContext()!.Locator.Get<DebugService>()!;
    }

    [Fact]
    public void A_normal_run_loads_no_debug_screen_and_hands_out_no_groups()
    {
        var service = BootMenu(debugSwitch: false);
        // With the switch off the key press must have no effect, so it comes before all the
        // assertions.
        m_Game.Host.PressKey(DebugService.ToggleKey);

        Assert.False(service.IsEnabled);
        Assert.Null(service.Screen);
        Assert.Empty(service.GetGroups());
        // Inactive objects are searched too, so a screen that was loaded but hidden would also
        // fail the test.
        Assert.Empty(Engine.FindAll<DebugScreen>(includeInactive: true));
    }

    [Fact]
    public void With_the_debug_switch_the_key_opens_the_screen_with_a_panel_per_group_and_its_buttons_act()
    {
        var service = BootMenu(debugSwitch: true);
        var screen = service.Screen!;
        Assert.False(screen.SceneObject.ActiveSelf);

        m_Game.Host.PressKey(DebugService.ToggleKey);
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.Equal(["Skills", "Notifications", "Quests"], screen.Groups.Keys);
        var calls = 0;
        // Registered after the screen was first opened; closing and showing it again lets the
        // panel pick up the new action.
        service.RegisterGenericKey("Skills", "Probe", () => calls++);
        service.CloseScreen();
        service.ShowScreen();
        // Single also fails if reopening made a second button for the same action.
        var probe = screen.Groups["Skills"].SceneObject.GetComponentsInChildren<KeyActionButton>().Single(b => b.Action!.ActionName == "Probe");
        m_Game.Host.Run(2);
        new UiDriver(m_Game.Host).Tap(probe);
        Assert.Equal(1, calls);

        service.LogOnScreen("SetFPS 30");
        Assert.Equal("SetFPS 30", screen.m_Log!.Text);
        m_Game.Host.PressKey(DebugService.ToggleKey);
        Assert.False(screen.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_reopened_screen_goes_back_to_where_it_was_scrolled_and_the_first_opening_starts_at_the_top()
    {
        var service = BootMenu(debugSwitch: true);
        var screen = service.Screen!;
        // Enough buttons for the column to scroll.
        for (var i = 0; i < 40; i++)
            service.RegisterGenericKey("Many", "Action " + i, () => { });
        service.ShowScreen();
        m_Game.Host.Run(3);
        // A normalized position of 1 is the top of the scroll range and 0 the bottom.
        Assert.Equal(1f, screen.m_ScrollRect!.VerticalNormalizedPosition, 3);

        screen.GoToBottom();
        service.CloseScreen();
        service.ShowScreen();
        m_Game.Host.Run(3);

        Assert.Equal(0f, screen.m_ScrollRect.VerticalNormalizedPosition, 3);
    }

    /// <summary>
    /// Half of 10 is 5. Half of 1.5 would be 0.75, which is raised to the minimum of 1.
    /// </summary>
    [Theory]
    [InlineData(10.0, 5.0)]
    [InlineData(1.5, 1.0)]
    public void Halving_the_health_never_leaves_less_than_one(double health, double left)
    {
        var service = BootMenu(debugSwitch: true);
        var properties = m_Game.GameLocator.Get<Player>()!.Data.UserProperties;
        // A positive effect lowers the resource, so applying current minus target lands on the
        // target: from 100 with a target of 10, it applies 90.
        properties.ApplyResourceEffect(UserResourceType.Health, properties.GetResourceValue(UserResourceType.Health) - health);
        Assert.Equal(health, properties.GetResourceValue(UserResourceType.Health), 4);

        service.Remove50PercHP();

        Assert.Equal(left, properties.GetResourceValue(UserResourceType.Health), 4);
    }

    [Fact]
    public void Leaving_the_scene_destroys_the_debug_screen()
    {
        var service = BootMenu(debugSwitch: true);
        // Kept in a local because the service drops its own reference, and the destroyed object
        // still has to be examined.
        var screen = service.Screen!;

        service.DeInitialize();
        // The destruction is checked after a frame has run, not straight after the call.
        m_Game.Host.Run(1);

        Assert.True(screen.IsDestroyed);
        Assert.Null(service.Screen);
    }

    [Fact]
    public void The_item_and_act_cheats_add_straight_to_the_player_and_refuse_a_category_without_a_collection()
    {
        var service = BootMenu(debugSwitch: true);
        var data = m_Game.GameLocator.Get<Player>()!.Data;
        var weapons = data.UserInventory.Weapons.ItemCount;

        service.AddItem(ItemCategory.Weapon, 2);
        service.AddItem(ItemCategory.Potion, 1);
        service.UnlockAllActs();

        // The count rises by one although 2 was passed, so the second argument is not a number of
        // items to add.
        Assert.Equal(weapons + 1, data.UserInventory.Weapons.ItemCount);
        // The index counts from zero, so with five acts the last unlocked index is 4.
        Assert.Equal(SettingsManager.ActSettingsCollection!.GetChildren().Length - 1, data.ActsUserData.MaxUnlockedActIndex);
        Assert.Throws<ArgumentOutOfRangeException>(() => service.AddItem(ItemCategory.SuperSpell, 1));
    }

    [Fact]
    public void The_victory_cheat_counts_its_kills_afresh_and_shows_the_victory_screen_on_top()
    {
        var service = BootMenu(debugSwitch: true);
        var statistics = m_Game.CurrentScene!.GetContext()!.Locator.Get<StatisticsService>()!;
        // One kill is recorded beforehand. If the cheat added to the running mission the total
        // would be 4, not the 3 asserted below.
        statistics.OnEnemyKilled(new EnemySettingsID("Enemies/" + SettingsManager.AgentCollection!.EnemySettings!.GetChildren()[0]), null!, 1);
        service.ShowScreen();

        service.DebugVictory(3);

        var mission = statistics.GetMissionStatistics();
        // The three kinds are summed because only the total is fixed by the argument, not how the
        // kills are split.
        Assert.Equal(3, mission.EnemiesKilled + mission.ElitesKilled + mission.BossesKilled);
        Assert.False(service.Screen!.SceneObject.ActiveSelf);
        var holder = ((Component)m_Game.CurrentScene!).SceneObject.GetComponentInChildren<GameScreenHolder>()!;
        // The victory screen reaches the top of the stack some frames after the call, so the host
        // runs until it is there.
        Assert.True(m_Game.Host.RunUntil(() => holder.GetTopOnStack() is VictoryScreen, 300));
    }
}
