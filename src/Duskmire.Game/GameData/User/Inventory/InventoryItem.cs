/*
 * Defines what the inventories need from an item: a UID for lookup, a settings ID for its design
 * record, and a category that selects its module. The base answers as a single, level 1,
 * unstackable item without rarity or attributes, and subclasses override what differs. Stackable
 * kinds carry a count, which InventoryItemHelper raises on a merge and UserInventory lowers on
 * consumption. Initialize runs after creation or loading, before an item is used through the
 * lookup.
 */
using System.Globalization;
using Duskmire.Platform.Serialization;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.Settings.Buffs;

namespace Korvale.User.Inventory;

/// <summary>An item of the player's inventories, known by its unique ID.</summary>
public abstract class InventoryItem
{
    [Serialized]
    protected int m_UID;

    /// <summary>
    /// Stackable items merge when these IDs are equal, so the ID decides which entry receives the
    /// count.
    /// </summary>
    public ItemSettingsID SettingsID = new();

    protected InventoryItem()
    {
    }

    protected InventoryItem(int uid, ItemSettingsID itemId)
    {
        m_UID = uid;
        SettingsID = itemId;
    }

    /// <summary>The item's new-item mark for this run; not saved.</summary>
    public bool NewItem { get; private set; }

    public int ItemUID => m_UID;

    public virtual bool IsStackable => false;

    /// <summary>
    /// UserInventory finds the module by this key; None has no module there, so concrete kinds must
    /// override it.
    /// </summary>
    public virtual ItemCategory Category => ItemCategory.None;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} Lvl:{1}", SettingsID, GetLevel());

    public virtual int GetCount() => 1;

    public virtual int GetLevel() => 1;

    /// <summary>Builds what is not saved from the design record; the inventory calls it.</summary>
    public virtual void Initialize()
    {
    }

    public virtual ItemAttribute[]? GetAttributes() => null;

    public virtual BuffSetup[]? GetPassiveBuffs(RaritySettingsID? rarity) => SettingsID.GetSettings()?.GetPassiveBuffs(rarity);

    public virtual BuffSetup[]? GetUseActionBuffs(RaritySettingsID? rarity) => SettingsID.GetSettings()?.GetUseActionBuffs(rarity);

    /// <summary>
    /// Null means no rarity, so the load check then requires only the item's own design record.
    /// </summary>
    public virtual RaritySettingsID? GetRarityID() => null;

    public virtual ItemRequiredProperty[]? GetRequiredProperties() => null;

    public void SetFlagNewItem(bool value) => NewItem = value;
}

/// <summary>An item held as a count (currencies, potions).</summary>
public abstract class StackableInventoryItem : InventoryItem
{
    /// <summary>
    /// ConsumeItem deletes the entry once this falls below 1: taking 3 from 5 leaves 2, taking 5
    /// removes it.
    /// </summary>
    public int Count;

    protected StackableInventoryItem()
    {
    }

    protected StackableInventoryItem(int uid, InventoryItemCreateData data) : base(uid, data.ItemID) => Count = data.Amount;

    public override bool IsStackable => true;

    public override int GetCount() => Count;
}

public sealed class CurrencyInventoryItem : StackableInventoryItem
{
    public CurrencyInventoryItem()
    {
    }

    public CurrencyInventoryItem(int uid, InventoryItemCreateData data) : base(uid, data)
    {
    }

    public override ItemCategory Category => ItemCategory.Currency;
}

public sealed class PotionInventoryItem : StackableInventoryItem
{
    [NonSerialized]
    ItemAttribute[]? m_Attributes;

    public PotionInventoryItem()
    {
    }

    public PotionInventoryItem(int uid, InventoryItemCreateData data) : base(uid, data)
    {
    }

    public override ItemCategory Category => ItemCategory.Potion;

    /// <summary>
    /// Potions use the record's attributes as they are, with no rarity and no scaling by level.
    /// </summary>
    public override void Initialize() => m_Attributes = SettingsID.GetSettings()?.GetAttributes(null);

    public override ItemAttribute[]? GetAttributes() => m_Attributes;
}
