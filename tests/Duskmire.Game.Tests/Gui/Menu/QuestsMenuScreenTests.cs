/*
 * Drives the quests page through a real GuiWorld and reads the outcome from the tab widgets, the
 * notification service and the countdown texts. Badges are put up through the service before a
 * show, so a test can tell which ones the page cleared by itself and which ones wait for a tap.
 * The countdown is checked both as a plain function and on the page with a stopped clock.
 */
using Gui.Screens;
using Korvale.Gameplay.Notifications;
using Packages.Korvale.Core;
using Korvale.Settings;

namespace Duskmire.Game.Tests.Gui.Menu;

/// <summary>The quests page: its three tabs, their badges and the countdowns.</summary>
public sealed class QuestsMenuScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no tab choice or badge carries
    /// over in this world.
    /// </summary>
    readonly GuiWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    MiniNotificationService Badges => m_World.Service<MiniNotificationService>();

    /// <summary>
    /// Taken from the quest settings rather than written as a number, so the test follows the
    /// design data if the ID changes.
    /// </summary>
    static MiniNotificationId Daily => SettingsManager.QuestSettings!.DailyQuests!.MiniNotificationId;

    static MiniNotificationId Monthly => SettingsManager.QuestSettings!.MonthlyQuests!.MiniNotificationId;

    [Fact]
    public void The_first_show_is_the_daily_tab_with_its_badges_cleared_and_the_monthly_button_switches_tab_and_clears_its_own()
    {
        Badges.AddMiniNotification(Daily, 1, false);
        Badges.AddMiniNotification(Monthly, 1, false);
        var screen = m_World.Show(QuestsMenuScreen.ID);
        m_World.Settle();
        Assert.True(screen.m_DailyQuestsWidget!.SceneObject.ActiveSelf);
        Assert.False(screen.m_WeeklyQuestsWidget!.SceneObject.ActiveSelf);
        Assert.Equal(screen.m_DailyQuestsWidget.m_Selected, screen.m_DailyQuestsWidget.m_Label!.Text!.Color);
        Assert.Equal(screen.m_WeeklyQuestsWidget.m_Default, screen.m_WeeklyQuestsWidget.m_Label!.Text!.Color);
        Assert.Equal(0, Badges.HasMiniNotification(Daily.GetId()));
        // The monthly badge must survive the first show: only the tab that is in view has its
        // badge cleared.
        Assert.True(Badges.HasMiniNotification(Monthly.GetId()) > 0);
        Assert.NotEmpty(screen.m_DailyQuestsWidget.Rows);
        // Every shipped quest is a simple quest of one goal.
        Assert.NotEmpty(screen.m_WeeklyQuestsWidget.Rows);
        Assert.DoesNotContain(Korvale.Gui.SimpleQuestWidget.MoreGoals, m_World.Log.Errors);

        m_World.TapText("Monthly");
        m_World.Settle(5);
        Assert.True(screen.m_MonthlyQuestsWidget!.SceneObject.ActiveSelf);
        Assert.False(screen.m_DailyQuestsWidget.SceneObject.ActiveSelf);
        Assert.Equal(0, Badges.HasMiniNotification(Monthly.GetId()));
        Assert.Equal(screen.m_MonthlyQuestsWidget.m_Selected, screen.m_MonthlyQuestsWidget.m_Label!.Text!.Color);
    }

    [Fact]
    public void A_later_show_keeps_the_last_tab_and_its_new_badges_until_its_button_is_tapped()
    {
        m_World.Show(QuestsMenuScreen.ID);
        m_World.Settle();
        m_World.Host.PressKey(Duskmire.Platform.Key.Escape);
        m_World.Settle();
        // Added while the page is closed and after the first show, so nothing but the second show
        // or the tap could clear it.
        Badges.AddMiniNotification(Daily, 2, false);
        var screen = m_World.Show(QuestsMenuScreen.ID);
        m_World.Settle();
        Assert.True(screen.m_DailyQuestsWidget!.SceneObject.ActiveSelf);
        Assert.True(Badges.HasMiniNotification(Daily.GetId()) > 0);
        // Daily is already the open tab, so this tap changes no tab and still has to clear the
        // badge.
        m_World.TapText("Daily");
        m_World.Settle(5);
        Assert.Equal(0, Badges.HasMiniNotification(Daily.GetId()));
    }

    [Fact]
    public void A_countdown_reads_the_time_left_and_a_passed_time_waits_for_the_next_session()
    {
        Assert.Equal("Refresh in " + TimeSpan.FromMinutes(90).ToReadableString(), QuestsMenuScreen.Countdown(TimeSpan.FromMinutes(90)));
        Assert.Equal("Refresh next session.", QuestsMenuScreen.Countdown(TimeSpan.FromSeconds(-1)));
        // Zero is the edge: it still reads as a countdown, and the other text starts below it.
        Assert.StartsWith("Refresh in ", QuestsMenuScreen.Countdown(TimeSpan.Zero));
    }

    [Fact]
    public void The_countdown_runs_on_the_games_clock_that_also_replaces_the_quests()
    {
        // Far from the machine's own time, so a countdown from the machine's clock cannot pass.
        var clock = new StoppedClock(new DateTime(2001, 3, 2, 9, 0, 0));
        Duskmire.Platform.AppInfo.Clock = clock;
        // The refresh time is set from the same stopped clock, so exactly 90 minutes remain
        // however many frames the page takes to settle.
        m_World.Data.QuestUserData.SetTimeToRefreshDaily(clock.Now.AddMinutes(90));
        var screen = m_World.Show(QuestsMenuScreen.ID);
        m_World.Settle();
        Assert.Equal(QuestsMenuScreen.Countdown(TimeSpan.FromMinutes(90)), screen.m_DailyRemainingTime!.Text!.Text);
    }
}
