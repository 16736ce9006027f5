/*
 * Stores items under their ItemUID; adding the same ID again replaces the item, and an unknown ID
 * gives null.
 */
using Korvale.User.Inventory;

namespace Korvale.Enemy;

/// <summary>An enemy's items by unique ID.</summary>
public class EnemyInventory : IInventory
{
    readonly Dictionary<int, InventoryItem> m_Items = [];

    public void AddItem(InventoryItem item) => m_Items[item.ItemUID] = item;

    public InventoryItem? GetItem(int uid) => m_Items.GetValueOrDefault(uid);
}
