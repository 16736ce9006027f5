using System.Globalization;
using Cloud;
using Korvale.Settings;

namespace Korvale.Gameplay;

/// <summary>An item to be created: item ID, rarity (none for items without one), level and amount.</summary>
public class InventoryItemCreateData
{
    /// <summary>Absent only in an empty record.</summary>
    public ItemSettingsID ItemID = null!;

    /// <summary>Absent for currencies, potions and other items without rarity.</summary>
    public RaritySettingsID? RarityID;

    public int Level;

    public int Amount;

    public InventoryItemCreateData()
    {
    }

    public InventoryItemCreateData(ItemSettingsID itemID, RaritySettingsID? rarityID, int level, int amount)
    {
        ItemID = itemID;
        RarityID = rarityID;
        Level = level;
        Amount = amount;
    }

    /// <summary>A field-by-field copy; the IDs are shared, being immutable.</summary>
    public InventoryItemCreateData(InventoryItemCreateData copy) : this(copy.ItemID, copy.RarityID, copy.Level, copy.Amount)
    {
    }

    /// <summary>A record of an item in the inventory (its ID, rarity and level) with an amount.</summary>
    public InventoryItemCreateData(Korvale.User.Inventory.InventoryItem item, int amount) : this(item.SettingsID, item.GetRarityID(), item.GetLevel(), amount)
    {
    }

    /// <summary>A record of a rolled item's ID, rarity, level and amount.</summary>
    public InventoryItemCreateData(ItemCloudData roll) : this(roll.ItemID, roll.RarityID, roll.Level, roll.Amount)
    {
    }

    /// <summary>A copy of the design data's twin.</summary>
    public InventoryItemCreateData(UserItemCreateData copy) : this(copy.ItemID, copy.RarityID, copy.Level, copy.Amount)
    {
    }

    public override string ToString() => Format(ItemID, RarityID, Level, Amount);

    /// <summary>
    /// A new list in which stackable records of the same item and level are combined (an absent
    /// rarity agrees with any); other records are kept as the very objects given.
    /// </summary>
    public static List<InventoryItemCreateData> MergeStackableItems(List<InventoryItemCreateData> items)
    {
        var merged = new List<InventoryItemCreateData>(items.Count);
        foreach (var item in items)
        {
            if (item.ItemID?.GetSettings() is not { IsStackable: true })
            {
                merged.Add(item);
                continue;
            }
            var matched = false;
            foreach (var existing in merged)
            {
                // A record without an item ID names nothing, so nothing matches it (nor it anything).
                if (existing.ItemID is null || !existing.ItemID.Equals(item.ItemID) || existing.Level != item.Level)
                    continue;
                if (existing.RarityID is not null && item.RarityID is not null && !existing.RarityID.Equals(item.RarityID))
                    continue;
                // Every matching record takes the amount: the scan does not stop at the first.
                existing.Amount += item.Amount;
                matched = true;
            }
            if (!matched)
                merged.Add(new InventoryItemCreateData(item));
        }
        return merged;
    }

    internal static string Format(ItemSettingsID? item, RaritySettingsID? rarity, int level, int amount) =>
        string.Format(CultureInfo.InvariantCulture, "{0} R:{1} Lvl:{2} C:{3}", item, rarity, level, amount);
}

/// <summary>The design data's record of an item to create (a set-up's or an enemy's equipment).</summary>
public class UserItemCreateData
{
    public ItemSettingsID ItemID = new();

    public RaritySettingsID? RarityID;

    public int Level;

    public int Amount;

    public override string ToString() => InventoryItemCreateData.Format(ItemID, RarityID, Level, Amount);
}

/// <summary>A potion to create with attributes and buffs of its own (no operation fills or reads them).</summary>
public class InventoryGenPotionCreateData : InventoryItemCreateData
{
    public ItemAttribute[] Attributes = [];

    public Korvale.Settings.Buffs.BuffSetup[] Buffs = [];
}

/// <summary>The rewards granted and the unique IDs of those that entered the inventory.</summary>
public class RewardInfo
{
    public InventoryItemCreateData[] Rewards = [];

    public int[] RewardsInventoryUIDs = [];
}
