/*
 * Plays the equipment page with taps in a GuiWorld and checks three places that must agree: the
 * user's equipment data, the page's slots, list and cards, and the weapon model in the menu hero's
 * hand. A test adds items, equips some directly if it needs them worn, and then opens the page.
 * Cell finds an item in the list, while Slot and TapSlot work on the worn slots. A UID of -1 means
 * an empty slot. Equipping through the page takes time, so those tests settle for longer before
 * they look at the result.
 */
using Duskmire.Platform;
using Gui.Screens;
using Korvale.Game.Gui;
using Korvale.Gui;
using Korvale.User;
using Mossgate.Game.Gui;
using EquipmentSlot = Korvale.Gui.EquipmentSlot;

namespace Duskmire.Game.Tests.Gui.Menu;

/// <summary>The equipment page on the main menu's stack: listing, filtering by slot, equipping, unequipping and leaving, played with taps.</summary>
public sealed class EquipmentScreenTests : IDisposable
{
    readonly GuiWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    EquipmentScreen Open()
    {
        var screen = m_World.Show(EquipmentScreen.ID);
        m_World.Settle();
        return screen;
    }

    /// <summary>
    /// Worn slots contain an ItemSlot too, so those under the equip panel are left out, as are
    /// invisible ones. Single makes the test fail if the item is missing from the list or shown
    /// twice.
    /// </summary>
    ItemSlot Cell(int uid) => m_World.Ui.FindAll<ItemSlot>().Single(s => s.ItemUID == uid && s.GetComponentInParent<EquipPanelWidget>() is null && m_World.Ui.IsVisible(s));

    EquipmentSlot Slot(EquipmentSlotTypes type) => m_World.Ui.FindAll<EquipmentSlot>().Single(s => s.SlotType == type);

    void TapSlot(EquipmentSlotTypes type)
    {
        m_World.Ui.Tap(Slot(type).m_ItemSlot!);
        m_World.Settle(5);
    }

    [Fact]
    public void The_page_lists_every_unequipped_item_with_both_cards_hidden_and_equips_a_weapon_into_the_only_slot_it_fits()
    {
        var sword = m_World.Add("Weapons/Sword", 1, "R1");
        var helmet = m_World.Add("Wearables/Helmet", 1, "R1");
        var screen = Open();
        Assert.False(screen.m_LeftItemItemAttributesWidget!.SceneObject.ActiveSelf);
        Assert.False(screen.m_RightItemItemAttributesWidget!.SceneObject.ActiveSelf);
        // Empty cells carry a negative UID and are filtered out before the comparison.
        var listed = screen.m_InventoryWidget!.Slots.Select(s => s.ItemUID).Where(u => u >= 0).ToList();
        Assert.Equal([sword, helmet], listed.Order());

        m_World.Ui.Tap(Cell(sword));
        m_World.Settle(5);
        Assert.True(screen.m_RightItemItemAttributesWidget.SceneObject.ActiveSelf);
        m_World.TapText("Equip");
        // The item first flies to its slot, so the data and the slot are read only after 60 steps.
        m_World.Settle(60);
        Assert.Equal(sword, m_World.Data.Equipment.GetItemUID(EquipmentSlotTypes.RWeapon));
        Assert.Equal(sword, Slot(EquipmentSlotTypes.RWeapon).ItemUID);
        Assert.DoesNotContain(sword, screen.m_InventoryWidget.Slots.Select(s => s.ItemUID));
        // The page refuses to close while an equip is under way, so this shows that it has
        // finished and let go of the screen.
        Assert.True(screen.OnCanHideScreen(true));
    }

    [Fact]
    public void An_item_whose_requirements_are_not_met_is_refused_before_it_flies_and_the_page_stays_free()
    {
        var sword = m_World.Add("Weapons/Sword", 1, "R1");
        // No shipped item asks for more than a new player has: this one is given a requirement of its own.
        typeof(Korvale.User.Inventory.EquippableInventoryItem)
            .GetField("m_Requirements", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(m_World.Item(sword), new[] { new Korvale.Settings.ItemRequiredProperty { PropertyId = new Korvale.Settings.UserPropertySettingsID("Level"), Level = 99 } });
        var screen = Open();
        var flyOver = screen.m_FlyOverSlot!;
        m_World.Ui.Tap(Cell(sword));
        m_World.Settle(5);
        m_World.TapText("Equip");
        // The condition is watched on each of up to 60 steps, and false means it never came true.
        // This also catches a flight that starts and is then taken back, which a single look at
        // the end would miss.
        Assert.False(m_World.Host.RunUntil(() => flyOver.SceneObject.ActiveSelf || !screen.OnCanHideScreen(true), 60));
        Assert.Equal(-1, m_World.Data.Equipment.GetItemUID(EquipmentSlotTypes.RWeapon));
        Assert.Contains(sword, screen.m_InventoryWidget!.Slots.Select(s => s.ItemUID));
    }

    [Fact]
    public void A_ring_fits_both_ring_slots_so_both_wait_for_a_tap_while_the_back_key_and_the_buttons_are_refused()
    {
        var ring = m_World.Add("Wearables/Ring", 1, "R1");
        var screen = Open();
        m_World.Ui.Tap(Cell(ring));
        m_World.Settle(5);
        m_World.TapText("Equip");
        m_World.Settle(5);
        Assert.True(Slot(EquipmentSlotTypes.Ring1).m_WaitingForSelectionOverlay!.ActiveSelf);
        Assert.True(Slot(EquipmentSlotTypes.Ring2).m_WaitingForSelectionOverlay!.ActiveSelf);
        // While a choice is pending, the page's buttons are locked and the back key below is
        // ignored, so the ring cannot be left between the list and a slot.
        Assert.All(screen.m_Interactable, b => Assert.False(b.Interactable));
        m_World.Host.PressKey(Key.Escape);
        m_World.Settle(5);
        Assert.Same(screen, m_World.Top);

        m_World.Ui.Tap(Slot(EquipmentSlotTypes.Ring2).m_WaitingForSelectionButton!);
        m_World.Settle(60);
        Assert.Equal(ring, m_World.Data.Equipment.GetItemUID(EquipmentSlotTypes.Ring2));
        // Only the tapped slot takes the ring. The other one stays empty, loses its overlay, and
        // the buttons work again.
        Assert.Equal(-1, m_World.Data.Equipment.GetItemUID(EquipmentSlotTypes.Ring1));
        Assert.False(Slot(EquipmentSlotTypes.Ring1).m_WaitingForSelectionOverlay!.ActiveSelf);
        Assert.All(screen.m_Interactable, b => Assert.True(b.Interactable));
    }

    [Fact]
    public void A_slot_tap_filters_the_list_to_its_type_and_shows_its_item_and_a_second_tap_lists_everything_again()
    {
        var sword = m_World.Add("Weapons/Sword", 1, "R1");
        var dagger = m_World.Add("Weapons/Dagger", 1, "R2");
        var helmet = m_World.Add("Wearables/Helmet", 1, "R1");
        // The sword is worn before the page opens, so it is missing from each list below, and only
        // the dagger and the helmet can appear.
        m_World.Data.UserEquipment.Equip(EquipmentSlotTypes.RWeapon, sword);
        var screen = Open();
        TapSlot(EquipmentSlotTypes.Head);
        Assert.Equal([helmet], screen.m_InventoryWidget!.Slots.Select(s => s.ItemUID).Where(u => u >= 0));
        Assert.False(screen.m_LeftItemItemAttributesWidget!.SceneObject.ActiveSelf);
        // The head slot is empty, so there is no item card on the left while this button is
        // active. The filled weapon slot further down gives the opposite on both.
        Assert.True(screen.m_UnAssignButton!.SceneObject.ActiveSelf);

        TapSlot(EquipmentSlotTypes.Head);
        Assert.Equal([dagger, helmet], screen.m_InventoryWidget.Slots.Select(s => s.ItemUID).Where(u => u >= 0).Order());
        // The second tap on the same slot drops the choice itself, not just the filter on the
        // list.
        Assert.Null(screen.ChosenSlot);

        // The equipped weapon's card covers the slots; the list and the unequip button follow the slot.
        TapSlot(EquipmentSlotTypes.RWeapon);
        Assert.Equal([dagger], screen.m_InventoryWidget.Slots.Select(s => s.ItemUID).Where(u => u >= 0));
        Assert.True(screen.m_LeftItemItemAttributesWidget.SceneObject.ActiveSelf);
        Assert.False(screen.m_UnAssignButton.SceneObject.ActiveSelf);
        // The head slot was tapped earlier in this test and must not keep its highlight once the
        // weapon slot is chosen.
        Assert.True(Slot(EquipmentSlotTypes.Head).m_ItemSlot!.IsSelected is false);
    }

    [Fact]
    public void Unequipping_empties_the_chosen_slot_and_the_back_button_first_resets_then_closes()
    {
        var helmet = m_World.Add("Wearables/Helmet", 1, "R1");
        m_World.Data.UserEquipment.Equip(EquipmentSlotTypes.Head, helmet);
        var screen = Open();
        TapSlot(EquipmentSlotTypes.Head);
        m_World.TapText("Unequip");
        m_World.Settle(5);
        Assert.Equal(-1, m_World.Data.Equipment.GetItemUID(EquipmentSlotTypes.Head));
        Assert.Contains(helmet, screen.m_InventoryWidget!.Slots.Select(s => s.ItemUID));

        m_World.Ui.Tap(Cell(helmet));
        m_World.Settle(5);
        // With a cell selected, the first press only clears the selection and keeps the page on
        // top. With nothing left to reset, the next press closes it.
        m_World.TapText("<");
        m_World.Settle(5);
        Assert.Same(screen, m_World.Top);
        Assert.Null(screen.SelectedCell);
        m_World.TapText("<");
        m_World.Settle();
        Assert.IsType<MainScreen>(m_World.Top);
    }

    [Fact]
    public void Pressing_the_selected_cell_again_hides_the_right_card()
    {
        var helmet = m_World.Add("Wearables/Helmet", 1, "R1");
        var screen = Open();
        var cell = Cell(helmet);
        m_World.Ui.Tap(cell);
        m_World.Settle(5);
        Assert.True(screen.m_RightItemItemAttributesWidget!.SceneObject.ActiveSelf);
        // The card slides over the grid, so the second press comes as the cell's own click.
        cell.Tutorial_SlotSelected();
        m_World.Settle(5);
        Assert.False(screen.m_RightItemItemAttributesWidget!.SceneObject.ActiveSelf);
        Assert.Null(screen.SelectedCell);
    }

    /// <summary>The hands of the hero figure behind the menu.</summary>
    internal static EquipItemsAgent MenuHeroHands() =>
        Scenes.Active.RootObjects.Select(o => o.GetComponentInChildren<EquipItemsAgent>()).Single(a => a is not null)!;

    /// <summary>A dagger in the right hand, as a new player starts.</summary>
    internal static int EquipDagger(GuiWorld world)
    {
        var dagger = world.Add("Weapons/Dagger", 1, "R1");
        world.Data.UserEquipment.Equip(EquipmentSlotTypes.RWeapon, dagger);
        world.Data.LoadEquipStats();
        return dagger;
    }

    [Fact]
    public void The_page_puts_the_equipped_weapons_model_in_the_menu_heros_hand_equipping_swaps_it_and_the_exit_button_clears_the_hands()
    {
        // The agent belongs to the hero in the menu scene, not to the page, so the same reference
        // stays valid while the page opens and closes.
        var hands = MenuHeroHands();
        Assert.Null(hands.EquipedWeapon);
        EquipDagger(m_World);
        var axe = m_World.Add("Weapons/Axe", 1, "R1");
        Open();
        // The model does not have to be there as soon as the page opens, so the test waits up to
        // 30 steps for it before it reads the name.
        Assert.True(m_World.Host.RunUntil(() => hands.EquipedWeapon is not null, 30));
        Assert.Equal("InHand Dagger", hands.EquipedWeapon!.Name);

        m_World.Ui.Tap(Cell(axe));
        m_World.Settle(5);
        m_World.TapText("Equip");
        m_World.Settle(60);
        Assert.Equal("InHand Axe", hands.EquipedWeapon?.Name);
        // One child means that the dagger's model was taken out of the hand when the axe came in,
        // instead of both hanging there.
        Assert.Single(hands.m_RightHand!.Children);

        // One press is enough here, because no cell is selected any more after the equip. This way
        // out also empties the hand.
        m_World.TapText("<");
        m_World.Settle(30);
        Assert.IsType<MainScreen>(m_World.Top);
        Assert.Null(hands.EquipedWeapon);
        Assert.Empty(hands.m_RightHand.Children);
    }

    [Fact]
    public void A_close_by_the_back_key_leaves_the_weapon_model_in_the_heros_hand()
    {
        var hands = MenuHeroHands();
        EquipDagger(m_World);
        Open();
        Assert.True(m_World.Host.RunUntil(() => hands.EquipedWeapon is not null, 30));
        // The back key closes the page by another way than the "<" button, which clears the hands.
        // After it the model must still be there, and the 30 steps give a late removal time to
        // show.
        m_World.Host.PressKey(Key.Escape);
        m_World.Settle(30);
        Assert.IsType<MainScreen>(m_World.Top);
        Assert.NotNull(hands.EquipedWeapon);
    }
}
