/*
 * Drives the analytics service with direct messages, published channels and screen changes, then
 * checks the events that come out at two recording back ends. The constructor adds ads and then
 * analytics to one MetaWorld, so each test begins with both in place. Last and Sent read the
 * attribution side, which has an event as soon as the call returns. EventSdk is filled from worker
 * threads, so a test has to wait before it reads that side.
 */
using Game.Analytics;
using Korvale.Gameplay;
using Korvale.Settings;
using Mossgate;
using Mossgate.Framework.Core;
using Mossgate.Game.Ads;

namespace Duskmire.Game.Tests.Meta;

/// <summary>The events as the attribution stand-in hears them (every value as text, synchronously).</summary>
public sealed class AnalyticsEventsTests : IDisposable
{
    readonly MetaWorld m_World = new();
    readonly AnalyticsService m_Analytics;

    public AnalyticsEventsTests()
    {
        m_World.AddAds();
        m_Analytics = m_World.AddAnalytics();
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Reads and sets the game clock that the time totals are measured by, so a test moves time by
    /// hand instead of sleeping.
    /// </summary>
    DateTime Now
    {
        get => m_World.World.Clock.Now;
        set => m_World.World.Clock.Now = value;
    }

    /// <summary>
    /// Takes the newest event of that name, so a test that sends two of a kind must read the first
    /// before it causes the second. It fails the test at once if none was sent.
    /// </summary>
    IReadOnlyDictionary<string, string> Last(string name) => m_World.Sent(name).Last();

    static ItemSettingsID Gold => SettingsManager.ItemCollection!.CurrencyCollection!.Gold;

    static ItemSettingsID Gem => SettingsManager.ItemCollection!.CurrencyCollection!.Gem;

    /// <summary>
    /// The act and dungeon go into the user data before the message, because the message carries
    /// neither and the level events need both: LoadDungeon(1, 2) ends up as level_id "1_2".
    /// </summary>
    void LoadDungeon(int act, int dungeon)
    {
        m_World.World.Data.ActsUserData.SetAct(act);
        m_World.World.Data.ActsUserData.DungeonIndex = dungeon;
        Messages.Publish(ChannelId.DUNGEON_LOADED, "Dungeon");
    }

    [Fact]
    public void Two_changes_to_the_same_screen_send_one_game_view_and_update_the_user_properties_once()
    {
        m_Analytics.Messages.OnScreenChanged(null, typeof(Mossgate.Game.Gui.MainScreen));
        // This change goes from the screen to itself. It is the call that must add neither a
        // second game_view nor a second round of properties.
        m_Analytics.Messages.OnScreenChanged(typeof(Mossgate.Game.Gui.MainScreen), typeof(Mossgate.Game.Gui.MainScreen));

        Assert.Equal(["Mossgate.Game.Gui.MainScreen"], m_World.Sent("game_view").Select(e => e["screen_type"]));
        string[] properties = ["a_currency_gold", "a_currency_dust", "a_currency_gem", "a_player_level", "a_used_inventory_size", "a_max_inventory_size",
            "a_max_act_id", "a_current_dungeon_id", "a_items_equipped", "a_secs_in_game_total", "a_secs_in_inventory_total",
            "a_secs_in_level_total", "a_session_counter"];
        // The tracker is asked directly because only it gives the names in their own order; at the
        // back end just the set of names can be compared.
        var tracker = m_Analytics.Events.OfType<global::Game.Analytics.Events.UserPropertiesTracker>().Single();
        Assert.Equal(properties, tracker.GetUserProperties().Select(p => p.Name));
        // Each is set on a worker of its own, so they may arrive in any order; each arrives once.
        m_World.EventSdk.WaitFor(properties: 13);
        // The wait ends at the 13th property. The short pause after it gives a wrongly repeated
        // one time to arrive and break the comparison.
        Thread.Sleep(50);
        Assert.Equal(properties.Order(), m_World.EventSdk.Properties.Select(p => p.Name).Order());
    }

    /// <summary>
    /// A private nested type, which the code under test cannot refer to; it can be recognised only
    /// by what reflection gives, such as its name. Keep the name when changing this test.
    /// </summary>
    sealed class EquipmentScreen;

    [Fact]
    public void Time_on_the_equipment_screen_adds_whole_seconds_to_the_inventory_total_and_marks_the_data_to_save()
    {
        var common = m_World.World.Data.CommonUserData;
        var before = common.TimeInInventoryTotal;
        m_Analytics.Messages.OnScreenChanged(null, typeof(EquipmentScreen));
        // Clears the save mark left by earlier steps, so that Dirty below has to come from the
        // time added when the screen is left.
        common.Saved();

        // The 12.7 seconds count as 12: the fraction is cut off, where rounding would give 13.
        Now = Now.AddSeconds(12.7);
        m_Analytics.Messages.OnScreenChanged(typeof(EquipmentScreen), typeof(Mossgate.Game.Gui.MainScreen));

        Assert.Equal(before + 12, common.TimeInInventoryTotal);
        Assert.True(common.Dirty);
    }

    [Fact]
    public void The_session_count_is_raised_at_start_and_marked_to_save()
    {
        var common = m_World.World.Data.CommonUserData;
        // The service added by the constructor has already counted a session, so the present value
        // is the base and starting a second service must add exactly one.
        var sessions = common.SessionCounter;
        common.Saved();

        m_World.AddAnalytics();

        Assert.Equal(sessions + 1, common.SessionCounter);
        Assert.True(common.Dirty);
    }

    [Fact]
    public void Time_in_a_dungeon_counts_between_its_load_and_its_pause_and_reaches_the_level_total_at_its_end()
    {
        var common = m_World.World.Data.CommonUserData;
        var before = common.TimeInLevelTotal;
        LoadDungeon(1, 2);
        // 40.5 seconds before the first pause and 5 after it make 45.5, reported as 45. The 100
        // seconds spent paused must not count; with them the total would be 145.
        Now = Now.AddSeconds(40.5);
        m_Analytics.Messages.OnDungeonPaused();
        Now = Now.AddSeconds(100);
        m_Analytics.Messages.OnDungeonUnPaused();
        Now = Now.AddSeconds(5);
        // The dungeon then ends while paused, so the counted time is already closed and the end
        // only has to add it to the total.
        m_Analytics.Messages.OnDungeonPaused();
        // Cleared as late as this so that the mark checked below comes from the end of the
        // dungeon, not from its load or its pauses.
        common.Saved();

        Messages.Publish(ChannelId.DUNGEON_ENDED, true, 250L);

        Assert.Equal(before + 45, common.TimeInLevelTotal);
        Assert.True(common.Dirty);
        var end = Last("level_end");
        Assert.Equal("45", end["seconds_in_level"]);
        Assert.Equal("True", end["has_win"]);
        Assert.Equal("250", end["exp_gained"]);
        Assert.Equal("1_2", end["level_id"]);
        // The uid made at the load is still in use at the end, which is what ties the two events
        // of one visit together.
        Assert.Equal(Last("level_start")["uid"], end["uid"]);
    }

    [Fact]
    public void An_ad_impression_carries_the_dungeon_visit_only_while_in_a_dungeon()
    {
        Messages.Publish(ChannelId.AD_IMPRESSION, AdType.RewardedVideo, "ShopItem", AdStatus.NoFill);
        var outside = Last("adImpression");
        LoadDungeon(2, 5);
        Messages.Publish(ChannelId.AD_IMPRESSION, AdType.Interstitial, "DefaultInterstitial", AdStatus.Shown);
        var inside = Last("adImpression");
        // Ends the visit, so the third impression must go back to an empty uid and level_id, as
        // before the load.
        Messages.Publish(ChannelId.DUNGEON_ENDED, false, 0L);
        Messages.Publish(ChannelId.AD_IMPRESSION, AdType.RewardedVideo, "PreFight", AdStatus.Capped);

        // The attribution stand-in leaves empty texts out.
        Assert.Equal(["ShopItem", "RewardedVideo", "NoFill"], outside.Values);
        // Values are compared by position, in the key order checked on the next line. The uid is
        // looked up from level_start because it is new on each run.
        Assert.Equal(["DefaultInterstitial", "Interstitial", "Shown", Last("level_start")["uid"], "2_5"], inside.Values);
        Assert.Equal(["placement", "type", "status", "uid", "level_id"], inside.Keys);
        // The provider logs on worker threads, so the log's order is not the order sent: find the last impression by its placement.
        Assert.True(SpinWait.SpinUntil(() => m_World.EventSdk.Events.Count(e => e.Name == "adImpression") >= 3, 5000));
        var logged = m_World.EventSdk.Events.Last(e => e.Name == "adImpression" && Equals(e.Parameters?[0].Value, "PreFight")).Parameters!;
        // The event back end keeps empty texts, so the two blanks can be seen here, while
        // attribution would show just three values.
        Assert.Equal<object>(["PreFight", "RewardedVideo", "Capped", "", ""], logged.Select(p => p.Value));
    }

    [Fact]
    public void Each_dungeon_load_starts_a_level_with_a_fresh_guid_and_its_equipped_spells()
    {
        LoadDungeon(0, 1);
        var first = Last("level_start");
        LoadDungeon(0, 2);
        var second = Last("level_start");

        // The names come from Logged and not from Last, because attribution leaves out empty texts
        // and its keys could be fewer than the seven.
        Assert.Equal(["uid", "act_id", "dungeon_id", "level_id", "spell_1", "spell_2", "spell_3"], m_World.Logged("level_start").Select(p => p.Name));
        Assert.NotEqual(first["uid"], second["uid"]);
        Assert.Equal("0_2", second["level_id"]);
    }

    [Theory]
    [InlineData(false, "120")]
    [InlineData(true, "0")]
    public void A_pre_fight_refill_costs_its_gold_price_unless_paid_by_video(bool video, string gold)
    {
        // The price passed in is 120 in both cases; the video flag alone brings the reported gold
        // down to 0.
        m_Analytics.Messages.OnPrefightHealthManaBoost(120, video);

        var buy = Last("buy");
        Assert.Equal(["prefight", "level", "health_and_mana_boost"], [buy["name"], buy["category"], buy["item"]]);
        Assert.Equal(gold, buy["cost_gold"]);
        Assert.Equal("0", buy["cost_gems"]);
    }

    [Fact]
    public void A_gem_revive_costs_its_gems_and_a_video_revive_is_named_adImpression_with_no_cost()
    {
        m_Analytics.Messages.OnReviveGems(30);
        var gems = Last("buy");
        // This is still sent as a "buy" event. Only its name parameter says adImpression, so it is
        // found under "buy" and not among the ad impressions.
        m_Analytics.Messages.OnReviveRewarded();
        var video = Last("buy");

        Assert.Equal(("revive_gems", "30"), (gems["name"], gems["cost_gems"]));
        Assert.Equal(("adImpression", "revive", "0", "0", "0"), (video["name"], video["item"], video["cost_gems"], video["cost_dust"], video["cost_gold"]));
    }

    [Theory]
    [InlineData(true, "triple_reward")]
    [InlineData(false, "reward")]
    public void A_quest_claim_is_named_by_its_tripling_and_counts_its_currencies(bool triple, string name)
    {
        // Gold is listed twice, with 50 and 25, so reward_gold must be their sum, 75. The item and
        // level texts are not merged: they hold one entry for each reward, in order. The amounts
        // stay the same when triple is true.
        InventoryItemCreateData[] rewards = [new(Gold, null, 1, 50), new(Gem, null, 1, 4), new(Gold, null, 1, 25)];

        m_Analytics.Messages.OnQuestClaimed(rewards, triple);

        var buy = Last("buy");
        Assert.Equal((name, "quest", "75", "4"), (buy["name"], buy["category"], buy["reward_gold"], buy["reward_gems"]));
        Assert.Equal($"{Gold.GetID()},{Gem.GetID()},{Gold.GetID()}", buy["item"]);
        Assert.Equal("1,1,1", buy["level"]);
    }

    [Fact]
    public void A_chest_cells_open_and_speed_up_report_its_chest_with_what_was_paid()
    {
        var uid = m_World.World.Inventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Chests/SilverChest"), new RaritySettingsID("R3"), 2, 1), false, false);
        var cell = new Duskmire.Platform.SceneObject("Cell").AddComponent<Korvale.Gui.ChestItemSlot>();
        // Setting up the cell is a routine spread over frames, so the host runs it to its end
        // before the cell is used. The events read the chest's item, level and rarity through the
        // cell.
        m_World.World.Player.Host.RunUntilDone(cell.SetupItem((Korvale.User.Inventory.ChestInventoryItem)m_World.World.Inventory.GetItem(uid)!, true, false));

        // Without a payment list the cost is reported as "0" and not left out, unlike empty texts.
        m_Analytics.Messages.OnChestOpen(cell, null);
        var open = Last("buy");
        m_Analytics.Messages.OnChestSpeedUp(cell, [(Gem, 10)]);
        var speedUp = Last("buy");

        Assert.Equal(("open", "chest", "Chests/SilverChest", "2", "R3", "0"), (open["name"], open["category"], open["item"], open["level"], open["rarity"], open["cost_gems"]));
        Assert.Equal(("speed_up", "Chests/SilverChest", "10"), (speedUp["name"], speedUp["item"], speedUp["cost_gems"]));
    }

    [Fact]
    public void A_store_purchase_is_a_buy_named_by_its_store_product()
    {
        // The product's id becomes the event's name, and the granted 100 gems are added up as a
        // reward, as for a quest claim.
        Messages.Publish(ChannelId.IAP_PURCHASED, new Duskmire.Platform.Sdk.StoreProduct("gems_small"), new InventoryItemCreateData[] { new(Gem, null, 1, 100) });

        var buy = Last("buy");
        Assert.Equal(("gems_small", "shop", "100"), (buy["name"], buy["category"], buy["reward_gems"]));
    }

    [Fact]
    public void A_buy_carries_its_eleven_parameters_in_order()
    {
        m_Analytics.Messages.OnInventorySpaceBought(40, 4);

        var buy = Last("buy");
        // Both names and order are compared, so a parameter that is added or moved has to be
        // entered here too.
        Assert.Equal(["name", "category", "item", "level", "rarity", "reward_gems", "reward_dust", "reward_gold", "cost_gems", "cost_dust", "cost_gold"],
            m_World.Logged("buy").Select(p => p.Name));
        // The 4 passed as second argument ends up in the name, while the item carries no number.
        Assert.Equal(("inventory_size_4", "inventory_size"), (buy["name"], buy["item"]));
    }

    [Fact]
    public void A_level_up_reaches_only_the_event_back_end_without_parameters()
    {
        Messages.Publish(ChannelId.USER_LEVEL_UP);

        // Only the event back end needs a wait. Attribution is called synchronously, so an event
        // sent there by mistake would already be recorded when the last line looks for it.
        m_World.EventSdk.WaitFor(events: 1);
        Assert.Contains(m_World.EventSdk.Events, e => e.Name == "level_up" && e.Parameters is null);
        Assert.Empty(m_World.Sent("level_up"));
    }

    [Fact]
    public void Button_clicks_and_tutorial_steps_send_their_names()
    {
        m_Analytics.Messages.OnButtonClick("rate_later");
        m_Analytics.Messages.OnTutorialStep("EquipAndPlay", 3);

        Assert.Equal("rate_later", Last("button_clicked")["button_name"]);
        // The step is passed as the number 3 and read back as text, like the other values on the
        // attribution side.
        Assert.Equal(("EquipAndPlay", "3"), (Last("tutorial_step")["tutorial_id"], Last("tutorial_step")["step_id"]));
    }
}
