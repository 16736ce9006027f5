/*
 * Drives a CommandService inside a CommandWorld, a hand-built main-menu scene with test screens
 * and an ads service that counts requests. Some tests read the command table as text through
 * TableProbe and Describe; the others prepare the player, call Start, publish messages or close
 * screens, and then look at the top screen and the user data. Start ends by showing the main
 * screen, which already runs commands, so player state meant for that first appearance must be set
 * before it. A command's screen stays up until the test closes it, and so holds back the commands
 * queued behind it.
 */
using Duskmire.Platform;
using Gui.Screens;
using Korvale.Gameplay;
using Korvale.Settings;
using Mossgate;
using Mossgate.Framework.Commands;
using Mossgate.Framework.Conditions;
using Mossgate.Framework.Core;
using Mossgate.Game.Commands;
using Mossgate.Game.Gui;
using Mossgate.Game.Service;

namespace Duskmire.Game.Tests.Meta;

/// <summary>The command table after screen changes, and the message-driven commands, on the game's screen holder.</summary>
public sealed class CommandServiceTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test replaces it with a world that has no bound screens; Dispose
    /// then ends whichever world is current.
    /// </summary>
    CommandWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Exposes the table on a service that is never initialised or started, so the rows can be read
    /// without any of them running.
    /// </summary>
    sealed class TableProbe(CommandScreens screens) : CommandService(screens)
    {
        public Command[] Table() => GetBasicScreensCommands();
    }

    /// <summary>
    /// Joins the command's own text with its start condition. TutorialCommand is tested for first
    /// because its StartCondition is reached through its own type; a command that is neither that
    /// nor a GameCommand fails at the cast.
    /// </summary>
    static string Describe(Command command) =>
        $"{command} {Describe((command is TutorialCommand tutorial ? tutorial.StartCondition : ((GameCommand)command).StartCondition)!)}";

    // A condition with the values it was built with: an operation with its operands, a leaf with its
    // own fields (the peer it finds and the clock it reads are not the table's).
    static string Describe(Condition condition)
    {
        // DeclaredOnly keeps inherited fields out, so a leaf shows only what its own class stores.
        const System.Reflection.BindingFlags Own = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        var name = condition.GetType().Name;
        if (condition is ConditionOperation)
        {
            // The field is asked of ConditionOperation itself: with DeclaredOnly, a derived type
            // such as ANDCondition would not return it. Operands are described recursively, so
            // nested operations print nested brackets.
            var operands = (Condition[])typeof(ConditionOperation).GetField("m_Operands", Own)!.GetValue(condition)!;
            return name + "(" + string.Join(", ", operands.Select(Describe)) + ")";
        }
        // A ConditionSessionTime built with GREAT and 240 becomes "ConditionSessionTime(GREAT,
        // 240)". Fields of other reference types are dropped, a Type prints its short name, and
        // the invariant culture keeps number formats independent of the machine. A leaf with no
        // such field prints its bare name, as ConditionInterstitialRewardedVideoSafeZone does.
        var values = condition.GetType().GetFields(Own)
            .Where(f => f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(Type))
            .Select(f => f.GetValue(condition) is Type type ? type.Name : Convert.ToString(f.GetValue(condition), System.Globalization.CultureInfo.InvariantCulture))
            .ToArray();
        return values.Length == 0 ? name : name + "(" + string.Join(", ", values) + ")";
    }

    [Fact]
    public void The_table_holds_its_five_rows_in_order_with_their_priorities_categories_and_conditions()
    {
        // The expected rows stand in table order, not priority order: their priorities run 50,
        // 900, 999, 9999, 9998.
        var rows = new TableProbe(m_World.Screens).Table().Select(Describe).ToArray();
        Assert.Equal(
        [
            "ShowRateUsCommand_P50_CTryShowRateUs_RTrue_BFalse ANDCondition(ConditionSessionShowCount(TestRateUsScreen, LESS, 1), ConditionRateUsRated(LESS, 1), "
                + "ConditionRateUsShowed(LESS, 7), ConditionSessionNumber(GREAT_EQUALS, 2), ConditionSessionTime(GREAT, 240), "
                + "ConditionTutorialEquipAndFirstPlayFinished(True), ConditionIsFirstActStarted(True))",
            "ShowLevelUpCommand_P900_CEnterToMainScreenFirst,EnterToMainScreenAny_RTrue_BFalse ANDCondition(ConditionUserLevelChanged(True), "
                + "ConditionTutorialEquipAndFirstPlayFinished(True), ConditionIsFirstActStarted(True))",
            "ShowInterstitialCommand_P999_COnCloseScreenToMainScreen,EnterToMainScreenFirst_RTrue_BFalse ANDCondition(ConditionInterstitialRewardedVideoSafeZone, "
                + "ConditionSessionTime(GREAT, 240), ConditionPlayerLevel(GREAT_EQUALS, 3), ConditionIsPayer(False), "
                + "ConditionTutorialEquipAndFirstPlayFinished(True), ConditionIsFirstActStarted(True))",
            "ShowRateUsCommand_P9999_CEnterToMainScreenFirst,EnterToMainScreenAny_RFalse_BFalse ANDCondition(ConditionSessionShowCount(TestRateUsScreen, LESS, 1), "
                + "ConditionRateUsRated(LESS, 1), ConditionTutorialEquipAndFirstPlayFinished(False))",
            "EquipItemAndPlayActTutorialCommand_P9998_CEnterToMainScreenFirst,EnterToMainScreenAny_RFalse_BTrue ConditionTutorialEquipAndFirstPlayFinished(False)",
        ], rows);
        Assert.All(new TableProbe(m_World.Screens).Table(), c => Assert.True(c.Important));
    }

    [Fact]
    public void Without_their_screens_the_rate_us_and_level_up_rows_are_left_out()
    {
        // The old world must go before the new one is built. Each world points the static
        // ScreenLoaderAssetBundles.FindScreenSettings at its own table, and Dispose sets it back
        // to one that returns null, so the reverse order would leave the new world without
        // screens.
        m_World.Dispose();
        m_World = new CommandWorld(bindScreens: false);
        var rows = new TableProbe(m_World.Screens).Table();
        // Three of the five rows drop out, both rate-us rows and the level-up row; the two that
        // remain need no bound screen.
        Assert.Equal(["ShowInterstitialCommand", "EquipItemAndPlayActTutorialCommand"], rows.Select(r => r.CMDName()));
        Assert.Contains(m_World.Logs.Warnings, w => w.Contains("rate-us rows are left out", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_players_first_visit_shows_the_rate_us_prompt_once_and_nothing_that_needs_the_tutorial()
    {
        // Level 4 and a played act meet the level-up row's other conditions, so the unfinished
        // tutorial is what holds it back. LastShownLevel still being 1 below shows that it did not
        // run.
        m_World.Data.UserProperties.SetUserLevel(4);
        m_World.Data.CommonUserData.WasActPlayedFromMainMenu = true;
        m_World.Start();
        Assert.Equal("TestRateUsScreen", m_World.Top);

        m_World.Close<TestRateUsScreen>();
        Assert.Equal("MainScreen", m_World.Top);
        Assert.Equal(1, m_World.Data.CommonUserData.RateUsDialogShowCount);
        Assert.Equal(1, m_World.Data.CommonUserData.LastShownLevel);
        Assert.Equal(0, m_World.Ads.Interstitials);

        // Then row 5: the tutorial, which this world cannot show (it has no overlay), ends at once,
        // logged and marked finished, and the queue goes on; row 4 ran once and left the table.
        Assert.True(m_World.Host.RunUntil(() => m_World.Data.CommonUserData.TutorialEquipAndFirstPlayFinished));
        Assert.Contains(m_World.Logs.Warnings, w => w.Contains("tutorial ends early", StringComparison.Ordinal));
        // The prompt has now been shown once in this session, so ConditionSessionShowCount(LESS,
        // 1) fails for both rate-us rows on this second return.
        m_World.VisitShop();
        Assert.NotEqual("TestRateUsScreen", m_World.Top);
    }

    [Fact]
    public void A_return_to_the_main_screen_shows_rate_us_then_level_up_then_asks_for_the_interstitial()
    {
        m_World.Veteran();
        // Session 2 and level 3 just reach the lower bounds of the rate-us row and the
        // interstitial row, which leaves session time as the bound still unmet at Start.
        m_World.Data.CommonUserData.SessionCounter = 2;
        m_World.Data.UserProperties.SetUserLevel(3);
        m_World.Start();
        // The first appearance queues the level-up screen (row 2) and the interstitial (row 3) but not yet the rate-us prompt.
        m_World.Close<TestLevelUpScreen>();
        Assert.Equal(0, m_World.Ads.Interstitials);
        // Half a second past the bound, because GREAT, unlike GREAT_EQUALS, needs more than 240.
        m_World.Host.RunSeconds(240.5f);
        m_World.Data.UserProperties.SetUserLevel(5);
        // Counting starts over here, so the 1 at the end comes from this return alone.
        m_World.Ads.Interstitials = 0;

        m_World.VisitShop();
        Assert.Equal("TestRateUsScreen", m_World.Top);
        Assert.Equal(0, m_World.Ads.Interstitials);
        m_World.Close<TestRateUsScreen>();
        Assert.Equal("TestLevelUpScreen", m_World.Top);
        // Level 3 was shown after Start and the level was then raised to 5, so the data spans 3 to
        // 5 in one screen; level 4 gets none of its own.
        Assert.Equal(new LevelUpScreen.LevelUpData(3, 5), m_World.OnStack<TestLevelUpScreen>()!.Given[^1]);
        Assert.Equal(0, m_World.Ads.Interstitials);
        m_World.Close<TestLevelUpScreen>();
        Assert.Equal("MainScreen", m_World.Top);
        Assert.Equal(1, m_World.Ads.Interstitials);
    }

    [Fact]
    public void The_first_appearance_asks_for_the_interstitial_before_the_level_up_screen()
    {
        m_World.Veteran();
        m_World.Data.UserProperties.SetUserLevel(3);
        // The time passes before Start, so the interstitial's session-time condition already holds
        // when the main screen first appears.
        m_World.Host.RunSeconds(240.5f);
        m_World.Start();
        // Priority 999 before 900 in one pass: the ad was asked for while the level-up screen waited.
        Assert.Equal("TestLevelUpScreen", m_World.Top);
        Assert.Equal(1, m_World.Ads.Interstitials);
        // Every close onto the main screen asks again; the ads service decides whether one shows.
        m_World.Close<TestLevelUpScreen>();
        Assert.Equal(2, m_World.Ads.Interstitials);
    }

    [Fact]
    public void A_screen_shown_over_the_main_screen_or_closing_onto_another_runs_nothing()
    {
        m_World.Veteran();
        m_World.Start();
        // Raised only after Start, so a level-up is pending from here on. If showing the shop or
        // closing the dialog ran the table, TestLevelUpScreen would be on top instead of the shop.
        m_World.Data.UserProperties.SetUserLevel(5);
        m_World.Host.RunUntilDone(m_World.Stack.Show(TestShopScreen.ID).WaitForShow());
        m_World.Host.RunUntilDone(m_World.Stack.Show(TestDialogScreen.ID).WaitForShow());
        m_World.Close<TestDialogScreen>();
        Assert.Equal("TestShopScreen", m_World.Top);

        // This close lands on the main screen, and the same pending level change now brings up the
        // level-up screen.
        m_World.Close<TestShopScreen>();
        Assert.Equal("TestLevelUpScreen", m_World.Top);
    }

    static List<InventoryItemCreateData> Gold(int amount) => [new(new ItemSettingsID("Currencies/Gold"), null, 1, amount)];

    [Fact]
    public void Two_claims_back_to_back_run_one_after_the_other_and_neither_is_lost()
    {
        m_World.Veteran();
        m_World.Start();
        // Both messages go out with no frame between them, so the second arrives while the first
        // command is still busy.
        Messages.Publish(ChannelId.ADD_FREE_SHOP_ITEMS, Gold(10), 0);
        Messages.Publish(ChannelId.ADD_REWARDED_SHOP_ITEMS, Gold(20), 1);

        Assert.Equal("TestItemRewardScreen", m_World.Top);
        // The same screen instance serves both claims, so this reference stays useful after the
        // close and its Given list ends with two entries.
        var reward = m_World.OnStack<TestItemRewardScreen>()!;
        Assert.Single(reward.Given);
        Assert.Equal(10, reward.Given[0].Rewards[0].Amount);
        // The second claim waits for the first one's reward screen.
        Assert.False(m_World.Data.ShopUserData.IsClaimedRewardedVideo(1));

        m_World.Close<TestItemRewardScreen>();
        Assert.Equal("TestItemRewardScreen", m_World.Top);
        Assert.Equal(20, reward.Given[^1].Rewards[0].Amount);
        Assert.True(m_World.Data.ShopUserData.IsClaimedRewardedVideo(1));
        m_World.Close<TestItemRewardScreen>();
        Assert.Equal("MainScreen", m_World.Top);
        Assert.Equal(2, reward.Given.Count);
    }

    [Fact]
    public void A_command_whose_screen_fails_to_show_still_finishes_so_the_next_one_runs()
    {
        // The screen table does not list this screen, so showing it fails. The answer function
        // would report a click and 5 stars; RateUsDialogRated staying 0 at the end shows that no
        // such answer was recorded.
        m_World.Screens.RateUs = CommandScreen.Of(TestUnlistedScreen.ID, _ => new RateUsAnswer(RateUsScreen.CloseState.RateUsClicked, 5));
        m_World.Start();
        m_World.Settle();
        Assert.Contains(m_World.Logs.Errors, e => e.Contains("TestUnlistedScreen", StringComparison.Ordinal));
        // Then the tutorial's row, which ends at once here: this world has no tutorial overlay.
        Assert.True(m_World.Host.RunUntil(() => m_World.Data.CommonUserData.TutorialEquipAndFirstPlayFinished));
        m_World.Settle();

        // A new claim is the proof that the queue still moves: it could not reach its reward
        // screen behind a command that never finished.
        Messages.Publish(ChannelId.ADD_FREE_SHOP_ITEMS, Gold(10), 0);
        Assert.Equal("TestItemRewardScreen", m_World.Top);
        Assert.Equal(0, m_World.Data.CommonUserData.RateUsDialogRated);
    }

    [Fact]
    public void Repeated_no_internet_messages_never_stack_dialogs_and_each_command_leaves_the_table()
    {
        m_World.Veteran();
        m_World.Start();
        for (var i = 0; i < 3; i++)
            Messages.Publish(ChannelId.SHOW_NO_INTERNET_POPUP);
        Assert.Equal("TestOkDialogScreen", m_World.Top);
        var dialog = m_World.OnStack<TestOkDialogScreen>()!;
        // The number of shows is left open and only their text is checked. That a single Close
        // uncovers the main screen is what proves no second dialog lay beneath.
        Assert.All(dialog.Given, text => Assert.Equal("No Internet Available.\nPlease Connect to Internet.", text));
        m_World.Close<TestOkDialogScreen>();
        Assert.Equal("MainScreen", m_World.Top);

        // Nothing waits: a fresh message shows one dialog again.
        Messages.Publish(ChannelId.SHOW_NO_INTERNET_POPUP);
        Assert.Equal("TestOkDialogScreen", m_World.Top);
    }

    [Fact]
    public void The_no_internet_command_waits_while_the_main_screen_is_not_on_the_stack()
    {
        m_World.Veteran();
        // Without the main screen the stack is empty, which Top reports as "none".
        m_World.Start(showMain: false);
        Messages.Publish(ChannelId.SHOW_NO_INTERNET_POPUP);
        Assert.Equal("none", m_World.Top);
        m_World.Host.RunUntilDone(m_World.Stack.Show(MainScreen.ID).WaitForShow());
        // Sent again once the main screen is up, so the check does not depend on the earlier
        // message running by itself.
        Messages.Publish(ChannelId.SHOW_NO_INTERNET_POPUP);
        Assert.Equal("TestOkDialogScreen", m_World.Top);
    }

    [Fact]
    public void Reset_before_the_start_is_refused_and_after_it_drops_waiting_commands()
    {
        // No processor exists before the start, so the call only logs an error and
        // CommandProcessor stays null.
        m_World.Commands.ResetCommands();
        Assert.Contains("Reset: CommandProcessor is not Started! We can't reset it's state.", m_World.Logs.Errors);
        Assert.Null(m_World.Commands.CommandProcessor);

        m_World.Veteran();
        m_World.Start();
        Messages.Publish(ChannelId.ADD_FREE_SHOP_ITEMS, Gold(10), 0);
        Messages.Publish(ChannelId.ADD_FREE_SHOP_ITEMS, Gold(20), 1);
        // Claim 0 already has its reward screen up, while claim 1 still waits. After the reset,
        // closing that screen uncovers the main screen instead of a second reward, and claim 1
        // leaves no flag.
        m_World.Commands.ResetCommands();
        m_World.Close<TestItemRewardScreen>();
        Assert.Equal("MainScreen", m_World.Top);
        Assert.False(m_World.Data.ShopUserData.IsClaimedFreeItem(1));
    }

    [Fact]
    public void After_its_end_the_service_hears_no_more_messages()
    {
        m_World.Veteran();
        m_World.Start();
        m_World.Commands.DeInitialize();
        Messages.Publish(ChannelId.ADD_FREE_SHOP_ITEMS, Gold(10), 0);
        Assert.Equal("MainScreen", m_World.Top);
        Assert.False(m_World.Data.ShopUserData.IsClaimedFreeItem(0));
        // The service is started once more after its end; the world's Dispose then deinitialises
        // it a second time.
        m_World.Commands.OnStart();
    }
}
