using System.Numerics;
using Duskmire.Platform;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.Game;

namespace Cloud;

/// <summary>
/// The reward rolls of recycling: a roll table's item and generic equippable counts, rarities and
/// levels, merged into the items to create. Every weight is one in the design value; selectors are
/// clock-seeded, other draws use the engine's generator.
/// </summary>
public static class CloudManager
{
    const int SelectorCapacity = 32;

    static ITimeProvider? m_TimeProvider;

    /// <summary>Keeps a time provider; no roll reads it.</summary>
    public static void Initialize(ITimeProvider timeProvider) => m_TimeProvider = timeProvider;

    /// <summary>What recycling an item of that table and rarity gives a player of that level (200 ms of game time later).</summary>
    public static async Task<InventoryItemCreateData[]> GetDisassembleReward(ItemRollTableSettingsID itemRollTableID, RaritySettingsID rarityId, int userLevel)
    {
        await EngineTask.Delay(0.2f);
        var table = itemRollTableID.GetSettings()
            ?? throw new InvalidOperationException($"The recycling roll table \"{itemRollTableID}\" does not exist.");
        var itemCount = GetItemsRollCount(table.RollItems);
        var genericCount = GetItemsRollCount(table.RollGenericItems);
        var generic = RollGenericItems(genericCount, table.EquippableGenericItems);
        if (genericCount > 0)
            SelectRarity(generic, table, rarityId);
        var items = SelectItems(itemCount, GetItemSelector(null, table.Items));
        var all = items.Concat(generic).ToArray();
        AssignLevels(userLevel, all);
        return CreateItemData(all);
    }

    /// <summary>A crafted item: common rarity, level 1, one of it (200 ms of game time later).</summary>
    public static async Task<InventoryItemCreateData> GetCraftedItem(int userLevel, ItemSettingsID itemID)
    {
        await EngineTask.Delay(0.2f);
        return new InventoryItemCreateData(itemID, SettingsManager.RaritySetup?.RarityCollection?.CommonRarity, 1, 1);
    }

    /// <summary>One count of the list, each weighted one in its probability; 0 for no list.</summary>
    public static int GetItemsRollCount(List<ItemRollCountProbability>? probabilities)
    {
        if (probabilities is null || probabilities.Count == 0)
            return 0;
        var selector = new WeightedSelector<int>();
        foreach (var entry in probabilities)
        {
            if (OneIn(entry.Probability, "count", entry.Count) is { } weight)
                selector.Add(entry.Count, weight);
        }
        return PickOrDefault(selector, 0);
    }

    /// <summary>
    /// That many records of random items of random groups (level 1, one each, no rarity). A group
    /// that does not resolve or is empty is drawn again; when no group can serve, nothing is rolled.
    /// </summary>
    public static ItemCloudData[] RollGenericItems(int rollItems, List<ItemGenericRoll>? groups)
    {
        if (rollItems <= 0 || groups is null || groups.Count == 0)
            return [];
        var children = groups.Select(g => g.ItemsGroupID.GetSettings()?.GetChildren() ?? []).ToArray();
        // Drawing again until a group serves would never end when none can.
        if (children.All(c => c.Length == 0))
        {
            Log.Error($"No generic item group of the {groups.Count} listed resolves to any item; no generic item is rolled.");
            return [];
        }
        var records = new ItemCloudData[rollItems];
        for (var i = 0; i < rollItems; i++)
        {
            int index;
            do
                index = EngineRandom.Range(0, groups.Count);
            while (children[index].Length == 0);
            var names = children[index];
            var name = names[EngineRandom.Range(0, names.Length)];
            records[i] = new ItemCloudData { ItemID = new ItemSettingsID(groups[index].ItemsGroupID.GetID() + "/" + name) };
        }
        return records;
    }

    /// <summary>Gives every record a rarity drawn from the table, rarer above the source's own rarity.</summary>
    public static void SelectRarity(ItemCloudData[] data, ItemRollTableSettingsBase rollTable, RaritySettingsID enemyRarity)
    {
        var selector = new WeightedSelector<RaritySettingsID>();
        foreach (var (rarity, weight) in RarityWeights(rollTable, enemyRarity))
            selector.Add(rarity, weight);
        selector.Build();
        if (!selector.HasItems)
        {
            Log.Error($"The roll table {rollTable.AssetName} has no rarity to give; the records keep none.");
            return;
        }
        foreach (var record in data)
            record.RarityID = selector.Pick();
    }

    /// <summary>
    /// The rarities a roll for a source of <paramref name="enemyRarity"/> can give, with their weights:
    /// one in the occurrence up to the source's rarity, each further one up to the rule's maximum
    /// made rarer by one more factor of the multiplier. Without a rule every rarity keeps its plain weight.
    /// </summary>
    public static List<(RaritySettingsID Rarity, float Weight)> RarityWeights(ItemRollTableSettingsBase rollTable, RaritySettingsID enemyRarity)
    {
        var rule = rollTable.GetRarityRollRule(enemyRarity);
        if (rule is null)
            Log.Warning($"The roll table {rollTable.AssetName} has no rule for rarity {enemyRarity}; its rarities roll with their plain weights.");
        var top = rule is null ? int.MaxValue : IndexOf(rule.MaxRarity);
        var own = rule is null ? int.MaxValue : IndexOf(enemyRarity);
        var factor = 1f;
        var weights = new List<(RaritySettingsID, float)>();
        foreach (var entry in rollTable.Rarities)
        {
            var index = IndexOf(entry.Rarity);
            if (index > top)
                continue;
            if (index > own)
                factor *= rule!.EachNextRarityMultiplier;
            if (OneIn(factor * entry.Occurence, "rarity", entry.Rarity) is { } weight)
                weights.Add((entry.Rarity, weight));
        }
        return weights;
    }

    /// <summary>The selector of the plain items (a new clock-seeded one when none is given), built.</summary>
    public static WeightedSelector<ItemCloudData> GetItemSelector(WeightedSelector<ItemCloudData>? selector, List<ItemRoll>? items) =>
        Filled(selector, s => PickRandomWeightedItems(items, s));

    /// <summary>Adds a record per item roll, weighted one in its spawn rarity.</summary>
    public static void PickRandomWeightedItems(List<ItemRoll>? items, WeightedSelector<ItemCloudData> selector)
    {
        foreach (var roll in items ?? [])
        {
            if (OneIn(roll.SpawnRarity, "item", roll.Item) is { } weight)
                selector.Add(new ItemCloudData { ItemID = roll.Item, Amount = roll.Amount }, weight);
        }
    }

    /// <summary><paramref name="count"/> independent copies picked from the selector; none from an empty one.</summary>
    public static ItemCloudData[] SelectItems(int count, WeightedSelector<ItemCloudData> selector) =>
        Select(count, selector, r => new ItemCloudData(r));

    /// <summary>Each record's level: from level times its lower factor to level times its upper one, at least 1.</summary>
    public static void AssignLevels(int userLevel, IEnumerable<ItemCloudData> records)
    {
        foreach (var record in records)
            record.Level = DrawLevel(userLevel, record.LevelOffsetMin, record.LevelOffsetMax);
    }

    /// <summary>
    /// The items to create, in first-seen order: records of one item ID, level and rarity object
    /// merge their amounts (equal rarity IDs held by different objects stay apart).
    /// </summary>
    public static InventoryItemCreateData[] CreateItemData(ItemCloudData[] records)
    {
        var result = new List<InventoryItemCreateData>();
        foreach (var record in records)
        {
            var same = result.FirstOrDefault(r => r.ItemID.GetID() == record.ItemID.GetID() && r.Level == record.Level && ReferenceEquals(r.RarityID, record.RarityID));
            if (same is not null)
                same.Amount += record.Amount;
            else
                result.Add(new InventoryItemCreateData(record.ItemID, record.RarityID, record.Level, record.Amount));
        }
        return result.ToArray();
    }

    /// <summary>Copies roll records into enemy map records.</summary>
    public static EnemyMapObjectData[] CreateEnemySpawnData(IEnumerable<EnemyCloudData> records) => records.Select(r => new EnemyMapObjectData(r)).ToArray();

    /// <summary>Copies roll records into item map records.</summary>
    public static ItemsMapObjectData[] CreateItemSpawnData(IEnumerable<ItemCloudData> records) => records.Select(r => new ItemsMapObjectData(r)).ToArray();

    /// <summary>Leaves the records as they are: a roll's defaults are not applied to them.</summary>
    public static void SetDefaultData(IEnumerable<ItemCloudData> records, ItemDefaultRoll defaultRoll)
    {
    }

    /// <summary>The selector of the enemy rolls (a new clock-seeded one when none is given), built.</summary>
    public static WeightedSelector<EnemyCloudData> GetEnemySelector(WeightedSelector<EnemyCloudData>? selector, List<EnemyRoll>? enemies) =>
        Filled(selector, s => PickRandomWeightedEnemies(enemies, s));

    /// <summary>Adds a record per level roll of each enemy (its rarity and level range), weighted one in its spawn rarity.</summary>
    public static void PickRandomWeightedEnemies(List<EnemyRoll>? enemies, WeightedSelector<EnemyCloudData> selector)
    {
        foreach (var enemy in enemies ?? [])
        {
            foreach (var roll in enemy.EnemyLevelRoll ?? [])
            {
                if (OneIn(roll.SpawnRarity, "enemy", enemy.Enemy) is { } weight)
                    selector.Add(new EnemyCloudData { EnemyID = enemy.Enemy, RarityID = roll.Rarity, MinLevel = roll.SpawnLevelMin, MaxLevel = roll.SpawnLevelMax }, weight);
            }
        }
    }

    /// <summary><paramref name="count"/> independent copies picked from the selector; none from an empty one.</summary>
    public static EnemyCloudData[] SelectEnemies(int count, WeightedSelector<EnemyCloudData> selector) =>
        Select(count, selector, r => new EnemyCloudData(r));

    /// <summary>Each enemy's level: from level times its lowest to level times its highest, at least 1, as the items' levels are drawn.</summary>
    public static void AssignLevels(int userLevel, IEnumerable<EnemyCloudData> enemies)
    {
        foreach (var enemy in enemies)
            enemy.Level = DrawLevel(userLevel, enemy.MinLevel, enemy.MaxLevel);
    }

    /// <summary>The selector of the equippable item rolls (a new clock-seeded one when none is given), built.</summary>
    public static WeightedSelector<ItemCloudData> GetEquippableItemSelector(WeightedSelector<ItemCloudData>? selector, List<EquippableItemRoll>? items) =>
        Filled(selector, s => PickRandomWeightedEquippableItems(items, s));

    /// <summary>Adds a record per level roll of each item (rarity, amount, its level range as the level factors), weighted one in its spawn rarity.</summary>
    public static void PickRandomWeightedEquippableItems(List<EquippableItemRoll>? items, WeightedSelector<ItemCloudData> selector)
    {
        foreach (var item in items ?? [])
        {
            foreach (var roll in item.ItemLevelRoll ?? [])
            {
                if (OneIn(roll.SpawnRarity, "equippable item", item.Item) is { } weight)
                {
                    selector.Add(new ItemCloudData
                    {
                        ItemID = item.Item, RarityID = roll.Rarity, Amount = roll.Amount,
                        LevelOffsetMin = roll.SpawnLevelMin, LevelOffsetMax = roll.SpawnLevelMax,
                    }, weight);
                }
            }
        }
    }

    /// <summary>
    /// Draws one distinct position index per enemy; the records keep no position. None when there
    /// are fewer positions than enemies, logged.
    /// </summary>
    public static int[] AssignEnemySpawnPositions(IReadOnlyList<EnemyCloudData> enemies, IReadOnlyList<Vector3> positions) =>
        DrawPositions(enemies.Count, positions.Count, "enemies");

    /// <summary>Draws one distinct position index per item; the records keep no position. None when there are fewer positions than items, logged.</summary>
    public static int[] AssignItemSpawnPositions(IReadOnlyList<ItemCloudData> items, IReadOnlyList<Vector3> positions) =>
        DrawPositions(items.Count, positions.Count, "items");

    /// <summary>The fixed sample points in the unit disk, each at least 0.18 from every other.</summary>
    public static IReadOnlyList<Vector2> GetPoissonDisk() => s_PoissonDisk;

    static readonly Vector2[] s_PoissonDisk =
    [
        new(-0.715f, 0.221f), new(0.606f, -0.313f), new(-0.765f, -0.038f), new(0.286f, 0.656f),
        new(-0.610f, -0.649f), new(0.457f, 0.307f), new(0.758f, 0.485f), new(-0.071f, -0.192f),
        new(0.976f, -0.110f), new(0.067f, 0.102f), new(-0.240f, -0.043f), new(0.180f, 0.458f),
        new(0.669f, 0.128f), new(-0.509f, 0.140f), new(0.452f, -0.710f), new(-0.191f, 0.439f),
        new(-0.064f, 0.257f), new(0.065f, -0.629f), new(0.355f, -0.511f), new(0.458f, 0.002f),
        new(0.123f, -0.403f), new(-0.623f, -0.243f), new(0.546f, 0.588f), new(-0.314f, 0.887f),
        new(0.034f, 0.775f), new(-0.466f, 0.486f), new(-0.831f, -0.420f), new(0.759f, -0.492f),
        new(-0.064f, -0.968f), new(0.321f, 0.920f), new(-0.284f, 0.153f), new(0.952f, 0.236f),
        new(-0.399f, -0.348f), new(0.392f, -0.224f), new(-0.611f, 0.719f), new(-0.276f, -0.713f),
        new(-0.298f, -0.935f), new(0.257f, -0.921f), new(-0.771f, 0.442f), new(0.668f, -0.076f),
        new(0.142f, -0.146f), new(-0.179f, -0.409f), new(-0.865f, -0.205f), new(-0.317f, 0.605f),
        new(-0.050f, 0.953f), new(0.309f, 0.156f), new(-0.955f, 0.234f), new(-0.510f, -0.064f),
        new(-0.087f, -0.768f), new(-0.470f, -0.803f), new(0.726f, -0.684f), new(0.821f, -0.311f),
        new(0.486f, 0.794f), new(-0.610f, -0.447f), new(0.696f, 0.711f), new(-0.970f, -0.040f),
        new(-0.006f, 0.520f), new(0.568f, -0.508f), new(-0.396f, -0.560f), new(0.854f, 0.068f),
        new(-0.132f, 0.667f), new(0.236f, -0.731f), new(0.380f, 0.490f), new(-0.399f, 0.305f),
    ];

    static int[] DrawPositions(int records, int positions, string kind)
    {
        if (records > positions)
        {
            Log.Error($"{records} {kind} cannot take distinct places among {positions} spawn positions; none is placed.");
            return [];
        }
        var free = Enumerable.Range(0, positions).ToList();
        var drawn = new int[records];
        for (var i = 0; i < records; i++)
        {
            var at = EngineRandom.Range(0, free.Count);
            drawn[i] = free[at];
            free.RemoveAt(at);
        }
        return drawn;
    }

    // The given selector, or a new clock-seeded one, filled and built.
    static WeightedSelector<T> Filled<T>(WeightedSelector<T>? selector, Action<WeightedSelector<T>> fill)
    {
        selector ??= new WeightedSelector<T>();
        fill(selector);
        selector.Build();
        return selector;
    }

    static T[] Select<T>(int count, WeightedSelector<T> selector, Func<T, T> copy)
    {
        if (!selector.HasItems || count <= 0)
            return [];
        var records = new T[count];
        for (var i = 0; i < count; i++)
            records[i] = copy(selector.Pick());
        return records;
    }

    static int DrawLevel(int userLevel, int minFactor, int maxFactor)
    {
        var min = userLevel * minFactor;
        var max = userLevel * maxFactor;
        var level = max > min ? EngineRandom.Range(min, max) : min;
        return Math.Max(1, level);
    }

    static int IndexOf(RaritySettingsID rarity) => rarity.GetSettings()?.RarityIndex ?? 0;

    // "One in x": a design value of 0 or below would be an infinite (or negative) weight, so that entry is left out.
    static float? OneIn(float value, string kind, object entry)
    {
        if (value > 0 && float.IsFinite(value))
            return 1f / value;
        Log.Error($"A recycling roll's {kind} entry {entry} has the weight value {value}; it is skipped.");
        return null;
    }

    static T PickOrDefault<T>(WeightedSelector<T> selector, T fallback)
    {
        selector.Build();
        return selector.HasItems ? selector.Pick() : fallback;
    }
}
