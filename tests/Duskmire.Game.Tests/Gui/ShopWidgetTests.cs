/*
 * Plays the shop page in a GuiWorld by tapping its widgets, then checks item counts, visible
 * texts, the top screen and the published messages. A typical test shows the shop, calls Settle so
 * that the page is ready, scrolls to a section and taps a tile found by its index or cost. Tests
 * that listen on Messages unsubscribe in a finally block, because the channels are static and
 * outlive the world. The spend button is tried on a small test screen instead of the shop. The
 * second class buys an in-app product with the SDK simulation on, the purchase that the first
 * class sees refused.
 */
using Assets.External_Assets.Utils;
using Duskmire.Content;
using Duskmire.Platform;
using Gui.Screens;
using Korvale.Gameplay;
using Korvale.Gui;
using Korvale.Settings;
using Korvale.User.Inventory;
using Mossgate;
using Mossgate.Framework.Core;

namespace Duskmire.Game.Tests.Gui;

/// <summary>The shop page with its tiles, counters and chests, played with taps.</summary>
public sealed class ShopWidgetTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so items, offers and open
    /// screens do not carry over through this field, and Dispose runs even after a failed
    /// assertion.
    /// </summary>
    readonly GuiWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Settles before returning, so that a caller can look for tiles and tap them straight away.
    /// The returned screen gives access to the scroller and the marks that some tests read.
    /// </summary>
    ShopMenuScreen OpenShop()
    {
        var shop = m_World.Show(ShopMenuScreen.ID);
        m_World.Settle();
        return shop;
    }

    /// <summary>
    /// The page glides to its bookmark, so it gets a longer Settle than after opening. A tap made
    /// during the glide could miss its tile.
    /// </summary>
    void ScrollTo(ShopMenuScreen shop, ScrollItemType type)
    {
        shop.ScrollToCurrencyItem(type);
        m_World.Settle(60);
    }

    /// <summary>
    /// Without a filter the null-conditional call yields null and "?? true" accepts the first
    /// widget of the type. First throws if nothing matches, so a missing tile fails the test here
    /// and not at a later tap.
    /// </summary>
    T Tile<T>(Func<T, bool>? match = null) where T : Component =>
        m_World.Ui.FindAll<T>().First(t => match?.Invoke(t) ?? true);

    [Fact]
    public void The_shop_page_plays_the_page_sound_as_it_opens()
    {
        var sound = Assert.IsType<Duskmire.Platform.Audio.NullAudioDevice>(Duskmire.Platform.Audio.AudioSystem.Device);
        // Drops what was recorded while the world was being built, so that Assert.Single counts
        // only the sounds of the opening.
        sound.ClearRecord();
        OpenShop();
        Assert.Single(sound.Played, p => p.ClipName == "PageShow");
    }

    [Fact]
    public void A_free_offer_publishes_its_claim_and_quest_message_is_claimed_by_the_game_and_then_publishes_nothing()
    {
        // The handlers only record: the list keeps the tile index of each claim in order, the
        // counter how many quest messages went out. Both delegates are held in variables so that
        // the finally block unsubscribes the very ones subscribed here.
        var claims = new List<int>();
        var quests = 0;
        Action<List<InventoryItemCreateData>, int> onClaim = (_, index) => claims.Add(index);
        Action<ItemSettingsID> onQuest = _ => quests++;
        Messages.Subscribe(ChannelId.ADD_FREE_SHOP_ITEMS, onClaim);
        Messages.Subscribe(ChannelId.QUEST_COLLECT_SHOP_FREE_ITEM, onQuest);
        try
        {
            OpenShop();
            // Tile and offer share their index: the tile with m_Index 1 shows GetFreeItem(1), and
            // its claim message carries 1.
            var tile = Tile<FreeShopItemWidget>(t => t.m_Index == 1);
            var offer = m_World.Data.ShopUserData.GetFreeItem(1);
            Assert.Contains(ItemShowWidget.CountText(offer.Amount), m_World.Texts());
            m_World.Ui.Tap(tile);
            Assert.Equal([1], claims);
            Assert.Equal(1, quests);
            Assert.True(m_World.Data.ShopUserData.IsFreeItemClicked(1));

            // The game's command claims it at once and shows the reward over the shop.
            Assert.True(m_World.Data.ShopUserData.IsClaimedFreeItem(1));
            // The reward screen covers the shop. It gets time to open and is then closed, so that
            // the second tap lands on the tile and tests the claimed offer, not the screen above
            // it.
            m_World.Settle(30);
            m_World.Host.PressKey(Key.Escape);
            m_World.Settle(30);
            m_World.Ui.Tap(tile);
            Assert.Single(claims);
        }
        finally
        {
            Messages.Unsubscribe(ChannelId.ADD_FREE_SHOP_ITEMS, onClaim);
            Messages.Unsubscribe(ChannelId.QUEST_COLLECT_SHOP_FREE_ITEM, onQuest);
        }
    }

    [Theory]
    [InlineData("Currencies/Gold", 50, "Gold")]
    [InlineData("Potions/HealthPotion", 1, "Health potion")]
    [InlineData("Potions/ManaPotion", 1, "Mana potion")]
    public void A_free_offer_pays_once_what_its_tile_shows_reveals_it_and_its_tile_then_reads_collected(string item, int amount, string name)
    {
        var health = m_World.Data.Properties.GetResource(Korvale.User.UserResourceType.Health)!;
        var mana = m_World.Data.Properties.GetResource(Korvale.User.UserResourceType.Mana)!;
        // Lowered to 1 so that a potion has something to refill. With full values the later
        // "greater than before" checks could not see its effect.
        health.SetValue(1);
        mana.SetValue(1);
        OpenShop();
        // The offer is replaced while the shop is open, so the page is closed and shown again to
        // make its tiles read the changed list.
        m_World.Data.ShopUserData.FreeItems[1] = new InventoryItemCreateData(new ItemSettingsID(item), null, 1, amount);
        m_World.Holder.Close(typeof(ShopMenuScreen));
        m_World.Settle();
        OpenShop();
        var tile = Tile<FreeShopItemWidget>(t => t.m_Index == 1);
        // Checked before the tap, since an overlay that was visible from the start would make the
        // check after the claim worthless.
        Assert.False(m_World.Ui.IsVisible(tile.m_CollectedOverlay!));
        // Whole points: health and mana refill slowly on their own.
        (int Health, int Mana, int Gold) Held() => ((int)health.Value, (int)mana.Value, m_World.Count("Currencies/Gold"));
        var before = Held();

        m_World.Ui.Tap(tile);
        // The tile shows the name too: the reveal's own texts are the ones that count.
        bool Revealed(TextHelper? text, string shown) => text is not null && m_World.Ui.IsVisible(text) && text.Text!.Text == shown;
        // Polls until the reward screen shows the expected name; a null, hidden or different text
        // counts as not yet revealed. The result is not used here: if the limit of 300 runs out,
        // the assertions below fail and say what is missing.
        m_World.Host.RunUntil(() => m_World.Top is ItemRewardScreen reward && Revealed(reward.m_ItemShow!.m_ItemName, name), 300);
        var screen = Assert.IsType<ItemRewardScreen>(m_World.Top);
        Assert.True(Revealed(screen.m_ItemShow!.m_ItemName, name), $"The reward screen does not reveal {name}.");
        Assert.Contains(screen.m_ItemShow.m_ContentParent!.GetComponentsInChildren<TextHelper>(), t => Revealed(t, ItemShowWidget.CountText(amount)));
        var after = Held();
        // Each row may raise only its own value. The gold row expects 50 more gold and no gain in
        // health or mana, while the health potion row expects more health, the same gold and no
        // gain in mana.
        Assert.Equal(item.StartsWith("Currencies", StringComparison.Ordinal) ? before.Gold + amount : before.Gold, after.Gold);
        Assert.Equal(item.Contains("Health", StringComparison.Ordinal), after.Health > before.Health);
        Assert.Equal(item.Contains("Mana", StringComparison.Ordinal), after.Mana > before.Mana);

        // Escape is pressed again on each poll while the reward screen is on top, so the test does
        // not depend on how many presses the reveal takes to close.
        m_World.Host.RunUntil(() =>
        {
            if (m_World.Top is ItemRewardScreen)
                m_World.Host.PressKey(Key.Escape);
            return m_World.Top is ShopMenuScreen;
        }, 300);
        m_World.Settle(5);
        Assert.True(m_World.Ui.IsVisible(tile.m_CollectedOverlay!), "The tile does not read collected.");
        Assert.Contains("Collected", m_World.Texts());
        // A tap on the collected tile must open no reward screen and leave all three values as
        // they were after the first claim.
        m_World.Ui.Tap(tile);
        m_World.Settle(30);
        Assert.IsType<ShopMenuScreen>(m_World.Top);
        Assert.Equal(after, Held());
    }

    [Fact]
    public void A_tile_beyond_its_offer_list_hides_itself_and_an_offer_without_rarity_takes_the_common_name_colour()
    {
        OpenShop();
        // Leaves entries 0 and 1, so the tile with index 2 has no offer behind it. This relies on
        // the list starting with three offers; with a fourth, another one would move into place 2.
        m_World.Data.ShopUserData.FreeItems.RemoveAt(2);
        // The null argument leaves the offer without a rarity, which is the case that must fall
        // back to the colour of R1.
        m_World.Data.ShopUserData.FreeItems[0] = new InventoryItemCreateData(new ItemSettingsID("Currencies/Gold"), null, 1, 40);
        m_World.Holder.Close(typeof(ShopMenuScreen));
        m_World.Settle();
        OpenShop();
        Assert.DoesNotContain(m_World.Ui.FindAll<FreeShopItemWidget>(), t => t.m_Index == 2);
        var first = Tile<FreeShopItemWidget>(t => t.m_Index == 0);
        var common = new RaritySettingsID("R1").GetSettings()!.Color;
        // Each channel of the R1 colour is expected doubled, alpha included: a channel of 0.25
        // must read 0.5 in the name text.
        Assert.Equal(new Color(common.R * 2, common.G * 2, common.B * 2, common.A * 2), first.m_ProductNameText!.GetColor());
        Assert.All(first.m_RarityIndicators, i => Assert.False(i.Enabled));
    }

    [Fact]
    public void Without_a_store_an_in_app_product_says_Purchase_Failed_and_grants_nothing()
    {
        // This world is built without the SDK simulation, so the purchase cannot go through. The
        // player starts without gems, and a count of 0 afterwards shows that nothing was granted
        // ahead of the failure.
        ScrollTo(OpenShop(), ScrollItemType.Gem);
        m_World.TapText("0.99");
        m_World.Settle();
        Assert.IsType<OkDialogScreen>(m_World.Top);
        Assert.Contains(OkDialogScreen.PurchaseFailed, m_World.Texts());
        Assert.Equal(0, m_World.Count("Currencies/Gem"));
    }

    [Fact]
    public void A_gold_pack_is_paid_in_gems_and_revealed_and_too_few_gems_glides_the_page_to_the_gem_bookmark()
    {
        // Enough for the pack of 20 once but not twice: the first tap leaves 5 gems and brings 500
        // gold, the second finds 5 gems against a price of 20.
        m_World.Add("Currencies/Gem", 25);
        var shop = OpenShop();
        ScrollTo(shop, ScrollItemType.Gold);
        var pack = Tile<BuyShopCurrencyWidget>(t => t.m_CostAmount == 20);
        m_World.Ui.Tap(pack.m_Button!);
        m_World.Settle();
        Assert.Equal(5, m_World.Count("Currencies/Gem"));
        Assert.Equal(500, m_World.Count("Currencies/Gold"));
        Assert.IsType<ItemRewardScreen>(m_World.Top);
        m_World.TapText("Next");
        m_World.Settle(60);
        Assert.IsType<ShopMenuScreen>(m_World.Top);

        // Puts the page back to its start, so that the offset checked at the end comes from this
        // second round and not from the scrolling before the first purchase.
        shop.m_ScrollerContentPanel!.AnchoredPosition = new(0, 0);
        m_World.Settle(2);
        ScrollTo(shop, ScrollItemType.Gold);
        m_World.Ui.Tap(pack.m_Button!);
        m_World.Settle(60);
        Assert.Equal(5, m_World.Count("Currencies/Gem"));
        Assert.InRange(shop.m_ScrollerContentPanel!.AnchoredPosition.Y, 1, float.MaxValue);
        var texts = m_World.Texts();
        // The gem price in view, with the text of the free offers gone, tells the gem bookmark
        // apart from the start of the page. The offset alone would only show that the page had
        // moved.
        Assert.Contains("0.99", texts);
        Assert.DoesNotContain("Free", texts);
    }

    [Fact]
    public void A_pack_whose_items_would_not_fit_is_refused_before_anything_is_charged()
    {
        // More than the price of 20, so a refusal can only come from the full bag and not from
        // missing gems.
        m_World.Add("Currencies/Gem", 100);
        // Adds axes until HasFreeSpace turns false. The loop ends because each axe takes up room
        // in the bag.
        while (m_World.Inventory.HasFreeSpace())
            m_World.Add("Weapons/Axe", 1, "R1");
        ScrollTo(OpenShop(), ScrollItemType.Gold);
        var pack = Tile<BuyShopCurrencyWidget>(t => t.m_CostAmount == 20);
        // The tile was found by its gold pack price and is now pointed at a product whose items
        // need bag space. Initialize runs again so that the tile takes over the new product.
        pack.m_ShopProductSettingsId = new ShopProductSettingsId("StarterPack");
        pack.Initialize(m_World.Scene);
        m_World.Ui.Tap(pack.m_Button!);
        m_World.Settle();
        Assert.Equal(100, m_World.Count("Currencies/Gem"));
        Assert.IsType<ShopMenuScreen>(m_World.Top);
        // The unchanged gem count would also fit a tap that missed the button. The warning proves
        // that the purchase was tried and stopped for lack of room.
        Assert.Contains(m_World.Log.Warnings, w => w.Contains("no room", StringComparison.Ordinal));
    }

    [Fact]
    public void A_counter_follows_its_currency_and_shows_nothing_of_another_item_that_took_over_its_unique_ID()
    {
        // The returned handle is kept because the test later deletes exactly this item.
        var gold = m_World.Add("Currencies/Gold", 10);
        m_World.TestScreen(root =>
        {
            var counter = Duskmire.Content.Gui.WidgetTemplates.Counter(Duskmire.Content.UiBuild.Place("Gold", root, new(300, 88), new(0.5f, 0.5f), default));
            counter.m_ID = new ItemSettingsID("Currencies/Gold");
        });
        m_World.Show(Mossgate.Framework.Screens.ScreenView<WidgetTestScreen>.ID);
        var counter = m_World.Ui.Find<CurrencyWidget>();
        Assert.Equal("10", counter.m_Count!.Text!.Text);
        // Added through the inventory with no Refresh call, so the step from 10 to 15 shows that
        // the counter follows changes by itself.
        m_World.Inventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Currencies/Gold"), null, 1, 5), false, false);
        Assert.Equal("15", counter.m_Count.Text.Text);

        // Deleting the gold frees its unique ID for the dust added next. A counter that looked its
        // item up by that ID alone would read 7, the amount of dust; it has to check the kind of
        // item too and read 0.
        m_World.Data.UserInventory.DeleteItem(gold);
        var dust = m_World.Add("Currencies/Dust", 7);
        counter.Refresh();
        Assert.Equal("0", counter.m_Count.Text.Text);
        Assert.NotNull(m_World.Item(dust));
    }

    [Fact]
    public void The_space_button_charges_the_shown_price_grows_the_inventory_and_shows_the_next_price()
    {
        ScrollTo(OpenShop(), ScrollItemType.InventorySpace);
        var button = m_World.Ui.Find<BuyMoreSpaceButtonWidget>();
        // Price and size are read before the tap, because the purchase moves the button on to its
        // next price and enlarges the bag.
        var price = button.Price;
        var size = m_World.Inventory.GetInventoryMaxSize();
        // The currency comes from the settings. With the price plus 5 in the bag, a remainder of
        // exactly 5 proves that the price shown is the price charged.
        m_World.Add(SettingsManager.GeneralSettings!.InventorySettings!.IncreaseCurrency.ToString(), price + 5);
        m_World.Ui.Tap(button.m_IncreaseSpaceButton!);
        Assert.Equal(size + SettingsManager.GeneralSettings!.InventorySettings!.SlotsPerIncrease, m_World.Inventory.GetInventoryMaxSize());
        Assert.Equal(5, m_World.Count(SettingsManager.GeneralSettings.InventorySettings.IncreaseCurrency.ToString()));
        // Compared with no Settle after the tap, so the Price property has to be up to date by
        // then. The label text is checked only after two more frames.
        Assert.Equal(m_World.Inventory.GetInventoryIncreasePrice(), button.Price);
        m_World.Settle(2);
        // The number before the slash is expected to be 0 although 5 of the currency are left, so
        // currency does not count there.
        Assert.Contains($"{0}/{m_World.Inventory.GetInventoryMaxSize()}", m_World.Texts());
    }

    [Fact]
    public void A_shop_chest_is_paid_and_claimed_and_too_few_gems_say_you_need_more_Diamonds()
    {
        ChestSettings? chest = null;
        // Starts at -1 because 0 is the index expected from the message, and an untouched 0 would
        // pass unnoticed.
        var index = -1;
        Action<ChestSettings, int, RaritySettingsID> onChest = (c, i, _) => (chest, index) = (c, i);
        Messages.Subscribe(ChannelId.ADD_CHEST_SHOP_ITEMS, onChest);
        try
        {
            m_World.Add("Currencies/Gem", 50);
            var shop = OpenShop();
            m_World.Ui.Drag(shop.m_MainScroller!, new System.Numerics.Vector2(0, -260));
            m_World.Settle(60);
            var wooden = Tile<ChestShopItemWidget>(t => t.m_Index == 0);
            m_World.Ui.Tap(wooden.m_Button!);
            // On failure the message prints where the button is and how far the page has scrolled,
            // which shows whether the drag left the chest out of reach.
            Assert.True(index == 0, $"{m_World.Ui.ScreenCenter(wooden.m_Button!)} at {shop.m_ScrollerContentPanel!.AnchoredPosition}");
            Assert.NotNull(chest);
            // The first chest costs 40 here: 50 - 40 = 10. Those 10 gems are then too few for the
            // chest with index 2, which the second half of the test needs.
            Assert.Equal(10, m_World.Count("Currencies/Gem"));
            // The game's command opens the bought chest over the shop; back to the shop.
            m_World.Settle(30);
            // Closes reward screens until none is active. The check of ActiveInHierarchy keeps a
            // screen that is still found but already hidden from holding the loop.
            while (m_World.Ui.FindAll<global::Gui.Screens.ItemRewardScreen>().Any(r => r.SceneObject.ActiveInHierarchy))
            {
                m_World.Host.PressKey(Key.Escape);
                m_World.Settle(30);
            }
            m_World.Ui.Tap(Tile<ChestShopItemWidget>(t => t.m_Index == 2).m_Button!);
            m_World.Settle();
            Assert.Contains(OkDialogScreen.NeedMoreDiamonds, m_World.Texts());
            Assert.Equal(10, m_World.Count("Currencies/Gem"));
        }
        finally
        {
            Messages.Unsubscribe(ChannelId.ADD_CHEST_SHOP_ITEMS, onChest);
        }
    }

    [Theory]
    [InlineData(90, "Free Collect in: ")]
    [InlineData(-5, "Free Collect")]
    public void The_free_offer_countdown_reads_the_time_left_and_Free_Collect_once_it_is_over(int seconds, string start)
    {
        // With 90 seconds left the text is the prefix followed by the time; at -5 it is "Free
        // Collect" alone. The longer prefix begins with the shorter one, so StartsWith is not
        // enough and the length check makes sure that nothing follows once the time is over.
        var text = ShopMenuScreen.Countdown(TimeSpan.FromSeconds(seconds), ShopMenuScreen.FreeCollectIn, ShopMenuScreen.FreeCollect);
        Assert.StartsWith(start, text, StringComparison.Ordinal);
        Assert.Equal(seconds > 0, text.Length > start.Length);
    }

    [Fact]
    public void The_instant_price_of_a_chest_past_its_end_is_zero_never_negative()
    {
        // At 10 gems per 30 minutes, one hour left is two half hours and costs 20. Thirty minutes
        // past the end would come to -10 without the floor at 0.
        var settings = new ChestSettings { SecondsToOpen = 3600, GemsCostPer30Minutes = 10 };
        Assert.Equal(20, ChestItemSlot.InstantPrice(settings, TimeSpan.FromHours(1)));
        Assert.Equal(0, ChestItemSlot.InstantPrice(settings, TimeSpan.FromMinutes(-30)));
        Assert.Equal(0, new ChestSettings { SecondsToOpen = 3599 }.GetChestGemsCost());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(30, false)]
    public void The_spend_button_pays_and_saves_or_fails_without_taking_anything_and_opens_no_shop_when_told_not_to(int cost, bool succeeds)
    {
        // With 10 gold a cost of 0 succeeds and a cost of 30 fails. The count stays 10 in both
        // cases, so only the callback and the save file tell them apart.
        m_World.Add("Currencies/Gold", 10);
        var widget = SpendButton(cost);
        var outcome = "";
        (widget.OnSuccess, widget.OnFail) = (() => outcome = "paid", () => outcome = "failed");
        // Removes any earlier save, so that a file found afterwards must have been written by the
        // payment.
        File.Delete(LocalSave);
        m_World.TapText("Spend");
        m_World.Settle();
        Assert.Equal(succeeds ? "paid" : "failed", outcome);
        Assert.Equal(10, m_World.Count("Currencies/Gold"));
        Assert.Equal(succeeds, File.Exists(LocalSave));
        // The button has m_ShowShopOnFail off, so the test screen must stay on top even when the
        // gold does not suffice.
        Assert.IsType<WidgetTestScreen>(m_World.Top);
    }

    /// <summary>
    /// The file that holds the user data. Tests delete it to see whether an action writes it again,
    /// or break it to make saving fail.
    /// </summary>
    static string LocalSave => Korvale.Core.LocalDataUtility.PathOf<Korvale.User.DataModules.UserDataManager>();

    /// <summary>A test screen with one spend button of that gold price, shown; the button's widget.</summary>
    global::Gui.Widgets.SpendCurrencyButtonWidget SpendButton(int cost)
    {
        // The fields are filled in while the screen is being built, before it is shown. OnSuccess
        // and OnFail are left unset for the caller to assign before tapping.
        m_World.TestScreen(root =>
        {
            var button = UiBuild.Button(root, "Spend", primary: true, 400, new System.Numerics.Vector2(0.5f, 0.5f), default);
            var spend = button.SceneObject.AddComponent<global::Gui.Widgets.SpendCurrencyButtonWidget>();
            (spend.m_Button, spend.m_CostCurrency, spend.m_CostAmount, spend.m_ShowShopOnFail) = (button, new ItemSettingsID("Currencies/Gold"), cost, false);
        });
        m_World.Show(Mossgate.Framework.Screens.ScreenView<WidgetTestScreen>.ID);
        return m_World.Ui.Find<global::Gui.Widgets.SpendCurrencyButtonWidget>();
    }

    [Fact]
    public void With_saves_failing_a_payment_still_delivers_what_it_bought_once()
    {
        m_World.Add("Currencies/Gold", 10);
        var widget = SpendButton(4);
        var delivered = 0;
        widget.OnSuccess = () => delivered++;
        // Broken only after the gold was added and the button shown, so that the failure meets the
        // payment's own save.
        FailingDisk.Break(LocalSave);

        m_World.TapText("Spend");
        m_World.Settle();

        // The payment stands in memory: 10 - 4 = 6 gold and one delivery. The failed write is not
        // lost either, but kept in SaveProblem.
        Assert.Equal((6, 1), (m_World.Count("Currencies/Gold"), delivered));
        Assert.NotNull(m_World.User.SaveProblem);
    }

    [Fact]
    public void A_payment_whose_purchase_saves_on_its_own_writes_the_price_and_the_purchase_in_one_save()
    {
        m_World.Add("Currencies/Gold", 10);
        var widget = SpendButton(4);
        // As a revive or more bag room does: it records what was bought and saves.
        widget.OnSuccess = () =>
        {
            // The callback saves by itself. If the payment had saved the price before calling it,
            // there would be two writes, and a stop between them could leave the price paid
            // without the purchase.
            m_World.Data.CommonUserData.InventorySize += 1;
            m_World.Data.CommonUserData.MarkAsDirty();
            m_World.User.Save(false);
        };
        var writes = 0;
        // Subscribed just before the tap, so writes made during the setup are not counted.
        m_World.User.Written += () => writes++;

        m_World.TapText("Spend");
        m_World.Settle();

        Assert.Equal(6, m_World.Count("Currencies/Gold"));
        Assert.Equal(1, writes);
    }

    [Fact]
    public void A_payer_sees_none_of_the_marks_that_purchases_remove_the_ads()
    {
        var shop = OpenShop();
        Assert.All(shop.m_AnyPurchaseRemovesAds, mark => Assert.True(mark.ActiveSelf));
        m_World.Holder.Close(typeof(ShopMenuScreen));
        m_World.Settle();
        // Set while the shop is closed, so the marks have to follow the payer state when the page
        // opens again.
        m_World.Data.ShopUserData.SetPayer();
        // The screen returned here is ignored and the marks are read from the first one, so the
        // test relies on Show bringing back the same screen object.
        OpenShop();
        Assert.All(shop.m_AnyPurchaseRemovesAds, mark => Assert.False(mark.ActiveSelf));
    }
}

/// <summary>The store's simulation: an in-app product bought without being charged.</summary>
public sealed class StoreSimulationTests : IDisposable
{
    readonly GuiWorld world = new(simulateSdks: true);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Deleted before the purchase and looked for after it, to prove that the purchase saves
    /// without waiting for a later save.
    /// </summary>
    static string LocalSave => Korvale.Core.LocalDataUtility.PathOf<Korvale.User.DataModules.UserDataManager>();

    [Fact]
    public void In_the_simulation_an_in_app_product_is_granted_saved_at_once_revealed_and_announced()
    {
        // Stays null if no message arrives; the null-conditional read below then fails as a plain
        // mismatch instead of throwing.
        Duskmire.Platform.Sdk.StoreProduct? bought = null;
        Action<Duskmire.Platform.Sdk.StoreProduct, InventoryItemCreateData[]> onBought = (p, _) => bought = p;
        Messages.Subscribe(ChannelId.IAP_PURCHASED, onBought);
        try
        {
            var shop = world.Show(ShopMenuScreen.ID);
            world.Settle();
            shop.ScrollToCurrencyItem(ScrollItemType.Gem);
            world.Settle(60);
            File.Delete(LocalSave);
            world.TapText("0.99");
            world.Settle();
            Assert.Equal("duskmire.gems.small", bought?.StoreSpecificId);
            Assert.Equal(50, world.Count("Currencies/Gem"));
            Assert.True(world.Data.ShopUserData.IsPlayer);
            Assert.True(File.Exists(LocalSave));
            Assert.IsType<ItemRewardScreen>(world.Top);
        }
        finally
        {
            Messages.Unsubscribe(ChannelId.IAP_PURCHASED, onBought);
        }
    }
}
