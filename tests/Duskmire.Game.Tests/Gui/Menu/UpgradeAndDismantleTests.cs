/*
 * Plays the upgrade and dismantle flows from the equipment page by taps and keys, then checks
 * prices, currency counts, item levels and the sounds recorded by the null audio device.
 * OpenWithSelected shows the page and picks an item, and OpenUpgrade goes on from there to the
 * upgrade screen. The actions act on the selected item, so selection comes before the tap on
 * "Upgrade" or "Dismantle". Sound belongs to the audio system rather than to the world, so tests
 * clear its record before they count clips.
 */
using Duskmire.Platform;
using Gui.Screens;
using Korvale.Gui;
using Korvale.User;

namespace Duskmire.Game.Tests.Gui.Menu;

/// <summary>The upgrade and dismantle questions opened from the equipment page, with their prices, refusals and answers.</summary>
public sealed class UpgradeAndDismantleTests : IDisposable
{
    readonly GuiWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Fails at once with a type assert if another audio device is in place, since the counts rely
    /// on this one's record.
    /// </summary>
    static Duskmire.Platform.Audio.NullAudioDevice Sound => Assert.IsType<Duskmire.Platform.Audio.NullAudioDevice>(Duskmire.Platform.Audio.AudioSystem.Device);

    static int Played(string clip) => Sound.Played.Count(p => p.ClipName == clip);

    EquipmentScreen OpenWithSelected(int uid)
    {
        var screen = m_World.Show(EquipmentScreen.ID);
        m_World.Settle();
        // The item must be in the grid exactly once, or Single throws before anything is tapped.
        m_World.Ui.Tap(screen.m_InventoryWidget!.Slots.Single(s => s.ItemUID == uid));
        m_World.Settle(5);
        return screen;
    }

    UpgradeScreen OpenUpgrade(int uid)
    {
        OpenWithSelected(uid);
        m_World.TapText("Upgrade");
        m_World.Settle();
        // Returns the screen on top, so a tap that opened nothing fails here and not in the
        // calling test.
        return Assert.IsType<UpgradeScreen>(m_World.Top);
    }

    [Fact]
    public void An_upgrade_takes_gold_and_dust_raises_the_level_offers_the_next_price_and_the_back_key_closes_through_the_opener()
    {
        var helmet = m_World.Add("Wearables/Helmet", 1, "R1", 1);
        m_World.Add("Currencies/Gold", 1000);
        m_World.Add("Currencies/Dust", 10);
        // Cleared before the screens open, so the counts that follow start from zero.
        Sound.ClearRecord();
        var upgrade = OpenUpgrade(helmet);
        // The equipment page, then the upgrade screen, each open with the page sound.
        Assert.Equal(2, Played("PageShow"));
        // R1 at the player's level: 50 + 100 × 2 gold, 2 dust.
        Assert.Equal((250, 2), (upgrade.GoldPrice, upgrade.DustPrice));
        Assert.Contains("250", m_World.Texts());

        m_World.TapText("Upgrade");
        m_World.Settle(5);
        Assert.Equal(2, m_World.Item(helmet)!.GetLevel());
        // The upgrade rings, its sparks fly over the card, and the screen sets up again.
        Assert.Equal((1, 3), (Played("UpgradeLevel"), Played("PageShow")));
        Assert.True(upgrade.m_UpgradeParticles!.IsPlaying);
        Assert.True(m_World.Host.LastFrame.Overlay.Count(d => d.Source is "Sparks" or "Glints") > 10);
        // The price shown before the tap is what was taken: 1000 - 250 = 750 gold and 10 - 2 = 8
        // dust.
        Assert.Equal((750, 8), (m_World.Count("Currencies/Gold"), m_World.Count("Currencies/Dust")));
        Assert.Equal(450, upgrade.GoldPrice);

        m_World.Host.PressKey(Key.Escape);
        m_World.Settle();
        // Escape returns to the equipment page that opened the screen, and the level gained stays.
        Assert.IsType<EquipmentScreen>(m_World.Top);
        Assert.Equal(2, m_World.Item(helmet)!.GetLevel());
    }

    [Fact]
    public void A_short_purse_of_dust_gold_or_both_takes_nothing_and_opens_the_shop_scrolled_to_the_currencies()
    {
        var helmet = m_World.Add("Wearables/Helmet", 1, "R1", 1);
        m_World.Add("Currencies/Gold", 1000);
        var upgrade = OpenUpgrade(helmet);
        // Taps "Upgrade" with a purse that is too small, lets the shop finish scrolling, and
        // returns how far its content moved. It ends on the same upgrade screen it began with, so
        // it can be called again with another purse.
        float Glide()
        {
            m_World.TapText("Upgrade");
            m_World.Settle(80);
            var shop = Assert.IsType<ShopMenuScreen>(m_World.Top);
            var y = shop.m_ScrollerContentPanel!.AnchoredPosition.Y;
            m_World.Host.PressKey(Key.Escape);
            m_World.Settle();
            Assert.Same(upgrade, m_World.Top);
            return y;
        }

        var shortOfDust = Glide();
        Assert.Equal((1000, 0), (m_World.Count("Currencies/Gold"), m_World.Count("Currencies/Dust")));
        // The purse goes through three states: 1000 gold without dust, then nothing at all, then
        // 10 dust without gold.
        m_World.Inventory.ConsumeCurrencies([(new("Currencies/Gold"), 1000)]);
        var shortOfBoth = Glide();
        m_World.Add("Currencies/Dust", 10);
        var shortOfGold = Glide();
        Assert.Equal((0, 10), (m_World.Count("Currencies/Gold"), m_World.Count("Currencies/Dust")));
        // Still level 1 after three tries, so none of the refusals upgraded the item.
        Assert.Equal(1, m_World.Item(helmet)!.GetLevel());
        // Each glide moved the page down to the currency sections near its end.
        Assert.All([shortOfDust, shortOfBoth, shortOfGold], y => Assert.True(y > 0));
    }

    [Fact]
    public void Ten_levels_above_the_player_asks_to_level_up_first_and_spends_nothing()
    {
        var helmet = m_World.Add("Wearables/Helmet", 1, "R1", 11);
        // Far more gold than needed, so the refusal can only come from the level and not from the
        // price.
        m_World.Add("Currencies/Gold", 100000000);
        m_World.Add("Currencies/Dust", 10);
        OpenUpgrade(helmet);
        m_World.TapText("Upgrade");
        m_World.Settle();
        Assert.Contains(UpgradeScreen.LevelUpFirst, m_World.Texts());
        Assert.Equal(11, m_World.Item(helmet)!.GetLevel());
        Assert.Equal(10, m_World.Count("Currencies/Dust"));
    }

    [Fact]
    public void The_upgrade_screen_for_an_item_not_in_the_inventory_closes_itself_with_a_log()
    {
        var screen = m_World.Show(EquipmentScreen.ID);
        m_World.Settle();
        // Called directly, because no cell in the grid could be tapped for an ID that does not
        // exist. The task is not awaited: the world's frames have to be run by hand for it to
        // finish.
        var flow = screen.OnUpgradeClickAsync(999);
        m_World.Settle(80);
        Assert.True(flow.IsCompleted);
        Assert.IsType<EquipmentScreen>(m_World.Top);
        // The logged error must name the missing ID.
        Assert.Contains(m_World.Log.Errors, e => e.Contains("999", StringComparison.Ordinal));
    }

    [Fact]
    public void Dismantling_gives_the_dust_removes_the_item_and_a_back_key_on_the_question_keeps_it()
    {
        var dagger = m_World.Add("Weapons/Dagger", 1, "R1", 1);
        var sword = m_World.Add("Weapons/Sword", 1, "R1", 1);
        var screen = OpenWithSelected(dagger);
        m_World.TapText("Dismantle");
        m_World.Settle();
        Assert.IsType<DismantleScreen>(m_World.Top);
        m_World.Host.PressKey(Key.Escape);
        m_World.Settle();
        Assert.IsType<EquipmentScreen>(m_World.Top);
        Assert.NotNull(m_World.Item(dagger));

        // The card covers the grid: it is closed before the next cell is picked.
        m_World.Ui.Tap(screen.m_CloseRightItemItemAttributesWidget!);
        m_World.Settle(5);
        m_World.Ui.Tap(screen.m_InventoryWidget!.Slots.Single(s => s.ItemUID == sword));
        m_World.Settle(5);
        m_World.TapText("Dismantle");
        m_World.Settle();
        // Leaves out the sounds of opening the page and the question, so what is counted comes
        // from the answer.
        Sound.ClearRecord();
        m_World.TapText("Yes");
        m_World.Settle();
        Assert.IsType<EquipmentScreen>(m_World.Top);
        Assert.Null(m_World.Item(sword));
        Assert.Equal(1, Played("Dismantle"));
        Assert.NotNull(m_World.Item(dagger));
        // R1 dust value 2: half is 1, less 10 %, rounds to 1.
        Assert.Equal(1, m_World.Count("Currencies/Dust"));
        // The grid has to drop the cell as well as the inventory the item, without the page being
        // shown again.
        Assert.DoesNotContain(sword, screen.m_InventoryWidget.Slots.Select(s => s.ItemUID));
    }

    [Fact]
    public void The_first_dust_of_a_dismantle_shows_on_the_menu_counter_without_a_scene_change()
    {
        // The player holds no dust, so the counter was bound to nothing when the menu loaded.
        var sword = m_World.Add("Weapons/Sword", 1, "R1", 1);
        OpenWithSelected(sword);
        m_World.TapText("Dismantle");
        m_World.Settle();
        m_World.TapText("Yes");
        m_World.Settle();
        // Leaves the equipment page, so the menu's own counter is the visible one.
        m_World.Host.PressKey(Key.Escape);
        m_World.Settle();

        var counter = m_World.Ui.FindAll<CurrencyWidget>().Single(c => c.m_ID.Equals(new Korvale.Settings.ItemSettingsID("Currencies/Dust")) && m_World.Ui.IsVisible(c));
        Assert.Equal("1", counter.m_Count!.Text!.Text);
        // No frame is run between this and the next check: the counter follows the stack as it
        // changes, 1 + 4 = 5.
        m_World.Add("Currencies/Dust", 4);
        Assert.Equal("5", counter.m_Count.Text.Text);
    }
}
