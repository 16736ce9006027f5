/*
 * Checks item, chest and rarity-rule records that are built directly with object initialisers, so
 * no settings tree or resource folder is loaded. The tests cover how an item joins a rarity entry
 * to its own arrays, how gem costs are rounded, and which values fresh records start with. The
 * rarity-rule test depends on call order: the lookups come after Initialize.
 */
using Korvale.Settings;
using Korvale.Settings.Buffs;

namespace Duskmire.Game.Tests.GameData;

public class ItemRecordTests
{
    static ItemAttribute Attribute(string id) => new(new AttributeSettingsID(id), 1);

    [Fact]
    public void An_equippable_item_adds_its_rarity_entry_to_its_own_arrays()
    {
        var a = Attribute("A");
        var b = Attribute("B");
        var own = new[] { a };
        var weapon = new WeaponSettings
        {
            Attributes = own,
            ItemRaritySettings = [new ItemRaritySettings { Rarity = new RaritySettingsID("R2"), Attributes = [b], ActionBuffs = null! }],
        };

        // The item's own attributes come first, then those of the rarity entry. The joined result
        // is a new array, so own still holds only a when R1 or null asks for it next.
        Assert.Equal([a, b], weapon.GetAttributes(new RaritySettingsID("R2")));
        Assert.NotSame(own, weapon.GetAttributes(new RaritySettingsID("R2")));
        Assert.Same(own, weapon.GetAttributes(new RaritySettingsID("R1")));
        Assert.Same(own, weapon.GetAttributes(null));
        // An entry whose list is missing yields the item's own array.
        Assert.Same(weapon.ActionBuffs, weapon.GetUseActionBuffs(new RaritySettingsID("R2")));
    }

    [Fact]
    public void A_potion_answers_with_its_own_arrays_whatever_the_rarity()
    {
        var potion = new PotionSettings { Attributes = [Attribute("Heal")], ActionBuffs = [new BuffSetup()] };

        Assert.Same(potion.Attributes, potion.GetAttributes(new RaritySettingsID("R5")));
        Assert.Same(potion.Attributes, potion.GetAttributes(null));
        Assert.Same(potion.ActionBuffs, potion.GetUseActionBuffs(null));
        Assert.Null(potion.GetRequiredProperties(null));
        Assert.Null(potion.GetPassiveBuffs(null));
        Assert.True(potion.IsStackable);
    }

    /// <summary>
    /// Only completed hours count, each at twice the half-hour price: 3599 s is free, while 3600 s
    /// gives 1 × 2 × 10 = 20.
    /// </summary>
    [Theory]
    [InlineData(120, 10, 0)]
    [InlineData(3599, 10, 0)]
    [InlineData(3600, 10, 20)]
    [InlineData(7200, 10, 40)]
    public void Opening_a_closed_chest_costs_gems_per_whole_hour(int seconds, int per30, int expected) =>
        Assert.Equal(expected, new ChestSettings { SecondsToOpen = seconds, GemsCostPer30Minutes = per30 }.GetChestGemsCost());

    /// <summary>
    /// With the default settings the cost works out at one gem per 180 s: 90 s is 0.5 and becomes
    /// 0, 270 s is 1.5 and becomes 2. Rounding halves up would charge 1 for the first.
    /// </summary>
    [Theory]
    [InlineData(90, 0)]
    [InlineData(270, 2)]
    [InlineData(3600, 20)]
    public void Finishing_a_running_chest_rounds_halves_to_even(double secondsLeft, int expected) =>
        Assert.Equal(expected, new ChestSettings().GetChestCostGemsByTime(secondsLeft));

    [Fact]
    public void Item_kinds_have_their_categories()
    {
        Assert.Equal(ItemCategory.Weapon, new WeaponSettings().Category);
        Assert.Equal(ItemCategory.SuperSpell, new SuperSpellSettings().Category);
        Assert.Equal(ItemCategory.Currency, new CurrencySettings().Category);
        Assert.True(new CurrencySettings().IsStackable);
        Assert.False(new ChestSettings().IsStackable);
        Assert.Equal(TimeSpan.FromSeconds(120), new ChestSettings().OpenTimeSpan);
        Assert.Equal("A V:1", Attribute("A").ToString());
    }

    [Fact]
    public void A_rarity_rule_set_answers_unlock_levels_and_refuses_a_rarity_twice()
    {
        var rules = new RarityRuleSettings { UnlockRules = [new RarityUnlock { Rarity = new RaritySettingsID("R3"), UnlockLvl = 12 }] };
        rules.Initialize();

        Assert.Equal(12, rules.GetUnlockLevel(new RaritySettingsID("R3")));
        // A rarity without a rule answers level 0 instead of failing.
        Assert.Equal(0, rules.GetUnlockLevel(new RaritySettingsID("R4")));
        // Assigning the longer array is accepted; the repeated R3 is refused only when Initialize
        // runs.
        rules.UnlockRules = [.. rules.UnlockRules, new RarityUnlock { Rarity = new RaritySettingsID("R3") }];
        Assert.Throws<ArgumentException>(rules.Initialize);
    }
}
