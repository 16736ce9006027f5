/*
 * Plays the chests page on a test screen, with chests and gems put into a GuiWorld's inventory. A
 * test adds its items first, opens the page with OpenPage, then taps cells or calls the page
 * directly and compares the chest items, the gem count and the shown texts. Cells are matched to
 * chests by item UID, never by position. Tests that depend on time put a StoppedClock into
 * AppInfo.Clock before they add chests, and move it by hand.
 */
using Duskmire.Content.Gui;
using Gui.Screens;
using Gui.Widgets;
using Korvale.Gui;
using Korvale.Settings;
using Korvale.User.Inventory;
using Mossgate;
using Mossgate.Framework.Core;

namespace Duskmire.Game.Tests.Gui.Menu;

/// <summary>The chests page on a screen of its own: one unlock at a time, opening at once for gems, claims by a tap.</summary>
public sealed class ChestsPageTests : IDisposable
{
    readonly GuiWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    ChestsWidget OpenPage()
    {
        ChestsWidget? page = null;
        // The builder is handed over before Show, and the page is looked up only after Settle,
        // once the screen has been built and laid out.
        m_World.TestScreen(root => page = MenuScreens.ChestsPage(Duskmire.Content.UiBuild.Place("Chests", root, new System.Numerics.Vector2(984, 400), new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero)));
        m_World.Show(WidgetTestScreen.ID);
        m_World.Settle();
        return m_World.Ui.Find<ChestsWidget>();
    }

    /// <summary>
    /// Looks the item up anew on each call, so the assertions read the inventory's present state.
    /// The UID must belong to a chest, as any other item fails the cast.
    /// </summary>
    ChestInventoryItem Chest(int uid) => (ChestInventoryItem)m_World.Item(uid)!;

    [Fact]
    public void A_tap_starts_one_unlock_a_second_is_refused_and_a_claimable_chest_is_claimed_by_a_tap()
    {
        var wooden = m_World.Add("Chests/WoodenChest", 1, "R1");
        var silver = m_World.Add("Chests/SilverChest", 1, "R3");
        var page = OpenPage();
        var cells = page.m_ChestItemSlots;
        // The UIDs are sorted before they are compared, so the test asks only that the first two
        // cells hold both chests, in either order.
        Assert.Equal([wooden, silver], cells.Take(2).Select(c => c.ItemUID).Order());
        var woodenCell = cells.Single(c => c.ItemUID == wooden);
        var silverCell = cells.Single(c => c.ItemUID == silver);

        m_World.Ui.Tap(woodenCell);
        m_World.Settle(5);
        Assert.True(Chest(wooden).IsOpening());
        Assert.False(Chest(wooden).CanClaim());

        m_World.Ui.Tap(silverCell);
        m_World.Settle();
        // The refusal opens a message that has to be dismissed with OK before the page can be
        // tapped again. The silver chest must not have started behind it.
        Assert.Contains(ChestsWidget.UnlockPreviousChest, m_World.Texts());
        Assert.False(Chest(silver).IsOpening());
        m_World.TapText("OK");
        m_World.Settle();

        var claimed = new List<ChestInventoryItem>();
        void Heard(ChestInventoryItem chest) => claimed.Add(chest);
        // Messages is reached statically and not through m_World, so the handler is removed in the
        // finally block even when an assertion fails. Otherwise it would go on listening after
        // this test.
        Messages.Subscribe(ChannelId.OPEN_CHEST, Heard);
        try
        {
            // Four speed-ups take an hour off the wooden chest's fifteen minutes.
            page.SpeedUp(woodenCell, ChestsWidget.SpeedUpSeconds);
            Assert.True(Chest(wooden).CanClaim());
            m_World.Settle(2);
            m_World.Ui.Tap(woodenCell);
            m_World.Settle(2);
            // The list must hold the wooden chest exactly once: a second announcement for the same
            // tap would fail here, as would one for the silver chest.
            Assert.Equal([wooden], claimed.Select(c => c.ItemUID));
        }
        finally
        {
            Messages.Unsubscribe(ChannelId.OPEN_CHEST, Heard);
        }
    }

    [Fact]
    public void Opening_at_once_costs_the_time_left_and_a_chest_past_its_end_costs_nothing_and_pays_nothing()
    {
        var silver = m_World.Add("Chests/SilverChest", 1, "R3");
        m_World.Add("Currencies/Gem", 50);
        var page = OpenPage();
        var cell = page.m_ChestItemSlots.Single(c => c.ItemUID == silver);
        // Not unlocking: 10 gems a half hour × one whole hour × 2.
        page.OnOpenClick(cell, true);
        // The unlock costs 20 gems, which leaves 50 - 20 = 30.
        Assert.Equal(30, m_World.Count("Currencies/Gem"));
        Assert.True(Chest(silver).CanClaim());

        var late = m_World.Add("Chests/SilverChest", 1, "R3");
        // A negative time puts the end of the unlock 600 seconds into the past, so the chest
        // counts as finished and its price must stop at 0 instead of going below it.
        Chest(late).SetOpening(-600);
        Assert.Equal(0, ChestsWidget.RemainingPrice(Chest(late), Chest(late).SettingsID.GetSettings() as ChestSettings));
        // The late chest was added while the page was already open. The refresh is run to its end
        // first, because the Single below throws if no cell holds the chest.
        m_World.Host.RunUntilDone(page.Refresh());
        page.OnOpenClick(page.m_ChestItemSlots.Single(c => c.ItemUID == late), true);
        // Still 30: opening the late chest neither takes gems nor gives any back for the 600
        // seconds past its end.
        Assert.Equal(30, m_World.Count("Currencies/Gem"));
    }

    [Fact]
    public void Once_a_claimed_chest_is_taken_the_next_chest_starts_its_unlock_at_a_tap()
    {
        var clock = new StoppedClock(new DateTime(2026, 3, 2, 9, 0, 0));
        Duskmire.Platform.AppInfo.Clock = clock;
        var wooden = m_World.Add("Chests/WoodenChest", 1, "R1");
        var silver = m_World.Add("Chests/SilverChest", 1, "R3");
        var page = OpenPage();
        // The cell is searched again for each tap, because a cell may hold another chest once one
        // has been claimed.
        ChestItemSlot Cell(int uid) => page.m_ChestItemSlots.Single(c => c.ItemUID == uid);
        m_World.Ui.Tap(Cell(wooden));
        m_World.Settle(5);
        // The object is kept, not just its UID, for the reference comparison after the chest has
        // left the inventory.
        var claimed = Chest(wooden);
        // One second past the unlock time makes the chest claimable without any real waiting.
        clock.Now = claimed.GetTimeToUnlock().AddSeconds(1);
        m_World.Ui.Tap(Cell(wooden));
        m_World.Settle();
        // The preview's Claim, then the reveal's Next until the page is back on top.
        for (var i = 0; i < 10 && m_World.Top is not WidgetTestScreen; i++)
        {
            m_World.TapText(m_World.Texts().Contains("Next") ? "Next" : "Claim");
            m_World.Settle();
        }
        Assert.True(m_World.Top is WidgetTestScreen, m_World.Top + " is on top: " + string.Join(", ", m_World.Texts()));
        // Unique IDs are reused once freed: the claimed chest is looked for as itself.
        Assert.DoesNotContain(m_World.Data.UserInventory.GetAllUIDs(ItemCategory.Chest), u => ReferenceEquals(m_World.Item(u), claimed));

        // Before, the page still held the claimed chest as unlocking and asked to unlock it first.
        m_World.Ui.Tap(Cell(silver));
        m_World.Settle(5);
        Assert.DoesNotContain(ChestsWidget.UnlockPreviousChest, m_World.Texts());
        Assert.True(Chest(silver).IsOpening());
    }

    [Fact]
    public void The_page_prices_and_announces_an_unlock_by_the_games_clock_as_its_cell_does()
    {
        // Far from the machine's own time, so a price or a notification from the machine's clock cannot pass.
        var clock = new StoppedClock(new DateTime(2001, 3, 2, 9, 0, 0));
        Duskmire.Platform.AppInfo.Clock = clock;
        var silver = m_World.Add("Chests/SilverChest", 1, "R3");
        m_World.Add("Currencies/Gem", 100);
        var page = OpenPage();
        var cell = page.m_ChestItemSlots.Single(c => c.ItemUID == silver);
        m_World.Ui.Tap(cell);
        m_World.Settle(5);
        Assert.True(Chest(silver).IsOpening());
        var seconds = ((ChestSettings)Chest(silver).SettingsID.GetSettings()!).SecondsToOpen;
        // The clock has not moved since the tap, so the announced time must be its present value
        // plus the chest's full opening time.
        Assert.Contains(m_World.Log.Entries, e => e.Message.StartsWith("Local notification 1000 ", StringComparison.Ordinal)
            && e.Message.Contains(clock.Now.AddSeconds(seconds).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));

        clock.Now = clock.Now.AddMinutes(20);
        m_World.Settle(2);
        var shown = int.Parse(cell.m_InstantBuyCost!.m_Count!.Text!.Text, System.Globalization.CultureInfo.InvariantCulture);
        // After 20 minutes the price must cover only the rest, the opening time less 20 * 60 =
        // 1200 seconds.
        Assert.Equal(((ChestSettings)Chest(silver).SettingsID.GetSettings()!).GetChestCostGemsByTime(seconds - 20 * 60), shown);
        // At least 1 makes sure that gems are really spent below, and at most 99 that the 100 gems
        // suffice.
        Assert.InRange(shown, 1, 99);
        page.OnOpenClick(cell, true);
        Assert.Equal(100 - shown, m_World.Count("Currencies/Gem"));
        Assert.True(Chest(silver).CanClaim());
    }
}
