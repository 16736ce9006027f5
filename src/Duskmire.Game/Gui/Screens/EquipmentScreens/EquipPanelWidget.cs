/*
 * Connects the hero's equipment slots to the equipment screen. Each show refills the slots and
 * registers this widget as their click handler, so a click arrives at ChangeItem, which calls the
 * screen's Setup. Setup deselects the previously chosen slot, and that slot calls back into
 * Deselect here, so the remembered slot type is also cleared when the screen resets itself.
 */
using Gui.Screens;
using Korvale.Game.Gui;
using Korvale.User;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using UserService = Korvale.User.User;

namespace Korvale.Gui;

/// <summary>The hero's slots: filled from the equipment at every show; a slot click filters the screen's list, a second click clears it.</summary>
public class EquipPanelWidget : ScreenWidget, IInitializable<IContext>, IEquipmentSlotSelected
{
    public EquipmentScreen? EquipmentScreen;

    readonly List<EquipmentSlot> m_ItemSLots = [];
    UserData? m_UserData;
    EquipmentSlotTypes m_LastSlotType;

    public IReadOnlyList<EquipmentSlot> Slots => m_ItemSLots;

    public void Initialize(IContext context)
    {
        m_UserData = context.Locator.Get<UserService>()?.Data;
        // Cleared first so that a repeated Initialize does not list the slots twice.
        m_ItemSLots.Clear();
        m_ItemSLots.AddRange(SceneObject.GetComponentsInChildren<EquipmentSlot>(true));
    }

    public void DeInitialize()
    {
    }

    protected override void OnShow(bool isOnTop) => Fill();

    /// <summary>Rewrites every slot from the player's equipment.</summary>
    public void Fill()
    {
        if (m_UserData is null)
            return;
        foreach (var slot in m_ItemSLots)
        {
            var uid = m_UserData.Equipment.GetItemUID(slot.SlotType);
            var better = m_UserData.UserInventory.HasBetterItem(slot.SlotType, uid, m_UserData.UserEquipment);
            slot.SlotEquipmentSelectionHandler(this);
            // SetItem also rebinds the slot's click listeners and withdraws a pending offer as an
            // equip target.
            slot.SetItem(uid, false, true, better);
        }
    }

    public void EquipmentSlotSelected(EquipmentSlot slot) => ChangeItem(slot);

    public void Deselect() => m_LastSlotType = EquipmentSlotTypes.None;

    void ChangeItem(EquipmentSlot slot)
    {
        if (EquipmentScreen is null)
            return;
        var data = new EquipmentSetupData { SlotTypes = slot.SlotType, CurrentItemUID = slot.ItemUID, EquipmentSlot = slot, ShowAllItems = false };
        // Clicking the slot type chosen last lists every item again; another type filters by it.
        if (m_LastSlotType == slot.SlotType)
        {
            EquipmentScreen.Setup(new EquipmentSetupData { ShowAllItems = true });
            m_LastSlotType = EquipmentSlotTypes.None;
        }
        else
        {
            EquipmentScreen.Setup(data);
            // Must follow Setup: deselecting the previous slot resets this field to None, which
            // would make the next click on this slot count as a first one.
            m_LastSlotType = slot.SlotType;
        }
    }
}
