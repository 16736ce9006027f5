/*
 * Maps each slot to the unique ID of its item, while the items themselves are kept in the
 * inventory.
 */
using Korvale.User;

namespace Korvale.Enemy;

/// <summary>An enemy's equipped items by slot; an enemy never unequips.</summary>
public class EnemyEquipment : IEquipment
{
    readonly Dictionary<EquipmentSlotTypes, int> m_Equipped = [];
    readonly List<int> m_EquipedUIDs = [];

    public void SetEquipped(EquipmentSlotTypes slotType, int itemUid)
    {
        m_Equipped[slotType] = itemUid;
        m_EquipedUIDs.Add(itemUid);
    }

    /// <summary>
    /// Returns -1 for a slot that was not filled.
    /// </summary>
    public int GetItemUID(EquipmentSlotTypes type) => m_Equipped.TryGetValue(type, out var uid) ? uid : -1;

    public int[] GetAllEquippedItems() => [.. m_Equipped.Values];

    public bool IsEquipped(int uid) => m_EquipedUIDs.Contains(uid);

    public void RemoveItem(int itemUID) => throw new NotImplementedException("Enemy cant unequip items");

    /// <summary>
    /// Searches the slots for the ID, the reverse of GetItemUID, and gives None when no slot holds
    /// it.
    /// </summary>
    public EquipmentSlotTypes GetEquippedSlotType(int itemUID)
    {
        foreach (var (slot, uid) in m_Equipped)
            if (uid == itemUID)
                return slot;
        return EquipmentSlotTypes.None;
    }
}
