/*
 * Checks how item records are merged, printed and made from an inventory item. Merging depends on
 * the item's settings, so those tests first load a small folder with one potion, which stacks, and
 * one weapon, which does not. Records are built with Make and compared by amount and by reference,
 * which shows whether merging made a new record or passed on the one given.
 */
using Duskmire.Game.Tests.GameData;
using Korvale.Gameplay;
using Korvale.Settings;

namespace Duskmire.Game.Tests.Gameplay;

public class InventoryItemCreateDataTests
{
    static SettingsFolder Items() => new SettingsFolder()
        .Write("Settings/ItemCollection/Potions/Heal", """{ "$type": "PotionSettings" }""")
        .Write("Settings/ItemCollection/Weapons/Sword", """{ "$type": "WeaponSettings" }""");

    static InventoryItemCreateData Make(string item, string? rarity, int level, int amount) =>
        new(new ItemSettingsID(item), rarity is null ? null : new RaritySettingsID(rarity), level, amount);

    [Fact]
    public void Stackables_of_one_item_and_level_merge_into_a_copy()
    {
        using var folder = Items();
        folder.Load();
        var first = Make("Potions/Heal", null, 1, 2);
        var second = Make("Potions/Heal", null, 1, 3);
        var other = Make("Potions/Heal", null, 2, 1);

        var merged = InventoryItemCreateData.MergeStackableItems([first, second, other]);

        // 2 + 3 = 5 for level 1, while the level 2 record stays apart with 1.
        Assert.Equal([5, 1], merged.Select(m => m.Amount));
        Assert.NotSame(first, merged[0]);
        // The sum goes into a new record, so the callers' records keep their own amounts.
        Assert.Equal((2, 3), (first.Amount, second.Amount));
        Assert.Empty(InventoryItemCreateData.MergeStackableItems([]));
    }

    [Fact]
    public void Non_stackables_stay_the_very_records_given()
    {
        using var folder = Items();
        folder.Load();
        var a = Make("Weapons/Sword", "R1", 1, 1);
        var b = Make("Weapons/Sword", "R1", 1, 1);

        var merged = InventoryItemCreateData.MergeStackableItems([a, b]);

        // Equal id, rarity and level do not matter here: the weapons come back as the same two
        // objects, in order.
        Assert.Same(a, merged[0]);
        Assert.Same(b, merged[1]);
    }

    [Fact]
    public void An_absent_rarity_agrees_with_every_earlier_record()
    {
        using var folder = Items();
        folder.Load();

        var merged = InventoryItemCreateData.MergeStackableItems(
            [Make("Potions/Heal", "R1", 1, 1), Make("Potions/Heal", "R2", 1, 1), Make("Potions/Heal", null, 1, 4)]);

        // R1 and R2 stay apart, but the record without a rarity matches both. Its 4 is added to
        // each, 1 + 4 = 5 twice, and it gets no entry of its own.
        Assert.Equal([5, 5], merged.Select(m => m.Amount));
    }

    [Fact]
    public void A_record_without_an_item_id_matches_nothing_and_is_kept_as_given()
    {
        using var folder = Items();
        folder.Load();
        var empty = new InventoryItemCreateData();

        // The potions have level 0 like the empty record, so only the missing id keeps them apart
        // from it; they still merge with each other, 2 + 3 = 5.
        var merged = InventoryItemCreateData.MergeStackableItems([empty, Make("Potions/Heal", null, 0, 2), Make("Potions/Heal", null, 0, 3)]);

        Assert.Same(empty, merged[0]);
        Assert.Equal([0, 5], merged.Select(m => m.Amount));
    }

    [Fact]
    public void The_text_form_leaves_an_absent_rarity_empty()
    {
        // Without a rarity the text keeps its "R:" label with nothing after it.
        Assert.Equal("Potions/Heal R: Lvl:1 C:3", Make("Potions/Heal", null, 1, 3).ToString());
        Assert.Equal("Weapons/Sword R:R2 Lvl:4 C:1", new UserItemCreateData { ItemID = new("Weapons/Sword"), RarityID = new("R2"), Level = 4, Amount = 1 }.ToString());
        var empty = new InventoryItemCreateData();
        Assert.Null(empty.ItemID);
        Assert.Null(empty.RarityID);
        Assert.Equal((0, 0), (empty.Level, empty.Amount));
    }

    [Fact]
    public void A_record_of_an_inventory_item_takes_its_id_rarity_and_level_and_the_amount_given()
    {
        using var folder = Items();
        folder.Load();
        var sword = new Korvale.User.Inventory.WeaponInventoryItem(7, Make("Weapons/Sword", "R3", 12, 1));

        var record = new InventoryItemCreateData(sword, 4);

        // The amount is the 4 passed in, not the 1 the sword was made with.
        Assert.Equal(("Weapons/Sword", "R3", 12, 4), (record.ItemID.ToString(), record.RarityID?.ToString(), record.Level, record.Amount));
    }
}
