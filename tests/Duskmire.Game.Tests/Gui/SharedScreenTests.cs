/*
 * Plays the shared pop-up screens over the main menu: the message and question dialogs, the rating
 * prompt, the reward reveal and the item preview. GuiWorld supplies the booted menu, the taps and
 * the texts on screen, and Settle runs the frames that a show, a tap or a close needs before the
 * next check. Several tests keep the screen object from its first show and read it again after
 * later ones, so they rely on the same object being shown each time. That is how they catch an
 * answer left over from an earlier show.
 */
using Duskmire.Platform;
using Gui.Screens;
using Korvale.Gameplay;
using Korvale.Gui;
using Korvale.Settings;
using Mossgate.Game.Gui;

namespace Duskmire.Game.Tests.Gui;

/// <summary>The dialogs, the reward reveal and the preview, on the main menu's stack, played with taps and the back key.</summary>
public sealed class SharedScreenTests : IDisposable
{
    readonly GuiWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void The_message_dialog_shows_its_text_on_two_lines_and_OK_closes_it()
    {
        // The line break is part of the expected text: the dialog has to draw it as one text,
        // unchanged.
        const string message = "No Internet Available.\nPlease Connect to Internet.";
        m_World.Show(OkDialogScreen.ID, message);
        m_World.Settle();
        Assert.Contains(message, m_World.Texts());
        m_World.TapText("OK");
        m_World.Settle();
        Assert.IsType<MainScreen>(m_World.Top);
    }

    [Fact]
    public void The_question_dialog_answers_yes_and_no_and_a_back_key_close_after_a_yes_reads_no()
    {
        // Kept for the whole test. The later shows reuse this object, so GetAnswer below reads the
        // answer to the latest question.
        var dialog = m_World.Show(YesNoDialogScreen.ID, "Reset the act?");
        m_World.Settle();
        Assert.Contains("Reset the act?", m_World.Texts());
        m_World.TapText("Yes");
        m_World.Settle();
        Assert.True(dialog.GetAnswer());

        m_World.Show(YesNoDialogScreen.ID, "Reset the act?");
        m_World.Settle();
        // The dialog still holds the yes from the round before. Closing it without a choice must
        // read as no, or a caller would act on a question that nobody confirmed.
        m_World.Host.PressKey(Key.Escape);
        m_World.Settle();
        Assert.IsType<MainScreen>(m_World.Top);
        Assert.False(dialog.GetAnswer());

        m_World.Show(YesNoDialogScreen.ID, "Reset the act?");
        m_World.Settle();
        m_World.TapText("No");
        m_World.Settle();
        Assert.False(dialog.GetAnswer());
    }

    [Fact]
    public void The_rating_prompt_keeps_the_last_star_choice_reports_each_and_starts_empty_at_its_next_show()
    {
        // The local analytics log answers once it is open; its first event is the main screen's view.
        m_World.Host.RunUntil(() => Duskmire.Platform.Sdk.AnalyticsLogFile.ReadAll(AppInfo.PersistentDataPath).Contains("game_view", StringComparison.Ordinal), 600);
        var prompt = m_World.Show(RateUsScreen.ID);
        m_World.Settle();
        // The button is missing until a star has been chosen, so an empty rating cannot be sent.
        Assert.DoesNotContain("Rate", m_World.Texts());
        // Each event goes out from a worker of its own, so the next tap waits until the last one is written.
        void Logged(string name) =>
            Assert.True(m_World.Host.RunUntil(() => Duskmire.Platform.Sdk.AnalyticsLogFile.ReadAll(AppInfo.PersistentDataPath).Contains(name, StringComparison.Ordinal), 300), name);
        m_World.Ui.Tap("Star5");
        Logged("rate_us_star_5");
        m_World.Ui.Tap("Star2");
        Logged("rate_us_star_2");
        m_World.TapText("Rate");
        m_World.Settle();
        // Five stars were tapped first and two afterwards: the last choice counts and is not added
        // to the first.
        Assert.Equal(2, prompt.Stars);
        Assert.Equal(Mossgate.Game.Gui.RateUsScreen.CloseState.RateUsClicked, prompt.LastCloseState);
        Logged("rate_us_clicked");
        var log = Duskmire.Platform.Sdk.AnalyticsLogFile.ReadAll(AppInfo.PersistentDataPath);
        var order = new[] { "rate_us_star_5", "rate_us_star_2", "rate_us_clicked" }.Select(n => log.IndexOf(n, StringComparison.Ordinal)).ToArray();
        // IndexOf gives -1 for a missing event. With the first index at 0 or more and the others
        // strictly rising, all three are proven present as well as in order.
        Assert.True(order[0] >= 0 && order[0] < order[1] && order[1] < order[2], log);
        // StarImages counts from zero, so with two stars chosen index 1 is the last lit one and
        // index 2 the first dark one.
        Assert.Same(prompt.EnabledStar, prompt.StarImages[1].Sprite);
        Assert.Same(prompt.DisabledStar, prompt.StarImages[2].Sprite);

        m_World.Show(RateUsScreen.ID);
        m_World.Settle();
        // The new show has to clear the two stars and the RateUsClicked of the round before, since
        // the prompt object is the same.
        Assert.Equal(0, prompt.Stars);
        Assert.Equal(Mossgate.Game.Gui.RateUsScreen.CloseState.RateUsLater, prompt.LastCloseState);
        m_World.Host.PressKey(Key.Escape);
        // Longer than the other waits, because events are written by workers: an event for closing
        // with the back key gets the time to reach the log before its absence is checked.
        m_World.Settle(120);
        Assert.Equal(Mossgate.Game.Gui.RateUsScreen.CloseState.RateUsLater, prompt.LastCloseState);
        Assert.DoesNotContain("rate_us_later", Duskmire.Platform.Sdk.AnalyticsLogFile.ReadAll(AppInfo.PersistentDataPath));
    }

    [Fact]
    public void The_reward_screen_reveals_each_placed_item_with_its_own_amount_advances_by_tap_and_back_key_and_closes_itself()
    {
        var gold = m_World.Add("Currencies/Gold", 25);
        var axe = m_World.Add("Weapons/Axe", 1, "R3", 4);
        // The potion was drunk at once, so it has no unique ID; the amounts belong to the placed items.
        var info = new RewardInfo
        {
            Rewards =
            [
                new(new ItemSettingsID("Currencies/Gold"), null, 1, 25),
                new(new ItemSettingsID("Potions/HealthPotion"), null, 1, 3),
                new(new ItemSettingsID("Weapons/Axe"), new RaritySettingsID("R3"), 4, 1),
            ],
            RewardsInventoryUIDs = [gold, axe],
        };
        // Pairs by item and not by position. The potion sits between the two placed items, so a
        // pairing by index would give the axe the potion's amount of 3 instead of its own 1.
        Assert.Equal([(gold, 25), (axe, 1)], ItemRewardScreen.PairRewards(info, m_World.Item));

        var operation = m_World.Holder.Show(ItemRewardScreen.ID, info, true);
        m_World.Settle();
        var texts = m_World.Texts();
        Assert.Contains("Gold", texts);
        Assert.Contains("25x", texts);
        // On this screen the back key turns to the next reward and does not close it, so no reward
        // is skipped unseen.
        m_World.Host.PressKey(Key.Escape);
        m_World.Settle();
        Assert.IsType<ItemRewardScreen>(m_World.Top);
        Assert.Contains("Axe", m_World.Texts());
        m_World.TapText("Next");
        // The drunk potion is shown last, from its record.
        m_World.Settle();
        Assert.IsType<ItemRewardScreen>(m_World.Top);
        Assert.Contains("Health potion", m_World.Texts());
        Assert.Contains("3x", m_World.Texts());
        m_World.TapText("Next");
        // The tap on the last reward ends the screen, so the test waits for the hide and presses
        // nothing more.
        m_World.Host.RunUntilDone(operation.WaitForHide());
        m_World.Settle();
        Assert.IsType<MainScreen>(m_World.Top);
    }

    [Fact]
    public void A_stack_reward_is_drawn_large_in_a_panel_that_fits_it_and_under_the_page_title_bar()
    {
        var gold = m_World.Add("Currencies/Gold", 25);
        m_World.Holder.Show(ItemRewardScreen.ID, new RewardInfo { Rewards = [new(new ItemSettingsID("Currencies/Gold"), null, 1, 25)], RewardsInventoryUIDs = [gold] }, true);
        m_World.Settle();
        // Takes the 2D draws of the last frame. Last picks the latest match in the list, which
        // matters if the menu beneath draws the same text, and it throws when there is none.
        var drawn = m_World.Host.LastFrame.Overlay;
        Draw2D Text(string text) => drawn.Last(d => d.Kind == Draw2DKind.Text && d.Text == text);
        // Pixels of the 540x960 window: a page's title bar is 80 high, a heading 26.
        Assert.True(Text("REWARD").Rect.Y >= 80, $"The title is drawn at {Text("REWARD").Rect}, over the page's title bar.");
        Assert.True(Text("25x").FontSize >= 26, $"The count is drawn at {Text("25x").FontSize} px.");
        var panel = drawn.Last(d => d.Source == "Reveal" && d.Kind == Draw2DKind.Rect);
        // Y grows downwards, so YMax is the lower edge. With the panel ending at 600, the count
        // has to end below 540 and no lower than 600: inside the panel, but without a large gap
        // under it.
        Assert.True(Text("25x").Rect.YMax <= panel.Rect.YMax && panel.Rect.YMax - Text("25x").Rect.YMax < 60,
            $"The panel {panel.Rect} leaves the count {Text("25x").Rect} in empty space.");
    }

    [Fact]
    public void A_reward_of_an_item_not_placed_is_revealed_from_its_record_with_a_warning_and_the_screen_still_closes()
    {
        var operation = m_World.Holder.Show(ItemRewardScreen.ID,
            new RewardInfo { Rewards = [new(new ItemSettingsID("Potions/HealthPotion"), null, 1, 1)], RewardsInventoryUIDs = [-1] }, true);
        m_World.Settle();
        Assert.Contains("Health potion", m_World.Texts());
        m_World.TapText("Next");
        m_World.Host.RunUntilDone(operation.WaitForHide());
        // The unknown ID is reported as a warning and not as an error, and the reveal falls back
        // on the reward's own record for the name.
        Assert.Contains(m_World.Log.Warnings, w => w.Contains("unique ID -1", StringComparison.Ordinal));
        Assert.Empty(m_World.Log.Errors);
    }

    [Fact]
    public void The_preview_offers_its_claim_only_once_the_inventory_has_room_and_a_back_key_close_answers_not_claimed()
    {
        // Fills the inventory until two slots are free: with 10 free at the start, eight axes are
        // added. The three axes of the preview then need one slot more than there is.
        var free = m_World.Inventory.GetInventoryFreeSpace();
        for (var i = 0; i < free - 2; i++)
            m_World.Add("Weapons/Axe", 1, "R1");
        var items = Enumerable.Range(0, 3).Select(_ => new InventoryItemCreateData(new ItemSettingsID("Weapons/Axe"), new RaritySettingsID("R2"), 1, 1)).ToList();
        var preview = m_World.Show(ItemsPreviewScreen.ID, items);
        m_World.Settle();
        Assert.DoesNotContain("Claim", m_World.Texts());
        var slots = m_World.Ui.FindAll<InventoryItemsTransferWidget>().Single().Slots;
        // The first two items fit into the two free slots; the third does not, and it alone is
        // marked as blocked.
        Assert.Equal([false, false, true], slots.Take(3).Select(s => s.m_BlockedBackground!.SceneObject.ActiveSelf));

        // Frees the third slot directly in the data. The preview learns of new room through the
        // event, so the test raises it itself on the next line.
        m_World.Data.UserInventory.DeleteItem(m_World.Inventory.GetAllUIDs()[0]);
        m_World.Inventory.OnInventorySpaceIncreased?.Invoke();
        m_World.Settle(2);
        Assert.Contains("Claim", m_World.Texts());

        m_World.Host.PressKey(Key.Escape);
        m_World.Settle();
        Assert.False(preview.WasClaimed);

        // Shows the same preview again after the refused one. The answer has to change from not
        // claimed to claimed on the same object, so it belongs to the latest show.
        m_World.Show(ItemsPreviewScreen.ID, items);
        m_World.Settle();
        m_World.TapText("Claim");
        m_World.Settle();
        Assert.True(preview.WasClaimed);
    }
}
