using Korvale.Gameplay;
using Korvale.User.Inventory;
using Mossgate.Framework.Conditions;

namespace Mossgate.Game.Commands;

/// <summary>Opens a chest of the player's inventory.</summary>
public sealed class OpenChestCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition, ChestInventoryItem chestItem)
    : AddItemsCommandBase(priority, categories, repeatable, condition)
{
    readonly ChestInventoryItem m_ChestItem = chestItem ?? throw new ArgumentNullException(nameof(chestItem));

    protected override List<InventoryItemCreateData>? GetRewards()
    {
        // A second tap queued before the first claim took the chest away pays nothing.
        if (!ReferenceEquals(m_User?.Data.UserInventory.GetItem(m_ChestItem.ItemUID), m_ChestItem))
        {
            Log.Warning($"{CMDName()}: {m_ChestItem} is no longer in the inventory; nothing is granted.");
            return null;
        }
        return GetChestItems(m_ChestItem);
    }

    protected override List<int> GrantAndRecord(List<InventoryItemCreateData> rewards) => ClaimChestItems(m_ChestItem);
}
