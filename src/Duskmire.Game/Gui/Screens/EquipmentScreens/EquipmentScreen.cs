/*
 * Runs the equipment page around one routine, Setup, which takes an EquipmentSetupData and redraws
 * slots, cards, grid and hero weapons from it. Slot clicks reach it through the equipment panel,
 * while grid clicks reach ItemSlotSelected, which fills the right card. Equip, unequip, upgrade
 * and dismantle act on the selected cell or the chosen slot and then call Reset or Refresh. Setup
 * ends by dropping the selected cell and saving the user, so code that needs the cell's UID must
 * read it beforehand.
 */
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Game.Analytics;
using Gui.Widgets;
using Korvale.Game.Gui;
using Korvale.Gameplay;
using Korvale.Gui;
using Korvale.Settings;
using Korvale.User;
using Korvale.User.Inventory;
using Mossgate.Framework.Core;
using Music;
using Mossgate.Framework.Core.Extensions;
using Mossgate.Framework.Screens;
using UserService = Korvale.User.User;
using EquipmentSlot = Korvale.Gui.EquipmentSlot;

namespace Gui.Screens;

/// <summary>
/// The equipment page: the hero's slots, a grid of the items for the chosen slot (or of every
/// item), two cards comparing the slot's item with the selected one, and equip, unequip,
/// upgrade and dismantle.
/// </summary>
public class EquipmentScreen : ScreenView<EquipmentScreen>, IInitializable<IContext>, IInventorySlotSelected
{
    public SceneObject? m_TutorialBlackBackground;
    public EquipmentSlot[] m_EquipmentSlots = [];
    public Button[] m_Interactable = [];
    public PlayerInventoryStats? m_PlayerInventoryStats;
    public SceneObject? m_InputBlocker;
    public ScrollRect? m_ScrollRect;
    public FlyOverSlotWidget? m_FlyOverSlot;
    public InventoryWidget? m_InventoryWidget;
    public ItemAttributesWidget? m_LeftItemItemAttributesWidget;
    public ItemAttributesWidget? m_RightItemItemAttributesWidget;
    public Button? m_CloseLeftItemItemAttributesWidget;
    public Button? m_CloseRightItemItemAttributesWidget;
    public Button? m_AssignButton;
    public Button? m_UnAssignButton;
    public Button? m_UpgradeButton;
    public Button? m_UpgradeEquippedButton;
    public Button? m_DismantleButton;
    public Button? m_ExitButton;
    public Button? m_DeselectionAreButton;
    public AudioActionSettingsId m_ShowSound = new();
    public AudioActionSettingsId m_DismantleSound = new();

    UserData m_UserData = null!;
    UserService m_User = null!;
    InventoryController m_InventoryController = null!;
    AnalyticsService? m_AnalyticsService;
    EquipItemsService? m_EquipItemsService;
    /// <summary>
    /// The last setup applied; Refresh replays it so the filter survives an upgrade or a
    /// dismantling.
    /// </summary>
    EquipmentSetupData? m_Data;
    /// <summary>
    /// Filters the grid only while m_ShowAllItems is false.
    /// </summary>
    EquipmentSlotTypes m_RequiredSlotType;
    /// <summary>
    /// Negative means no item; 0 counts as a valid UID.
    /// </summary>
    int m_CurrentItemUID = -1;
    bool m_ShowAllItems;
    /// <summary>
    /// Normally set by Setup, but the equip flow also sets it directly when the player picks a
    /// target while every item is listed.
    /// </summary>
    EquipmentSlot? m_EquipmentSlot;
    ItemSlot? m_ItemSlotSelected;
    /// <summary>
    /// False only while an equip is in progress; OnCanHideScreen returns it, so the page cannot be
    /// hidden halfway through.
    /// </summary>
    bool m_CanCloseScreen = true;

    /// <summary>The selected grid cell, none while nothing is selected.</summary>
    public ItemSlot? SelectedCell => m_ItemSlotSelected;

    /// <summary>The chosen slot, none while every item is listed.</summary>
    public EquipmentSlot? ChosenSlot => m_EquipmentSlot;

    public void Initialize(IContext context)
    {
        // The user and the inventory controller are required and their absence throws; the
        // analytics and equip services may be missing, and calls to them are then skipped.
        m_User = context.Locator.Get<UserService>() ?? throw new InvalidOperationException("The equipment screen needs the User service.");
        m_UserData = m_User.Data;
        m_InventoryController = context.Locator.Get<InventoryController>() ?? throw new InvalidOperationException("The equipment screen needs the inventory controller.");
        m_AnalyticsService = context.Locator.Get<AnalyticsService>();
        m_EquipItemsService = context.Locator.Get<EquipItemsService>();
        m_AssignButton?.AddClearListener(EquipItem);
        m_UnAssignButton?.AddClearListener(UnAssign);
        m_UpgradeButton?.AddClearListener(OnUpgradeClick);
        m_UpgradeEquippedButton?.AddClearListener(OnUpgradeEquippedClick);
        m_DismantleButton?.AddClearListener(OnDismantleClick);
        m_ExitButton?.OnClick.AddListener(OnExitClick);
        m_CloseLeftItemItemAttributesWidget?.AddClearListener(Reset);
        m_CloseRightItemItemAttributesWidget?.AddClearListener(OnCloseClickRightItemItemAttributesWidget);
        m_DeselectionAreButton?.AddClearListener(Reset);
        m_InputBlocker?.SetActive(false);
        m_TutorialBlackBackground?.SetActive(false);
    }

    public void DeInitialize()
    {
    }

    protected override Task OnSetupBeforeShow()
    {
        m_CanCloseScreen = true;
        Reset();
        m_ShowSound.PlayOnMainController();
        return Task.CompletedTask;
    }

    protected override void OnHide(bool stayOnStack, bool isOnTop) => m_UserData.LoadEquipStats();

    /// <summary>
    /// Besides being an override, this is called directly by Setup, by deselecting a cell and after
    /// an upgrade. Repeated calls are fine for the selection, since the second finds it null, but
    /// each one saves the user.
    /// </summary>
    protected override void OnCleanUp()
    {
        m_User.Save(false);
        m_ItemSlotSelected?.Deselect();
        m_ItemSlotSelected = null;
    }

    public override bool OnCanHideScreen(bool isTopScreen) => m_CanCloseScreen;

    /// <summary>Lists every item with no slot chosen.</summary>
    public void Reset() => Setup(new EquipmentSetupData { ShowAllItems = true });

    public void Refresh()
    {
        if (m_Data is null)
            Reset();
        else
            Setup(m_Data);
    }

    public void Setup(EquipmentSetupData data)
    {
        // The old slot must be deselected before the field is overwritten. Its Deselect also
        // notifies the equipment panel, which forgets the slot type it remembered.
        m_EquipmentSlot?.Deselect();
        m_Data = data;
        m_RequiredSlotType = data.SlotTypes;
        m_EquipmentSlot = data.EquipmentSlot;
        m_ShowAllItems = data.ShowAllItems;
        m_CurrentItemUID = data.CurrentItemUID;
        if (CanvasGroup is not null)
            CanvasGroup.Alpha = 1f;
        if (m_ScrollRect is not null)
            m_ScrollRect.VerticalNormalizedPosition = 1f;
        // Comes after the Deselect above, so a Refresh with the same slot leaves it highlighted.
        m_EquipmentSlot?.Selected();
        // The right-hand weapon is never taken off.
        m_UnAssignButton?.SceneObject.SetActive(data.SlotTypes != EquipmentSlotTypes.RWeapon);
        // The left card shows the chosen slot's item. An empty slot passes -1 and hides it, as
        // does listing every item.
        m_LeftItemItemAttributesWidget?.SceneObject.SetActive(!m_ShowAllItems && m_CurrentItemUID >= 0);
        m_RightItemItemAttributesWidget?.SceneObject.SetActive(false);
        m_LeftItemItemAttributesWidget?.SetItem(m_CurrentItemUID);
        m_RightItemItemAttributesWidget?.SetItem(-1);
        m_LeftItemItemAttributesWidget?.Deselect();
        m_RightItemItemAttributesWidget?.Deselect();
        // GetRequiredItems reads m_ShowAllItems and m_RequiredSlotType, so both must be assigned
        // before this call.
        m_InventoryWidget?.Show(this, GetRequiredItems(), false, m_CurrentItemUID);
        m_PlayerInventoryStats?.Refresh();
        OnCleanUp();
        // Not awaited: the page is usable while the weapon models load.
        ShowHeroWeapons().Forget();
    }

    /// <summary>The models of the equipped right-hand and left-hand weapons into the menu hero's hands, the right one loaded first.</summary>
    async Task ShowHeroWeapons()
    {
        var equipment = m_UserData.UserEquipment;
        // Both items are looked up before the first await, so one call shows a matching pair even
        // if the equipment changes while the models load.
        var right = m_InventoryController.GetItem(equipment.GetItemUID(EquipmentSlotTypes.RWeapon));
        var left = m_InventoryController.GetItem(equipment.GetItemUID(EquipmentSlotTypes.LWeapon));
        var weapon = await LoadWeponGameObject(right);
        var offhand = await LoadWeponGameObject(left);
        m_EquipItemsService?.ShowEquipedItems(true, weapon, offhand);
    }

    /// <summary>The in-hand model template of a weapon; none for no item or an item that is not a weapon.</summary>
    public static Task<SceneObject?> LoadWeponGameObject(InventoryItem? weaponItem) => EquipItemsAgent.LoadInHandModel(weaponItem);

    /// <summary>
    /// A grid click has three outcomes. A cell without an item resets the page, including the slot
    /// filter; the cell already selected is deselected and its card hidden; another cell becomes
    /// the selection. The left card is left alone in the last two, so the comparison with the
    /// slot's item stays.
    /// </summary>
    public void ItemSlotSelected(ItemSlot slot)
    {
        if (slot.ItemUID < 0)
        {
            Reset();
            return;
        }
        if (slot == m_ItemSlotSelected)
        {
            m_RightItemItemAttributesWidget?.SceneObject.SetActive(false);
            slot.Deselect();
            OnCleanUp();
            return;
        }
        m_RightItemItemAttributesWidget?.SceneObject.SetActive(true);
        // The previous cell is deselected before the field changes, so just one cell stays marked.
        m_ItemSlotSelected?.Deselect();
        m_RightItemItemAttributesWidget?.SetItem(slot.ItemUID);
        m_ItemSlotSelected = slot;
        slot.Select();
    }

    /// <summary>The slots, in order, whose type the selected item's slot types contain.</summary>
    public List<EquipmentSlot> GetEquippableSlotsSelectedItem()
    {
        var item = m_ItemSlotSelected is null ? null : m_InventoryController.GetItem(m_ItemSlotSelected.ItemUID);
        var types = item?.SettingsID.GetSettings()?.SlotType ?? EquipmentSlotTypes.None;
        // The slot's whole type must be contained in the item's types: an item with RWeapon and
        // LWeapon fits both weapon slots, one with only LWeapon fits one. None is excluded first
        // because, having no bits, it would match every item.
        return m_EquipmentSlots.Where(s => s.SlotType != EquipmentSlotTypes.None && (types & s.SlotType) == s.SlotType).ToList();
    }

    public int[] GetRequiredItems() =>
        m_ShowAllItems ? m_UserData.UserInventory.GetAllUIDs() : m_UserData.UserInventory.GetAllUIDs(m_RequiredSlotType);

    public void EquipItem() => EquipItemAsync().Forget();

    public async Task EquipItemAsync()
    {
        if (m_ItemSlotSelected is null)
            return;
        var item = m_InventoryController.GetItem(m_ItemSlotSelected.ItemUID);
        // An item whose requirements are not met would fly to the slot and stay out of it: refused
        // before anything moves.
        if (item is null || !m_UserData.UserProperties.HasRequiredProperties(item.GetRequiredProperties()))
            return;
        // Locked only after the checks above, so a refused equip leaves nothing disabled. Both
        // ways out below go through EndEquipFlow, which unlocks again.
        m_CanCloseScreen = false;
        SetInteractable(false);
        m_RightItemItemAttributesWidget?.SetItem(-1);
        m_RightItemItemAttributesWidget?.SceneObject.SetActive(false);
        m_LeftItemItemAttributesWidget?.SceneObject.SetActive(false);
        // With a slot already chosen the item goes there; when every item is listed the target
        // still has to be found.
        if (m_Data?.ShowAllItems ?? true)
            m_EquipmentSlot = await ChooseSlot();
        // No slot fits, or the page became inactive during the choice: the equipment stays as it
        // was.
        if (m_EquipmentSlot is null)
        {
            EndEquipFlow();
            return;
        }
        m_InputBlocker?.SetActive(true);
        await AssignFlyItem();
        m_InputBlocker?.SetActive(false);
        EndEquipFlow();
    }

    /// <summary>
    /// Returns the target for the selected item: null if no slot fits, the only fitting slot
    /// without asking, otherwise the one the player clicks. For example, an item that fits both
    /// weapon slots waits for a click.
    /// </summary>
    async Task<EquipmentSlot?> ChooseSlot()
    {
        var fitting = GetEquippableSlotsSelectedItem();
        if (fitting.Count == 0)
            return null;
        if (fitting.Count == 1)
            return fitting[0];
        foreach (var slot in m_EquipmentSlots)
            slot.SetInteractable(false);
        foreach (var slot in fitting)
        {
            slot.SetInteractable(true);
            // This also clears an earlier click, so only clicks made from now on count.
            slot.SetWaitingForClick(true);
        }
        EquipmentSlot? chosen = null;
        // Checks once per frame. The activity test ends the wait when the page is hidden, since no
        // click could arrive then.
        while (chosen is null && SceneObject.ActiveInHierarchy)
        {
            foreach (var slot in fitting)
                if (slot.WasWaitingForSelectionButtonClicked)
                    chosen = slot;
            await EngineTask.NextFrame();
        }
        // Restores every slot, as the non-fitting ones were disabled too; this also runs when the
        // wait ended without a choice.
        foreach (var slot in m_EquipmentSlots)
        {
            slot.SetInteractable(true);
            slot.SetWaitingForClick(false);
        }
        return chosen;
    }

    void EndEquipFlow()
    {
        m_CanCloseScreen = true;
        SetInteractable(true);
    }

    void SetInteractable(bool interactable)
    {
        foreach (var button in m_Interactable)
            button.Interactable = interactable;
        m_InventoryWidget?.SetItemsInteractable(interactable);
    }

    async Task AssignFlyItem()
    {
        if (m_ItemSlotSelected is null || m_EquipmentSlot is null)
            return;
        // Taken before the flight is awaited, so the item equipped is the one that took off.
        var uid = m_ItemSlotSelected.ItemUID;
        if (m_FlyOverSlot is not null)
            await m_FlyOverSlot.Process(uid, m_ItemSlotSelected.GetIconPosition(), m_EquipmentSlot.GetIconPosition(),
                m_ItemSlotSelected.GetIconSize(), m_EquipmentSlot.GetIconSize());
        // Equips after the flight has finished; without a fly-over widget this happens at once.
        // The Reset that follows clears the selection and saves.
        EquipItem(m_EquipmentSlot, uid);
        Reset();
    }

    /// <summary>Puts an item into a slot; a negative UID empties it. An item whose requirements are not met changes nothing.</summary>
    public void EquipItem(EquipmentSlot slot, int itemUid)
    {
        var hasBetterItem = m_UserData.UserInventory.HasBetterItem(slot.SlotType, itemUid, m_UserData.UserEquipment);
        if (itemUid < 0)
        {
            slot.SetItem(itemUid, false, true, hasBetterItem);
            m_UserData.UserEquipment.RemoveItem(slot.SlotType);
            m_UserData.LoadEquipStats();
            return;
        }
        var item = m_InventoryController.GetItem(itemUid);
        // Checked again because this overload is public and can be reached without EquipItemAsync.
        if (item is null || !m_UserData.UserProperties.HasRequiredProperties(item.GetRequiredProperties()))
            return;
        m_UserData.UserEquipment.Equip(slot.SlotType, itemUid);
        slot.SetItem(itemUid, false, true, hasBetterItem);
        // Stats are loaded after the equipment has changed, so they take in the new item.
        m_UserData.LoadEquipStats();
        if (item.Category == ItemCategory.Weapon)
            HoldWeapon(item).Forget();
    }

    /// <summary>The weapon's model into the hand its design record names: the right for an item of the RWeapon slot type, else the left.</summary>
    async Task HoldWeapon(InventoryItem item)
    {
        var model = await LoadWeponGameObject(item);
        // The item's own slot types decide, not the slot it was put into; with no settings record
        // the model goes to the left hand.
        if (item.SettingsID.GetSettings() is { } settings && (settings.SlotType & EquipmentSlotTypes.RWeapon) != 0)
            m_EquipItemsService?.SetEquipedWeapon(model);
        else
            m_EquipItemsService?.SetEquipedOffhand(model);
    }

    public void UnAssign()
    {
        m_LeftItemItemAttributesWidget?.SceneObject.SetActive(false);
        m_RightItemItemAttributesWidget?.SceneObject.SetActive(false);
        // With every item listed there is no slot to empty, so only the cards are hidden.
        if (m_EquipmentSlot is null)
            return;
        // The two hands are tested separately, so a slot type containing both bits would clear
        // both models.
        if ((m_EquipmentSlot.SlotType & EquipmentSlotTypes.RWeapon) != 0)
            m_EquipItemsService?.ClearEquipedWeapon();
        if ((m_EquipmentSlot.SlotType & EquipmentSlotTypes.LWeapon) != 0)
            m_EquipItemsService?.ClearEquipedOffhand();
        EquipItem(m_EquipmentSlot, -1);
        Reset();
    }

    public void OnUpgradeClick()
    {
        if (m_ItemSlotSelected is { ItemUID: >= 0 } cell)
            OnUpgradeClickAsync(cell.ItemUID).Forget();
    }

    public void OnUpgradeEquippedClick()
    {
        if (m_EquipmentSlot is { ItemUID: >= 0 } slot)
            OnUpgradeClickAsync(slot.ItemUID).Forget();
    }

    /// <summary>
    /// Opens the upgrade screen, waits for its close click and rebuilds this page with the same
    /// filter before closing the other one. If no screen comes back, the wait is skipped but the
    /// rebuild and close still run.
    /// </summary>
    public async Task OnUpgradeClickAsync(int uid)
    {
        var screen = await m_ScreenHolder.Show(UpgradeScreen.ID, new UpgradeScreenData { ItemUID = uid }, true).WaitForShow();
        if (screen is not null)
            await screen.WaitForCloseClick();
        OnCleanUp();
        Refresh();
        m_ScreenHolder.Close(typeof(UpgradeScreen));
    }

    public void OnDismantleClick() => DismantleAsync().Forget();

    public async Task DismantleAsync()
    {
        if (m_ItemSlotSelected is null)
            return;
        // The selection can change while the question is open, so the UID and item are fixed here.
        var uid = m_ItemSlotSelected.ItemUID;
        if (m_UserData.UserInventory.GetItem(uid) is not EquippableInventoryItem item)
            return;
        var rarity = item.GetRarityID() ?? new RaritySettingsID();
        // Computed once, so the amount shown in the question is the amount paid; it is 1 if no
        // economy collection is loaded.
        var dust = SettingsManager.EconomyCollection?.GetDustDismantle(item.GetLevel(), m_UserData.Properties.GetUserLevel(), rarity) ?? 1;
        var screen = await m_ScreenHolder.Show(DismantleScreen.ID, new DismantleScreenData { EquippableInventoryItem = item, DustReward = dust }, true).WaitForShow();
        if (screen is not null && await screen.GetAnswer())
        {
            var dustId = SettingsManager.ItemCollection?.CurrencyCollection?.Dust ?? new ItemSettingsID();
            m_InventoryController.AddItem(new InventoryItemCreateData(dustId, null, 1, dust), true, true);
            m_ItemSlotSelected?.Deselect();
            m_ItemSlotSelected = null;
            // Taken out of the equipment before it is consumed, so no slot keeps the UID of an
            // item that is gone.
            m_UserData.UserEquipment.RemoveItem(uid);
            m_InventoryController.Consume(uid, 1);
            m_DismantleSound.PlayOnMainController();
            // Runs after the removal so the rebuilt grid no longer lists the item.
            Refresh();
            m_AnalyticsService?.Messages.OnDismantleItem(item, dustId, dust);
        }
        // Reached on both answers, because the question screen leaves closing to its opener.
        m_ScreenHolder.Close(typeof(DismantleScreen));
    }

    public void OnExitClick()
    {
        // Exit works in two stages: with a cell or slot chosen, the first click only resets the
        // page, and the next one leaves it.
        if (m_ItemSlotSelected is not null || m_EquipmentSlot is not null)
        {
            Reset();
            return;
        }
        m_EquipItemsService?.ShowEquipedItems(false, null, null);
        CloseScreen();
    }

    /// <summary>
    /// Drops only the selected cell; the slot filter and left card stay, whereas the left card's
    /// close button runs Reset.
    /// </summary>
    public void OnCloseClickRightItemItemAttributesWidget()
    {
        m_RightItemItemAttributesWidget?.SceneObject.SetActive(false);
        m_RightItemItemAttributesWidget?.SetItem(-1);
        m_RightItemItemAttributesWidget?.Deselect();
        OnCleanUp();
    }

    public ItemSlot? Tutorial_GetFirstItemInInventory() => m_InventoryWidget?.GetFirstItem();

    public ItemAttributesWidget? Tutorial_GetRightItemItemAttributesWidget() => m_RightItemItemAttributesWidget;

    public Button? Tutorial_EquipButton() => m_AssignButton;

    public List<EquipmentSlot> Tutorial_GetEquippableSlotsSelectedItem() => GetEquippableSlotsSelectedItem();

    /// <summary>
    /// Returns the equip task itself, so a caller can await the slot choice and the flight as well.
    /// </summary>
    public Task Tutorial_EquipClick() => EquipItemAsync();

    public SceneObject? Tutorial_ExitButton() => m_ExitButton?.SceneObject;

    public void Tutorial_CloseScreen() => CloseScreen();

    public void Tutorial_ShowBlackBackground(bool show) => m_TutorialBlackBackground?.SetActive(show);
}
