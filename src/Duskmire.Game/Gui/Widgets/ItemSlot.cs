/*
 * Draws one inventory cell and turns its clicks into a call to the owner's selection handler. Two
 * SetItem overloads show owned items through BeginOwned and then ShowOwned or ShowEmpty; a third
 * shows a reward not owned yet. Each starts with ResetLook, which clears the old look and takes a
 * new load generation, so art still loading for earlier content is dropped on arrival. A negative
 * ItemUID means that no owned item is shown, and the inventory is then left alone. Initialize must
 * run before an item is looked up by ID.
 */
using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Korvale.Game.Gui;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User.Inventory;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Framework.Visuals.DynamicMaterial;
using Music;

namespace Korvale.Gui;

/// <summary>
/// The square item cell of every item grid: icon, rarity background and frame, count and the
/// new, better, equipped, blocked and selected marks. A click reports the cell to its owner.
/// </summary>
public class ItemSlot : ScreenWidget, IInitializable<IContext>
{
    public Image? m_BlockedBackground;
    public Button? m_Button;
    public Image? m_ItemBackground;
    public DynamicMaterial? m_RarityFrameMaterial;
    public SceneObject? m_RarityFrame;
    public Image? m_Image;
    /// <summary>
    /// Shown in an empty cell; if none is set, the icon is made transparent instead.
    /// </summary>
    public Sprite? m_DefaultSprite;
    /// <summary>
    /// Background for an owned item whose requirements are not met, tinted with m_UnavailableColor
    /// in place of the rarity look.
    /// </summary>
    public Sprite? m_NonRequredPropsSprite;
    public TextHelper? m_CountText;
    public Image? m_Selection;
    public Image? m_Equipped;
    public SceneObject? m_HasBetterItem;
    public SceneObject? m_NewItemFlag;
    public Color m_UnavailableColor = Color.Red;

    /// <summary>Set on the component: plays the click sound.</summary>
    public SoundPlayer? m_SoundPlayer;

    /// <summary>
    /// May be null: a click then still plays the sound and clears the new-item flag, but nobody is
    /// told of it.
    /// </summary>
    IInventorySlotSelected? m_InventorySelectionHandler;
    ItemSettings? m_ItemSettings;
    InventoryController? m_InventoryController;
    /// <summary>
    /// The cell's own copy of the item's new flag. It is cleared on the first removal, so the
    /// inventory is told once per set-up and not at every click.
    /// </summary>
    bool m_NewItemRecord;
    bool m_Selected;
    RectTransform? m_RectTransform;
    LoadToken m_Loads => LoadToken.Of(this);

    /// <summary>The unique ID of the shown inventory item; −1 for an empty cell or a reward not owned.</summary>
    public int ItemUID { get; set; } = -1;

    public Button? Button => m_Button;

    public SoundPlayer? SoundPlayer => m_SoundPlayer;

    public bool IsSelected => m_Selected;

    public void Initialize(IContext context)
    {
        // Without a controller, showing an item by ID gives an empty cell, while the overload that
        // takes the item itself still works.
        m_InventoryController = context.Locator.Get<InventoryController>();
        m_RectTransform = Transform as RectTransform;
    }

    public void DeInitialize()
    {
        // Released before the settings are cleared below, since the icon is reached through them.
        if (m_ItemSettings is not null)
            m_ItemSettings.MainIcon.ReleaseAsset();
        // Makes running loads stale; otherwise a late icon would replace the default one set on
        // the next line.
        m_Loads.Next();
        ShowDefaultIcon();
        m_ItemSettings = null;
        ItemUID = -1;
    }

    public void SlotInventorySelectionHandler(IInventorySlotSelected? handler) => m_InventorySelectionHandler = handler;

    public ItemSettings? GetItemSettings() => m_ItemSettings;

    /// <summary>Shows an owned item; an item with a negative unique ID (or none) gives an empty cell.</summary>
    public void SetItem(InventoryItem? inventoryItem, bool showEquipped, bool hasAllRequiredProperties, bool hasBetterItem, bool interactable = true)
    {
        // A missing item becomes −1, so it and an item with a negative ID take the same empty
        // path.
        var uid = inventoryItem?.ItemUID ?? -1;
        BeginOwned(showEquipped, uid);
        if (inventoryItem is null || uid < 0)
        {
            ShowEmpty(hasBetterItem: false);
            return;
        }
        ShowOwned(inventoryItem, hasAllRequiredProperties, hasBetterItem, interactable);
    }

    /// <summary>Shows the player's item by unique ID; a negative ID gives an empty cell that may still show the better-item mark.</summary>
    public void SetItem(int UID, bool showEquipped, bool hasAllRequiredProperties, bool hasBetterItem, bool interactable = true)
    {
        BeginOwned(showEquipped, UID);
        // Negative IDs are not looked up, and an ID the inventory does not know is drawn like an
        // empty cell.
        var item = UID < 0 ? null : m_InventoryController?.GetItem(UID);
        if (item is null)
        {
            ShowEmpty(hasBetterItem);
            return;
        }
        ShowOwned(item, hasAllRequiredProperties, hasBetterItem, interactable);
    }

    /// <summary>Shows a reward that is not owned yet; never clickable.</summary>
    public void SetItem(InventoryItemCreateData item)
    {
        // Kept in a local because this path does not go through BeginOwned, so m_Generation still
        // holds the number of the last owned set-up.
        var generation = ResetLook();
        if (m_Equipped is not null)
            m_Equipped.SceneObject.SetActive(false);
        ItemUID = -1;
        if (m_Button is not null)
            m_Button.Interactable = false;
        // A reused cell may still carry the marks of an owned item, which ResetLook does not
        // clear.
        m_NewItemRecord = false;
        m_NewItemFlag?.SetActive(false);
        m_HasBetterItem?.SetActive(false);
        m_ItemSettings = item.ItemID.GetSettings();
        StartIconLoad(generation);
        var rarity = item.RarityID?.GetSettings();
        ShowRarity(rarity, generation);
        // Depends on the item being stackable, not on the amount, so a stackable reward of one
        // shows "1".
        if (m_ItemSettings?.IsStackable == true)
            ShowCount(item.Amount);
    }

    /// <summary>An empty cell that still reports clicks (with unique ID −1).</summary>
    public void SetItemEmptyClickable()
    {
        // Ends in ShowEmpty, which disables the button, so the listener and the interactable state
        // have to be set after this call.
        SetItem(-1, false, true, false, true);
        if (m_Button is null)
            return;
        // Clearing first keeps a single OnClick registered; without it, each repeated call would
        // add another report per click. Listeners added through the Button property are removed as
        // well.
        m_Button.OnClick.RemoveAllListeners();
        m_Button.OnClick.AddListener(OnClick);
        m_Button.Interactable = true;
    }

    public void SetInteractable(bool interactable)
    {
        if (m_Button is not null)
            m_Button.Interactable = interactable;
        if (m_Image is null)
            return;
        // A negative ID wins over the argument and leaves the icon transparent. For owned items,
        // true gives white and false gives half grey at full opacity.
        m_Image.Color = ItemUID < 0 ? Color.Clear : interactable ? Color.White : new Color(0.5f, 0.5f, 0.5f, 1f);
    }

    /// <summary>
    /// Changes only the mark and the state; the handler is not called, so an owner can select a
    /// cell from within its own callback.
    /// </summary>
    public void Select()
    {
        m_Selection?.SceneObject.SetActive(true);
        m_Selected = true;
    }

    public void Deselect()
    {
        m_Selection?.SceneObject.SetActive(false);
        // Forced, so leaving a cell counts as having seen its item, whether or not it was marked
        // as selected.
        RemoveNewItemFlag(true);
        m_Selected = false;
    }

    public void SetBlocked(bool blocked) => m_BlockedBackground?.SceneObject.SetActive(blocked);

    /// <summary>The count of the owned item as the inventory holds it now.</summary>
    public void RefreshCount()
    {
        // Cells without an owned item, such as rewards, keep the amount they were given.
        if (ItemUID < 0)
            return;
        var item = m_InventoryController?.GetItem(ItemUID);
        // Only the text changes; a hidden count stays hidden.
        if (item is not null)
            m_CountText?.SetText(item.GetCount().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Shows or hides the count; the background is not used.</summary>
    public void SetData(bool enableCount, Sprite? background) => m_CountText?.SceneObject.SetActive(enableCount);

    public Vector3 GetIconPosition()
    {
        var rect = m_RectTransform ?? (RectTransform)Transform;
        var r = rect.Rect;
        // The centre of the rectangle, wherever its origin lies: X = −50 with Width = 100 gives 0,
        // and X = 0 gives 50. TransformPoint then takes it out of the cell's local space.
        return rect.TransformPoint(new Vector3(r.X + r.Width / 2f, r.Y + r.Height / 2f, 0));
    }

    /// <summary>
    /// Only the width is read, which stands for both sides as long as the cell is square.
    /// </summary>
    public float GetIconSize() => (m_RectTransform ?? (RectTransform)Transform).SizeDelta.X;

    /// <summary>The tutorial's press of the cell: exactly a click.</summary>
    public void Tutorial_SlotSelected() => OnClick();

    /// <summary>Clears the new-item flag of a selected (or, forced, any) owned cell.</summary>
    public void RemoveNewItemFlag(bool forced = false)
    {
        // Needs an owned item that is still recorded as new, and either a selected cell or a
        // forced call. An unselected new item therefore keeps its mark when the screen hides.
        if (ItemUID < 0 || !m_NewItemRecord || !(m_Selected || forced))
            return;
        m_NewItemRecord = false;
        m_InventoryController?.RemoveNewItemFlag(ItemUID);
        m_NewItemFlag?.SetActive(false);
    }

    /// <summary>
    /// Not forced, so only a selected cell loses its mark here; both arguments are ignored.
    /// </summary>
    protected override void OnHide(bool stayOnStack, bool isOnTop) => RemoveNewItemFlag();

    void OnClick()
    {
        m_SoundPlayer?.Play();
        // Called before the flag is removed, so the handler can still find the item marked as new
        // in the inventory.
        m_InventorySelectionHandler?.ItemSlotSelected(this);
        RemoveNewItemFlag(true);
    }

    /// <summary>
    /// Returns the generation that the loads of this set-up must carry. Count, background and frame
    /// are switched off here and come back only where the new content needs them.
    /// </summary>
    int ResetLook()
    {
        var generation = m_Loads.Next();
        m_CountText?.SceneObject.SetActive(false);
        m_Selection?.SceneObject.SetActive(false);
        if (m_ItemBackground is not null)
            m_ItemBackground.Enabled = false;
        m_RarityFrame?.SetActive(false);
        m_Selected = false;
        return generation;
    }

    /// <summary>
    /// Hands the generation from BeginOwned to ShowOwned; both must belong to the same SetItem
    /// call.
    /// </summary>
    int m_Generation;

    /// <summary>
    /// Common start of both owned overloads. It runs before the item is known to exist, so an empty
    /// cell is reset in the same way.
    /// </summary>
    void BeginOwned(bool showEquipped, int uid)
    {
        m_Generation = ResetLook();
        if (m_Equipped is not null)
            m_Equipped.SceneObject.SetActive(showEquipped);
        ItemUID = uid;
    }

    void ShowEmpty(bool hasBetterItem)
    {
        m_NewItemRecord = false;
        m_NewItemFlag?.SetActive(false);
        m_ItemSettings = null;
        // Nothing can paint over this later, because ResetLook has already made the earlier loads
        // stale.
        ShowDefaultIcon();
        if (m_Button is not null)
            m_Button.Interactable = false;
        m_HasBetterItem?.SetActive(hasBetterItem);
    }

    void ShowOwned(InventoryItem item, bool hasAllRequiredProperties, bool hasBetterItem, bool interactable)
    {
        if (m_Button is not null)
        {
            // The listener is renewed only for an interactable cell, and removing first keeps a
            // reused cell from reporting one click several times.
            if (interactable)
            {
                m_Button.OnClick.RemoveAllListeners();
                m_Button.OnClick.AddListener(OnClick);
            }
            m_Button.Interactable = interactable;
        }
        m_HasBetterItem?.SetActive(hasBetterItem);
        m_NewItemRecord = item.NewItem;
        m_NewItemFlag?.SetActive(m_NewItemRecord);
        m_ItemSettings = item.SettingsID.GetSettings();
        // Reads the settings assigned just above, so the order matters.
        StartIconLoad(m_Generation);
        if (hasAllRequiredProperties)
            ShowRarity(item.GetRarityID()?.GetSettings(), m_Generation);
        else
        {
            // The sprite is a field and needs no load. A rarity load of the previous item cannot
            // replace it, since its generation is stale by now.
            if (m_ItemBackground is not null)
            {
                m_ItemBackground.Enabled = true;
                m_ItemBackground.Sprite = m_NonRequredPropsSprite;
                m_ItemBackground.Color = m_UnavailableColor;
            }
            m_RarityFrame?.SetActive(true);
            SetFrameColor(m_UnavailableColor);
        }
        if (item.IsStackable)
            ShowCount(item.GetCount());
    }

    void ShowRarity(RaritySettings? rarity, int generation)
    {
        // Items without a rarity get neither background nor frame.
        if (rarity is null)
        {
            if (m_ItemBackground is not null)
                m_ItemBackground.Enabled = false;
            m_RarityFrame?.SetActive(false);
            return;
        }
        if (m_ItemBackground is not null)
        {
            m_ItemBackground.Enabled = true;
            ItemLoads.LoadRarity(rarity, m_ItemBackground, m_Loads, generation).Forget();
            // Applied at once, while material and sprite follow when loaded; LoadRarity does not
            // touch the colour.
            m_ItemBackground.Color = rarity.Color;
        }
        m_RarityFrame?.SetActive(true);
        SetFrameColor(rarity.Color);
    }

    void SetFrameColor(Color color)
    {
        if (m_RarityFrameMaterial is not null)
            m_RarityFrameMaterial.Color = color;
        // A frame drawn as a border takes the colour on its border as well.
        if (m_RarityFrame?.GetComponent<Image>() is { } frame)
            frame.BorderColor = color;
    }

    void ShowCount(int count)
    {
        if (m_CountText is null)
            return;
        // ResetLook hid the text, so it has to be switched on again as well as filled.
        m_CountText.SceneObject.SetActive(true);
        m_CountText.SetText(count.ToString(CultureInfo.InvariantCulture));
    }

    // The icon turns white only with its sprite, so an empty cell's transparent look never shows a stale icon.
    void StartIconLoad(int generation) =>
        ItemLoads.LoadIcon(m_ItemSettings?.MainIcon, m_Image, m_Loads, generation, () =>
        {
            // Runs only after the load has passed the token and alive checks and the sprite is
            // set. An item without an icon never gets here, so its image colour is left as it was.
            if (m_Image is not null)
                m_Image.Color = Color.White;
        }).Forget();

    void ShowDefaultIcon()
    {
        if (m_Image is null)
            return;
        m_Image.Sprite = m_DefaultSprite;
        // Transparent when there is no default sprite, white otherwise, which also undoes a grey
        // tint left by SetInteractable.
        m_Image.Color = m_DefaultSprite is null ? Color.Clear : Color.White;
    }
}
