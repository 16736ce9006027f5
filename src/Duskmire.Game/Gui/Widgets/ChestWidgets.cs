/*
 * Shows chests waiting to be unlocked and sells chest offers, leaving the effects of a tap to
 * others. A ChestItemSlot gets its owner from SlotInventorySelectionHandler and its chest from
 * SetupItem, which can run again whenever the cell is reused. From then on OnUpdate polls the
 * chest each frame and redraws the countdown, the price and the claim label from its state. The
 * cell itself starts no unlock and takes no gems; it reports those wishes through
 * IChestSlotSelected. ChestShopItemWidget works apart from the cells: it takes the currency
 * through InventoryController and then publishes a message, so granting the chest is up to whoever
 * listens.
 */
using Assets.External_Assets.Utils;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Game.Analytics;
using Gui.Screens;
using Korvale.Game.Gui;
using Korvale.Game.Utils;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User.Inventory;
using Mossgate;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Music;
using Packages.Korvale.Core;
using UserService = Korvale.User.User;

namespace Korvale.Game.Gui
{
    using Korvale.Gui;

    /// <summary>The owner of chest cells: taps, the open button (unlock, or at once for gems) and the speed-up.</summary>
    public interface IChestSlotSelected
    {
        void OnSlotSelected(ChestItemSlot slot);

        /// <summary>
        /// With isInstaBuy false the call comes from SetInfoActive, when the plain panel would
        /// open; with true it comes from the instant-open button.
        /// </summary>
        void OnOpenClick(ChestItemSlot slot, bool isInstaBuy);

        void OnSpeedUpClick(ChestItemSlot slot, bool isInstaBuy);
    }
}

namespace Korvale.Gui
{
    /// <summary>
    /// One cell of the chests page: a chest of the inventory or an empty cell. While the chest
    /// unlocks it counts down each frame, shades its picture by the time left and shows the gem
    /// price of opening it at once; once the time is over it shows the claim label.
    /// </summary>
    public class ChestItemSlot : ScreenWidget, IInitializable<IContext>
    {
        public Button? m_Button;
        public List<Image> m_RarityIndicators = [];
        public Image? m_Image;
        public Image? m_RarityImage;
        public Image? m_ImageLocked;
        public Sprite? m_DefaultSprite;
        public TextHelper? m_UnlockingTimeText;
        public SceneObject? m_UnlockingTimeHolder;
        public TextHelper? m_TimeText;
        public TextHelper? m_ClaimText;
        public Image? m_Selection;
        public SceneObject? m_NewItemFlag;
        public Color m_UnavailableColor = Color.Red;
        public SoundPlayer? m_SoundPlayer;
        public SceneObject? m_InfoPanel;
        public SceneObject? m_InfoPanelSpeedUp;
        public Button? m_WatchAdButton;
        public Button? m_OpenChestInstantButton;
        public CurrencyManualWidget? m_InstantBuyCost;

        IChestSlotSelected? m_InventorySelectionHandler;
        /// <summary>
        /// SetupItem points both settings fields at the same object. This one serves the icon and
        /// the open time and is cleared by DeInitialize; the other serves the gem prices.
        /// </summary>
        ChestSettings? m_ItemSettings;
        ChestSettings? m_ChestSettings;
        InventoryController? m_InventoryController;
        bool m_NewItemRecord;
        bool m_Selected;
        /// <summary>
        /// Generation counter of this cell's loads: Next makes every earlier generation stale, and
        /// a load that finishes late checks IsCurrent before it touches the cell.
        /// </summary>
        LoadToken m_Loads => LoadToken.Of(this);

        /// <summary>
        /// The inventory's id of the chest shown, or -1 for an empty or deinitialized cell;
        /// RemoveNewItemFlag does nothing while it is negative.
        /// </summary>
        public int ItemUID { get; private set; } = -1;

        /// <summary>Plays the cell's tap sound.</summary>
        public SoundPlayer? SoundPlayer => m_SoundPlayer;

        public ChestInventoryItem? ChestInventoryItem { get; private set; }

        public void Initialize(IContext context)
        {
            m_InventoryController = context.Locator.Get<InventoryController>();
            // The lambdas read the handler at click time, so the owner may be set or replaced
            // after Initialize without adding the listeners again.
            m_WatchAdButton?.AddListener(() =>
            {
                m_InventorySelectionHandler?.OnSpeedUpClick(this, false);
                SetInfoActive(false, false);
            });
            m_OpenChestInstantButton?.AddListener(() =>
            {
                m_InventorySelectionHandler?.OnOpenClick(this, true);
                SetInfoActive(false, false);
            });
            SetInfoActive(false, false);
        }

        /// <summary>
        /// The icon is released before m_ItemSettings is cleared, because its reference is reached
        /// only through those settings. Advancing the load generation keeps an icon still on its
        /// way from being drawn into the emptied cell.
        /// </summary>
        public void DeInitialize()
        {
            m_ItemSettings?.MainIcon.ReleaseAsset();
            m_Loads.Next();
            SetItemsImage(m_DefaultSprite, Color.Clear);
            m_ItemSettings = null;
            ItemUID = -1;
        }

        public void SlotInventorySelectionHandler(IChestSlotSelected? handler) => m_InventorySelectionHandler = handler;

        /// <summary>
        /// Fills the cell with a chest, or empties it when item is null. Everything up to the icon
        /// load is set synchronously, so the id and the button already belong to the new chest
        /// while the earlier picture still shows. When hasAllRequiredProperties is false, the
        /// indicators take m_UnavailableColor in place of the rarity colour.
        /// </summary>
        public async Task SetupItem(ChestInventoryItem? item, bool hasAllRequiredProperties, bool interactable)
        {
            var generation = m_Loads.Next();
            m_Selection?.SceneObject.SetActive(false);
            ShowRarityIndicators(false);
            m_Selected = false;
            m_ClaimText?.SceneObject.SetActive(false);
            ChestInventoryItem = item;
            // Has to follow the assignment of ChestInventoryItem, which ShowTimes reads to choose
            // between the countdown and the full open time.
            ShowTimes();
            if (item is null)
            {
                m_NewItemFlag?.SetActive(false);
                SetItemsImage(m_DefaultSprite, Color.Clear);
                if (m_Button is not null)
                    m_Button.Interactable = false;
                ItemUID = -1;
                return;
            }
            m_ChestSettings = item.SettingsID.GetSettings() as ChestSettings;
            // Starts with the full gem cost; while the chest is unlocking, OnUpdate replaces the
            // count with the price for the time left.
            m_InstantBuyCost?.Setup(m_ChestSettings?.GetChestGemsCost() ?? 0, SettingsManager.ItemCollection?.CurrencyCollection?.Gem);
            ItemUID = item.ItemUID;
            if (m_Button is not null)
            {
                if (interactable)
                {
                    // Cells are set up repeatedly; without the removal each setup would add
                    // another SlotSelected, and one tap would reach the owner several times.
                    m_Button.OnClick.RemoveAllListeners();
                    m_Button.OnClick.AddListener(SlotSelected);
                }
                m_Button.Interactable = interactable;
            }
            m_NewItemRecord = item.NewItem;
            m_NewItemFlag?.SetActive(m_NewItemRecord);
            m_ItemSettings = m_ChestSettings;
            if (m_ItemSettings is not null)
                m_TimeText?.SetText(m_ItemSettings.OpenTimeSpan.ToReadableStringWithoutSeconds());
            var sprite = m_ItemSettings is null ? null : await LoadIcon(m_ItemSettings);
            // A later SetupItem or DeInitialize ran during the load, so this call must not draw
            // its old chest over the newer state.
            if (!m_Loads.IsCurrent(generation))
                return;
            SetItemsImage(sprite, Color.White);
            var rarity = item.GetRarityID()?.GetSettings();
            if (hasAllRequiredProperties)
            {
                if (rarity is not null)
                {
                    LoadRarityIcon(rarity).Forget();
                    SetRarityIndicatorsColor(rarity.Color);
                }
                else
                    ShowRarityIndicators(false);
            }
            else
                SetRarityIndicatorsColor(m_UnavailableColor);
            UpdateUnlock(item);
        }

        protected override Task OnSetupBeforeShow()
        {
            SetItemUnlockProgress(0);
            return Task.CompletedTask;
        }

        /// <summary>
        /// The claim check comes second on purpose: if a chest reports both states in one frame,
        /// the claim label and the cleared shade win over the countdown just drawn.
        /// </summary>
        protected override void OnUpdate(float time, bool isTopScreen)
        {
            var item = ChestInventoryItem;
            if (item is null)
                return;
            if (item.IsOpening())
            {
                var remaining = UpdateUnlock(item);
                m_InstantBuyCost?.RefreshCount(InstantPrice(m_ChestSettings, remaining));
            }
            if (item.CanClaim())
            {
                m_UnlockingTimeHolder?.SetActive(false);
                m_ClaimText?.SceneObject.SetActive(true);
                SetItemUnlockProgress(0);
            }
        }

        protected override void OnHide(bool stayOnStack, bool isOnTop)
        {
            RemoveNewItemFlag(false);
            SetInfoActive(false, false);
        }

        /// <summary>The gems to open a chest at once with that much time left; never below 0, so a chest past its end costs nothing and never pays out.</summary>
        public static int InstantPrice(ChestSettings? settings, TimeSpan remaining) =>
            Math.Max(0, settings?.GetChestCostGemsByTime(remaining.TotalSeconds) ?? 0);

        /// <summary>The time left of a chest's unlock by the game's clock (below zero once it is over).</summary>
        public static TimeSpan TimeLeft(ChestInventoryItem item) => item.GetTimeToUnlock() - AppInfo.Clock.GetLocalNow().DateTime;

        public void SlotSelected()
        {
            m_SoundPlayer?.Play();
            m_InventorySelectionHandler?.OnSlotSelected(this);
            RemoveNewItemFlag(true);
        }

        /// <summary>
        /// Tells the inventory that the player has seen the chest. The local record is cleared
        /// first, so the inventory is told at most once per setup; forced, as a tap passes it,
        /// skips the need for the cell to be selected.
        /// </summary>
        public void RemoveNewItemFlag(bool forced)
        {
            if (!m_NewItemRecord || ItemUID < 0 || !(m_Selected || forced))
                return;
            m_NewItemRecord = false;
            m_InventoryController?.RemoveNewItemFlag(ItemUID);
            m_NewItemFlag?.SetActive(false);
        }

        /// <summary>
        /// Asking for the plain panel calls the owner's OnOpenClick, then closes both panels
        /// through the recursive call, which cannot recurse again because active is false. Other
        /// combinations just switch the panels.
        /// </summary>
        public void SetInfoActive(bool active, bool isSpeedUp)
        {
            if (active && !isSpeedUp)
            {
                // The plain panel is never left open: opening it starts the unlock.
                m_InventorySelectionHandler?.OnOpenClick(this, false);
                SetInfoActive(false, false);
                // The owner may have started the unlock just now, so the label has to change from
                // the open time to the countdown.
                ShowTimes();
                return;
            }
            m_InfoPanel?.SetActive(active);
            m_InfoPanelSpeedUp?.SetActive(isSpeedUp);
        }

        /// <summary>
        /// A missing panel counts as closed, so the toggle then asks to open; with isSpeedUp false
        /// that means asking the owner to start the unlock.
        /// </summary>
        public void ToggleInfo(bool isSpeedUp) => SetInfoActive(!(m_InfoPanel?.ActiveSelf ?? false), isSpeedUp);

        public void SetItemsImage(Sprite? sprite, Color color)
        {
            if (m_Image is not null)
            {
                m_Image.Sprite = sprite;
                m_Image.Color = color;
            }
            if (m_ImageLocked is not null)
            {
                m_ImageLocked.Sprite = sprite;
                // The shade is the same picture at a third of the brightness, white becoming (1/3,
                // 1/3, 1/3). Its alpha is fixed at 1, so it is opaque even when the colour passed
                // in is clear; SetItemUnlockProgress decides whether it is seen.
                m_ImageLocked.Color = new Color(color.R / 3f, color.G / 3f, color.B / 3f, 1f);
            }
        }

        /// <summary>
        /// Takes the share of the unlock time still left, so the shade shrinks as the chest nears
        /// its end. A value within a millionth of zero hides the shade altogether.
        /// </summary>
        public void SetItemUnlockProgress(float progress)
        {
            if (m_ImageLocked is null)
                return;
            m_ImageLocked.SceneObject.SetActive(MathF.Abs(progress) > 1e-6f);
            m_ImageLocked.FillAmount = progress;
        }

        public async Task<Sprite?> LoadIcon(ItemSettings settings) => await settings.MainIcon.LoadObject<Sprite>();

        public Task LoadRarityIcon(RaritySettings rarity) => ItemLoads.LoadRarity(rarity, m_RarityImage);

        public void ShowRarityIndicators(bool show)
        {
            foreach (var image in m_RarityIndicators)
                if (image is not null)
                    image.Enabled = show;
        }

        /// <summary>
        /// Without a sprite the indicators keep the ones they have and only the colour changes.
        /// </summary>
        public void SetRarityIndicatorsColor(Color color, Sprite? sprite = null)
        {
            ItemLoads.ColorIndicators(m_RarityIndicators, color, true);
            if (sprite is null)
                return;
            foreach (var image in m_RarityIndicators)
                if (image is not null)
                    image.Sprite = sprite;
        }

        /// <summary>
        /// The countdown and the open time exclude each other, and an empty cell shows neither.
        /// </summary>
        void ShowTimes()
        {
            var item = ChestInventoryItem;
            m_UnlockingTimeHolder?.SetActive(item is not null && item.IsOpening());
            m_TimeText?.SceneObject.SetActive(item is not null && !item.IsOpening());
        }

        /// <summary>
        /// Redraws the countdown and the shade and returns the time left, which OnUpdate turns into
        /// the gem price. A chest that is not opening shows its full open time without a shade and
        /// returns zero.
        /// </summary>
        TimeSpan UpdateUnlock(ChestInventoryItem item)
        {
            if (!item.IsOpening())
            {
                m_UnlockingTimeText?.SetText(m_ItemSettings?.OpenTimeSpan.ToReadableStringWithoutSeconds() ?? "");
                SetItemUnlockProgress(0);
                return TimeSpan.Zero;
            }
            var remaining = TimeLeft(item);
            m_UnlockingTimeText?.SetText(remaining.ToReadableStringWithoutSeconds());
            var total = m_ItemSettings?.OpenTimeSpan.TotalMilliseconds ?? 0;
            // With an open time of 4 hours and 1 hour left this gives 3,600,000 / 14,400,000 =
            // 0.25. Missing settings or a zero open time give 0, which avoids the division.
            SetItemUnlockProgress(total > 0 ? (float)(remaining.TotalMilliseconds / total) : 0f);
            return remaining;
        }
    }

    /// <summary>A chest offer of the shop, bought for a currency; buying it publishes the chest's claim.</summary>
    public class ChestShopItemWidget : ScreenWidget, IInitializable<IContext>
    {
        /// <summary>
        /// Identifies the offer in the player's shop data and travels with the published message,
        /// so it must match the index under which the opened state is kept.
        /// </summary>
        public int m_Index;
        public ItemSettingsID m_ItemSettingsID = new();
        public ItemSettingsID m_CostCurrency = new();
        public RaritySettingsID m_RaritySettingsID = new();
        /// <summary>
        /// Zero makes the offer free: the price is hidden and OnClick consumes no currency.
        /// </summary>
        public int m_CostAmount;
        public CurrencyManualWidget? m_CurrencyManualWidget;
        public SceneObject? m_CanCollectOverlay;
        public List<Image> m_RarityIndicators = [];
        public Button? m_Button;

        InventoryController? m_InventoryController;
        AnalyticsService? m_AnalyticsService;
        UserService? m_User;

        public void Initialize(IContext context)
        {
            m_User = context.Locator.Get<UserService>();
            m_AnalyticsService = context.Locator.Get<AnalyticsService>();
            m_InventoryController = context.Locator.Get<InventoryController>();
            m_Button?.AddListener(OnClick);
            m_CurrencyManualWidget?.SceneObject.SetActive(m_CostAmount > 0);
            if (m_CostAmount > 0)
                m_CurrencyManualWidget?.Setup(m_CostAmount, m_CostCurrency);
            if (m_RaritySettingsID.GetSettings() is { } rarity)
            {
                LoadRarityIcon(rarity).Forget();
                ItemLoads.ColorIndicators(m_RarityIndicators, rarity.Color, true);
            }
        }

        public void DeInitialize()
        {
        }

        protected override void OnShow(bool isOnTop) => Refresh();

        /// <summary>
        /// Without user data the overlay is hidden.
        /// </summary>
        public void Refresh() => m_CanCollectOverlay?.SetActive(m_User?.Data.ShopUserData.IsChestOpened(m_Index) == true);

        public void OnClick()
        {
            // An offer already marked as opened publishes its message again, with no charge and no
            // purchase report.
            if (m_User?.Data.ShopUserData.IsChestOpened(m_Index) == true)
            {
                OpenChest();
                return;
            }
            // A free offer passes before the inventory is asked. For a priced one, a refused
            // payment or a missing controller both end in the shortage message, and nothing is
            // published.
            if (m_CostAmount == 0 || m_InventoryController?.ConsumeCurrencies([(m_CostCurrency, m_CostAmount)]) == true)
            {
                OpenChest();
                m_AnalyticsService?.Messages.OnChestBought(m_ItemSettingsID, [(m_CostCurrency, m_CostAmount)]);
                return;
            }
            OnFailedPurchase();
        }

        /// <summary>
        /// Charges nothing itself; OnClick must have settled the price or found the offer already
        /// opened before calling it.
        /// </summary>
        public void OpenChest() =>
            Messages.Publish(ChannelId.ADD_CHEST_SHOP_ITEMS, (m_ItemSettingsID.GetSettings() as ChestSettings)!, m_Index, m_RaritySettingsID);

        /// <summary>The message of a shortage, whatever the currency.</summary>
        public void OnFailedPurchase() => m_WidgetProvider.GetScreenHolder().Show(OkDialogScreen.ID, OkDialogScreen.NeedMoreDiamonds, true);

        async Task LoadRarityIcon(RaritySettings rarity)
        {
            var material = await rarity.GuiMaterial.LoadObject<Material>();
            // The widget can be destroyed while the material loads, so each image is checked for
            // being alive after the wait.
            foreach (var image in m_RarityIndicators)
                if (EngineObject.IsAlive(image))
                    image.Material = material;
        }
    }
}
