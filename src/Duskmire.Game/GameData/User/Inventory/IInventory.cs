namespace Korvale.User.Inventory;

/// <summary>An agent's items by unique ID.</summary>
public interface IInventory
{
    /// <summary>The item of the UID, or none.</summary>
    InventoryItem? GetItem(int uid);
}
