/*
 * Runs single screen commands against the holder of a CommandWorld and checks what they show,
 * count and save. Run gives a command its contexts and executes it with a callback that sets
 * m_Finished. The test then plays the user by setting fields on the open screen and closing it, or
 * by pressing a key, and reads the user data, session data and logs. The user data that keeps
 * other commands quiet has to be set before the world starts, so the constructor does both in that
 * order.
 */
using Duskmire.Platform;
using Gui.Screens;
using Korvale.Settings;
using Mossgate.Framework.Core;
using Mossgate.Game.Commands;
using Mossgate.Game.Gui;

namespace Duskmire.Game.Tests.Meta;

/// <summary>The rate-us, level-up, interstitial and general screen commands, each run alone on the game's holder.</summary>
public sealed class ScreenCommandsTests : IDisposable
{
    readonly CommandWorld m_World = new();
    /// <summary>
    /// Set by the finish callback and not cleared by Run, so a test that executes several commands
    /// has to reset it itself.
    /// </summary>
    bool m_Finished;

    public ScreenCommandsTests()
    {
        // The tutorial done but no act played from the menu: no row of the table runs beside these commands.
        m_World.Data.CommonUserData.TutorialEquipAndFirstPlayFinished = true;
        m_World.Start();
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>Runs the command as the pipeline would: contexts, then execution with a finish callback.</summary>
    void Run(GameCommand command)
    {
        // The contexts come first, since the command finds its services through them. The key
        // passed to Execute is the same for all commands here, even those made for another
        // category, such as the rate-us one.
        command.SetContexts(m_World.CommandLocator());
        command.Execute(CommandCategories.EnterToMainScreenAny.ToKey(), _ => m_Finished = true);
    }

    static ShowRateUsCommand RateUs() => new(1, [CommandCategories.TryShowRateUs], true, null);

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Rating_counts_once_and_opens_the_store_page_from_four_stars(int stars, bool opened)
    {
        // The settings are static and outlive a test, so each test that depends on the address
        // sets it.
        SettingsManager.GeneralSettings!.GameSettings!.StoreUrl = "https://store.example/duskmire";
        Run(RateUs());
        m_World.Settle();
        var screen = m_World.OnStack<TestRateUsScreen>()!;
        // The answer is written to the screen before it closes, because the command acts on it
        // when the screen goes.
        screen.State = RateUsScreen.CloseState.RateUsClicked;
        screen.Stars = stars;
        m_World.Close<TestRateUsScreen>();

        Assert.True(m_Finished);
        var common = m_World.Data.CommonUserData;
        // A rating raises the rated count and leaves the show count at 0. This holds for 3 stars
        // too; only the store page needs 4 or more.
        Assert.Equal((1, 0), (common.RateUsDialogRated, common.RateUsDialogShowCount));
        Assert.Equal(1, m_World.Data.SessionData.GetScreenShowedCount(typeof(TestRateUsScreen)));
        Assert.Equal(opened, m_World.Logs.Contains(LogLevel.Info, "Open URL: https://store.example/duskmire"));
    }

    [Fact]
    public void Rating_with_no_store_page_set_opens_nothing()
    {
        SettingsManager.GeneralSettings!.GameSettings!.StoreUrl = "";
        Run(RateUs());
        m_World.Settle();
        var screen = m_World.OnStack<TestRateUsScreen>()!;
        screen.State = RateUsScreen.CloseState.RateUsClicked;
        // Five stars are above the limit of four, so only the empty address can keep the page
        // shut.
        screen.Stars = 5;
        m_World.Close<TestRateUsScreen>();
        Assert.Equal(1, m_World.Data.CommonUserData.RateUsDialogRated);
        Assert.DoesNotContain(m_World.Logs.Entries, e => e.Message.StartsWith("Open URL", StringComparison.Ordinal));
    }

    [Fact]
    public void The_back_key_on_the_prompt_counts_as_later()
    {
        Run(RateUs());
        m_World.Settle();
        // Forgets earlier saves, so that the check at the end can be met only by a save made after
        // this point.
        m_World.ForgetSave();
        m_World.Host.PressKey(Key.Escape);
        m_World.Settle();
        Assert.Null(m_World.OnStack<TestRateUsScreen>());
        Assert.True(m_Finished);
        var common = m_World.Data.CommonUserData;
        // The reverse of a rating: the show count rises and the rated count stays at 0, while the
        // session count rises in both cases.
        Assert.Equal((0, 1), (common.RateUsDialogRated, common.RateUsDialogShowCount));
        Assert.Equal(1, m_World.Data.SessionData.GetScreenShowedCount(typeof(TestRateUsScreen)));
        Assert.True(m_World.Saved);
    }

    [Fact]
    public void The_level_up_screen_shows_from_the_last_level_shown_and_remembers_the_level_it_showed()
    {
        // With level 3 shown last and the user now at 5, the screen is given the pair (3, 5), so a
        // jump over several levels takes one screen.
        m_World.Data.CommonUserData.LastShownLevel = 3;
        m_World.Data.UserProperties.SetUserLevel(5);
        Run(new ShowLevelUpCommand(1, [CommandCategories.EnterToMainScreenAny], true, null));
        m_World.Settle();
        var screen = m_World.OnStack<TestLevelUpScreen>()!;
        Assert.Equal(new LevelUpScreen.LevelUpData(3, 5), screen.Given[^1]);

        // A level gained while the screen is up is shown the next time.
        m_World.Data.UserProperties.SetUserLevel(6);
        m_World.Close<TestLevelUpScreen>();
        Assert.True(m_Finished);
        // The level stored is the 5 that was on the screen, not the current 6. Storing 6 would
        // lose the last level gained, as the next screen starts from this value.
        Assert.Equal(5, m_World.Data.CommonUserData.LastShownLevel);
    }

    [Fact]
    public void The_interstitial_command_asks_once_and_finishes_at_once()
    {
        // No frame runs after this, so the callback must come from within Execute; the command
        // does not wait for the ad to end.
        Run(new ShowInterstitialCommand(1, [CommandCategories.OnCloseScreenToMainScreen], null));
        Assert.True(m_Finished);
        Assert.Equal(1, m_World.Ads.Interstitials);
    }

    [Fact]
    public void The_general_command_finishes_when_its_screen_has_left_the_stack_and_force_close_closes_it()
    {
        var command = new ShowScreenViewCommand<TestShopScreen>(1, [CommandCategories.EnterToMainScreenAny], true, null, TestShopScreen.ID);
        Run(command);
        Assert.Equal("TestShopScreen", m_World.Top);
        Assert.False(m_Finished);
        command.ForceClose();
        // The stack changes at once, but the command notices only when a frame runs, so the finish
        // is checked after the next one.
        Assert.Equal("MainScreen", m_World.Top);
        m_World.Host.Frame();
        Assert.True(m_Finished);
    }

    [Fact]
    public void Without_a_screen_holder_the_screen_commands_finish_without_showing_anything()
    {
        // Nothing is registered here, so a command's search for the holder comes back empty. It
        // must still call the callback, or whatever waits for it would hang.
        var empty = new DependencyLocator<object>(true);
        GameCommand[] commands =
        [
            RateUs(), new ShowLevelUpCommand(1, [CommandCategories.EnterToMainScreenAny], true, null),
            new NoInternetCommand(1, [CommandCategories.NoInternetPopup], null),
            new ShowScreenViewCommand<TestShopScreen>(1, [CommandCategories.EnterToMainScreenAny], true, null, TestShopScreen.ID),
        ];
        foreach (var command in commands)
        {
            // Without the reset, the true left by the previous command would hide one that never
            // finishes.
            m_Finished = false;
            command.SetContexts(empty);
            command.Execute(CommandCategories.EnterToMainScreenAny.ToKey(), _ => m_Finished = true);
            Assert.True(m_Finished, command.CMDName());
        }
        Assert.Equal("MainScreen", m_World.Top);
    }
}
