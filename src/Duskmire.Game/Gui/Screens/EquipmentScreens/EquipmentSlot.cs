using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Korvale.Game.Gui;
using Korvale.User;

namespace Korvale.Gui;

/// <summary>
/// One slot of the equipment screen: a cell for the item in one slot type, with an overlay that
/// offers the slot as the target of an equip.
/// </summary>
public class EquipmentSlot : Component
{
    public EquipmentSlotTypes m_Type;
    public Sprite? m_Background;
    public Sprite? m_BaseBackground;
    public ItemSlot? m_ItemSlot;
    public RectTransform? m_ItemSlotTransform;
    public SceneObject? m_WaitingForSelectionOverlay;
    public Button? m_WaitingForSelectionButton;

    IEquipmentSlotSelected? m_EquipmentSelectionHandler;

    /// <summary>Set when the overlay's button was clicked; cleared by <see cref="SetWaitingForClick"/>.</summary>
    public bool WasWaitingForSelectionButtonClicked { get; private set; }

    public int ItemUID => m_ItemSlot?.ItemUID ?? -1;

    public EquipmentSlotTypes SlotType => m_Type;

    public void SetItem(int UID, bool showEquipped, bool hasAllRequiredProperties, bool hasBetterItem)
    {
        if (m_ItemSlot is null)
            return;
        m_ItemSlot.SetItem(UID, showEquipped, hasAllRequiredProperties, hasBetterItem, false);
        if (m_ItemSlot.Button is { } button)
        {
            button.Interactable = true;
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(SlotSelected);
        }
        m_ItemSlot.SetData(false, UID < 0 ? m_Background : m_BaseBackground);
        if (m_WaitingForSelectionButton is not null)
        {
            // Replaced, not added: a slot is filled on every show, and one click must count once.
            m_WaitingForSelectionButton.OnClick.RemoveAllListeners();
            m_WaitingForSelectionButton.OnClick.AddListener(WaitingForSelectionButtonClicked);
        }
        SetWaitingForClick(false);
    }

    public void SlotSelected()
    {
        m_ItemSlot?.SoundPlayer?.Play();
        m_EquipmentSelectionHandler?.EquipmentSlotSelected(this);
    }

    public void SlotEquipmentSelectionHandler(IEquipmentSlotSelected handler) => m_EquipmentSelectionHandler = handler;

    public void SetWaitingForClick(bool active)
    {
        m_WaitingForSelectionOverlay?.SetActive(active);
        WasWaitingForSelectionButtonClicked = false;
    }

    public void WaitingForSelectionButtonClicked() => WasWaitingForSelectionButtonClicked = true;

    public void SetInteractable(bool interactable)
    {
        if (m_ItemSlot?.Button is { } button)
            button.Interactable = interactable;
    }

    public void Selected() => m_ItemSlot?.Select();

    public void Deselect()
    {
        m_ItemSlot?.Deselect();
        m_EquipmentSelectionHandler?.Deselect();
    }

    public Vector3 GetIconPosition() => (m_ItemSlot?.Transform ?? Transform).Position;

    public float GetIconSize() => m_ItemSlotTransform?.SizeDelta.X ?? 0f;
}
