/*
 * Checks what the run's screens do to the saved player data when their buttons are used, mostly
 * with two taps in a row, on a really booted game. BootToMenu writes a save and starts in the main
 * menu, and BootToDungeon goes on from there through PLAY. Tests then note gold, chests, gems or
 * act position, show an outcome screen, wait for its button and compare the amounts afterwards.
 * The starting amounts must be read before the tap, because a claim changes the data at once and
 * then loads the main menu. Scene changes run over many frames, so they are waited for before the
 * scene name is checked.
 */
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Gui.Screens;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User;
using Mossgate;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game.Gui;

namespace Duskmire.Game.Tests.Gui;

/// <summary>The run's screens on the real boot: the act card's PLAY, the pre-fight offer and the two outcome screens' Claim, each tapped twice.</summary>
public sealed class RunScreensTests : IDisposable
{
    static readonly ItemSettingsID Gold = new("Currencies/Gold");

    readonly BootFixture m_Game = new();

    public void Dispose() => m_Game.Dispose();

    Korvale.User.User User => m_Game.GameLocator.Get<Korvale.User.User>()!;

    IScreenHolder Holder => m_Game.CurrentScene!.GetContext()!.Locator.Get<IScreenHolder>()!;

    /// <summary>
    /// Zero when the inventory holds no gold at all, so amounts can be subtracted without a null
    /// check.
    /// </summary>
    int GoldAmount => User.Data.UserInventory.GetFirstItemByID(ItemCategory.Currency, Gold)?.GetCount() ?? 0;

    /// <summary>
    /// The caller's change runs after the tutorial flag is set, so it sees the finished save and
    /// has the last word on it. It edits the data before the boot; changes to the running game are
    /// made later through User.
    /// </summary>
    void BootToMenu(Action<UserData>? change = null)
    {
        m_Game.WriteSave(tutorialDungeonFinished: true, data =>
        {
            data.CommonUserData.TutorialEquipAndFirstPlayFinished = true;
            change?.Invoke(data);
        });
        m_Game.Boot();
        Assert.Equal("MainScene", Scenes.Active.Name);
    }

    /// <summary>
    /// The position is found once and used for both taps. The second one therefore lands on the
    /// same spot even if the first has already closed the screen or disabled the button, as an
    /// impatient player's would; a second search by name could fail there instead.
    /// </summary>
    void TapTwice(string name)
    {
        var ui = m_Game.Host.Ui();
        var at = ui.ScreenCenter(ui.Find(name));
        m_Game.Host.Tap(at);
        m_Game.Host.Tap(at);
    }

    [Fact]
    public void Play_tapped_twice_starts_one_flow_and_one_load()
    {
        BootToMenu();
        var loaded = new List<string>();
        // Counts the loads by collecting a message per loaded dungeon, which shows a second load
        // even when it ends in the same scene.
        Messages.Subscribe(ChannelId.DUNGEON_LOADED, loaded.Add);
        try
        {
            Assert.Contains("PLAY", m_Game.Host.Ui().VisibleTexts());
            TapTwice(ActWidget.PlayCaption);
            m_Game.WaitForChange();
            Assert.NotEqual("MainScene", Scenes.Active.Name);
            // Gives a second load a few frames to announce itself; checked straight after the
            // change, Single could pass too early.
            m_Game.Host.Run(5);
            Assert.Single(loaded);
            // One load is not enough: a second request that was turned down with a log entry would
            // also leave a single load, and this rules it out.
            Assert.DoesNotContain(m_Game.Log.Entries, e => e.Message.Contains("refused"));
        }
        finally
        {
            // The subscription is static and would outlive the test, so it is removed even when an
            // assertion throws. The second loaded.Add is a new delegate, but delegates with the
            // same target and method compare equal, so it matches the subscribed one.
            Messages.Unsubscribe(ChannelId.DUNGEON_LOADED, loaded.Add);
        }
    }

    [Fact]
    public void Buy_tapped_twice_on_the_pre_fight_screen_charges_and_counts_one_refill()
    {
        BootToMenu();
        var controller = m_Game.CurrentScene!.GetContext()!.Locator.Get<InventoryController>()!;
        // Tops the gold up to exactly 2500, for example by 2400 when 100 is held. That covers the
        // price of 1000 twice, so a double charge would really go through and be seen, instead of
        // failing for lack of gold.
        controller.AddItem(new InventoryItemCreateData { ItemID = Gold, Amount = 2500 - GoldAmount }, false, false);
        // Half health makes PLAY stop at the pre-fight offer and gives the refill something to do.
        User.Data.UserProperties.ApplyResourceEffectPercentage(UserResourceType.Health, 0.5f);
        var before = GoldAmount;
        m_Game.Host.Ui().Tap(ActWidget.PlayCaption);
        // The screen can be on the stack before its button is drawn, so both are awaited; the 30
        // frames that follow let it come to rest before the taps.
        Assert.True(m_Game.Host.RunUntil(() => Holder.GetOnStack<PreFightScreen>(true) is not null && m_Game.Host.Ui().IsVisible("Buy")));
        m_Game.Host.Run(30);
        TapTwice("Buy");
        // One charge leaves 1500 of the 2500, two would leave 500. The revive count below catches
        // a second purchase that was counted without being paid.
        Assert.Equal(before - 1000, GoldAmount);
        Assert.Equal(1, User.Data.ActsUserData.GetDungeonPrefightReviveCount());
        Assert.True(User.Data.UserProperties.GetResource(UserResourceType.Health)!.IsFull());
        // No further tap is needed: the purchase itself lets the waiting PLAY flow go on into the
        // dungeon.
        m_Game.WaitForChange();
        Assert.NotEqual("MainScene", Scenes.Active.Name);
    }

    /// <summary>Boots into the act's first dungeon with the player's items as given.</summary>
    void BootToDungeon(Action<UserData>? change = null)
    {
        // The change is applied to the save, ahead of the boot. A save with lowered health or mana
        // would make PLAY stop at the pre-fight screen, and the wait for the scene change below
        // would not be met.
        BootToMenu(change);
        m_Game.Host.Ui().Tap(ActWidget.PlayCaption);
        m_Game.WaitForChange();
        Assert.NotEqual("MainScene", Scenes.Active.Name);
        m_Game.Host.Run(5);
    }

    /// <summary>
    /// The outcome screens count their figures up before Claim appears, hence the generous 1200
    /// frames. The message is put together after the wait, so on failure it lists the texts then on
    /// screen and the errors logged so far.
    /// </summary>
    void WaitForClaim() =>
        Assert.True(m_Game.Host.RunUntil(() => m_Game.Host.Ui().IsVisible("Claim"), 1200),
            "Claim did not show: " + string.Join(" | ", m_Game.Host.Ui().VisibleTexts()) + " / " + string.Join(" | ", m_Game.Log.Errors));

    [Fact]
    public void Victory_claim_tapped_twice_completes_the_dungeon_once_adds_one_chest_and_loads_once()
    {
        BootToDungeon();
        using var ended = new DungeonEndedRecorder();
        var acts = m_Game.CurrentScene!.GetContext()!.Locator.Get<Mossgate.Game.Services.ActsService>()!;
        var (act, dungeon, dungeons) = (acts.GetActIndex(), acts.GetDungeonIndex(), acts.GetActiveAct().DungeonsCount());
        // Works out the next position from the act's own length. With three dungeons, a win in
        // dungeon 0 of act 0 leads to (0, 1), and a win in dungeon 2 leads to (1, 0), the first
        // one of the next act.
        var expected = dungeon + 1 < dungeons ? (act, dungeon + 1) : (act + 1, 0);
        var chests = User.Data.UserInventory.GetChestItemsCount();
        Holder.Show(VictoryScreen.ID);
        WaitForClaim();
        var screen = Holder.GetOnStack<VictoryScreen>(true)!;
        // Whether a chest is announced is read from the screen and not assumed. The checks below
        // then require the data to agree with it: one more chest if announced, otherwise none, and
        // a matching Chest on the screen.
        var announced = m_Game.Host.Ui().VisibleTexts().Contains(VictoryScreen.NewChestText);
        Assert.Contains(Sound.Played, p => p.ClipName == "VictoryShow");
        TapTwice("Claim");
        // The second tap falls after the first has claimed, so a claim without a guard would end
        // the dungeon twice, and the position below would move two steps.
        Assert.Single(ended.Ends);
        Assert.Equal(expected, (acts.GetActIndex(), acts.GetDungeonIndex()));
        Assert.Equal(chests + (announced ? 1 : 0), User.Data.UserInventory.GetChestItemsCount());
        Assert.Equal(announced, screen.Chest is not null);
        m_Game.WaitForChange();
        Assert.Equal("MainScene", Scenes.Active.Name);
        Assert.DoesNotContain(m_Game.Log.Entries, e => e.Message.Contains("refused"));
    }

    [Fact]
    public void Lose_claim_tapped_twice_ends_once_and_empties_the_lost_runs_backpack()
    {
        BootToDungeon();
        using var ended = new DungeonEndedRecorder();
        // Goes into the run's backpack and not into the inventory. The gold noted next leaves
        // these 50 out, and the equal amount at the end proves that a lost run does not pay them
        // out.
        User.Data.BackpackData.AddItem(new InventoryItemCreateData { ItemID = Gold, Amount = 50 });
        var gold = GoldAmount;
        Holder.Show(LoseScreen.ID, new LoseScreen.LoseScreenData { IsDeath = false });
        Assert.True(m_Game.Host.RunUntil(() => m_Game.Host.Ui().IsVisible("Leave")));
        m_Game.Host.Run(40);
        // Leaving takes two steps: the question is answered first, and the summary with its Claim
        // follows on the same screen.
        m_Game.Host.Ui().Tap("Leave");
        WaitForClaim();
        TapTwice("Claim");
        Assert.Single(ended.Ends);
        Assert.Empty(User.Data.BackpackData.Items);
        m_Game.WaitForChange();
        Assert.Equal("MainScene", Scenes.Active.Name);
        Assert.Equal(gold, GoldAmount);
        Assert.DoesNotContain(m_Game.Log.Entries, e => e.Message.Contains("refused"));
    }

    static InventoryItemCreateData Sword() => new(new ItemSettingsID("Weapons/Sword"), new RaritySettingsID("R1"), 1, 1);

    /// <summary>The victory screen over a backpack of one sword, with <paramref name="freeSlots"/> inventory slots free; what the chest caption says.</summary>
    string VictoryWithSword(int freeSlots, Action? before = null)
    {
        // The inventory size is set relative to the limited items already held: with 12 of them
        // and freeSlots 1 the size becomes 13. The sword goes into the backpack, so it takes no
        // slot until the claim. The before hook runs ahead of the show, in time to change settings
        // that the screen reads for its chest.
        BootToDungeon();
        User.Data.CommonUserData.InventorySize = User.Data.UserInventory.GetLimitedItemsCount() + freeSlots;
        before?.Invoke();
        User.Data.BackpackData.AddItem(Sword());
        Holder.Show(VictoryScreen.ID);
        WaitForClaim();
        var texts = m_Game.Host.Ui().VisibleTexts();
        // Looks for the three captions in this order and returns the first one on screen, or an
        // empty string when the screen says nothing about a chest.
        return new[] { VictoryScreen.NewChestText, VictoryScreen.ChestSlotsFullText, VictoryScreen.InventoryFullText }.FirstOrDefault(texts.Contains) ?? "";
    }

    int Swords => User.Data.UserInventory.GetAllUIDs(ItemCategory.Weapon).Length;

    [Fact]
    public void The_announced_chest_is_added_before_the_backpack_takes_the_last_free_slot()
    {
        // One free slot has to serve the chest and the sword. If the claim moved the sword first,
        // the inventory would be full when the chest's turn came, and the chest already announced
        // would be lost.
        var caption = VictoryWithSword(freeSlots: 1);
        var (chests, swords) = (User.Data.UserInventory.GetChestItemsCount(), Swords);
        Assert.Equal(VictoryScreen.NewChestText, caption);
        m_Game.Host.Ui().Tap("Claim");
        Assert.Equal(chests + 1, User.Data.UserInventory.GetChestItemsCount());
        Assert.Equal(swords + 1, Swords);
    }

    [Fact]
    public void A_full_inventory_announces_no_chest_and_the_claim_adds_none()
    {
        // With no free slot the screen must say so before the claim; the unchanged chest count
        // afterwards shows that the caption and the claim agree.
        var caption = VictoryWithSword(freeSlots: 0);
        var chests = User.Data.UserInventory.GetChestItemsCount();
        Assert.Equal(VictoryScreen.InventoryFullText, caption);
        m_Game.Host.Ui().Tap("Claim");
        Assert.Equal(chests, User.Data.UserInventory.GetChestItemsCount());
        m_Game.WaitForChange();
        Assert.Equal("MainScene", Scenes.Active.Name);
    }

    [Fact]
    public void A_chest_table_that_rolls_nothing_gives_no_chest_with_an_error_and_the_claim_still_ends_the_run()
    {
        // Three free slots rule out a full inventory as the reason for the missing chest, so the
        // unknown table is the one cause left. The hook swaps the table after the boot and before
        // the victory screen is shown.
        var caption = VictoryWithSword(freeSlots: 3, () =>
            SettingsManager.ItemCollection!.Chests!.ChestRollTable = new ItemRollTableSettingsID("NoSuchTable"));
        var chests = User.Data.UserInventory.GetChestItemsCount();
        Assert.Equal("", caption);
        Assert.Contains(m_Game.Log.Errors, e => e.Contains("rolled no chest"));
        Assert.Null(Holder.GetOnStack<VictoryScreen>(true)!.Chest);
        // The failed roll must not hold the player on the screen: Claim still works, adds nothing
        // and leads back to the menu.
        m_Game.Host.Ui().Tap("Claim");
        Assert.Equal(chests, User.Data.UserInventory.GetChestItemsCount());
        m_Game.WaitForChange();
        Assert.Equal("MainScene", Scenes.Active.Name);
    }

    [Fact]
    public void A_gem_revive_takes_the_gems_counts_the_revive_and_closes_the_screen_for_the_run_to_go_on()
    {
        BootToDungeon();
        var controller = m_Game.CurrentScene!.GetContext()!.Locator.Get<InventoryController>()!;
        var gem = new ItemSettingsID("Currencies/Gem");
        controller.AddItem(new InventoryItemCreateData { ItemID = gem, Amount = 100 }, false, false);
        var gems = User.Data.UserInventory.GetFirstItemByID(ItemCategory.Currency, gem)!.GetCount();
        var acts = m_Game.CurrentScene!.GetContext()!.Locator.Get<Mossgate.Game.Services.ActsService>()!;
        // Read before the revive and used for the sum at the end, so the test does not depend on
        // the price in the settings. It must be above zero, or the gem check would pass with
        // nothing charged.
        var price = acts.GetDungeonReviveGemPrice();
        Assert.True(price > 0);
        // The HUD, or the tutorial's overlay over it in the tutorial dungeon.
        var below = Holder.GetTopOnStack();
        var operation = Holder.Show(LoseScreen.ID, new LoseScreen.LoseScreenData { IsDeath = true });
        m_Game.Host.RunUntilDone(operation.WaitForShow());
        m_Game.Host.Run(40);
        Assert.Contains("You died", m_Game.Host.Ui().VisibleTexts());
        // Two taps, yet one price and one revive may be counted. The screen then hides and
        // uncovers the same screen as before, which means the run goes on in place and not through
        // a reload.
        TapTwice("ReviveGems");
        Assert.True(m_Game.Host.RunUntil(() => operation.WaitForHide().IsCompleted));
        Assert.Same(below, Holder.GetTopOnStack());
        Assert.NotNull(Holder.GetOnStack<DungeonMainScreen>(false));
        Assert.Equal(gems - price, User.Data.UserInventory.GetFirstItemByID(ItemCategory.Currency, gem)!.GetCount());
        Assert.Equal(1, User.Data.ActsUserData.GetDungeonReviveCountGem());
    }

    /// <summary>
    /// Asserts the type at each use, so a boot with another audio device fails with a clear message
    /// and not with a missing clip.
    /// </summary>
    static Duskmire.Platform.Audio.NullAudioDevice Sound => Assert.IsType<Duskmire.Platform.Audio.NullAudioDevice>(Duskmire.Platform.Audio.AudioSystem.Device);

    /// <summary>The number a row of the statistics panel drew last frame; null while the row is not drawn.</summary>
    string? Drawn(string row) =>
        m_Game.Host.Ui().TryFind(row + " Value") is { } value && m_Game.Host.Ui().IsVisible(value) ? value.GetComponent<Text>()!.Text : null;

    [Fact]
    public void The_death_face_shows_the_runs_kills_and_experience_while_the_player_weighs_a_revive()
    {
        BootToDungeon();
        var run = m_Game.CurrentScene!.GetContext()!.Locator.Get<global::Game.Services.StatisticsService>()!.GetMissionStatistics();
        // Empties what the running dungeon may have counted so far, so the figures on the panel
        // come from the 14 basic and the one elite kill added here.
        run.Clear();
        run.AddEnemyKilled(EnemyTier.Basic, 14);
        run.AddEnemyKilled(EnemyTier.Elite, 1);
        Sound.ClearRecord();
        var operation = Holder.Show(LoseScreen.ID, new LoseScreen.LoseScreenData { IsDeath = true });
        m_Game.Host.RunUntilDone(operation.WaitForShow());
        m_Game.Host.Run(40);
        Assert.Contains("You died", m_Game.Host.Ui().VisibleTexts());
        // The row for bosses is not drawn at all when none were killed, which Drawn reports as
        // null and not as "0".
        Assert.Equal(("14", "1", null, "170"), (Drawn("Enemies"), Drawn("Elites"), Drawn("Bosses"), Drawn("Experience")));
        Assert.Contains(Sound.Played, p => p.ClipName == "DefeatShow");

        // Giving up counts the same run up again from hidden rows.
        m_Game.Host.Ui().Tap("Give up");
        // Two frames after giving up, the rows are hidden again and the count has yet to begin. A
        // longer wait here could miss that gap.
        m_Game.Host.Run(2);
        Assert.Null(Drawn("Enemies"));
        WaitForClaim();
        Assert.Equal(("14", "1", "170"), (Drawn("Enemies"), Drawn("Elites"), Drawn("Experience")));
    }

    [Fact]
    public void A_death_without_a_revive_opens_on_the_summary_restarts_the_act_and_claims_through_the_die_card()
    {
        BootToDungeon();
        (User.Data.ActsUserData.DungeonReviveCountGem, User.Data.ActsUserData.DungeonReviveCountAd) = (99, 99);
        // With both revive counts at 99 there is no revive left to offer, so Claim shows up
        // without a tap on "Give up" first.
        var operation = Holder.Show(LoseScreen.ID, new LoseScreen.LoseScreenData { IsDeath = true });
        var screen = m_Game.Host.RunUntilDone(operation.WaitForShow());
        WaitForClaim();
        // The run was in the act's first dungeon, so the lost progress starts at index 0, and the
        // act stands at 0 before Claim is tapped.
        Assert.Equal(0, screen.LostProgressFromDungeonIndex);
        Assert.Equal(0, User.Data.ActsUserData.DungeonIndex);
        m_Game.Host.Ui().Tap("Claim");
        // The die card comes between Claim and the menu and closes by itself, so the test just
        // waits for it and then for the finished scene change.
        Assert.True(m_Game.Host.RunUntil(() => Holder.GetOnStack<DungeonDieScreen>(true) is not null));
        Assert.True(m_Game.Host.RunUntil(() => Scenes.Active.Name == "MainScene" && !m_Game.Loading.IsChangingScene, 1200));
    }
}
