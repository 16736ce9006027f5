using Cloud;
using Duskmire.Platform;
using Korvale.Gameplay.Spawn;
using Korvale.Settings;
using Korvale.User;
using Mossgate.Framework.Core;

namespace Korvale.Gameplay;

/// <summary>
/// Rolls the design's item loot, chest and shop-offer tables into items to create. Each table's
/// selectors are made at its first roll in the scene and kept, with that roll's player level and
/// source rarity, until the scene ends.
/// </summary>
public class RollTableService : IInitializable<IContext>, IStarteable
{
    Korvale.User.User m_User = null!;
    UserData m_UserData = null!;
    // Keyed by the table object itself: one entry per record, whatever its ID's spelling.
    readonly Dictionary<ItemRollTableSettingsBase, Selectors> m_TableSelectors = new(ReferenceEqualityComparer.Instance);
    RaritySettingsID m_CommonRarity = new();

    public void Initialize(IContext context)
    {
        m_User = context.Locator.Get<Korvale.User.User>() ?? throw new InvalidOperationException("The roll-table service needs the User service.");
        m_UserData = m_User.Data;
        m_CommonRarity = SettingsManager.RaritySetup?.RarityCollection?.CommonRarity ?? new RaritySettingsID();
    }

    public void DeInitialize()
    {
    }

    public void OnStart()
    {
    }

    /// <summary>
    /// Loot of a kill, a prop or the victory chest. <paramref name="level"/> caps the items' levels;
    /// <paramref name="luck"/> has no effect; rarities above the source's rule's maximum are left out.
    /// </summary>
    public InventoryItemCreateData[] GetItems(ItemRollTableSettingsID lootTableId, int level, float luck, RaritySettingsID? rarity) =>
        Roll(lootTableId.GetSettings(), level, rarity, true, null);

    /// <summary>A chest's contents, with the table's guaranteed items.</summary>
    public InventoryItemCreateData[] GetItems(ChestsRollTableSettingsID lootTableId, int level, float luck, RaritySettingsID? rarity)
    {
        var table = lootTableId.GetSettings();
        return Roll(table, level, rarity, false, table?.GuaranteedItems);
    }

    /// <summary>The shop's free and rewarded-video offers.</summary>
    public InventoryItemCreateData[] GetItems(ShopItemRollTableSettingsID lootTableId, int level, float luck, RaritySettingsID? rarity) =>
        Roll(lootTableId.GetSettings(), level, rarity, false, null);

    /// <summary>Resolves the enemy spawn table and gives no enemies: the dungeons fill their rooms elsewhere.</summary>
    public EnemySpawnData[] GetEnemies(EnemySpawnRollTableSettingsID enemySpawnRollTableID, int level)
    {
        // Resolved for its log when the table is missing; the roll itself yields nothing.
        _ = enemySpawnRollTableID.GetSettings();
        return [];
    }

    InventoryItemCreateData[] Roll(ItemRollTableSettingsBase? table, int level, RaritySettingsID? rarity, bool useRarityCap, List<ItemRoll>? guaranteed)
    {
        // The settings lookup has logged the missing table.
        if (table is null)
            return [];
        var sourceRarity = rarity is null || string.IsNullOrEmpty(rarity.GetID()) ? m_CommonRarity : rarity;
        var userLevel = m_UserData.UserProperties.GetUserLevel();
        var selectors = GetTableSelectors(table);
        selectors.PrepareItemsRollSelector(table.RollItems);
        selectors.PrepareGenericItemsRollSelector(table.RollGenericItems);
        // Looked up (and a missing rule logged) on every roll, but only the first roll uses it.
        var rule = table.GetRarityRollRule(sourceRarity);
        selectors.PrepareRaritySelector(rule, userLevel, table.Rarities, table.RarityRules, sourceRarity, m_CommonRarity, useRarityCap);
        selectors.PrepareItemSelector(table.Items);
        selectors.PrepareGenericItemSelector(table.EquippableGenericItems);

        var n = selectors.ItemsRollSelector!.Pick();
        var g = selectors.GenericItemsRollSelector!.Pick();

        var generic = new List<ItemCloudData>();
        // A positive count with no group members to draw from yields no generic items.
        if (g > 0 && selectors.GenericItemSelector!.HasItems)
        {
            for (var i = 0; i < g; i++)
                generic.Add(new ItemCloudData { ItemID = selectors.GenericItemSelector.Pick() });
            foreach (var record in generic)
            {
                record.LevelOffsetMin = table.ItemRollDefaultSetup.LevelOffsetMin;
                record.LevelOffsetMax = table.ItemRollDefaultSetup.LevelOffsetMax;
            }
            foreach (var record in generic)
                record.RarityID = selectors.RarityItemsRollSelector!.Pick().Rarity;
        }

        var specific = new List<ItemCloudData>();
        if (selectors.ItemSelector!.HasItems)
        {
            for (var i = 0; i < n; i++)
                specific.Add(new ItemCloudData(selectors.ItemSelector.Pick()));
        }
        foreach (var roll in guaranteed ?? [])
            specific.Add(new ItemCloudData { ItemID = roll.Item, Amount = roll.Amount });
        if (table.AssignRarityToItems)
        {
            foreach (var record in specific)
                record.RarityID = selectors.RarityItemsRollSelector!.Pick().Rarity;
            AssignLevels(specific, userLevel, level);
        }
        AssignLevels(generic, userLevel, level);

        specific.AddRange(generic);
        return CreateItemData(specific);
    }

    Selectors GetTableSelectors(ItemRollTableSettingsBase table)
    {
        if (!m_TableSelectors.TryGetValue(table, out var selectors))
        {
            selectors = new Selectors();
            m_TableSelectors.Add(table, selectors);
        }
        return selectors;
    }

    /// <summary>The player's level plus a drawn offset, at least 1 and at most the caller's level.</summary>
    static void AssignLevels(List<ItemCloudData> records, int userLevel, int level)
    {
        foreach (var record in records)
        {
            var min = userLevel + record.LevelOffsetMin;
            var max = userLevel + record.LevelOffsetMax;
            var r = max > min ? EngineRandom.Range(min, max) : min;
            record.Level = r < 1 ? 1 : Math.Min(r, level);
        }
    }

    /// <summary>
    /// Records of the same stackable item and level join one entry (an absent rarity agrees with
    /// any; the entry keeps its own). Other items stay one entry each, so two rolled weapons stay two.
    /// </summary>
    static InventoryItemCreateData[] CreateItemData(List<ItemCloudData> records)
    {
        var result = new List<InventoryItemCreateData>(records.Count);
        foreach (var record in records)
        {
            var entry = record.ItemID.GetSettings() is { IsStackable: true } ? result.Find(e => Joins(e, record)) : null;
            if (entry is not null)
                entry.Amount += record.Amount;
            else
                result.Add(new InventoryItemCreateData(record));
        }
        return [.. result];
    }

    static bool Joins(InventoryItemCreateData entry, ItemCloudData record) =>
        entry.ItemID.Equals(record.ItemID) && entry.Level == record.Level
        && (entry.RarityID is null || record.RarityID is null || entry.RarityID.Equals(record.RarityID));
}
