/*
 * Runs AttributesExtension's damage calculation and filters against ten attribute kinds written as
 * JSON, so the shipped balance has no influence on the numbers. The constructor loads those kinds
 * and fixes the random draw, and Dispose undoes both. A test describes attacker and defender as
 * Totals, fetches a kind through Kind or Effect, and compares the result with a sum worked out by
 * hand. Damage and costs come out negative, cooldowns and gifts positive.
 */
using Duskmire.Platform;
using Korvale.Settings;
using Korvale.User.Attributes;

namespace Duskmire.Game.Tests.GameData.User;

/// <summary>The damage pipeline on a small set of attribute kinds of its own.</summary>
public sealed class DamagePipelineTests : IDisposable
{
    /// <summary>An agent's totals as plain numbers.</summary>
    sealed class Totals(params (string Id, double Value)[] values) : IAttributes
    {
        /// <summary>
        /// Entries with the same ID are summed, and an ID that is not listed gives 0, so new
        /// Totals() is an agent without any bonus or defence.
        /// </summary>
        public ItemAttribute GetAttribute(AttributeSettingsID settingId) =>
            new(settingId, values.Where(v => v.Id == settingId.GetID()).Sum(v => v.Value));

        public ItemAttribute? GetPassiveBodyAttribute(AttributeSettingsID settingId) => null;

        /// <summary>
        /// The item and its equipped state are ignored, so the item UID that Effect passes has no
        /// influence on the totals.
        /// </summary>
        public ItemAttribute GetAttributesForItem(int itemUID, AttributeSettingsID settingId, bool equipped) => GetAttribute(settingId);

        public ItemAttribute[] GetAllPassiveBodyAttributes() => [];

        public ItemAttribute[] GetAllAttackStatsAttributes() => [];
    }

    readonly SettingsFolder m_Settings = new();

    public DamagePipelineTests()
    {
        // Each name here needs a record written below under the same name, since the collection
        // refers to its records by name.
        string[] kinds = ["Hit", "Flat", "Percent", "Armor", "ArmorPercent", "ArmorFlat2", "Cost", "Cooldown", "Gift", "Speed"];
        m_Settings.Write("SettingsManager", SettingsFolder.CollectionJson("SettingsManager", ["AttributeCollection"]))
            .Collection("Settings/AttributeCollection", "AttributeSettingsCollection", kinds)
            .Write("Settings/AttributeCollection/Hit", """{ "$type": "AttackAttributeSettings", "Effects": ["Flat", "Percent"], "Defense": ["Armor", "ArmorPercent", "ArmorFlat2"], "DamageDispersion": 0.1, "DamagePerLevel": 2 }""")
            .Write("Settings/AttributeCollection/Flat", """{ "$type": "BonusAdditiveAttributeSettings" }""")
            .Write("Settings/AttributeCollection/Percent", """{ "$type": "BonusMultiplyAttributeSettings" }""")
            .Write("Settings/AttributeCollection/Armor", """{ "$type": "DefenseAdditiveAttributeSettings" }""")
            .Write("Settings/AttributeCollection/ArmorFlat2", """{ "$type": "DefenseAdditiveAttributeSettings" }""")
            .Write("Settings/AttributeCollection/ArmorPercent", """{ "$type": "DefenseMultiplyAttributeSettings" }""")
            .Write("Settings/AttributeCollection/Cost", """{ "$type": "CostResourceAttribute", "TargetProperty": 1, "Target": 1 }""")
            .Write("Settings/AttributeCollection/Cooldown", """{ "$type": "CoolDownAttributeSettings", "Target": 1 }""")
            .Write("Settings/AttributeCollection/Gift", """{ "$type": "GiveAttributeSettings" }""")
            .Write("Settings/AttributeCollection/Speed", """{ "$type": "BodyAttributeSettings", "Effects": ["Flat"], "Defense": ["ArmorPercent"] }""")
            .Load();
        // Hit has a dispersion of 0.1, so a free draw would change every result. The fixed 0.05
        // turns 120 into 120 × 1.05 = 126.
        EngineRandom.Source = new FixedDraw(0.05f);
    }

    public void Dispose()
    {
        // The random source is static, so a fixed draw left in place would reach tests outside
        // this class.
        EngineRandom.Reset();
        m_Settings.Dispose();
    }

    static T Kind<T>(string id) where T : AttributeSettings => (T)new AttributeSettingsID(id).GetSettings()!;

    /// <summary>
    /// The default level 10 adds 2 × 10 = 20 to a Hit through its DamagePerLevel. The maximum
    /// matters to kinds that work as a share of it, such as Gift.
    /// </summary>
    static double Effect(string kind, double value, IAttributes attacker, IAttributes defender, long max = 1000, int level = 10) =>
        AttributesExtension.GetAttributeEffect(0, attacker, defender, Kind<ResourceAttributeSettings>(kind), value, max, level, true, true);

    [Fact]
    public void The_worked_hit_comes_to_125_point_2()
    {
        // Each percentage works on the amount reached at its own stage, not on the 100 passed in:
        // 0.5 × 126 = 63 and 0.2 × 219 = 43.8.
        var attacker = new Totals(("Flat", 30), ("Percent", 0.5));
        var defender = new Totals(("Armor", 50), ("ArmorPercent", 0.2));

        // P = 2 × 10 + 100 = 120; V′ = 126; B = 126 + 30 + 63 = 219; F = 219 − 50 − 43.8 = 125.2.
        Assert.Equal(-125.2, Effect("Hit", 100, attacker, defender), 4);
    }

    /// <summary>
    /// All three rows start from 126. A 150 percent defence would leave −63 and is floored to 0;
    /// Armor 500 is held to 90 percent, 113.4, leaving 12.6; a negative Armor adds no damage.
    /// </summary>
    [Theory]
    [InlineData("ArmorPercent", 1.5, 0)]
    [InlineData("Armor", 500, -12.6)]
    [InlineData("Armor", -20, -126)]
    public void Defences_never_turn_an_attack_into_a_heal_and_a_flat_one_takes_at_most_90_percent(string defence, double value, double expected)
    {
        Assert.Equal(expected, Effect("Hit", 100, new Totals(), new Totals((defence, value))), 4);
    }

    [Fact]
    public void Two_flat_defences_each_take_their_value_from_the_same_boosted_amount()
    {
        // Replaces the constructor's draw, so the base is exactly 100. The 90 percent limit holds
        // for each flat defence separately: 60 passes it twice, and together they take more than
        // the whole hit.
        EngineRandom.Source = new FixedDraw(0f);
        // V′ = 2 × 0 + 100 = 100 at level 0; 100 − 60 − 60 = −20, floored to 0.
        Assert.Equal(0, Effect("Hit", 100, new Totals(), new Totals(("Armor", 60), ("ArmorFlat2", 60)), level: 0));
        // A flat and a percentage bonus both apply to the same base: 100 + 10 + 50.
        Assert.Equal(-160, Effect("Hit", 100, new Totals(("Percent", 0.5), ("Flat", 10)), new Totals(), level: 0), 6);
    }

    [Fact]
    public void Costs_cooldowns_and_gifts_are_never_scaled_by_effects()
    {
        // One object serves as both attacker and defender and holds everything that would change a
        // Hit. The level's 20 is not added either.
        var everything = new Totals(("Flat", 30), ("Percent", 0.5), ("Armor", 50), ("ArmorPercent", 0.2));
        Assert.Equal(-20, Effect("Cost", 20, everything, everything));
        Assert.Equal(5, Effect("Cooldown", 5, everything, everything));
        // A gift is a share of the maximum: 0.25 × 400 = 100.
        Assert.Equal(100, Effect("Gift", 0.25, everything, everything, max: 400));
    }

    [Fact]
    public void A_body_attribute_is_scaled_by_its_own_effects_and_never_below_zero()
    {
        var speed = Kind<BodyAttributeSettings>("Speed");
        // (2 + 2), then less half of that 4.
        Assert.Equal(2, AttributesExtension.GetAttributeEffect(new Totals(("Flat", 2)), new Totals(("ArmorPercent", 0.5)), speed, 2), 6);
        // 2 − 3 × 2 = −4, which is floored to 0.
        Assert.Equal(0, AttributesExtension.GetAttributeEffect(new Totals(), new Totals(("ArmorPercent", 3)), speed, 2));
    }

    [Fact]
    public void Only_resource_and_time_attributes_pass_the_filters()
    {
        ItemAttribute[] list = [new(new AttributeSettingsID("Hit"), 1), new(new AttributeSettingsID("Flat"), 1), new(new AttributeSettingsID("Cooldown"), 1)];
        Assert.Equal(["Hit"], AttributesExtension.GetAttackAttributes(list, "item")!.Select(a => a.SettingID.GetID()));
        Assert.Equal(["Cooldown"], AttributesExtension.GetTimeAttributes(list)!.Select(a => a.SettingID.GetID()));
        // When nothing passes the filter the result is null, not an empty array, so callers have
        // to check for it.
        Assert.Null(AttributesExtension.GetAttackAttributes([list[1]], "item"));
    }
}
