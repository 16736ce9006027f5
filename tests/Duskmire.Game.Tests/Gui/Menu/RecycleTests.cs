using Duskmire.Platform;
using Gui.Screens;
using Korvale.Gui;
using Korvale.Settings;

namespace Duskmire.Game.Tests.Gui.Menu;

/// <summary>The inventory page's recycle flow: the question, the rolled rewards, and its refusals.</summary>
public sealed class RecycleTests : IDisposable
{
    readonly GuiWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    InventoryScreen OpenInventory()
    {
        var screen = m_World.Show(InventoryScreen.ID);
        m_World.Settle();
        return screen;
    }

    /// <summary>Points the item's design record at another recycle table until disposed.</summary>
    sealed class RecycleTable : IDisposable
    {
        readonly ItemSettings m_Settings;
        readonly ItemRollTableSettingsID m_Was;

        public RecycleTable(GuiWorld world, int uid, string table)
        {
            m_Settings = world.Item(uid)!.SettingsID.GetSettings()!;
            m_Was = m_Settings.disassembleItemRollTableID;
            m_Settings.disassembleItemRollTableID = new ItemRollTableSettingsID(table);
        }

        public void Dispose() => m_Settings.disassembleItemRollTableID = m_Was;
    }

    int ItemCount => m_World.Data.UserInventory.GetAllUIDs().Length;

    // Unique IDs are reused once freed, so the item is looked for by kind.
    bool HasHelmet => m_World.Data.UserInventory.GetFirstItemByID(ItemCategory.Wearables, new ItemSettingsID("Wearables/Helmet")) is not null;

    [Fact]
    public void Yes_turns_the_first_item_into_its_rewards_shows_them_and_the_grid_no_longer_lists_it()
    {
        var helmet = m_World.Add("Wearables/Helmet", 1, "R1");
        var page = OpenInventory();
        Assert.Equal(helmet, page.m_ItemsPanel!.SelectedSlot!.ItemUID);
        m_World.TapText("Recycle");
        m_World.Settle();
        Assert.IsType<ItemRecycleScreen>(m_World.Top);
        m_World.TapText("Yes");
        m_World.Settle(60);
        Assert.IsType<ItemRewardScreen>(m_World.Top);
        Assert.False(HasHelmet);
        Assert.True(m_World.Count("Currencies/Dust") > 0 || m_World.Count("Currencies/Gold") > 0);
        // One reveal for each reward rolled.
        for (var i = 0; i < 5 && m_World.Top is ItemRewardScreen; i++)
        {
            m_World.TapText("Next");
            m_World.Settle(60);
        }
        Assert.Same(page, m_World.Top);
        Assert.DoesNotContain(helmet, page.m_ItemsPanel.m_InventoryWidget!.Slots.Select(s => s.ItemUID));
    }

    [Fact]
    public void A_second_press_of_yes_while_the_roll_is_awaited_pays_once()
    {
        // The stacks exist first, so the rewards merge into them and the helmet's freed ID stays free.
        m_World.Add("Currencies/Dust", 1);
        m_World.Add("Currencies/Gold", 1);
        var helmet = m_World.Add("Wearables/Helmet", 1, "R1");
        var recycle = m_World.Show(ItemRecycleScreen.ID, helmet);
        m_World.Settle();
        m_World.TapText("Yes");
        m_World.Host.Run(2);
        m_World.TapText("Yes");
        m_World.Settle(60);
        Assert.IsType<ItemRewardScreen>(m_World.Top);
        Assert.True(recycle.WasRecycled());
        // One roll is one or two picks of 3 dust or 10 gold.
        var picks = (m_World.Count("Currencies/Dust") - 1) / 3 + (m_World.Count("Currencies/Gold") - 1) / 10;
        Assert.InRange(picks, 1, 2);
    }

    [Fact]
    public void Rewards_that_would_not_fit_keep_the_item_and_say_there_is_no_room()
    {
        var size = m_World.Inventory.GetInventoryMaxSize();
        var uids = Enumerable.Range(0, size).Select(_ => m_World.Add("Wearables/Helmet", 1, "R1")).ToList();
        Assert.False(m_World.Inventory.HasFreeSpace());
        // A table of two or three generic items: more than the recycled item's one place unless
        // every one is a stackable spell, so the roll is seeded to one that brings equipment.
        using (new RecycleTable(m_World, uids[0], "BossLoot"))
        {
            EngineRandom.Seed(11);
            var recycle = m_World.Show(ItemRecycleScreen.ID, uids[0]);
            m_World.Settle();
            m_World.TapText("Yes");
            m_World.Settle(60);
            Assert.Contains(ItemRecycleScreen.NoRoomForRewards, m_World.Texts());
            Assert.NotNull(m_World.Item(uids[0]));
            Assert.Equal(size, ItemCount);
            m_World.TapText("OK");
            m_World.Settle(60);
            Assert.False(recycle.WasRecycled());
            Assert.IsNotType<ItemRecycleScreen>(m_World.Top);
        }
    }

    [Fact]
    public void An_empty_roll_from_a_missing_table_is_refused_and_the_item_kept()
    {
        var helmet = m_World.Add("Wearables/Helmet", 1, "R1");
        using (new RecycleTable(m_World, helmet, "NoSuchTable"))
        {
            var recycle = m_World.Show(ItemRecycleScreen.ID, helmet);
            m_World.Settle();
            m_World.TapText("Yes");
            m_World.Settle(60);
            Assert.Contains(ItemRecycleScreen.NothingToRecycle, m_World.Texts());
            // The recycling roll itself says which table the design data lacks.
            Assert.Contains(m_World.Log.Errors, e => e.Contains("recycling roll table", StringComparison.Ordinal) && e.Contains("NoSuchTable", StringComparison.Ordinal));
            m_World.TapText("OK");
            m_World.Settle(60);
            Assert.NotNull(m_World.Item(helmet));
            Assert.False(recycle.WasRecycled());
        }
    }

    [Fact]
    public void Recycling_an_equipped_item_empties_its_slot_and_no_keeps_the_item()
    {
        var helmet = m_World.Add("Wearables/Helmet", 1, "R1");
        m_World.Data.UserEquipment.Equip(Korvale.User.EquipmentSlotTypes.Head, helmet);
        var recycle = m_World.Show(ItemRecycleScreen.ID, helmet);
        m_World.Settle();
        m_World.TapText("No");
        m_World.Settle();
        Assert.False(recycle.WasRecycled());
        Assert.NotNull(m_World.Item(helmet));

        m_World.Show(ItemRecycleScreen.ID, helmet);
        m_World.Settle();
        m_World.TapText("Yes");
        m_World.Settle(60);
        Assert.True(recycle.WasRecycled());
        Assert.Equal(-1, m_World.Data.Equipment.GetItemUID(Korvale.User.EquipmentSlotTypes.Head));
        Assert.False(HasHelmet);
    }

    [Fact]
    public void Recycling_the_equipped_weapon_takes_its_model_out_of_the_heros_hand()
    {
        var hands = EquipmentScreenTests.MenuHeroHands();
        var weapon = EquipmentScreenTests.EquipDagger(m_World);
        // The back key leaves the page with the model still in the hand.
        m_World.Show(EquipmentScreen.ID);
        Assert.True(m_World.Host.RunUntil(() => hands.EquipedWeapon is not null, 60));
        m_World.Host.PressKey(Duskmire.Platform.Key.Escape);
        m_World.Settle();
        m_World.Show(ItemRecycleScreen.ID, weapon);
        m_World.Settle();
        m_World.TapText("Yes");
        m_World.Settle(60);
        Assert.IsType<ItemRewardScreen>(m_World.Top);
        Assert.Null(hands.EquipedWeapon);
        Assert.Empty(hands.m_RightHand!.Children);
    }
}
