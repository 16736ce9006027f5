using Korvale.Gui;

namespace Korvale.Game.Gui;

/// <summary>The owner of item cells, told when one is clicked (an empty clickable cell reports unique ID −1).</summary>
public interface IInventorySlotSelected
{
    void ItemSlotSelected(ItemSlot slot);
}

/// <summary>The owner of item cards, told when one is clicked.</summary>
public interface IAttributeStatsSelector
{
    void SelectAttributeWidget(ItemAttributesWidget widget);
}
