using Duskmire.Platform;
using Korvale.Gameplay;
using Korvale.Settings;

namespace Korvale.User.Inventory;

/// <summary>Making items, adding and removing them in a category list, and generating their attributes.</summary>
public static class InventoryItemHelper
{
    /// <summary>
    /// A new, uninitialised item of the category under <paramref name="uidOverride"/>, or under a new
    /// UID when it is below 0; none (and an error log) for a category outside the seven.
    /// </summary>
    public static InventoryItem? CreateItem(ItemCategory category, InventoryItemCreateData record, ItemSettingsID? id, int uidOverride)
    {
        if (category is not (ItemCategory.Weapon or ItemCategory.Spell or ItemCategory.Wearables or ItemCategory.SuperSpell
            or ItemCategory.Chest or ItemCategory.Potion or ItemCategory.Currency))
        {
            Log.Error("Category doesn't exist " + category);
            return null;
        }
        var uid = uidOverride >= 0 ? uidOverride : InventoryUniqueIDHelper.GetItemUID();
        return category switch
        {
            ItemCategory.Weapon => new WeaponInventoryItem(uid, record),
            ItemCategory.Spell => new SpellInventoryItem(uid, record),
            ItemCategory.Wearables => new WearablesInventoryItem(uid, record),
            ItemCategory.SuperSpell => new SuperSpellInventoryItem(uid, record),
            ItemCategory.Chest => new ChestInventoryItem(uid, record),
            ItemCategory.Potion => new PotionInventoryItem(uid, record),
            _ => new CurrencyInventoryItem(uid, record),
        };
    }

    /// <summary>
    /// Appends the item; a stackable one merges into the first entry of the same item ID instead,
    /// gives its own UID back and that entry is returned.
    /// </summary>
    public static InventoryItem AddItem<T>(List<T> list, T newItem) where T : InventoryItem
    {
        if (newItem.IsStackable && list.Find(i => i.SettingsID.Equals(newItem.SettingsID)) is StackableInventoryItem stack)
        {
            stack.Count += newItem.GetCount();
            InventoryUniqueIDHelper.ReturnUID(newItem.ItemUID);
            return stack;
        }
        list.Add(newItem);
        return newItem;
    }

    /// <summary>Removes the entry of the UID and gives the UID back; the UID must be in the list.</summary>
    public static void Remove<T>(List<T> list, int uid) where T : InventoryItem
    {
        var index = list.FindIndex(i => i.ItemUID == uid);
        if (index < 0)
            throw new ArgumentException("No item with UID " + uid + " in the list.", nameof(uid));
        list.RemoveAt(index);
        InventoryUniqueIDHelper.ReturnUID(uid);
    }

    /// <summary>Appends only a new item ID; otherwise the existing entry takes a stackable item's count.</summary>
    public static (bool Added, InventoryItem Item) AddItemUnique<T>(List<T> list, T newItem) where T : InventoryItem
    {
        var existing = list.Find(i => i.SettingsID.Equals(newItem.SettingsID));
        if (existing is null)
        {
            list.Add(newItem);
            return (true, newItem);
        }
        if (existing is StackableInventoryItem stack && newItem.IsStackable)
        {
            stack.Count += newItem.GetCount();
            InventoryUniqueIDHelper.ReturnUID(newItem.ItemUID);
        }
        return (false, existing);
    }

    /// <summary>The item record's attributes for the rarity, generated for the level and quality.</summary>
    public static ItemAttribute[] GenerateAttributes(ItemSettingsID item, RaritySettingsID? rarity, int level, float quality) =>
        GenerateAttributes(item.GetSettings()?.GetAttributes(rarity) ?? [], rarity, level, quality);

    /// <summary>New attributes from base ones; the rarity must name a record.</summary>
    public static ItemAttribute[] GenerateAttributes(ItemAttribute[] baseAttributes, RaritySettingsID? rarity, int level, float quality)
    {
        var result = new ItemAttribute[baseAttributes.Length];
        if (result.Length == 0)
            return result;
        var rarityPower = (rarity?.GetSettings() ?? throw new InvalidDataException("Unknown rarity '" + rarity + "'")).RarityPower;
        for (var i = 0; i < result.Length; i++)
        {
            var attribute = baseAttributes[i];
            var settings = attribute.SettingID.GetSettings() ?? throw new InvalidDataException("Unknown attribute '" + attribute.SettingID + "'");
            result[i] = new ItemAttribute(attribute.SettingID, settings.GeneratePower(level, rarityPower, quality, (float)attribute.Value1));
        }
        return result;
    }

    /// <summary>The sum of the attack and effect attributes' values; unknown IDs add nothing.</summary>
    public static double GetAttributesPower(ItemAttribute[]? attributes)
    {
        var power = 0.0;
        foreach (var attribute in attributes ?? [])
        {
            if (attribute.SettingID.GetSettings() is AttackAttributeSettings or EffectAttributeSettings)
                power += attribute.Value1;
        }
        return power;
    }
}
