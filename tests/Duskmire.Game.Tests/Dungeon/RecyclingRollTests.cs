/*
 * Checks CloudManager's rolling methods singly, and a whole reward through GetDisassembleReward.
 * The single steps are weighted picks of counts, items, enemies and rarities, then levels, merging
 * and spawn places. Weights are reciprocals: an occurrence or spawn rarity of 3 weighs 1/3. Some
 * steps write into the record arrays they are given, so tests read the result from the array they
 * passed in. Draws come from a generator seeded with 7, and m_Log shows which input was skipped or
 * refused.
 */
using Cloud;
using Duskmire.Content;
using Duskmire.Platform;
using Korvale.Settings;

namespace Duskmire.Game.Tests.Dungeon;

/// <summary>The recycling reward rolls over the shipped rarities and roll tables.</summary>
public sealed class RecyclingRollTests : ShippedPackTest
{
    public RecyclingRollTests() => EngineRandom.Seed(7);

    /// <summary>
    /// Makes a new ID object on each call. The rule lookup finds its rule through an equal ID,
    /// while merging tells rarities apart by object, so a test that needs one shared rarity keeps
    /// it in a variable.
    /// </summary>
    static RaritySettingsID R(int n) => new("R" + n);

    // Rarities R1..R5 with occurrences 1, 3, 9, 27, 81 and one rule.
    static ItemRollTableSettings Table(RaritySettingsID source, RaritySettingsID max, float multiplier)
    {
        var table = new ItemRollTableSettings
        {
            Rarities = Enumerable.Range(1, 5).Select(n => new RarityOccurence(R(n)) { Occurence = (int)Math.Pow(3, n - 1) }).ToList(),
            RarityRollRules = [new RarityRollRules { EnemyRarity = source, MaxRarity = max, EachNextRarityMultiplier = multiplier }],
        };
        table.Initialize();
        return table;
    }

    /// <summary>
    /// The expected weights start at R1, so their number also tells the last rarity allowed. In the
    /// third case R3 weighs 1 / (3 * 9) = 1/27, and R5, three steps above R2, weighs 1 / (27 * 81)
    /// = 1/2187. The first case never applies its multiplier, because source and maximum are both
    /// R3.
    /// </summary>
    public static TheoryData<int, int, float, float[]> RarityCases => new()
    {
        // The given rarity at the maximum: plain weights up to it, none above.
        { 3, 3, 2f, [1f, 1f / 3, 1f / 9] },
        // Two rarities above the given one: one more factor of the multiplier each.
        { 1, 3, 2f, [1f, 1f / (2 * 3), 1f / (4 * 9)] },
        { 2, 5, 3f, [1f, 1f / 3, 1f / (3 * 9), 1f / (9 * 27), 1f / (27 * 81)] },
    };

    [Theory]
    [MemberData(nameof(RarityCases))]
    public void Rarities_keep_their_weight_up_to_the_source_and_thin_out_by_the_multiplier_up_to_the_rule_maximum(int source, int max, float multiplier, float[] expected)
    {
        var weights = CloudManager.RarityWeights(Table(R(source), R(max), multiplier), R(source));

        Assert.Equal(Enumerable.Range(1, expected.Length).Select(n => "R" + n), weights.Select(w => w.Rarity.GetID()));
        Assert.Equal(expected, weights.Select(w => w.Weight), (a, b) => Math.Abs(a - b) < 1e-6f);
    }

    [Fact]
    public void A_rarity_without_a_rule_rolls_with_plain_weights_and_is_logged()
    {
        // The table's one rule is for R1, so R4 finds none. The fallback has no maximum either:
        // all five rarities stay in the draw, and the record still gets one.
        var table = Table(R(1), R(2), 2f);
        var records = new[] { new ItemCloudData { ItemID = new ItemSettingsID("Weapons/Any") } };

        CloudManager.SelectRarity(records, table, R(4));

        Assert.Equal([1f, 1f / 3, 1f / 9, 1f / 27, 1f / 81], CloudManager.RarityWeights(table, R(4)).Select(w => w.Weight), (a, b) => Math.Abs(a - b) < 1e-6f);
        Assert.NotNull(records[0].RarityID);
        Assert.Contains(m_Log.Warnings, w => w.Contains("no rule for rarity R4", StringComparison.Ordinal));
    }

    [Fact]
    public void A_weight_of_0_is_skipped_with_a_log_wherever_the_roll_meets_it()
    {
        var counts = new List<ItemRollCountProbability> { new() { Count = 5, Probability = 0 }, new() { Count = 2, Probability = 4 } };
        var items = new List<ItemRoll> { new() { Item = new ItemSettingsID("Currencies/Gold"), SpawnRarity = 0 }, new() { Item = new ItemSettingsID("Currencies/Dust"), SpawnRarity = 2 } };
        var table = Table(R(1), R(3), 2f);
        // An occurrence of 0 has no reciprocal, so R2 drops out and leaves R1 and R3. With the
        // count and the item of weight 0 above, three places meet such an entry, hence at least
        // three errors.
        table.Rarities[1].Occurence = 0;

        // One usable entry is left in each list, so the twenty draws must agree whatever the seed.
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(2, CloudManager.GetItemsRollCount(counts)));
        Assert.All(CloudManager.SelectItems(20, CloudManager.GetItemSelector(null, items)), r => Assert.Equal("Currencies/Dust", r.ItemID.GetID()));
        Assert.Equal(["R1", "R3"], CloudManager.RarityWeights(table, R(1)).Select(w => w.Rarity.GetID()));
        Assert.True(m_Log.Errors.Count(e => e.Contains("is skipped", StringComparison.Ordinal)) >= 3);
    }

    [Fact]
    public void Generic_items_come_only_from_groups_that_hold_items_and_none_when_no_group_does()
    {
        var groups = new List<ItemGenericRoll> { new() { ItemsGroupID = new ItemGroupSettingsID("Nowhere") }, new() { ItemsGroupID = new ItemGroupSettingsID("Weapons") } };
        // The group Nowhere holds no items, yet 12 records come back: a draw that meets it does
        // not use up a pick.
        var rolled = CloudManager.RollGenericItems(12, groups);
        Assert.Equal(12, rolled.Length);
        Assert.All(rolled, r =>
        {
            Assert.StartsWith("Weapons/", r.ItemID.GetID(), StringComparison.Ordinal);
            Assert.NotNull(r.ItemID.GetSettings());
            Assert.Equal((1, 1), (r.Level, r.Amount));
            Assert.Null(r.RarityID);
        });

        // Drawing again until a group serves never ends when none can: the roll gives nothing instead.
        var none = new List<ItemGenericRoll> { new() { ItemsGroupID = new ItemGroupSettingsID("Nowhere") }, new() { ItemsGroupID = new ItemGroupSettingsID("Gone") } };
        // Runs off the test's thread, so that a roll without end fails the bounded wait below
        // instead of hanging the test.
        var roll = Task.Run(() => CloudManager.RollGenericItems(3, none));
        Assert.True(m_Host.RunUntil(() => roll.IsCompleted, 3000), "the roll over groups that hold nothing did not end");
        Assert.Empty(m_Host.RunUntilDone(roll));
        Assert.Contains(m_Log.Errors, e => e.Contains("no generic item is rolled", StringComparison.Ordinal));
    }

    [Fact]
    public void Records_merge_by_item_level_and_the_same_rarity_object_in_first_seen_order()
    {
        var gold = new ItemSettingsID("Currencies/Gold");
        var dust = new ItemSettingsID("Currencies/Dust");
        var sword = new ItemSettingsID("Weapons/Sword");
        var rare = R(2);
        // Gold at level 1 comes under two ID objects and still sums to 10 + 5 = 15, so items match
        // by value; gold at level 2 stays apart. The swords rely on the defaults of amount 1 and
        // level 1: two share the object in rare and become 2, the third has an equal but separate
        // rarity object and stays 1.
        var records = new[]
        {
            new ItemCloudData { ItemID = gold, Amount = 10 },
            new ItemCloudData { ItemID = dust, Amount = 3 },
            new ItemCloudData { ItemID = new ItemSettingsID("Currencies/Gold"), Amount = 5 },
            new ItemCloudData { ItemID = gold, Amount = 1, Level = 2 },
            new ItemCloudData { ItemID = sword, RarityID = rare },
            new ItemCloudData { ItemID = sword, RarityID = rare },
            new ItemCloudData { ItemID = sword, RarityID = R(2) },
        };

        var created = CloudManager.CreateItemData(records);

        Assert.Equal([("Currencies/Gold", 1, 15), ("Currencies/Dust", 1, 3), ("Currencies/Gold", 2, 1), ("Weapons/Sword", 1, 2), ("Weapons/Sword", 1, 1)],
            created.Select(c => (c.ItemID.GetID(), c.Level, c.Amount)));
    }

    /// <summary>
    /// With user level 10 and factors 1 and 3 the levels run from 10 to 29, as the upper product,
    /// 30, is excluded. Equal factors give their one product. A product of 0, from the factors or
    /// from the user level, is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 1, 1)]
    [InlineData(1, 1, 10, 10, 10)]
    [InlineData(1, 3, 10, 10, 29)]
    [InlineData(0, 0, 0, 1, 1)]
    public void Levels_are_drawn_between_the_level_times_each_factor_and_are_at_least_1(int min, int max, int userLevel, int lowest, int highest)
    {
        var records = Enumerable.Range(0, 50).Select(_ => new ItemCloudData { LevelOffsetMin = min, LevelOffsetMax = max }).ToArray();
        var enemies = Enumerable.Range(0, 50).Select(_ => new EnemyCloudData { MinLevel = min, MaxLevel = max }).ToArray();

        CloudManager.AssignLevels(userLevel, records);
        CloudManager.AssignLevels(userLevel, enemies);

        Assert.All(records, r => Assert.InRange(r.Level, lowest, highest));
        Assert.All(enemies, e => Assert.InRange(e.Level, lowest, highest));
        // A closed range must give one level and an open one more than one over 50 draws, so a
        // draw stuck at a bound is noticed.
        Assert.Equal(lowest == highest, enemies.Select(e => e.Level).Distinct().Count() == 1);
    }

    [Fact]
    public void Enemy_and_equippable_rolls_pick_copies_of_each_level_roll_one_in_its_spawn_rarity()
    {
        var goblin = new EnemySettingsID("Enemies/Goblin");
        var enemies = new List<EnemyRoll>
        {
            new() { Enemy = goblin, EnemyLevelRoll = [new() { Rarity = R(1), SpawnRarity = 1, SpawnLevelMin = 2, SpawnLevelMax = 3 }, new() { Rarity = R(2), SpawnRarity = 3, SpawnLevelMin = 4, SpawnLevelMax = 5 }] },
        };
        var sword = new ItemSettingsID("Weapons/Sword");
        var items = new List<EquippableItemRoll>
        {
            new() { Item = sword, ItemLevelRoll = [new() { Rarity = R(1), SpawnRarity = 1, Amount = 1, SpawnLevelMin = 1, SpawnLevelMax = 2 }, new() { Rarity = R(3), SpawnRarity = 3, Amount = 2, SpawnLevelMin = 3, SpawnLevelMax = 4 }] },
        };
        const int picks = 4000;

        var rolledEnemies = CloudManager.SelectEnemies(picks, CloudManager.GetEnemySelector(null, enemies));
        var rolledItems = CloudManager.SelectItems(picks, CloudManager.GetEquippableItemSelector(null, items));
        // The offsets 7 and 9 must not reach these records: their level rolls have already set a
        // range, and the check below still expects 1 to 2 or 3 to 4.
        CloudManager.SetDefaultData(rolledItems, new ItemDefaultRoll { LevelOffsetMin = 7, LevelOffsetMax = 9 });

        // Only two kinds of enemy can be drawn, so 4000 distinct records mean a new object for
        // each pick. AssignLevels writes into the records, and a shared one would change for
        // several picks at once.
        Assert.Equal(picks, rolledEnemies.Distinct().Count());
        // The tuples tie rarity and levels together, so a record may not mix the values of two
        // level rolls.
        Assert.All(rolledEnemies, e => Assert.Contains((e.EnemyID.GetID(), e.RarityID.GetID(), e.MinLevel, e.MaxLevel), new[] { ("Enemies/Goblin", "R1", 2, 3), ("Enemies/Goblin", "R2", 4, 5) }));
        Assert.All(rolledItems, i => Assert.Contains((i.ItemID.GetID(), i.RarityID!.GetID(), i.Amount, i.LevelOffsetMin, i.LevelOffsetMax), new[] { ("Weapons/Sword", "R1", 1, 1, 2), ("Weapons/Sword", "R3", 2, 3, 4) }));
        // Weights 1 and 1/3: three picks in four are the first roll.
        Assert.InRange(rolledEnemies.Count(e => e.RarityID.GetID() == "R1") / (double)picks, 0.72, 0.78);
        // Over 4000 picks the share has a standard deviation of about 0.007, so the margin of 0.03
        // is more than four of them.
        Assert.InRange(rolledItems.Count(i => i.RarityID!.GetID() == "R1") / (double)picks, 0.72, 0.78);
        Assert.Empty(CloudManager.SelectEnemies(3, CloudManager.GetEnemySelector(null, [])));
    }

    /// <summary>
    /// Six records over five places give an empty array, not a partial one, and one error from each
    /// of the two calls. Five over five still fits, and no records give an empty array without an
    /// error.
    /// </summary>
    [Theory]
    [InlineData(3, 5)]
    [InlineData(5, 5)]
    [InlineData(0, 2)]
    [InlineData(6, 5)]
    public void Spawn_positions_are_distinct_indexes_one_per_record_and_too_few_places_is_logged(int records, int positions)
    {
        var places = Enumerable.Range(0, positions).Select(i => new System.Numerics.Vector3(i, 0, 0)).ToArray();
        var enemies = Enumerable.Range(0, records).Select(i => new EnemyCloudData { UID = i }).ToArray();
        var items = Enumerable.Range(0, records).Select(i => new ItemCloudData { UID = i }).ToArray();

        var enemyAt = CloudManager.AssignEnemySpawnPositions(enemies, places);
        var itemAt = CloudManager.AssignItemSpawnPositions(items, places);

        var fits = records <= positions;
        foreach (var drawn in new[] { enemyAt, itemAt })
        {
            Assert.Equal(fits ? records : 0, drawn.Length);
            Assert.Equal(drawn.Length, drawn.Distinct().Count());
            Assert.All(drawn, i => Assert.InRange(i, 0, positions - 1));
        }
        Assert.Equal(fits ? 0 : 2, m_Log.Errors.Count(e => e.Contains("cannot take distinct places", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_poisson_disk_is_one_fixed_table_of_64_spread_points_in_the_unit_disk()
    {
        var disk = CloudManager.GetPoissonDisk();

        Assert.Equal(64, disk.Count);
        // A second call returns the same list object, so callers share it and must not change it.
        Assert.Same(disk, CloudManager.GetPoissonDisk());
        Assert.All(disk, p => Assert.InRange(p.Length(), 0f, 1f));
        for (var i = 0; i < disk.Count; i++)
            for (var j = i + 1; j < disk.Count; j++)
                Assert.True(System.Numerics.Vector2.Distance(disk[i], disk[j]) >= 0.18f, $"points {i} and {j} stand too close");
    }

    [Fact]
    public void A_recycling_reward_comes_after_200_ms_of_game_time_merged_and_at_level_1()
    {
        var reward = CloudManager.GetDisassembleReward(new ItemRollTableSettingsID("Dismantle"), R(3), 12);
        m_Host.RunSeconds(0.15f);
        Assert.False(reward.IsCompleted);

        var items = m_Host.RunUntilDone(reward, 30);

        Assert.InRange(items.Length, 1, 2);
        Assert.Equal(items.Length, items.Select(i => i.ItemID.GetID()).Distinct().Count());
        Assert.All(items, i =>
        {
            Assert.Contains(i.ItemID.GetID(), new[] { "Currencies/Dust", "Currencies/Gold" });
            Assert.Equal(1, i.Level);
            // Merging adds up whole rolls, so Dust stays a multiple of 3 and Gold a multiple of 10
            // however many rolls went in.
            Assert.True(i.Amount % (i.ItemID.GetID() == "Currencies/Dust" ? 3 : 10) == 0);
        });
        Assert.Empty(m_Log.Errors);
    }

    [Fact]
    public void A_map_record_holds_its_own_item_record()
    {
        var roll = new ItemCloudData { UID = 4, ItemID = new ItemSettingsID("Currencies/Gold"), Amount = 5, Level = 2 };

        var map = Assert.Single(CloudManager.CreateItemSpawnData([roll]));
        // These changes come after the map record was made; they would show in it if it held the
        // roll itself.
        roll.Amount = 99;
        roll.ItemID = new ItemSettingsID("Currencies/Dust");

        Assert.Equal((4, "Currencies/Gold", 5, 2), (map.UID, map.Item.ItemID.GetID(), map.Item.Amount, map.Item.Level));
    }

    [Fact]
    public void A_table_with_nothing_to_roll_gives_an_empty_reward()
    {
        // Emptying the lists here works because another ID of the same name leads to the same
        // settings object, so the roll below sees the change.
        var table = new ItemRollTableSettingsID("Dismantle").GetSettings()!;
        table.RollItems.Clear();
        table.RollGenericItems.Clear();

        var items = m_Host.RunUntilDone(CloudManager.GetDisassembleReward(new ItemRollTableSettingsID("Dismantle"), R(1), 5), 30);

        Assert.Empty(items);
    }
}
