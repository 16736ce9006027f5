/*
 * Shows a list of pending items as a grid, reusing its cells between calls. Show adds missing
 * cells, fills one per item and hides the rest; the controller found in Initialize supplies the
 * free space that decides which are blocked.
 */
using Duskmire.Platform;
using Korvale.Gameplay;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;

namespace Korvale.Gui;

/// <summary>
/// A grid of item cells for items about to enter the inventory; with overflow marking, the
/// non-stackable items beyond the free slots show blocked.
/// </summary>
public class InventoryItemsTransferWidget : ScreenWidget, IInitializable<IContext>
{
    public ItemSlot? m_ItemSlotPrefab;
    public Transform? m_ContentParent;

    readonly List<ItemSlot> m_ItemSlots = [];
    InventoryController? m_InventoryController;

    public IReadOnlyList<ItemSlot> Slots => m_ItemSlots;

    public void Initialize(IContext context) => m_InventoryController = context.Locator.Get<InventoryController>();

    public void DeInitialize()
    {
    }

    public void Show(List<InventoryItemCreateData> items, bool markOverflow)
    {
        if (m_ItemSlotPrefab is null || m_ContentParent is null)
            return;
        // Cells are added but not removed, so Slots can be longer than the latest list, with the
        // surplus inactive.
        while (m_ItemSlots.Count < items.Count)
            m_ItemSlots.Add(m_WidgetProvider.InstantiateWidget(m_ItemSlotPrefab, m_ContentParent, false));
        var free = m_InventoryController?.GetInventoryFreeSpace() ?? 0;
        for (var i = 0; i < m_ItemSlots.Count; i++)
        {
            var slot = m_ItemSlots[i];
            slot.SceneObject.SetActive(i < items.Count);
            if (i >= items.Count)
                continue;
            slot.SetItem(items[i]);
            var limited = items[i].ItemID?.GetSettings() is { IsStackable: false };
            var blocked = false;
            if (limited)
            {
                // With 2 free slots and three non-stackable items, free reads 2, 1, 0, so only the
                // third is blocked. Stackable items, and those without settings, use up none.
                blocked = markOverflow && free <= 0;
                free--;
            }
            slot.SetBlocked(blocked);
        }
    }
}
