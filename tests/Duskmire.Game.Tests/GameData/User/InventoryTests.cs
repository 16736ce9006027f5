/*
 * Exercises the player's inventory and equipment against the shipped items. The constructor starts
 * a user in a fresh world and empties both, and xUnit builds a new instance for each test case, so
 * every case begins with no entries and no equipped items. Items are described by create records,
 * added through the inventory and then followed by UID, the number that equipment slots store too.
 * The chest tests also rely on the fixture's save folder and its stopped clock.
 */
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User;
using Korvale.User.Inventory;

namespace Duskmire.Game.Tests.GameData.User;

/// <summary>Unique IDs, stacking, consuming and the slots, on an emptied player of the shipped content.</summary>
public sealed class InventoryTests : IDisposable
{
    readonly PlayerFixture m_World = new();
    readonly UserInventory m_Inventory;
    readonly Equipment m_Equipment;

    public InventoryTests()
    {
        var data = m_World.StartUser().Data;
        m_Inventory = data.UserInventory;
        m_Equipment = data.UserEquipment;
        // Both are emptied because the tests count on it: UIDs must start at 0 and gold must begin
        // without a stack.
        m_Equipment.RemoveAllItems();
        m_Inventory.DeleteAllItems();
    }

    public void Dispose() => m_World.Dispose();

    static InventoryItemCreateData Weapon(string name = "Sword", int level = 1) => new(new ItemSettingsID("Weapons/" + name), new RaritySettingsID("R1"), level, 1);

    static InventoryItemCreateData Gold(int amount) => new(new ItemSettingsID("Currencies/Gold"), null, 1, amount);

    /// <summary>
    /// Gives the UID of the entry that now holds the item; for gold that is the existing stack if
    /// there is one.
    /// </summary>
    int Add(InventoryItemCreateData item) => m_Inventory.AddItem(item).Item!.ItemUID;

    [Fact]
    public void UIDs_are_the_lowest_free_integers()
    {
        Assert.Equal([0, 1, 2], new[] { Add(Weapon()), Add(Weapon()), Add(Weapon()) });
        m_Inventory.DeleteItem(1);
        // With 0 and 2 taken, the freed 1 is reused first; then 0 to 2 are full and the next add
        // gets 3.
        Assert.Equal(1, Add(Weapon()));
        Assert.Equal(3, Add(Weapon()));
        m_Inventory.DeleteItem(0);
        m_Inventory.DeleteItem(3);
        // 1 and 2 are still taken, so the three adds fill the gaps at 0 and 3 before moving on to
        // 4.
        Assert.Equal([0, 3, 4], new[] { Add(Weapon()), Add(Weapon()), Add(Weapon()) });
    }

    [Fact]
    public void Gold_stacks_into_its_entry_and_gives_its_own_UID_back()
    {
        var gold = Add(Gold(10));
        // Taken before the second add, so the comparison below shows that merging into a stack
        // leaves no extra UID reserved.
        var before = InventoryUniqueIDHelper.GetAllIDs();

        var (added, item) = m_Inventory.AddItem(Gold(50));
        Assert.False(added);
        Assert.Equal((gold, 60), (item!.ItemUID, item.GetCount()));
        Assert.Equal(before, InventoryUniqueIDHelper.GetAllIDs());

        // Zero is accepted and changes nothing, whereas a negative amount throws.
        Assert.False(m_Inventory.AddItem(Gold(0)).Added);
        Assert.Equal(60, item.GetCount());
        var error = Assert.Throws<ArgumentException>(() => m_Inventory.AddItem(Gold(-1)));
        Assert.Equal("AddItem can only add positive amount of items!!! If you want remove items use ConsumeItem", error.Message);
    }

    [Fact]
    public void A_new_weapon_is_initialised_with_attributes_slots_and_power()
    {
        var (added, item) = m_Inventory.AddItem(Weapon("Sword", 5));
        var sword = Assert.IsType<WeaponInventoryItem>(item);
        Assert.True(added);
        Assert.NotEmpty(sword.GetAttributes()!);
        Assert.NotEqual(EquipmentSlotTypes.None, sword.EquipmentSlotTypes);
        Assert.True(sword.ItemPower > 0);
        Assert.True(m_Inventory.Weapons.Dirty);
    }

    /// <summary>
    /// From a stack of 60, taking 60 removes the entry, taking 59 leaves 1 behind, and taking 61 is
    /// refused as a whole with the entry kept.
    /// </summary>
    [Theory]
    [InlineData(60, true, false)]
    [InlineData(59, true, true)]
    [InlineData(61, false, true)]
    public void Consuming_a_stack(int count, bool consumed, bool stays)
    {
        var gold = Add(Gold(60));
        Assert.Equal(consumed, m_Inventory.ConsumeItem(gold, count));
        Assert.Equal(stays, m_Inventory.HasItem(gold));
        // Once the entry is gone its UID is the lowest free one again, so the next item receives
        // it.
        if (!stays)
            Assert.Equal(gold, Add(Weapon()));
    }

    [Fact]
    public void A_weapon_is_consumed_one_at_a_time_and_a_swap_keeps_its_UID_taken()
    {
        var sword = Add(Weapon());
        // One entry holds a single weapon, so a request for 2 is refused and the sword stays.
        Assert.False(m_Inventory.ConsumeItem(sword, 2));
        Assert.True(m_Inventory.HasItem(sword));

        var (_, swapped) = m_Inventory.SwapItem(sword, Weapon("Sword", 2));
        // The level 2 sword takes over the old sword's UID, so anything that refers to the item by
        // UID now finds the new one.
        Assert.Equal((sword, 2), (swapped!.ItemUID, swapped.GetLevel()));
        Assert.NotEqual(sword, Add(Weapon()));
        // No entry has UID 42, and a swap needs an existing one.
        Assert.Throws<InvalidOperationException>(() => m_Inventory.SwapItem(42, Weapon()));
    }

    [Fact]
    public void Slots_follow_the_equipment_rules()
    {
        // Slots hold bare UIDs: neither 3 nor 5 exists in the emptied inventory, yet both can be
        // equipped. The second call replaces the first, so 3 no longer counts as equipped.
        m_Equipment.Equip(EquipmentSlotTypes.Spell1, 3);
        m_Equipment.Equip(EquipmentSlotTypes.Spell1, 5);
        Assert.Equal((5, false, true), (m_Equipment.GetItemUID(EquipmentSlotTypes.Spell1), m_Equipment.IsEquipped(3), m_Equipment.IsEquipped(5)));

        // Clears the dirty flag, so the checks below show which calls mark a change: equipping to
        // None or removing a UID that is not equipped does not.
        m_Equipment.Saved();
        m_Equipment.Equip(EquipmentSlotTypes.None, 5);
        m_Equipment.RemoveItem(7);
        Assert.False(m_Equipment.Dirty);
        // Removal by slot marks a change even though Head is already empty.
        m_Equipment.RemoveItem(EquipmentSlotTypes.Head);
        Assert.True(m_Equipment.Dirty);
        Assert.Equal(-1, m_Equipment.GetItemUID(EquipmentSlotTypes.LWeapon | EquipmentSlotTypes.RWeapon));
    }

    [Fact]
    public void A_better_item_needs_an_unequipped_candidate_of_greater_power()
    {
        var weak = Add(Weapon("Dagger", 1));
        m_Equipment.Equip(EquipmentSlotTypes.RWeapon, weak);
        // The dagger is the sole item and is itself equipped, so there is no candidate left to
        // compare.
        Assert.False(m_Inventory.HasBetterItem(EquipmentSlotTypes.RWeapon, weak, m_Equipment));
        Assert.False(m_Inventory.HasBetterItem(EquipmentSlotTypes.Spell1, -1, m_Equipment));

        Add(Weapon("Sword", 20));
        Assert.True(m_Inventory.HasBetterItem(EquipmentSlotTypes.RWeapon, weak, m_Equipment));
        m_Equipment.RemoveItem(weak);
        // A UID of -1 stands for an empty slot, and then an unequipped item that fits is enough.
        Assert.True(m_Inventory.HasBetterItem(EquipmentSlotTypes.RWeapon, -1, m_Equipment));
        Assert.All(m_Inventory.GetAllUIDs(EquipmentSlotTypes.Spell1), uid =>
            Assert.True((((EquippableInventoryItem)m_Inventory.GetItem(uid)!).EquipmentSlotTypes & EquipmentSlotTypes.Spell1) != 0));
    }

    [Fact]
    public void A_chest_made_without_a_rarity_is_still_found_after_the_save_is_loaded_again()
    {
        // A run's chest comes without a rarity; before, the next start hid it as an unknown record.
        var user = m_World.StartUser();
        user.Data.UserInventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Chests/WoodenChest"), null, 1, 1));
        user.Save(true);

        // A second service reads the same folder, so whatever it holds came through the file.
        var reloaded = m_World.StartUser().Data.UserInventory;

        var chest = Assert.Single(reloaded.GetAllUIDs(ItemCategory.Chest));
        Assert.IsType<ChestInventoryItem>(reloaded.GetItem(chest));
    }

    [Fact]
    public void A_chest_can_be_claimed_at_its_time_not_a_second_before_and_is_rolled_once()
    {
        var chest = (ChestInventoryItem)m_Inventory.GetItem(Add(new InventoryItemCreateData(new ItemSettingsID("Chests/WoodenChest"), new RaritySettingsID("R1"), 1, 1)))!;
        chest.SetOpening(3600);
        // The clock moves only when set: 3599 of the 3600 seconds are not enough, and the one
        // added below reaches the limit exactly.
        m_World.Clock.Now = m_World.Clock.Now.AddSeconds(3599);
        Assert.False(chest.CanClaim());
        m_World.Clock.Now = m_World.Clock.Now.AddSeconds(1);
        Assert.True(chest.CanClaim());

        Assert.True(chest.SaveRolledItems([Gold(5)]));
        // The second roll is refused and the first is kept, so the amount read back is 5 and not
        // 9.
        Assert.False(chest.SaveRolledItems([Gold(9)]));
        Assert.Equal(5, chest.GetRolledItems().Single().Amount);
    }
}
