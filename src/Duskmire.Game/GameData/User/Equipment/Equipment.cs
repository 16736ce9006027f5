using Duskmire.Platform.Serialization;
using Korvale.User.DataModules;

namespace Korvale.User;

/// <summary>An agent's equipped items by slot.</summary>
public interface IEquipment
{
    /// <summary>The UID in the slot; −1 when empty, for None and for a combined mask.</summary>
    int GetItemUID(EquipmentSlotTypes type);

    int[] GetAllEquippedItems();

    bool IsEquipped(int uid);

    void RemoveItem(int itemUID);

    /// <summary>The slot that holds the UID; None when no slot does.</summary>
    EquipmentSlotTypes GetEquippedSlotType(int itemUID);
}

/// <summary>One equipment slot and the UID of the item in it (−1 when empty).</summary>
public sealed class EquipmentSlot
{
    public EquipmentSlotTypes Type;

    public int ItemUID = -1;

    public EquipmentSlot()
    {
    }

    public EquipmentSlot(EquipmentSlotTypes type) => Type = type;
}

/// <summary>The player's equipment: one slot per slot type, each holding an inventory UID or −1.</summary>
public class Equipment : DataModule, IEquipment
{
    [Serialized]
    List<EquipmentSlot> m_Slots = [];

    [NonSerialized]
    readonly Dictionary<EquipmentSlotTypes, EquipmentSlot> m_LookUpTable = [];

    // The UIDs in slots, in the order they came in.
    [NonSerialized]
    readonly List<int> m_EquipedUIDs = [];

    /// <summary>Every slot type, in ascending value.</summary>
    public static EquipmentSlotTypes[] SlotTypes { get; } = Enum.GetValues<EquipmentSlotTypes>().Where(t => t != EquipmentSlotTypes.None).ToArray();

    public override void Initialize(IDataModuleProvider provider)
    {
        // A new player, or a module saved without slots, gets every slot. A save that lists only
        // some slots gets the missing ones, empty and in their place, so equipping one cannot fail.
        foreach (var type in SlotTypes)
        {
            if (m_Slots.Exists(s => s.Type == type))
                continue;
            var at = m_Slots.FindIndex(s => s.Type > type);
            m_Slots.Insert(at < 0 ? m_Slots.Count : at, new EquipmentSlot(type));
        }
        m_LookUpTable.Clear();
        foreach (var slot in m_Slots)
        {
            // Two slots of one type cannot both be honoured: the save is broken, not the game.
            if (!m_LookUpTable.TryAdd(slot.Type, slot))
                throw new UnreadableSaveException("Two equipment slots of type " + slot.Type);
        }
        m_EquipedUIDs.Clear();
        foreach (var slot in m_Slots)
        {
            if (slot.ItemUID >= 0)
                m_EquipedUIDs.Add(slot.ItemUID);
        }
    }

    /// <summary>Puts the item in the slot (a UID of 0 or above); None does nothing.</summary>
    public void Equip(EquipmentSlotTypes type, int itemUID)
    {
        if (type == EquipmentSlotTypes.None)
            return;
        var slot = m_LookUpTable[type];
        if (slot.ItemUID >= 0)
            m_EquipedUIDs.Remove(slot.ItemUID);
        slot.ItemUID = itemUID;
        m_EquipedUIDs.Add(itemUID);
        MarkAsDirty();
    }

    /// <summary>Empties the slot (also an empty one, which still marks the module); None does nothing.</summary>
    public void RemoveItem(EquipmentSlotTypes type)
    {
        if (type == EquipmentSlotTypes.None)
            return;
        var slot = m_LookUpTable[type];
        m_EquipedUIDs.Remove(slot.ItemUID);
        slot.ItemUID = -1;
        MarkAsDirty();
    }

    public virtual int GetItemUID(EquipmentSlotTypes type) => m_LookUpTable.TryGetValue(type, out var slot) ? slot.ItemUID : -1;

    public virtual int[] GetAllEquippedItems() => [.. m_EquipedUIDs];

    public virtual bool IsEquipped(int uid) => m_EquipedUIDs.Contains(uid);

    public virtual void RemoveItem(int itemUID)
    {
        var type = GetEquippedSlotType(itemUID);
        if (type != EquipmentSlotTypes.None)
            RemoveItem(type);
    }

    public virtual EquipmentSlotTypes GetEquippedSlotType(int itemUID)
    {
        foreach (var slot in m_Slots)
        {
            if (slot.ItemUID == itemUID)
                return slot.Type;
        }
        return EquipmentSlotTypes.None;
    }

    public void RemoveAllItems()
    {
        foreach (var slot in m_Slots)
            slot.ItemUID = -1;
        m_EquipedUIDs.Clear();
        MarkAsDirty();
    }
}
