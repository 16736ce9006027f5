/*
 * Covers item cells and the widgets built from them, using the booted main menu of GuiWorld. A
 * typical test adds items to the emptied inventory, registers a screen template through
 * TestScreen, shows that screen and then works on the live widgets it finds there. Templates have
 * to be registered before the screen is shown, since their build callback runs only when the
 * screen's asset is made. Icons load over several frames, so tests settle the world or run a task
 * to its end before reading sprites.
 */
using System.Numerics;
using Duskmire.Content;
using Duskmire.Content.Gui;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Korvale.Game.Gui;
using Korvale.Gameplay;
using Korvale.Gui;
using Korvale.Settings;
using Korvale.User.Buffs;

namespace Duskmire.Game.Tests.Gui;

/// <summary>Item cells, the inventory grid, lines and the shared loads, on a test screen of the main menu.</summary>
public sealed class ItemWidgetTests : IDisposable
{
    readonly GuiWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Collects the uids in the order of the taps, so one comparison checks both which cells
    /// reported and how often.
    /// </summary>
    sealed class Picks : IInventorySlotSelected
    {
        public readonly List<int> Uids = [];

        public void ItemSlotSelected(ItemSlot slot) => Uids.Add(slot.ItemUID);
    }

    /// <summary>A screen with one grid of the given kind, shown; returns the grid.</summary>
    InventoryWidget ShowGrid(bool dynamic, int minSize = 0, int chunk = 4)
    {
        // The callback builds the template, not the screen on show. That is why the grid is looked
        // up again after Show: the variable inside the callback may not be the instance the player
        // sees.
        m_World.TestScreen(root =>
        {
            var (_, _, cell, _) = WidgetTemplates.Prefabs();
            var content = WidgetTemplates.Grid("Grid", root, new Vector2(984, 1700), new Vector2(0.5f, 0.5f), Vector2.Zero);
            var grid = content.SceneObject.AddComponent<InventoryWidget>();
            (grid.m_ItemSlotPrefab, grid.m_ContentParent, grid.DynamicAllocate, grid.DynamicAllocateMinSize, grid.DynamicAllocateChunk) =
                (cell, content, dynamic, minSize, chunk);
        });
        m_World.Show(WidgetTestScreen.ID);
        return m_World.Ui.Find<InventoryWidget>();
    }

    [Fact]
    public void Cells_show_rarity_count_and_unavailable_looks_and_an_empty_clickable_cell_reports_minus_one()
    {
        // R4 is the fourth rarity, so its colour is found at index 3 of the theme's zero-based
        // list.
        var axe = m_World.Add("Weapons/Axe", 1, "R4");
        var gold = m_World.Add("Currencies/Gold", 12);
        // Two items with a minimum of four cells leave two empty ones, and items fill from the
        // front, so the last cell is empty.
        var grid = ShowGrid(dynamic: true, minSize: 4);
        var picks = new Picks();
        grid.Show(picks, true);
        m_World.Settle(5);
        var slots = grid.Slots;
        var rare = slots.First(s => s.ItemUID == axe);
        Assert.True(rare.m_ItemBackground!.Enabled);
        Assert.Equal(Theme.Rarities[3], rare.m_ItemBackground.Color);
        Assert.NotNull(rare.m_ItemBackground.Sprite);
        Assert.Equal(Theme.Rarities[3], rare.m_RarityFrame!.GetComponent<Image>()!.BorderColor);
        Assert.True(rare.m_Image!.Sprite is not null, $"settings {rare.GetItemSettings()?.MainIcon.RuntimeKey} handle {rare.GetItemSettings()?.MainIcon.OperationHandle?.Status} asset {rare.GetItemSettings()?.MainIcon.Asset}");
        Assert.Equal(Color.White, rare.m_Image.Color);
        Assert.False(rare.m_CountText!.SceneObject.ActiveSelf);
        var stack = slots.First(s => s.ItemUID == gold);
        Assert.Equal("12", stack.m_CountText!.Text!.Text);
        Assert.True(stack.m_CountText.SceneObject.ActiveSelf);

        var empty = slots.Last();
        Assert.Equal(-1, empty.ItemUID);
        Assert.Equal(Color.Clear, empty.m_Image!.Color);
        m_World.Ui.Tap(empty);
        m_World.Ui.Tap(rare);
        // The empty cell is tapped first and still reports, with -1 in place of a uid.
        Assert.Equal([-1, axe], picks.Uids);

        // With its requirements unmet the same item swaps its rarity colour for the danger colour,
        // on the background and on the frame.
        rare.SetItem(m_World.Item(axe), false, hasAllRequiredProperties: false, false);
        Assert.Equal(Theme.Danger, rare.m_ItemBackground.Color);
        Assert.Equal(Theme.Danger, rare.m_RarityFrame.GetComponent<Image>()!.BorderColor);
        rare.SetInteractable(false);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), rare.m_Image.Color);
        // An empty cell hides its icon by a clear colour; disabling it must not paint the grey
        // tint over that and make a blank image visible.
        empty.SetInteractable(false);
        Assert.Equal(Color.Clear, empty.m_Image.Color);
    }

    [Fact]
    public void A_new_item_selected_when_its_screen_closes_loses_its_flag_and_one_never_selected_keeps_it()
    {
        // Added through the inventory controller directly because the world's Add helper passes
        // false for the flag that marks an item as new.
        var first = m_World.Inventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Weapons/Axe"), new RaritySettingsID("R1"), 1, 1), true, false);
        var second = m_World.Inventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Weapons/Bow"), new RaritySettingsID("R1"), 1, 1), true, false);
        var grid = ShowGrid(dynamic: true, minSize: 2);
        grid.Show(null, true);
        // Selecting does not settle the matter by itself here: the flag is checked after the
        // screen has closed, with the second item as the untouched counterpart.
        grid.Slots.First(s => s.ItemUID == first).Select();
        m_World.Holder.Close(typeof(WidgetTestScreen));
        m_World.Settle();
        Assert.False(m_World.Item(first)!.NewItem);
        Assert.True(m_World.Item(second)!.NewItem);
    }

    [Fact]
    public void New_items_come_first_the_better_mark_needs_strictly_more_power_and_equipped_items_can_be_left_out()
    {
        var old = m_World.Add("Weapons/Axe", 1, "R1", 1);
        var strong = m_World.Add("Weapons/Axe", 1, "R5", 20);
        var fresh = m_World.Inventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Weapons/Bow"), new RaritySettingsID("R1"), 1, 1), true, false);
        var grid = ShowGrid(dynamic: true, minSize: 0, chunk: 2);
        // The last argument names the item to compare with, here the weak old axe.
        grid.Show(null, [old, strong, fresh], true, old);
        // Fresh moves ahead of the two older items, which keep their given order. Three items in
        // chunks of two make four cells, so one empty cell ends the list.
        Assert.Equal([fresh, old, strong, -1], grid.Slots.Select(s => s.ItemUID));
        Assert.True(grid.Slots[2].m_HasBetterItem!.ActiveSelf);
        Assert.False(grid.Slots[1].m_HasBetterItem!.ActiveSelf);
        // An item compared with itself has equal power and is not better; with -1 there is nothing
        // to compare with, so even the strong axe gets no mark.
        Assert.False(grid.HasBetterItem(old, m_World.Item(old)));
        Assert.False(grid.HasBetterItem(-1, m_World.Item(strong)));

        m_World.Data.UserEquipment.Equip(Korvale.User.EquipmentSlotTypes.RWeapon, strong);
        // The third argument is now false, which leaves equipped items out although strong is
        // still in the list passed in.
        grid.Show(null, [old, strong, fresh], false, -1);
        Assert.DoesNotContain(strong, grid.Slots.Select(s => s.ItemUID));
    }

    /// <summary>
    /// Five items with a chunk of 4 need two chunks, so 8 cells. A chunk of 0 would never make
    /// progress if taken literally; it counts as 1 and gives exactly 5.
    /// </summary>
    [Theory]
    [InlineData(4, 8)]
    [InlineData(0, 5)]
    public void A_growing_grid_adds_cells_by_chunks_and_a_chunk_of_zero_still_adds_one(int chunk, int cells)
    {
        for (var i = 0; i < 5; i++)
            m_World.Add("Weapons/Axe", 1, "R1");
        var grid = ShowGrid(dynamic: true, minSize: 0, chunk: chunk);
        grid.Show(null, true);
        Assert.Equal(cells, grid.Slots.Count);
        Assert.Equal(5, grid.Slots.Count(s => s.ItemUID >= 0));
    }

    [Fact]
    public void A_fixed_grid_grows_with_bought_space_so_the_extra_items_show()
    {
        // Read before the purchase, so it is the old limit; the grid is built with that many cells
        // and has to grow later.
        var size = m_World.Inventory.GetInventoryMaxSize();
        var grid = ShowGrid(dynamic: false);
        Assert.Equal(size, grid.Slots.Count);
        m_World.Inventory.IncreaseInventorySize();
        // Two more items than the old size would hold, so a grid that kept its first cell count
        // could not show them all.
        for (var i = 0; i < size + 2; i++)
            m_World.Add("Weapons/Axe", 1, "R1");
        grid.Show(null, true);
        Assert.Equal(m_World.Inventory.GetInventoryMaxSize(), grid.Slots.Count);
        Assert.Equal(size + 2, grid.Slots.Count(s => s.ItemUID >= 0));
    }

    [Fact]
    public void A_slow_icon_load_of_an_earlier_item_never_replaces_the_icon_of_the_item_shown_now()
    {
        // The registered asset takes 30 frames to arrive, which makes the request started first
        // finish last.
        Duskmire.Platform.Assets.Register("Icons/Test/Slow", () => ItemIcons.Make("Icons/Items/Sword"), frames: 30);
        var image = new SceneObject("Icon").AddComponent<Image>();
        var token = new LoadToken();
        // Each load carries the number it got from Next. The second call to Next makes the first
        // number outdated, so the slow load has to drop its sprite when it finally completes.
        var slow = ItemLoads.LoadIcon(new AssetReference("Icons/Test/Slow"), image, token, token.Next());
        var fast = ItemLoads.LoadIcon(new AssetReference("Icons/Items/Gold"), image, token, token.Next());
        m_World.Host.RunUntilDone(fast);
        var shown = image.Sprite;
        // The slow load is run to its end on purpose: only then could it have overwritten the
        // icon.
        m_World.Host.RunUntilDone(slow);
        Assert.NotNull(shown);
        Assert.Same(shown, image.Sprite);
    }

    [Fact]
    public void A_buff_without_attributes_shows_its_line_without_a_value()
    {
        var line = WidgetTemplates.Template("BuffLine", new Vector2(880, 56), WidgetTemplates.BuffLine);
        // The test works on an instance of the template, so the template itself stays as it was
        // built.
        var copy = EngineObject.Instantiate(line.SceneObject).GetComponent<BuffInfoWidget>()!;
        copy.SetBuff(new ActiveBuff { BuffSettingsId = new Korvale.Settings.Buffs.BuffSettingsID("Haste"), Attributes = [] }, 3);
        Assert.True(copy.SceneObject.ActiveSelf);
        // With no attributes there is no value to print, so the text is empty while the line stays
        // visible.
        Assert.Equal("", copy.m_InfoText!.m_UGUIText!.Text);
    }

    [Fact]
    public void The_computed_attack_value_has_one_decimal_below_a_thousand_and_whole_numbers_halves_to_even_above()
    {
        // 12.34 becomes 12.3 below a thousand. Above it, 1534.5 goes down to 1534 and 1535.5 up to
        // 1536, each to the even neighbour; plain rounding up would give 1535 for the first.
        Assert.Equal(["7.0", "12.3", "1534", "1536"], new[] { 7, 12.34, 1534.5, 1535.5 }.Select(ItemAttributesWidget.FormatAttack));
        // The resource text follows the same rule: 56.5 gives 56 and 57.5 gives 58.
        Assert.Equal(["56 / 120", "58 / 120"], new[] { 56.5, 57.5 }.Select(v => UserResourceWidget.ValueText(v, 120)));
    }

    [Fact]
    public void A_fly_over_ends_at_the_slot_at_its_size_and_hides_and_a_refilled_slot_keeps_its_overlay_button()
    {
        var axe = m_World.Add("Weapons/Axe", 1, "R3");
        m_World.TestScreen(root =>
        {
            // Starts at 100 by 100 while the slot measures 160 by 160, so reaching the slot's size
            // is a real change and not the starting state.
            var fly = UiBuild.Place("Fly", root, new Vector2(100, 100), new Vector2(0.5f, 0.5f), Vector2.Zero);
            fly.SceneObject.AddComponent<Image>();
            var widget = fly.SceneObject.AddComponent<FlyOverSlotWidget>();
            widget.m_Image = fly.SceneObject.GetComponent<Image>();
            widget.m_ItemBackground = UiBuild.Stretch("Rarity", fly).SceneObject.AddComponent<Image>();
            var slotRoot = UiBuild.Place("Slot", root, new Vector2(160, 160), new Vector2(0.5f, 0.8f), Vector2.Zero);
            var cell = WidgetTemplates.ItemSlot(slotRoot);
            var slot = slotRoot.SceneObject.AddComponent<EquipmentSlot>();
            var overlay = UiBuild.Stretch("Overlay", slotRoot);
            (slot.m_ItemSlot, slot.m_ItemSlotTransform, slot.m_WaitingForSelectionOverlay) = (cell, slotRoot, overlay.SceneObject);
            slot.m_WaitingForSelectionButton = UiBuild.Button(overlay, "Here");
        });
        m_World.Show(Mossgate.Framework.Screens.ScreenView<WidgetTestScreen>.ID);
        // Searched with inactive objects included, because the fly-over may be hidden when it is
        // not in flight.
        var flyOver = Engine.FindAll<FlyOverSlotWidget>(includeInactive: true).Single();
        var equipment = Engine.FindAll<EquipmentSlot>(includeInactive: true).Single();
        var to = equipment.GetIconPosition();
        var flight = flyOver.Process(axe, new System.Numerics.Vector3(0, 0, 0), to, 100, equipment.GetIconSize());
        // The flight is a task driven by frames, so the host has to run until it ends before the
        // final place and size can be read.
        m_World.Host.RunUntilDone(flight, 120);
        var rect = (RectTransform)flyOver.Transform;
        Assert.Equal(new Vector2(160, 160), rect.SizeDelta);
        Assert.Equal(to, rect.Position);
        Assert.False(flyOver.SceneObject.ActiveSelf);
        // The background takes the rarity's colour, material and sprite, as a cell's does.
        var background = flyOver.m_ItemBackground!;
        Assert.True(background.Enabled);
        Assert.Equal(Theme.Rarities[2], background.Color);
        var rarity = new RaritySettingsID("R3").GetSettings()!;
        Assert.NotNull(background.Material);
        // Loads the rarity's material and sprite separately and compares by reference, so a
        // look-alike or a private copy would fail.
        Assert.Same(m_World.Host.RunUntilDone(Korvale.Game.Utils.AssetLoadExtensions.LoadObject<Material>(rarity.GuiMaterial)), background.Material);
        Assert.Same(m_World.Host.RunUntilDone(Korvale.Game.Utils.AssetLoadExtensions.LoadObject<Sprite>(rarity.GuiSprite)), background.Sprite);

        equipment.SetItem(axe, false, true, false);
        equipment.SetWaitingForClick(true);
        m_World.Ui.Tap(equipment.m_WaitingForSelectionButton!);
        Assert.True(equipment.WasWaitingForSelectionButtonClicked);
        // Refilling the slot has to end the wait: the overlay goes away and the recorded click is
        // cleared.
        equipment.SetItem(axe, false, true, false);
        Assert.False(equipment.m_WaitingForSelectionOverlay!.ActiveSelf);
        Assert.False(equipment.WasWaitingForSelectionButtonClicked);
        // A second wait and tap prove that the button still responds after the refill; a handler
        // lost in SetItem would leave the flag false.
        equipment.SetWaitingForClick(true);
        m_World.Ui.Tap(equipment.m_WaitingForSelectionButton!);
        Assert.True(equipment.WasWaitingForSelectionButtonClicked);
    }

    [Fact]
    public void The_items_panel_shows_the_first_item_on_the_chosen_card_and_a_tapped_card_takes_the_next_selection()
    {
        var axe = m_World.Add("Weapons/Axe", 1, "R2", 3);
        var bow = m_World.Add("Weapons/Bow", 1, "R4", 6);
        m_World.TestScreen(root =>
        {
            var (line, buff, cell, _) = WidgetTemplates.Prefabs();
            var content = WidgetTemplates.Grid("Grid", root, new Vector2(984, 400), new Vector2(0.5f, 0f), new Vector2(0, 220));
            var grid = content.SceneObject.AddComponent<InventoryWidget>();
            (grid.m_ItemSlotPrefab, grid.m_ContentParent, grid.DynamicAllocate, grid.DynamicAllocateMinSize) = (cell, content, true, 4);
            var left = WidgetTemplates.ItemCard(UiBuild.Place("Left", root, new Vector2(960, 860), new Vector2(0.5f, 1f), new Vector2(0, -440)), line, buff, 4);
            // At half scale each 960-wide card covers 480, and the offsets of 250 to either side
            // put the centres 500 apart, so the cards do not overlap and a tap reaches the
            // intended one.
            left.SceneObject.Transform.LocalScale = new System.Numerics.Vector3(0.5f, 0.5f, 1);
            left.Transform.LocalPosition += new System.Numerics.Vector3(-250, 0, 0);
            var right = WidgetTemplates.ItemCard(UiBuild.Place("Right", root, new Vector2(960, 860), new Vector2(0.5f, 1f), new Vector2(0, -440)), line, buff, 4);
            right.SceneObject.Transform.LocalScale = new System.Numerics.Vector3(0.5f, 0.5f, 1);
            right.Transform.LocalPosition += new System.Numerics.Vector3(250, 0, 0);
            var panel = root.SceneObject.AddComponent<ItemsPanelWidget>();
            (panel.m_InventoryWidget, panel.m_LeftItemItemAttributesWidget, panel.m_RightItemItemAttributesWidget) = (grid, left, right);
        });
        m_World.Show(Mossgate.Framework.Screens.ScreenView<WidgetTestScreen>.ID);
        m_World.Settle(5);
        var panel = m_World.Ui.Find<ItemsPanelWidget>();
        var cards = m_World.Ui.FindAll<ItemAttributesWidget>();
        Assert.Same(cards[0], panel.SelectedCard);
        var first = panel.SelectedSlot!.ItemUID;
        Assert.Same(panel.m_InventoryWidget!.GetFirstItem(), panel.SelectedSlot);
        // Taken from what the panel selected, so the test does not depend on whether the axe or
        // the bow is listed first.
        var other = first == axe ? bow : axe;

        // Tapping the second card only makes it the target; the next tapped cell is what fills it,
        // and the first card keeps its item, so both names are on screen.
        m_World.Ui.Tap(cards[1]);
        var bowCell = m_World.Ui.FindAll<ItemSlot>().First(s => s.ItemUID == other);
        m_World.Ui.Tap(bowCell);
        Assert.Same(cards[1], panel.SelectedCard);
        Assert.Same(bowCell, panel.SelectedSlot);
        var texts = m_World.Texts();
        Assert.Contains("Axe", texts);
        Assert.Contains("Bow", texts);
        // A second tap on the selected cell must leave it selected and not toggle it off.
        m_World.Ui.Tap(bowCell);
        Assert.Same(bowCell, panel.SelectedSlot);
    }

    [Fact]
    public void A_tap_on_an_item_cell_or_a_chest_cell_plays_the_cells_own_click_once()
    {
        var axe = m_World.Add("Weapons/Axe", 1, "R4");
        var chest = m_World.Add("Chests/WoodenChest", 1, "R1");
        m_World.TestScreen(root =>
        {
            WidgetTemplates.ItemSlot(UiBuild.Place("Cell", root, new Vector2(160, 160), new Vector2(0.5f, 0.5f), new Vector2(-300, 0)));
            WidgetTemplates.ChestCell(UiBuild.Place("Chest", root, new Vector2(220, 300), new Vector2(0.5f, 0.5f), new Vector2(300, 0)));
        });
        m_World.Show(WidgetTestScreen.ID);
        m_World.Settle(5);
        var cell = m_World.Ui.Find<ItemSlot>();
        var chestCell = m_World.Ui.Find<ChestItemSlot>();
        cell.SetItem(axe, false, true, false);
        // The chest cell is set up by a task, unlike the plain cell, so it is run to its end
        // before the cell is used.
        m_World.Host.RunUntilDone(chestCell.SetupItem((Korvale.User.Inventory.ChestInventoryItem)m_World.Item(chest)!, true, true));
        // The expected click sound is checked on the cell itself first, because the loop below
        // counts sounds without looking at which one was played.
        Assert.Equal(UiBuild.ClickSound, cell.SoundPlayer!.m_Action.GetId());
        Assert.Same(chestCell.m_SoundPlayer, chestCell.SoundPlayer);
        var device = (Duskmire.Platform.Audio.NullAudioDevice)Duskmire.Platform.Audio.AudioSystem.Device;

        foreach (var tapped in new Component[] { cell, chestCell })
        {
            m_World.Settle(5);
            // Cleared after settling, so sounds from setup or from the previous tap are not
            // counted and Single really means one sound for this tap.
            device.ClearRecord();
            m_World.Ui.Tap(tapped);
            m_World.Settle(5);
            Assert.Single(device.Played);
        }
    }

    [Fact]
    public void An_action_slot_uses_one_unit_a_click_and_disables_itself_with_the_last()
    {
        // Two units let the test see both cases: a click that leaves one behind and the click that
        // uses the last.
        var gold = m_World.Add("Currencies/Gold", 2);
        m_World.TestScreen(root =>
        {
            var rt = UiBuild.Place("Action", root, new Vector2(160, 160), new Vector2(0.5f, 0.5f), Vector2.Zero);
            var action = rt.SceneObject.AddComponent<InventoryActionSlot>();
            action.m_Image = rt.SceneObject.AddComponent<Image>();
            action.m_Button = rt.SceneObject.AddComponent<Button>();
            action.m_Button.TargetGraphic = action.m_Image;
            action.m_ManaCost = UiBuild.Stretch("Cost", rt).SceneObject.AddComponent<TextHandler>();
        });
        m_World.Show(WidgetTestScreen.ID);
        m_World.Settle(5);
        var slot = m_World.Ui.Find<InventoryActionSlot>();
        // With -1 the slot shows its empty look, which gives a known starting point for the real
        // item set next.
        slot.SetItem(-1);
        Assert.False(slot.m_ManaCost!.SceneObject.ActiveSelf);
        Assert.Equal(Color.Clear, slot.m_Image!.Color);

        slot.SetItem(gold);
        // Gives the icon load a few frames to finish before the sprite is checked.
        m_World.Settle(5);
        Assert.True(slot.m_ManaCost.SceneObject.ActiveSelf);
        Assert.NotNull(slot.m_Image.Sprite);
        m_World.Ui.Tap(slot);
        Assert.Equal(1, m_World.Count("Currencies/Gold"));
        Assert.Equal((true, Color.White), (slot.m_Button!.Interactable, slot.m_Image.Color));

        m_World.Ui.Tap(slot);
        Assert.Equal(0, m_World.Count("Currencies/Gold"));
        // The slot reacts to the used-up stack without another SetItem from the test: the button
        // is disabled, the cost hidden and the icon cleared.
        Assert.Equal((false, false, Color.Clear), (slot.m_Button.Interactable, slot.m_ManaCost.SceneObject.ActiveSelf, slot.m_Image.Color));
    }
}
