/*
 * Holds the state shared by items that can be worn or wielded, and four sealed kinds that differ
 * only in category. Construction stores just the UID, item ID, level and rarity; attributes, slot
 * mask and power are derived in Initialize. UserInventory calls that once a new item is in its
 * module, and again for loaded items. Until then the attributes are null, the mask is None and the
 * power is 0, so slot queries and power comparisons need initialised items.
 */
using System.Globalization;
using Duskmire.Platform.Serialization;
using Korvale.Gameplay;
using Korvale.Settings;

namespace Korvale.User.Inventory;

/// <summary>An item that goes into an equipment slot, with a level, a rarity and generated attributes.</summary>
public abstract class EquippableInventoryItem : InventoryItem
{
    [Serialized]
    protected int m_ItemLevel;

    [Serialized]
    protected RaritySettingsID m_RarityID = new();

    [NonSerialized]
    ItemAttribute[]? m_Attributes;

    // Filled from neither the item's nor the rarity's requirements, so every requirement test passes.
    [NonSerialized]
    ItemRequiredProperty[]? m_Requirements = null;

    protected EquippableInventoryItem()
    {
    }

    protected EquippableInventoryItem(int uid, InventoryItemCreateData data) : base(uid, data.ItemID)
    {
        m_ItemLevel = data.Level;
        // A missing rarity becomes an empty ID instead of null, yet it must name a rarity record
        // if the item has base attributes, or generation throws.
        m_RarityID = data.RarityID ?? new RaritySettingsID();
    }

    /// <summary>The slots the item fits (its record's slot mask).</summary>
    public EquipmentSlotTypes EquipmentSlotTypes { get; private set; }

    /// <summary>The summed values of its attack and effect attributes.</summary>
    public double ItemPower { get; private set; }

    public override int GetLevel() => m_ItemLevel;

    public override void Initialize()
    {
        // Attributes come first because the power is summed from them; a changed level or rarity
        // shows only after another call.
        m_Attributes = InventoryItemHelper.GenerateAttributes(SettingsID, m_RarityID, m_ItemLevel, 1f);
        EquipmentSlotTypes = SettingsID.GetSettings()?.SlotType ?? EquipmentSlotTypes.None;
        ItemPower = InventoryItemHelper.GetAttributesPower(m_Attributes);
    }

    public override RaritySettingsID? GetRarityID() => m_RarityID;

    public override ItemAttribute[]? GetAttributes() => m_Attributes;

    public override ItemRequiredProperty[]? GetRequiredProperties() => m_Requirements;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} Lvl:{1} {2}", SettingsID, GetLevel(), m_RarityID);
}

public sealed class WeaponInventoryItem : EquippableInventoryItem
{
    public WeaponInventoryItem()
    {
    }

    public WeaponInventoryItem(int uid, InventoryItemCreateData data) : base(uid, data)
    {
    }

    /// <summary>
    /// Selects the module in UserInventory, whose AddItem casts to its own item type, so category
    /// and class must agree or the cast throws.
    /// </summary>
    public override ItemCategory Category => ItemCategory.Weapon;
}

public sealed class SpellInventoryItem : EquippableInventoryItem
{
    public SpellInventoryItem()
    {
    }

    public SpellInventoryItem(int uid, InventoryItemCreateData data) : base(uid, data)
    {
    }

    public override ItemCategory Category => ItemCategory.Spell;
}

public sealed class WearablesInventoryItem : EquippableInventoryItem
{
    public WearablesInventoryItem()
    {
    }

    public WearablesInventoryItem(int uid, InventoryItemCreateData data) : base(uid, data)
    {
    }

    public override ItemCategory Category => ItemCategory.Wearables;
}

public sealed class SuperSpellInventoryItem : EquippableInventoryItem
{
    public SuperSpellInventoryItem()
    {
    }

    public SuperSpellInventoryItem(int uid, InventoryItemCreateData data) : base(uid, data)
    {
    }

    public override ItemCategory Category => ItemCategory.SuperSpell;
}
