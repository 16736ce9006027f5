/*
 * Keeps per-attribute totals of an agent's equipped items and answers lookups with those totals
 * plus buff values. Initialize stores the item sources and the providers, and LoadAttributes then
 * fills the tables from the items. The tables are a snapshot, so an equipment change shows only
 * after another LoadAttributes, while provider values are asked for at each lookup. GetAttribute
 * and GetAttributesForItem each start a new record and pass it through AddTotals.
 */
using Duskmire.Platform;
using Korvale.Settings;
using Korvale.User.Inventory;

namespace Korvale.User.Attributes;

/// <summary>
/// An agent's attribute tables, built from its equipped items, and the totals that add its buffs
/// and any additional provider. Every record in the tables is its own, never an item's.
/// </summary>
public sealed class UserAttributes : IAttributes
{
    IInventory? m_Inventory;
    IEquipment? m_Equipment;
    IAttributesProvider? m_AttributesProvider;
    IAttributesProvider? m_AdditionalAttributesProvider;
    /// <summary>
    /// Keyed by item UID, then attribute ID. Items that are missing or have no attributes get no
    /// entry.
    /// </summary>
    readonly Dictionary<int, Dictionary<AttributeSettingsID, ItemAttribute>> m_EquippedItemsAttributes = [];
    readonly Dictionary<AttributeSettingsID, ItemAttribute> m_PassiveBodyAttributes = [];
    /// <summary>
    /// Holds the highest value per ID, not a sum, unlike the other two tables.
    /// </summary>
    readonly Dictionary<AttributeSettingsID, ItemAttribute> m_AttackStatAttributes = [];

    /// <summary>
    /// Only stores references. Inventory and Equipment are read from the agent once, so both must
    /// exist by now, and the tables stay as they are until LoadAttributes runs.
    /// </summary>
    public void Initialize(AgentData data, IAttributesProvider attributesProvider, IAttributesProvider? additionalAttributesProvider)
    {
        m_Inventory = data.Inventory;
        m_Equipment = data.Equipment;
        m_AttributesProvider = attributesProvider;
        m_AdditionalAttributesProvider = additionalAttributesProvider;
    }

    /// <summary>Rebuilds the three tables from the equipped items.</summary>
    public void LoadAttributes()
    {
        // Add accumulates into existing records, so a reload without these clears would count the
        // items again.
        m_PassiveBodyAttributes.Clear();
        m_EquippedItemsAttributes.Clear();
        m_AttackStatAttributes.Clear();
        foreach (var uid in m_Equipment?.GetAllEquippedItems() ?? [])
        {
            if (uid < 0)
            {
                Log.Error("Equipment has equipped item with UID -1!!!");
                continue;
            }
            var item = m_Inventory?.GetItem(uid);
            var attributes = item?.GetAttributes();
            if (item is null || attributes is null || attributes.Length == 0)
                continue;
            if (!m_EquippedItemsAttributes.TryGetValue(uid, out var perItem))
                m_EquippedItemsAttributes[uid] = perItem = [];
            foreach (var attribute in attributes)
                Add(perItem, attribute);
            // Only effect kinds enter this table, summed across items: 5 on one item and 3 on
            // another give 8.
            foreach (var attribute in attributes)
            {
                if (attribute.SettingID.GetSettings()?.Type == AttributeType.Effect)
                    Add(m_PassiveBodyAttributes, attribute);
            }
            // Items of this category have already fed the two tables above; they are kept out of
            // the attack stats only.
            if (item.Category == ItemCategory.SuperSpell)
                continue;
            foreach (var attribute in attributes)
            {
                if (attribute.SettingID.GetSettings() is not AttackAttributeSettings)
                    continue;
                // The best value wins: 10 and then 14 leaves 14, not 24. The first value goes into
                // a new record because later items overwrite Value1, which must not reach the
                // item's own attribute.
                if (m_AttackStatAttributes.TryGetValue(attribute.SettingID, out var best))
                    best.Value1 = Math.Max(best.Value1, attribute.Value1);
                else
                    m_AttackStatAttributes[attribute.SettingID] = new ItemAttribute(attribute.SettingID, attribute.Value1);
            }
        }
    }

    public ItemAttribute? GetPassiveBodyAttribute(AttributeSettingsID settingId) => m_PassiveBodyAttributes.GetValueOrDefault(settingId);

    /// <summary>
    /// The flag picks the source of the item's own value: the loaded table when equipped, otherwise
    /// the inventory item as it is now. A missing item or attribute counts as 0, so the result is
    /// never null. Own 5, passive 3 and buff 2 give 10.
    /// </summary>
    public ItemAttribute GetAttributesForItem(int itemUID, AttributeSettingsID settingId, bool equipped)
    {
        ItemAttribute? own;
        if (equipped)
            own = m_EquippedItemsAttributes.TryGetValue(itemUID, out var perItem) ? perItem.GetValueOrDefault(settingId) : null;
        else
            own = GetItemAttribute(m_Inventory?.GetItem(itemUID), settingId);
        var total = new ItemAttribute(settingId, own?.Value1 ?? 0);
        AddTotals(total);
        return total;
    }

    /// <summary>
    /// The array is new but its records are the table's, so writing to one changes later totals.
    /// </summary>
    public ItemAttribute[] GetAllPassiveBodyAttributes() => [.. m_PassiveBodyAttributes.Values];

    public ItemAttribute[] GetAllAttackStatsAttributes() => [.. m_AttackStatAttributes.Values];

    public ItemAttribute GetAttribute(AttributeSettingsID settingId)
    {
        var total = new ItemAttribute(settingId, 0);
        AddTotals(total);
        return total;
    }

    /// <summary>The item's own attributes of the ID summed; none when it has no such attribute.</summary>
    static ItemAttribute? GetItemAttribute(InventoryItem? item, AttributeSettingsID settingId)
    {
        ItemAttribute? sum = null;
        foreach (var attribute in item?.GetAttributes() ?? [])
        {
            if (!attribute.SettingID.Equals(settingId))
                continue;
            // Created at the first match, so null means no such attribute, as distinct from a sum
            // of 0.
            sum ??= new ItemAttribute(settingId, 0);
            sum.Value1 += attribute.Value1;
        }
        return sum;
    }

    /// <summary>
    /// Changes the record it is given, so callers must pass a new one; a table's record would grow
    /// with each lookup.
    /// </summary>
    void AddTotals(ItemAttribute total)
    {
        if (m_PassiveBodyAttributes.TryGetValue(total.SettingID, out var passive))
            total.Value1 += passive.Value1;
        if (m_AttributesProvider is not null && m_AttributesProvider.GetActiveAttribute(total.SettingID, out var buff))
            total.Value1 += buff;
        if (m_AdditionalAttributesProvider is not null && m_AdditionalAttributesProvider.GetActiveAttribute(total.SettingID, out var additional))
            total.Value1 += additional;
    }

    /// <summary>Adds the value to the table's record of the ID, made with value 0 first.</summary>
    internal static void Add(Dictionary<AttributeSettingsID, ItemAttribute> table, ItemAttribute attribute)
    {
        if (!table.TryGetValue(attribute.SettingID, out var record))
            table[attribute.SettingID] = record = new ItemAttribute(attribute.SettingID, 0);
        record.Value1 += attribute.Value1;
    }
}
