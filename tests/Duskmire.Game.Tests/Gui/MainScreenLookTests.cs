/*
 * Boots the game from a prepared save and checks the main screen by its widgets and visible texts.
 * Each test goes through BootToMenu, which applies the test's change to the user data, writes the
 * save, boots, and runs the host until the menu stands. Tests that change state after that must
 * run the host again before they read the widgets. The fixture belongs to the test instance and is
 * released in Dispose.
 */
using Duskmire.Platform;
using Korvale.Gui;
using Korvale.User;
using Mossgate;
using Mossgate.Framework.Core;

namespace Duskmire.Game.Tests.Gui;

/// <summary>What the main screen shows at a glance: the act's progress with its marks, the player panel and the currency counters.</summary>
public sealed class MainScreenLookTests : IDisposable
{
    readonly BootFixture m_Game = new();

    public void Dispose() => m_Game.Dispose();

    void BootToMenu(Action<UserData> change)
    {
        // The save has to be written before Boot, so that the change is part of what the game
        // starts from.
        m_Game.WriteSave(tutorialDungeonFinished: true, change);
        m_Game.Boot();
        m_Game.Host.Run(30);
    }

    [Fact]
    public void The_act_card_shows_the_acts_progress_bar_filled_to_the_dungeon_reached_with_a_mark_between_dungeons()
    {
        BootToMenu(data =>
        {
            data.ActsUserData.DebugUnlockedAllActs();
            (data.ActsUserData.ActIndex, data.ActsUserData.DungeonIndex) = (1, 2);
        });
        var ui = m_Game.Host.Ui();
        var bar = ui.FindAll<ActProgressWidget>().Single(b => ui.IsVisible(b));
        // Dungeon index 2 of the act's 4 dungeons gives a fill of 2 / 4 = 0.5, the same pair the
        // text shows as "2/4".
        Assert.Equal(0.5f, bar.m_DungeonProgressBar!.fillAmount, 3);
        Assert.True(ui.IsVisible(bar.m_DungeonProgressBar));
        // Marks stand only between dungeons, so 4 dungeons need 4 - 1 = 3. Inactive siblings under
        // the parent are left out of the count.
        Assert.Equal(3, bar.m_SeparatorGO!.Transform.Parent!.Children.Count(c => c.SceneObject.ActiveSelf));
        Assert.Contains("2/4", ui.VisibleTexts());
    }

    [Fact]
    public void The_top_bar_shows_the_level_health_and_mana_and_a_counter_per_currency()
    {
        BootToMenu(_ => { });
        var properties = m_Game.GameLocator.Get<Korvale.User.User>()!.Data.UserProperties;
        properties.ApplyResourceEffectPercentage(UserResourceType.Health, 0.5f);
        // The percentage is applied straight to the data, so the message is published by hand, and
        // two host steps follow before the panel is read.
        Messages.Publish(ChannelId.USER_RESOURCES_CHANGED);
        m_Game.Host.Run(2);
        var ui = m_Game.Host.Ui();
        var panel = ui.FindAll<MainMenuPlayerWidget>().Single(p => ui.IsVisible(p));
        var health = properties.GetResource(UserResourceType.Health)!;
        var mana = properties.GetResource(UserResourceType.Mana)!;
        var texts = ui.VisibleTexts();
        // Health is rounded to the nearest whole number, halves to even, while mana below is cut
        // off by the cast. The expected texts must follow the same rounding as the panel.
        Assert.Contains($"{(long)Math.Round(health.Value, MidpointRounding.ToEven)}/{health.MaxValue}", texts);
        Assert.Contains($"{(long)mana.Value}/{mana.MaxValue}", texts);
        // Health refills, so its time shows; mana is full, so its time hides.
        Assert.True(ui.IsVisible(panel.m_HealthTimerText!));
        Assert.False(ui.IsVisible(panel.m_ManaTimerText!));
        Assert.Equal(3, ui.FindAll<CurrencyWidget>().Count(c => ui.IsVisible(c)));
    }

    [Fact]
    public void The_hub_buttons_badges_count_their_kinds_entries_and_hide_without_any()
    {
        BootToMenu(_ => { });
        var ui = m_Game.Host.Ui();
        var main = m_Game.CurrentScene!.GetContext()!.Locator.Get<Mossgate.Framework.Screens.Core.IScreenHolder>()!.GetOnStack<Mossgate.Game.Gui.MainScreen>(false)!;
        MiniNotificationWidget Badge(Duskmire.Platform.UI.Button b) => b.SceneObject.GetComponentInChildren<MiniNotificationWidget>(true)!;
        Assert.All(new[] { main.m_InventoryButton!, main.m_QuestsButton!, main.m_SkillsButton! }, b => Assert.False(ui.IsVisible(Badge(b))));

        var badges = m_Game.CurrentScene!.GetContext()!.Locator.Get<Korvale.Gameplay.Notifications.MiniNotificationService>()!;
        badges.AddMiniNotification(new Korvale.Settings.MiniNotificationId(2), 7, false);
        badges.AddMiniNotification(new Korvale.Settings.MiniNotificationId(4), 8, false);
        m_Game.Host.Run(2);
        Assert.True(ui.IsVisible(Badge(main.m_QuestsButton!)));
        // Two entries of different kinds, 2 and 4, both land on the quests badge. It reads "2"
        // because it counts entries and does not add up the 7 and 8.
        Assert.Equal("2", Badge(main.m_QuestsButton!).m_CountText!.Text!.Text);
        Assert.False(ui.IsVisible(Badge(main.m_InventoryButton!)));
    }
}
