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
    public static WeightedSelector<ItemCloudData> GetItemSelector(WeightedSelector<ItemCloudData>? selector, List<ItemRoll>? items)
    {
        selector ??= new WeightedSelector<ItemCloudData>();
        PickRandomWeightedItems(items, selector);
        selector.Build();
        return selector;
    }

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
    public static ItemCloudData[] SelectItems(int count, WeightedSelector<ItemCloudData> selector)
    {
        if (!selector.HasItems || count <= 0)
            return [];
        var records = new ItemCloudData[count];
        for (var i = 0; i < count; i++)
            records[i] = new ItemCloudData(selector.Pick());
        return records;
    }

    /// <summary>Each record's level: from level times its lower factor to level times its upper one, at least 1.</summary>
    public static void AssignLevels(int userLevel, IEnumerable<ItemCloudData> records)
    {
        foreach (var record in records)
        {
            var min = userLevel * record.LevelOffsetMin;
            var max = userLevel * record.LevelOffsetMax;
            var level = max > min ? EngineRandom.Range(min, max) : min;
            record.Level = Math.Max(1, level);
        }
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
