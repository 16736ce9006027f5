using Duskmire.Platform;
using Korvale.Gameplay;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;

namespace Korvale.Gui;

/// <summary>
/// A grid of item cells for items about to enter the inventory, stackables first; with overflow
/// marking, the non-stackable items beyond the free slots show blocked, and the inventory-full
/// notice and the space purchase show the shortfall. A purchase redraws the list.
/// </summary>
public class InventoryItemsTransferWidget : ScreenWidget, IInitializable<IContext>
{
    public Transform? m_ScrollerItemsRoot;
    public ItemSlot? m_ItemSlotPrefab;
    public BuyMoreSpaceButtonWidget? m_BuyMoreSpaceWidget;
    public bool m_OrderStackablesFirst = true;
    public SceneObject? m_InventoryFullInfo;

    readonly List<ItemSlot> m_ItemSlots = [];
    List<InventoryItemCreateData> m_ItemsList = [];
    InventoryController? m_InventoryController;
    bool m_VisibleOverflow;
    int m_MissingInventorySlots;

    /// <summary>The cells made so far, in display order (the hidden ones after the shown).</summary>
    public IReadOnlyList<ItemSlot> Slots => m_ItemSlots;

    /// <summary>The non-stackable items of the list that the free inventory slots cannot take.</summary>
    public int MissingInventorySlots => m_MissingInventorySlots;

    public void Initialize(IContext context)
    {
        m_InventoryController = context.Locator.Get<InventoryController>();
        // A cell template kept inside the list would otherwise show as an empty cell.
        if (m_ItemSlotPrefab is not null && m_ScrollerItemsRoot is not null && m_ItemSlotPrefab.Transform.Parent == m_ScrollerItemsRoot)
            m_ItemSlotPrefab.SceneObject.SetActive(false);
        if (m_BuyMoreSpaceWidget is not null)
            m_BuyMoreSpaceWidget.OnInventoryIncreased += Refresh;
    }

    public void DeInitialize()
    {
        if (m_BuyMoreSpaceWidget is not null)
            m_BuyMoreSpaceWidget.OnInventoryIncreased -= Refresh;
    }

    /// <summary>Shows the list again with the free space of now (after a purchase).</summary>
    public void Refresh() => Show(m_ItemsList, m_VisibleOverflow);

    public void Show(List<InventoryItemCreateData> itemsList, bool visibleOverflow)
    {
        m_ItemsList = itemsList;
        m_VisibleOverflow = visibleOverflow;
        var items = m_OrderStackablesFirst
            ? itemsList.Where(IsStackable).Concat(itemsList.Where(i => !IsStackable(i))).ToList()
            : itemsList;
        var free = m_InventoryController?.GetInventoryFreeSpace() ?? 0;
        m_MissingInventorySlots = 0;
        if (m_ItemSlotPrefab is not null && m_ScrollerItemsRoot is not null)
            while (m_ItemSlots.Count < items.Count)
                m_ItemSlots.Add(m_WidgetProvider.InstantiateWidget(m_ItemSlotPrefab, m_ScrollerItemsRoot, false));
        for (var i = 0; i < m_ItemSlots.Count; i++)
        {
            var slot = m_ItemSlots[i];
            slot.SceneObject.SetActive(i < items.Count);
            if (i >= items.Count)
                continue;
            slot.SetItem(items[i]);
            var blocked = false;
            if (!IsStackable(items[i]) && visibleOverflow)
            {
                free--;
                blocked = free < 0;
            }
            slot.SetBlocked(blocked);
        }
        m_MissingInventorySlots = visibleOverflow ? Math.Max(0, -free) : 0;
        var full = m_MissingInventorySlots > 0;
        m_BuyMoreSpaceWidget?.SceneObject.SetActive(full);
        m_InventoryFullInfo?.SetActive(full);
    }

    static bool IsStackable(InventoryItemCreateData item) => item.ItemID?.GetSettings() is { IsStackable: true };
}
