/*
 * Checks RollTableService against the shipped loot, chest and shop tables. The constructor adds
 * the service to a headless world, strips the three settings objects that the service reads and
 * sets player level 1; each test then writes back the lists it needs and rolls. xUnit builds a new
 * instance for each test, so every test starts from that cleared state, and Dispose tears the
 * world down. Random results are checked by repeating a roll many times and comparing the set of
 * outcomes or a share within a band. Tests that replace RarityRollRules call Initialize on the
 * table before their first roll.
 */
using Duskmire.Platform;
using Korvale.Gameplay;
using Korvale.Settings;

namespace Duskmire.Game.Tests.Gameplay;

/// <summary>Rolls of the shipped loot, chest and shop tables, rewritten per test: counts, levels, rarities, merging and the kept selectors.</summary>
public sealed class RollTableServiceTests : IDisposable
{
    /// <summary>
    /// Sample size of the two frequency tests. At a true share of 0.75 the standard deviation over
    /// 4000 rolls is about 0.007, so a margin of 0.04 is more than five deviations wide; fewer
    /// rolls would make chance failures likelier.
    /// </summary>
    const int Rolls = 4000;

    readonly GameplayWorld m_World = new();
    readonly RollTableService m_Rolls;
    readonly ItemRollTableSettingsID m_Loot = new("BasicEnemy");
    readonly ChestsRollTableSettingsID m_Chest = new("Wooden");
    readonly ShopItemRollTableSettingsID m_Shop = new("FreeItems");

    public RollTableServiceTests()
    {
        m_Rolls = m_World.Add(new RollTableService());
        foreach (var table in new ItemRollTableSettingsBase[] { m_Loot.GetSettings()!, m_Chest.GetSettings()!, m_Shop.GetSettings()! })
            Clear(table);
        // Clear does not touch the guaranteed items, which a chest gives even when its counts are
        // empty. Left in place, the shipped ones would turn up in the chest tests, which expect
        // exact contents.
        m_Chest.GetSettings()!.GuaranteedItems = [];
        SetPlayerLevel(1);
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Brings a table to a neutral state: no counts and no items, so nothing is rolled, R1 as the
    /// only rarity, no named rarity rule set and a level offset of zero. A test that then adds only
    /// a count and an item gets a predictable result.
    /// </summary>
    static void Clear(ItemRollTableSettingsBase table)
    {
        table.AssignRarityToItems = false;
        table.RollItems = [];
        table.RollGenericItems = [];
        table.Items = [];
        table.EquippableGenericItems = [];
        table.Rarities = [new RarityOccurence(new RaritySettingsID("R1"))];
        table.RarityRules = new RarityRuleSettingsId();
        table.ItemRollDefaultSetup = new ItemDefaultRoll { LevelOffsetMin = 0, LevelOffsetMax = 0 };
        // Each source rarity from R1 to R5 gets a rule, because a source without one logs an error
        // on every roll. A maximum of R5 cuts nothing off, and a multiplier of 1 leaves the rarer
        // steps as heavy as the first.
        table.RarityRollRules = new[] { "R1", "R2", "R3", "R4", "R5" }.Select(r => new RarityRollRules
        {
            EnemyRarity = new RaritySettingsID(r), MaxRarity = new RaritySettingsID("R5"), EachNextRarityMultiplier = 1,
        }).ToList();
        // Has to come after the rules are set; a test that swaps the rules later must call it
        // again.
        table.Initialize();
    }

    void SetPlayerLevel(int level) => m_World.Data.UserProperties.SetUserLevel(level);

    /// <summary>
    /// Probability works as a divisor: the weight is 1000 / probability, so a larger number makes
    /// the count rarer.
    /// </summary>
    static ItemRollCountProbability Count(int count, int probability) => new() { Count = count, Probability = probability };

    static ItemRoll Roll(string item, int amount = 1, int spawnRarity = 1) => new() { Item = new ItemSettingsID(item), Amount = amount, SpawnRarity = spawnRarity };

    static ItemGenericRoll Group(string group) => new() { ItemsGroupID = new ItemGroupSettingsID(group) };

    static List<RarityOccurence> Rarities(params string[] names) => names.Select(n => new RarityOccurence(new RaritySettingsID(n))).ToList();

    [Fact]
    public void Empty_count_lists_roll_nothing_but_a_chest_still_gives_its_guaranteed_items_at_level_1()
    {
        m_Chest.GetSettings()!.GuaranteedItems = [Roll("Currencies/Gold", 25), Roll("Weapons/Sword")];
        // Both the player's level 9 and the caller's 10 differ from 1, so a level of 1 in the
        // result shows that neither reaches the guaranteed items.
        SetPlayerLevel(9);

        Assert.Empty(m_Rolls.GetItems(m_Loot, 10, 1, null));
        Assert.Empty(m_Rolls.GetItems(m_Shop, 10, 1, null));
        var chest = m_Rolls.GetItems(m_Chest, 10, 1, null);

        Assert.Equal([("Currencies/Gold", 25, 1, (string?)null), ("Weapons/Sword", 1, 1, null)],
            chest.Select(i => (i.ItemID.GetID(), i.Amount, i.Level, i.RarityID?.GetID())));
    }

    [Fact]
    public void Counts_weigh_1000_over_their_probability_so_two_picks_come_three_times_as_often_as_none()
    {
        var table = m_Loot.GetSettings()!;
        table.RollItems = [Count(2, 1), Count(0, 3)];
        table.Items = [Roll("Currencies/Gold")];

        // Count 2 weighs 1000 / 1 = 1000 and count 0 weighs 1000 / 3, about 333, so two picks are
        // expected in 1000 / 1333 = 0.75 of the rolls. Gold is the only item and stacks, so two
        // picks show up as one entry with amount 2, which is what the pattern matches.
        var twos = Enumerable.Range(0, Rolls).Count(_ => m_Rolls.GetItems(m_Loot, 1, 1, null) is [{ Amount: 2 }]);

        Assert.InRange(twos / (double)Rolls, 0.71, 0.79);
    }

    [Fact]
    public void Two_rolled_weapons_stay_two_records_while_stackables_join_into_one()
    {
        var table = m_Loot.GetSettings()!;
        // The only count is 2, so each roll makes exactly two picks, and with one item listed both
        // picks are that item: a pick does not use it up.
        table.RollItems = [Count(2, 1)];
        table.Items = [Roll("Weapons/Sword")];
        Assert.Equal([1, 1], m_Rolls.GetItems(m_Loot, 1, 1, null).Select(i => i.Amount));

        var shop = m_Shop.GetSettings()!;
        shop.RollItems = [Count(2, 1)];
        shop.Items = [Roll("Currencies/Gold", 5)];
        // Two picks of 5 gold are summed into one entry of 10.
        Assert.Equal([10], m_Rolls.GetItems(m_Shop, 1, 1, null).Select(i => i.Amount));
    }

    [Fact]
    public void A_stackable_without_rarity_and_one_with_a_rarity_join_and_the_entry_keeps_its_own()
    {
        // The specific gem keeps no rarity (nothing assigns one); the generic gem, merged after it, rolls R2.
        var chest = m_Chest.GetSettings()!;
        chest.RollItems = [Count(1, 1)];
        chest.Items = [Roll("Currencies/Gem", 2)];
        chest.RollGenericItems = [Count(1, 1)];
        chest.EquippableGenericItems = [Group("Currencies")];
        chest.Rarities = Rarities("R2");

        // The rolls whose generic pick was the gem too (the others hold a second currency).
        var rolls = Enumerable.Range(0, 200).Select(_ => m_Rolls.GetItems(m_Chest, 1, 1, null))
            .Where(r => r.All(i => i.ItemID.GetID() == "Currencies/Gem")).ToArray();

        // Assert.All passes on an empty collection, so without this check the test could succeed
        // without having seen a single gem-only roll.
        Assert.NotEmpty(rolls);
        Assert.All(rolls, rolled =>
        {
            var gem = Assert.Single(rolled);
            // The specific pick brings 2 and the generic one 1, which makes 3. The null rarity
            // shows that the entry already in the list wins over the R2 of the one merged into it.
            Assert.Equal((3, (RaritySettingsID?)null), (gem.Amount, gem.RarityID));
        });
    }

    [Fact]
    public void Without_assigned_rarity_specific_items_keep_level_1_and_no_rarity_whatever_the_player()
    {
        var table = m_Loot.GetSettings()!;
        table.RollItems = [Count(1, 1)];
        table.Items = [Roll("Weapons/Sword")];
        // Player level 15 and the caller's 40 are both far from 1, so either of them leaking into
        // a specific item would show.
        SetPlayerLevel(15);

        var sword = Assert.Single(m_Rolls.GetItems(m_Loot, 40, 1, null));

        Assert.Equal((1, (RaritySettingsID?)null), (sword.Level, sword.RarityID));
    }

    /// <summary>
    /// The upper offset is exclusive. In the first row the levels run from 12 - 2 = 10 to 12 + 2 =
    /// 14; in the second the caller's 11 caps everything above it, leaving 10 and 11. With both
    /// offsets 0 the level is the player's own 7, capped to 5. In the last row 1 - 3 and 1 - 2 fall
    /// below the floor and are raised to 1.
    /// </summary>
    [Theory]
    [InlineData(12, -2, 3, 40, 10, 14)]
    [InlineData(12, -2, 3, 11, 10, 11)]
    [InlineData(12, -2, 3, 1, 1, 1)]
    [InlineData(7, 0, 0, 5, 5, 5)]
    [InlineData(1, -3, -1, 10, 1, 1)]
    public void Generic_items_take_the_player_level_plus_an_offset_within_1_and_the_callers_level(int player, int min, int max, int level, int low, int high)
    {
        var table = m_Loot.GetSettings()!;
        table.RollGenericItems = [Count(1, 1)];
        table.EquippableGenericItems = [Group("Weapons")];
        table.ItemRollDefaultSetup = new ItemDefaultRoll { LevelOffsetMin = min, LevelOffsetMax = max };
        SetPlayerLevel(player);

        // At most five levels are possible, so 400 rolls are plenty to hit each one and the
        // distinct levels can be compared with the whole range, not just its limits.
        var levels = Enumerable.Range(0, 400).Select(_ => Assert.Single(m_Rolls.GetItems(m_Loot, level, 1, null)).Level).Distinct().Order().ToArray();

        Assert.Equal(Enumerable.Range(low, high - low + 1), levels);
    }

    [Fact]
    public void Generic_items_come_from_every_member_of_their_groups_with_a_rolled_rarity()
    {
        var table = m_Loot.GetSettings()!;
        table.RollGenericItems = [Count(1, 1)];
        // NoSuchGroup must drop out without spoiling the roll: each of the 600 rolls below still
        // has to give exactly one item.
        table.EquippableGenericItems = [Group("Weapons"), Group("NoSuchGroup")];
        table.Rarities = Rarities("R1", "R2");

        var rolled = Enumerable.Range(0, 600).Select(_ => Assert.Single(m_Rolls.GetItems(m_Loot, 1, 1, null))).ToArray();

        // The expected IDs come from the loaded collection, so the test follows the settings when
        // weapons are added. If the group did not resolve to a collection, the expected list would
        // be empty and the comparison would fail.
        var members = SettingsManager.ItemCollection!.GetChild("Weapons") is ISettingsCollection weapons ? weapons.GetChildren() : [];
        Assert.Equal(members.Select(m => "Weapons/" + m).Order(), rolled.Select(i => i.ItemID.GetID()).Distinct().Order());
        Assert.Equal(["R1", "R2"], rolled.Select(i => i.RarityID!.GetID()).Distinct().Order());
    }

    [Fact]
    public void An_item_loot_table_leaves_out_rarities_above_the_rules_maximum_and_chest_and_shop_tables_keep_them()
    {
        foreach (var table in new ItemRollTableSettingsBase[] { m_Loot.GetSettings()!, m_Chest.GetSettings()!, m_Shop.GetSettings()! })
        {
            table.RollItems = [Count(1, 1)];
            table.Items = [Roll("Weapons/Sword")];
            // Without this flag specific items carry no rarity, and reading RarityID below would
            // fail on null.
            table.AssignRarityToItems = true;
            table.Rarities = Rarities("R1", "R2", "R3", "R4");
            // All three tables get the same rule, so the different outcomes come from the kind of
            // table alone. The rolls pass null as the source rarity and the loot table still stops
            // at R2, so a missing source falls under the rule for R1.
            table.RarityRollRules = [new RarityRollRules { EnemyRarity = new RaritySettingsID("R1"), MaxRarity = new RaritySettingsID("R2"), EachNextRarityMultiplier = 1 }];
            table.Initialize();
        }

        string[] Seen(Func<InventoryItemCreateData[]> roll) =>
            Enumerable.Range(0, 400).Select(_ => roll()[0].RarityID!.GetID()).Distinct().Order().ToArray();

        Assert.Equal(["R1", "R2"], Seen(() => m_Rolls.GetItems(m_Loot, 1, 1, null)));
        Assert.Equal(["R1", "R2", "R3", "R4"], Seen(() => m_Rolls.GetItems(m_Chest, 1, 1, null)));
        Assert.Equal(["R1", "R2", "R3", "R4"], Seen(() => m_Rolls.GetItems(m_Shop, 1, 1, null)));
    }

    [Fact]
    public void Rarer_rarities_than_the_sources_are_divided_once_more_each_and_locked_ones_are_left_out()
    {
        var table = m_Loot.GetSettings()!;
        table.RollItems = [Count(1, 1)];
        table.Items = [Roll("Weapons/Sword")];
        table.AssignRarityToItems = true;
        table.Rarities = Rarities("R1", "R2", "R3", "R4");
        // Naming a rule set brings in the level locks. Clear leaves it unnamed, which is why R4
        // can be rolled at level 1 in other tests.
        table.RarityRules = new RarityRuleSettingsId("Default");
        table.RarityRollRules = [new RarityRollRules { EnemyRarity = new RaritySettingsID("R1"), MaxRarity = new RaritySettingsID("R5"), EachNextRarityMultiplier = 2 }];
        table.Initialize();
        // Level 5 is enough for R2 and R3 but below the level at which R4 opens.
        SetPlayerLevel(5);

        var counts = Enumerable.Range(0, Rolls).Select(_ => m_Rolls.GetItems(m_Loot, 5, 1, null)[0].RarityID!.GetID())
            .GroupBy(r => r).ToDictionary(g => g.Key, g => g.Count() / (double)Rolls);

        // Weights 1000, 500, 250; R4 unlocks at level 12.
        Assert.Equal(["R1", "R2", "R3"], counts.Keys.Order());
        // The weights add up to 1750, so R1 should take 1000 / 1750 = 4/7 of the rolls and R3 250
        // / 1750 = 1/7; R2 is left with the remaining 2/7.
        Assert.InRange(counts["R1"], 4 / 7.0 - 0.04, 4 / 7.0 + 0.04);
        Assert.InRange(counts["R3"], 1 / 7.0 - 0.03, 1 / 7.0 + 0.03);
    }

    [Fact]
    public void A_tables_first_roll_fixes_its_rarity_weights_for_the_scene_and_a_new_scene_starts_afresh()
    {
        var table = m_Loot.GetSettings()!;
        table.RollItems = [Count(1, 1)];
        table.Items = [Roll("Weapons/Sword")];
        table.AssignRarityToItems = true;
        table.Rarities = Rarities("R1", "R2", "R3");
        table.RarityRollRules =
        [
            new RarityRollRules { EnemyRarity = new RaritySettingsID("R1"), MaxRarity = new RaritySettingsID("R1"), EachNextRarityMultiplier = 1 },
            new RarityRollRules { EnemyRarity = new RaritySettingsID("R3"), MaxRarity = new RaritySettingsID("R3"), EachNextRarityMultiplier = 1 },
        ];
        table.Initialize();

        string[] Seen(RollTableService service, string rarity) =>
            Enumerable.Range(0, 300).Select(_ => service.GetItems(m_Loot, 1, 1, new RaritySettingsID(rarity))[0].RarityID!.GetID()).Distinct().Order().ToArray();

        Assert.Equal(["R1"], Seen(m_Rolls, "R1"));
        // By its own rule a source of R3 would allow R1 to R3, yet only R1 comes: the weights
        // worked out for the first roll, with source R1, are still in use.
        Assert.Equal(["R1"], Seen(m_Rolls, "R3"));
        // The second service reads the same table object and sees all three rarities, so the kept
        // weights belong to the service and not to the settings.
        var nextScene = m_World.Add(new RollTableService());
        Assert.Equal(["R1", "R2", "R3"], Seen(nextScene, "R3"));
    }

    [Fact]
    public void A_missing_rule_is_logged_on_every_roll_and_no_rarity_left_means_the_common_one()
    {
        var table = m_Loot.GetSettings()!;
        table.RollItems = [Count(1, 1)];
        table.Items = [Roll("Weapons/Sword")];
        table.AssignRarityToItems = true;
        table.Rarities = Rarities("R5");
        table.RarityRules = new RarityRuleSettingsId("Default");
        table.RarityRollRules = [];
        table.Initialize();
        // Capturing starts after the setup, so only errors from the two rolls are counted.
        using var log = Log.Capture();

        var first = m_Rolls.GetItems(m_Loot, 1, 1, new RaritySettingsID("R2"));
        m_Rolls.GetItems(m_Loot, 1, 1, new RaritySettingsID("R2"));

        // R5 is still locked at level 1: the common rarity stands in.
        Assert.Equal("R1", first[0].RarityID!.GetID());
        // Two rolls give two errors: a lookup that found no rule is reported again, although a
        // table's weights are otherwise kept after its first roll.
        Assert.Equal(2, log.Errors.Count(e => e.StartsWith("Missing rule for rarity ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Selectors_are_seeded_with_hundredths_of_a_second_since_start_up()
    {
        m_World.Player.Host.RunSeconds(1.5f);

        var selectors = new Selectors();

        // The cast drops the fraction, so 1.509 seconds gives 150. The expected value is read
        // after the selectors are built, so the clock must not move on to another hundredth in
        // between.
        Assert.Equal((int)(FrameTime.RealtimeSinceStartup * 100.0), selectors.Seed);
        Assert.InRange(selectors.Seed, 150, 160);
    }

    [Fact]
    public void A_table_that_does_not_resolve_rolls_nothing()
    {
        using var log = Log.Capture();

        Assert.Empty(m_Rolls.GetItems(new ItemRollTableSettingsID("Nowhere"), 1, 1, null));
        // Assert.Single also fixes the number of messages: one roll of an unknown table logs one
        // error.
        Assert.StartsWith("Missing settings child: Nowhere", Assert.Single(log.Errors));
    }

    [Theory]
    [InlineData("Recycling", 0)]
    [InlineData("Recycling", 30)]
    [InlineData("Nowhere", 1)]
    public void An_enemy_spawn_table_rolls_no_enemies_and_a_missing_one_is_logged(string table, int level)
    {
        using var log = Log.Capture();

        Assert.Empty(m_Rolls.GetEnemies(new EnemySpawnRollTableSettingsID(table), level));
        // The result is empty in all three rows, so only the log tells a table that exists from
        // one that is missing.
        Assert.Equal(table == "Nowhere", log.Errors.Any(e => e.StartsWith("Missing settings child: Nowhere", StringComparison.Ordinal)));
    }
}
