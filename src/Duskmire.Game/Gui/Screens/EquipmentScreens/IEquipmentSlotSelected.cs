using Korvale.Gui;

namespace Korvale.Game.Gui;

/// <summary>The owner of the equipment screen's slots: told of a click and of a slot losing its highlight.</summary>
public interface IEquipmentSlotSelected
{
    void EquipmentSlotSelected(EquipmentSlot slot);

    void Deselect();
}
