/*
 * Fills a grid of cells with the player's items, lets a panel compare two of them on cards, and
 * drives a button that spends one item unit by unit. The panel passes itself to the grid as
 * selection handler; a clicked cell comes back through ItemSlotSelected, which writes the item
 * into whichever card is current. Cards report their own clicks through SelectAttributeWidget,
 * which only changes that current card. Widgets find the user data and inventory controller in
 * Initialize, so it has to run before a grid is shown or a button is given an item. Items are
 * passed around as unique IDs, where a negative ID stands for no item.
 */
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Gui.Screens;
using Korvale.Game.Gui;
using Korvale.Game.Utils;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User;
using Korvale.User.Inventory;
using Mossgate.Framework.Core;
using Mossgate.Framework.Core.Extensions;
using Mossgate.Framework.Screens;
using UserService = Korvale.User.User;

namespace Korvale.Gui;

/// <summary>
/// The scrollable grid of item cells listing the player's items, filtered by category and
/// equipped state, new items first. A fixed grid has one cell per inventory slot and grows with
/// bought space; a growing grid adds cells in chunks on demand.
/// </summary>
public class InventoryWidget : ScreenWidget, IInitializable<IContext>
{
    public ItemSlot? m_ItemSlotPrefab;
    public Transform? m_ContentParent;
    /// <summary>
    /// A mask of category bits; LoadInventoryItems lists an item if all bits of its category are in
    /// it.
    /// </summary>
    public ItemCategory SupportedCategories = (ItemCategory)0x1FF;
    public bool DynamicAllocate;
    public int DynamicAllocateMinSize;
    public int DynamicAllocateChunk = 4;

    readonly List<ItemSlot> m_ItemSlots = [];
    UserData? m_UserData;
    InventoryController? m_InventoryController;

    public IReadOnlyList<ItemSlot> Slots => m_ItemSlots;

    public void Initialize(IContext context)
    {
        m_InventoryController = context.Locator.Get<InventoryController>();
        m_UserData = context.Locator.Get<UserService>()?.Data;
        // A fixed grid starts with one cell per inventory slot, a growing one with its configured
        // minimum. Without a controller the fixed grid starts with no cells.
        var count = DynamicAllocate ? DynamicAllocateMinSize : m_InventoryController?.GetInventoryMaxSize() ?? 0;
        AddSlots(count);
    }

    public void DeInitialize()
    {
    }

    /// <summary>
    /// Passing -1 as the current item makes HasBetterItem false for every cell, so this overload
    /// marks nothing as better.
    /// </summary>
    public void Show(IInventorySlotSelected? selectionHandler, bool showEquippedItems) =>
        Show(selectionHandler, m_InventoryController?.GetAllUIDs() ?? [], showEquippedItems, -1);

    public void Show(IInventorySlotSelected? selectionHandler, int[] UIDs, bool showEquippedItems, int currentItemUid) =>
        LoadInventoryItems(selectionHandler, showEquippedItems, UIDs, currentItemUid);

    public void SetItemsInteractable(bool interactable)
    {
        foreach (var slot in m_ItemSlots)
            slot.SetInteractable(interactable);
    }

    public void SelectFirstItem(IInventorySlotSelected? selectionHandler)
    {
        var first = GetFirstItem();
        // The first cell may be an empty one with a negative ID, and then nothing is selected.
        // Call this after Show, which fills the grid from cell 0.
        if (first is not null && first.ItemUID >= 0)
            selectionHandler?.ItemSlotSelected(first);
    }

    public ItemSlot? GetFirstItem() => m_ItemSlots.Count > 0 ? m_ItemSlots[0] : null;

    /// <summary>Whether the item has strictly more item power than the current item; false without a current equippable item.</summary>
    public bool HasBetterItem(int currentItemUid, InventoryItem? inventoryItem)
    {
        if (currentItemUid < 0 || inventoryItem is not EquippableInventoryItem item)
            return false;
        if (m_InventoryController?.GetItem(currentItemUid) is not EquippableInventoryItem current)
            return false;
        // Equal power does not count as better: 120 against 120 gives false, 121 against 120 gives
        // true.
        return item.ItemPower > current.ItemPower;
    }

    /// <summary>Adds one chunk of cells (at least one, so a growing grid always makes progress).</summary>
    public void AllocateNewSlots() => AddSlots(Math.Max(1, DynamicAllocateChunk));

    void AddSlots(int count)
    {
        if (m_ItemSlotPrefab is null || m_ContentParent is null)
            return;
        // A zero or negative count adds nothing, which LoadInventoryItems relies on when the grid
        // already has enough cells. Cells are not removed here.
        for (var i = 0; i < count; i++)
            m_ItemSlots.Add(m_WidgetProvider.InstantiateWidget(m_ItemSlotPrefab, m_ContentParent, false));
    }

    void LoadInventoryItems(IInventorySlotSelected? selectionHandler, bool showEquippedItems, int[] UIDs, int currentItemUid)
    {
        if (m_UserData is null || m_InventoryController is null)
            return;
        var listed = new List<InventoryItem>();
        foreach (var uid in UIDs)
        {
            // Equipped items are dropped before the lookup unless the caller asked for them.
            if (!showEquippedItems && m_UserData.Equipment.IsEquipped(uid))
                continue;
            var item = m_InventoryController.GetItem(uid);
            // An ID that no longer resolves to an item is skipped and leaves no gap, because cells
            // are assigned later from the collected list.
            if (item is null)
                continue;
            // The category in the item's settings wins; the item's own category is the fallback
            // when it has no settings.
            var category = item.SettingsID.GetSettings()?.Category ?? item.Category;
            if ((category & SupportedCategories) == category)
                listed.Add(item);
        }
        // A fixed grid follows the inventory's size, so space bought in this scene shows at once.
        if (!DynamicAllocate)
            AddSlots(m_InventoryController.GetInventoryMaxSize() - m_ItemSlots.Count);
        // The next cell to fill. After the loop it equals the number of items shown, so the cells
        // from there on are the ones to clear.
        var j = 0;
        // OrderBy is stable, so items keep the order of UIDs within the new and the old group. IDs
        // 5 (old), 8 (new), 9 (old) are shown as 8, 5, 9.
        foreach (var item in listed.OrderBy(i => i.NewItem ? 0 : 1))
        {
            if (j >= m_ItemSlots.Count)
            {
                // A fixed grid drops the items that do not fit; a growing one adds a chunk. With 4
                // cells, a chunk of 4 and 6 items, the fifth item brings the grid to 8 cells and
                // the last two are emptied below.
                if (!DynamicAllocate)
                    break;
                AllocateNewSlots();
                // AddSlots adds nothing when the prefab or the parent is missing, so without this
                // check the index below would run past the list.
                if (j >= m_ItemSlots.Count)
                    break;
            }
            var slot = m_ItemSlots[j];
            slot.SlotInventorySelectionHandler(selectionHandler);
            slot.SetItem(item, m_UserData.Equipment.IsEquipped(item.ItemUID),
                m_UserData.UserProperties.HasRequiredProperties(item.GetRequiredProperties()), HasBetterItem(currentItemUid, item));
            j++;
        }
        // Cells are reused between calls, so the rest must be emptied or they would keep items
        // from the previous list. They still get the handler, as they remain clickable.
        for (; j < m_ItemSlots.Count; j++)
        {
            m_ItemSlots[j].SlotInventorySelectionHandler(selectionHandler);
            m_ItemSlots[j].SetItemEmptyClickable();
        }
    }
}

/// <summary>A grid and two item cards: the chosen card shows the next selected item, so two items compare side by side.</summary>
public class ItemsPanelWidget : ScreenWidget, IInitializable<IContext>, IInventorySlotSelected, IAttributeStatsSelector
{
    public InventoryWidget? m_InventoryWidget;
    public ItemAttributesWidget? m_LeftItemItemAttributesWidget;
    public ItemAttributesWidget? m_RightItemItemAttributesWidget;
    public ItemAttributesWidget? m_SelectedInfo;

    ItemSlot? m_ItemSlotSelected;
    UserData? m_UserData;

    public ItemSlot? SelectedSlot => m_ItemSlotSelected;

    public ItemAttributesWidget? SelectedCard => m_SelectedInfo;

    public void Initialize(IContext context)
    {
        m_LeftItemItemAttributesWidget?.SetSelector(this);
        m_RightItemItemAttributesWidget?.SetSelector(this);
        // A card chosen beforehand is kept; otherwise the left card takes the first selection.
        if (m_SelectedInfo.IsNullOrDestroyed())
            m_SelectedInfo = m_LeftItemItemAttributesWidget;
        m_UserData = context.Locator.Get<UserService>()?.Data;
    }

    public void DeInitialize()
    {
    }

    protected override void OnShow(bool isOnTop)
    {
        m_SelectedInfo?.Select();
        m_InventoryWidget?.Show(this, true);
        // Has to follow Show, since the first cell's item is known only once the grid is filled.
        m_InventoryWidget?.SelectFirstItem(this);
    }

    public void ItemSlotSelected(ItemSlot slot)
    {
        // Empty cells and the cell already selected are ignored, so a selection stays until
        // another filled cell is clicked.
        if (slot.ItemUID < 0 || slot == m_ItemSlotSelected)
            return;
        m_ItemSlotSelected?.Deselect();
        m_SelectedInfo?.SetItem(slot.ItemUID);
        m_ItemSlotSelected = slot;
        slot.Select();
    }

    public void SelectAttributeWidget(ItemAttributesWidget widget)
    {
        if (widget == m_SelectedInfo)
            return;
        // Only the marker moves. The previous card keeps its item, and the next clicked cell fills
        // the new card, which is what puts two items side by side.
        m_SelectedInfo?.Deselect();
        m_SelectedInfo = widget;
        widget.Select();
    }

    /// <summary>Asks to recycle the selected item (not awaited); the inventory screen's recycle button calls it.</summary>
    public void RecycleItem() => RecycleItemAsync().Forget();

    /// <summary>
    /// Asks to recycle the selected item and, when it was recycled, fills the grid again; the
    /// selected cell and the cards stay as they were.
    /// </summary>
    public async Task RecycleItemAsync()
    {
        var cell = m_ItemSlotSelected;
        // Stops without opening a screen when no cell is selected, the item is gone, or its
        // settings are missing or do not allow disassembling.
        if (cell is null || m_UserData?.Inventory.GetItem(cell.ItemUID) is not { } item
            || item.SettingsID.GetSettings() is not { AllowDisassemble: true })
            return;
        // Resumes once the recycle screen is hidden; the grid is refilled only if that screen
        // reports that the item was recycled.
        var screen = await m_WidgetProvider.GetScreenHolder().Show(ItemRecycleScreen.ID, cell.ItemUID, true).WaitForHide();
        if (screen is not null && screen.WasRecycled())
            m_InventoryWidget?.Show(this, true);
    }
}

/// <summary>A one-item button that uses up one unit of a stackable item per click.</summary>
public class InventoryActionSlot : ScreenWidget, IInitializable<IContext>
{
    public Button? m_Button;
    public Image? m_Image;
    public Sprite? m_DefaultSprite;
    public TextHandler? m_ManaCost;

    int m_ItemUID = -1;
    ItemSettings? m_ItemSettings;
    UserData? m_UserData;
    InventoryController? m_InventoryController;
    LoadToken m_Loads => LoadToken.Of(this);

    public void Initialize(IContext context)
    {
        m_UserData = context.Locator.Get<UserService>()?.Data;
        m_InventoryController = context.Locator.Get<InventoryController>();
        if (m_Button is not null)
        {
            // Clearing first keeps a repeated Initialize from adding a second ActionClick, which
            // would consume two units per click. It also removes listeners added elsewhere.
            m_Button.OnClick.RemoveAllListeners();
            m_Button.OnClick.AddListener(ActionClick);
        }
    }

    public void DeInitialize()
    {
        // The release needs m_ItemSettings, so it comes before the field is cleared.
        m_ItemSettings?.MainIcon.ReleaseAsset();
        ShowDefault();
        m_ItemSettings = null;
        m_ItemUID = -1;
    }

    public void SetItem(int uid)
    {
        m_ItemUID = uid;
        if (uid < 0)
        {
            ShowDefault();
            m_ManaCost?.SceneObject.SetActive(false);
            return;
        }
        var item = m_InventoryController?.GetItem(uid);
        if (item is null)
            return;
        // Undoes DisableItem, which leaves the button switched off until an existing item is set.
        if (m_Button is not null)
            m_Button.Interactable = true;
        m_ManaCost?.SceneObject.SetActive(true);
        m_ItemSettings = item.SettingsID.GetSettings();
        // ShowDefault leaves the image at a clear colour, so without this the loaded icon would
        // stay transparent.
        if (m_Image is not null)
            m_Image.Color = Color.White;
        ItemLoads.LoadIcon(m_ItemSettings?.MainIcon, m_Image, m_Loads, m_Loads.Next()).Forget();
    }

    public void ActionClick()
    {
        if (m_ItemUID < 0)
            return;
        // The item may have left the inventory by another route since SetItem, in which case the
        // click only disables the button.
        if (m_UserData?.UserInventory.HasItem(m_ItemUID) == true)
        {
            m_InventoryController?.Consume(m_ItemUID, 1);
            // Consuming may have removed the item, so it is looked up again. While units remain,
            // the button stays active for the next click.
            if (m_InventoryController?.GetItem(m_ItemUID) is null)
                DisableItem();
        }
        else
            DisableItem();
    }

    public void DisableItem()
    {
        ShowDefault();
        m_ManaCost?.SceneObject.SetActive(false);
        if (m_Button is not null)
            m_Button.Interactable = false;
    }

    void ShowDefault()
    {
        // Takes a new load number without starting a load, so an icon still loading for the
        // previous item holds an older one.
        m_Loads.Next();
        if (m_Image is null)
            return;
        m_Image.Sprite = m_DefaultSprite;
        m_Image.Color = Color.Clear;
    }
}
