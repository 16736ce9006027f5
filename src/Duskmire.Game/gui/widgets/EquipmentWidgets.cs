/*
 * Shows equipped items as slots on screen and flies an item icon from one place to another.
 * EquipmentSlot wraps an ItemSlot cell: SetItem fills it and attaches the click listeners, and a
 * click then goes to the one handler given through SlotEquipmentSelectionHandler. A click on the
 * slot's overlay only raises a flag, which a caller has to read. FlyOverSlotWidget needs
 * Initialize for its user data, after which each Process call fills, places, shows, moves and
 * hides the icon.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Tweening;
using Duskmire.Platform.UI;
using Korvale.Game.Gui;
using Korvale.Settings;
using Korvale.User;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using UserService = Korvale.User.User;

namespace Korvale.Game.Gui
{
    /// <summary>The handler of the equipment screen's slots: a slot was clicked, or lost its highlight.</summary>
    public interface IEquipmentSlotSelected
    {
        void EquipmentSlotSelected(Korvale.Gui.EquipmentSlot slot);

        void Deselect();
    }

    /// <summary>What the equipment screen lists: a slot type (or all items), the item compared with, and the slot.</summary>
    public sealed class EquipmentSetupData
    {
        public EquipmentSlotTypes SlotTypes;

        /// <summary>−1 for none.</summary>
        public int CurrentItemUID = -1;

        public bool ShowAllItems;

        public Korvale.Gui.EquipmentSlot? EquipmentSlot;
    }
}

namespace Korvale.Gui
{
    /// <summary>One equipment slot on screen: the cell of the item equipped in one slot type, with an overlay that offers it as an equip target.</summary>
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

        public bool WasWaitingForSelectionButtonClicked { get; private set; }

        /// <summary>
        /// Gives -1 when there is no cell, the same value EquipmentSetupData uses for no item.
        /// </summary>
        public int ItemUID => m_ItemSlot?.ItemUID ?? -1;

        public EquipmentSlotTypes SlotType => m_Type;

        /// <summary>
        /// Refreshes the whole slot; a negative UID stands for an empty one.
        /// </summary>
        public void SetItem(int UID, bool showEquipped, bool hasAllRequiredProperties, bool hasBetterItem)
        {
            m_ItemSlot?.SetItem(UID, showEquipped, hasAllRequiredProperties, hasBetterItem, false);
            if (m_ItemSlot?.Button is { } button)
            {
                // Undoes an earlier SetInteractable(false), so a caller that wants the slot locked
                // must lock it again after each refresh.
                button.Interactable = true;
                // Without this, repeated refreshes would stack listeners and one click would
                // report several times. It also drops listeners other code added to this button,
                // so add those after SetItem.
                button.OnClick.RemoveAllListeners();
                button.OnClick.AddListener(SlotSelected);
            }
            m_ItemSlot?.SetData(false, UID < 0 ? m_Background : m_BaseBackground);
            if (m_WaitingForSelectionButton is not null)
            {
                // Takes off only this slot's own handler before adding it again: one registration
                // remains, and other listeners on the overlay button survive.
                m_WaitingForSelectionButton.OnClick.RemoveListener(WaitingForSelectionButtonClicked);
                m_WaitingForSelectionButton.OnClick.AddListener(WaitingForSelectionButtonClicked);
            }
            // A refresh also hides the overlay and discards an overlay click nobody has read yet.
            SetWaitingForClick(false);
        }

        public void SlotSelected()
        {
            m_ItemSlot?.m_ClickSound.PlayOnMainController();
            m_EquipmentSelectionHandler?.EquipmentSlotSelected(this);
        }

        /// <summary>
        /// Holds a single handler: a new one replaces the last, and null detaches it, after which
        /// clicks still play their sound but are reported to nobody.
        /// </summary>
        public void SlotEquipmentSelectionHandler(IEquipmentSlotSelected? handler) => m_EquipmentSelectionHandler = handler;

        /// <summary>
        /// Clears the flag when hiding as well as when showing, so read
        /// WasWaitingForSelectionButtonClicked before passing false.
        /// </summary>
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

        /// <summary>
        /// Also notifies the handler, so a handler's Deselect must not call this method back, or
        /// the two would recurse without end.
        /// </summary>
        public void Deselect()
        {
            m_ItemSlot?.Deselect();
            m_EquipmentSelectionHandler?.Deselect();
        }

        public Vector3 GetIconPosition() => m_ItemSlot?.Transform.Position ?? Transform.Position;

        /// <summary>
        /// Reads the width alone, as the icon is treated as a square; 0 when no transform is set.
        /// </summary>
        public float GetIconSize() => m_ItemSlotTransform?.SizeDelta.X ?? 0f;
    }

    /// <summary>An item icon that flies from an inventory cell to an equipment slot while it resizes, before the item is equipped.</summary>
    public class FlyOverSlotWidget : ScreenWidget, IInitializable<IContext>
    {
        public const float FlyTime = 0.7f;

        public Image? m_ItemBackground;
        public Image? m_Image;
        public SceneObject? m_HasBetterItem;
        public Ease m_Ease = Ease.InQuad;

        RectTransform? m_RectTransform;
        UserData? m_UserData;

        public void Initialize(IContext context)
        {
            // Stays null without a user service; SetItem then finds no item and leaves the rarity
            // background off.
            m_UserData = context.Locator.Get<UserService>()?.Data;
            SceneObject.SetActive(false);
            m_HasBetterItem?.SetActive(false);
            m_RectTransform = Transform as RectTransform;
        }

        public void DeInitialize()
        {
        }

        /// <summary>Flies the item's icon from one world position and size to another; completes when it has arrived and is hidden.</summary>
        public async Task Process(int UID, Vector3 from, Vector3 to, float startSize, float endSize)
        {
            SetItem(UID);
            var rect = m_RectTransform ?? (RectTransform)Transform;
            // Position and size are set while the object is still hidden, so it never appears at
            // the end point of the previous flight. They are also the values the tweens start
            // from.
            rect.Position = from;
            rect.SizeDelta = new Vector2(startSize, startSize);
            SceneObject.SetActive(true);
            await CreateAnimSequence(to, endSize, FlyTime, rect).AwaitCompletion();
            SceneObject.SetActive(false);
        }

        public void SetItem(int UID)
        {
            // Switched off first, so an item without rarity settings doesn't keep the background
            // of the item shown before it.
            if (m_ItemBackground is not null)
                m_ItemBackground.Enabled = false;
            if (UID < 0)
            {
                if (m_Image is not null)
                {
                    m_Image.Sprite = null;
                    m_Image.Color = Color.Clear;
                }
                return;
            }
            var item = m_UserData?.Inventory.GetItem(UID);
            if (m_Image is not null)
                m_Image.Color = Color.White;
            if (item?.GetRarityID()?.GetSettings() is { } rarity && m_ItemBackground is not null)
            {
                m_ItemBackground.Enabled = true;
                LoadRarityIcon(rarity);
                m_ItemBackground.Color = rarity.Color;
            }
            // The load isn't awaited, so a flight can begin before the icon has arrived.
            ItemLoads.LoadIcon(item?.SettingsID.GetSettings()?.MainIcon, m_Image).Forget();
        }

        public void LoadRarityIcon(RaritySettings settings) => ItemLoads.LoadRarity(settings, m_ItemBackground).Forget();

        /// <summary>
        /// Both tweens are inserted at time 0, so moving and resizing run side by side and the
        /// sequence lasts one duration, not two.
        /// </summary>
        public Sequence CreateAnimSequence(Vector3 to, float endSize, float duration, RectTransform rectTransform) =>
            Tweens.Sequence()
                .Insert(0, Tweens.To(() => rectTransform.Position, v => rectTransform.Position = v, to, duration).SetEase(m_Ease))
                .Insert(0, Tweens.To(() => rectTransform.SizeDelta, v => rectTransform.SizeDelta = v, new Vector2(endSize, endSize), duration).SetEase(m_Ease))
                .SetTarget(rectTransform);
    }
}
