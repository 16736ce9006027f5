using Korvale.User;

namespace Gui.Screens;

/// <summary>What the equipment screen lists and which slot is chosen.</summary>
public class EquipmentSetupData
{
    /// <summary>The slot type the listed items must fit.</summary>
    public EquipmentSlotTypes SlotTypes;

    /// <summary>The item in the chosen slot, compared with for the better-item mark; −1 none.</summary>
    public int CurrentItemUID = -1;

    /// <summary>True: every item is listed and no slot is chosen.</summary>
    public bool ShowAllItems;

    public Korvale.Gui.EquipmentSlot? EquipmentSlot;
}
