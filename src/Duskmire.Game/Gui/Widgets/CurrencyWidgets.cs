using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Game.Analytics;
using Gui.Screens;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User;
using Korvale.User.Inventory;
using Mossgate.Framework.Core;
using Mossgate.Framework.Core.Extensions;
using Mossgate.Framework.Screens;
using Mossgate.Framework.Screens.Core;
using Utils;
using UserService = Korvale.User.User;

namespace Korvale.Gui;

/// <summary>A currency icon with a number its owner sets: the price or amount display of many widgets.</summary>
public class CurrencyManualWidget : ScreenWidget
{
    public Image? m_Image;
    public TextHelper? m_Count;

    public void Setup(int count, ItemSettingsID? currency)
    {
        if (currency?.GetSettings() is { } settings)
            LoadIcon(settings);
        RefreshCount(count);
    }

    public void RefreshCount(int count) => m_Count?.SetText(count.ToString(CultureInfo.InvariantCulture));

    public void LoadIcon(ItemSettings settings) => ItemLoads.LoadIcon(settings.MainIcon, m_Image).Forget();
}

/// <summary>
/// A live counter of one currency the player holds; its add button opens the shop at that
/// currency's bookmark. The inventory controller notifies it after every item added and every payment.
/// </summary>
public class CurrencyWidget : ScreenWidget, IInitializable<IContext>, ICurrencyWidget
{
    public ItemSettingsID m_ID = new();
    public ScrollItemType m_ScrollItemType;
    public Image? m_Image;
    public TextHelper? m_Count;
    public Button? m_AddCurrency;

    UserData? m_UserData;
    InventoryController? m_InventoryController;
    int m_ItemUID = -1;
    int m_RegisteredUID = -1;

    public void Initialize(IContext context)
    {
        m_UserData = context.Locator.Get<UserService>()?.Data;
        m_InventoryController = context.Locator.Get<InventoryController>();
        // Bound once per load of the screen in a scene.
        m_ItemUID = m_UserData?.UserInventory.GetFirstItemUIDByID(ItemCategory.Currency, m_ID) ?? -1;
        m_AddCurrency?.AddListener(GoToShop);
        if (m_ID.GetSettings() is { } settings)
            LoadIcon(settings);
        Refresh();
    }

    public void DeInitialize()
    {
    }

    /// <summary>
    /// The amount of the bound item. A unique ID freed and reused by another item would count
    /// that item, so the count is shown only while the item at the ID is this currency; else the
    /// currency is looked up again, as its first amount (the first dust of a dismantle) may have
    /// arrived after the counter was bound.
    /// </summary>
    public void Refresh()
    {
        var item = m_InventoryController?.GetItem(m_ItemUID);
        if (!IsThisCurrency(item))
        {
            m_ItemUID = m_UserData?.UserInventory.GetFirstItemUIDByID(ItemCategory.Currency, m_ID) ?? -1;
            item = m_InventoryController?.GetItem(m_ItemUID);
        }
        var count = IsThisCurrency(item) ? item!.GetCount() : 0;
        m_Count?.SetText(count.ToString(CultureInfo.InvariantCulture));
    }

    bool IsThisCurrency(InventoryItem? item) => item is CurrencyInventoryItem && item.SettingsID.Equals(m_ID);

    protected override void OnShow(bool isOnTop)
    {
        Refresh();
        m_RegisteredUID = m_ItemUID;
        m_InventoryController?.Register(this, m_RegisteredUID);
    }

    // Under the key it was registered with: the bound ID may have moved since.
    protected override void OnHide(bool stayOnStack, bool isOnTop) => m_InventoryController?.UnRegister(this, m_RegisteredUID);

    public void UpdateState(Vector3 startPosition) => Refresh();

    public void GoToShop() => GoToShop_Task().Forget();

    public Task GoToShop_Task() => ShopMenuScreen.OpenAt(m_WidgetProvider.GetScreenHolder(), m_ScrollItemType);

    public void LoadIcon(ItemSettings settings) => ItemLoads.LoadIcon(settings.MainIcon, m_Image).Forget();
}

/// <summary>Sells one step of inventory space at the controller's price; without the currency it opens the shop at the gems.</summary>
public class BuyMoreSpaceButtonWidget : CurrencyManualWidget, IInitializable<IContext>
{
    public Button? m_IncreaseSpaceButton;
    public LocalizedTermId m_TermBuyXInventorySpace = new();
    public TextHelper? m_BuyInventorySpaceTextHelper;

    /// <summary>Raised after each increase.</summary>
    public Action? OnInventoryIncreased;

    InventoryController? m_InventoryController;
    IScreenHolder? m_ScreenHolder;
    AnalyticsService? m_AnalyticsService;
    int m_Price;
    int m_IncreaseCount;

    public int Price => m_Price;

    public void Initialize(IContext context)
    {
        m_InventoryController = context.Locator.Get<InventoryController>();
        m_ScreenHolder = context.Locator.Get<IScreenHolder>();
        m_AnalyticsService = context.Locator.Get<AnalyticsService>();
        m_IncreaseSpaceButton?.AddListener(IncreaseSpaceClick);
        if (m_BuyInventorySpaceTextHelper.SafeObject() is { } label)
        {
            m_IncreaseCount = Settings?.SlotsPerIncrease ?? 0;
            label.SetText(m_TermBuyXInventorySpace.GetTranslationFormatted(m_IncreaseCount));
        }
    }

    public void DeInitialize()
    {
    }

    protected override void OnShow(bool isOnTop)
    {
        base.OnShow(isOnTop);
        Refresh();
    }

    public void Refresh()
    {
        m_Price = m_InventoryController?.GetInventoryIncreasePrice() ?? 0;
        Setup(m_Price, Settings?.IncreaseCurrency);
    }

    public void IncreaseSpaceClick()
    {
        if (m_InventoryController is null)
            return;
        if (m_Price != 0 && Settings is { } settings && !m_InventoryController.ConsumeCurrencies([(settings.IncreaseCurrency, m_Price)]))
        {
            OpenShopAndScrollToGems().Forget();
            return;
        }
        var charged = m_Price;
        m_InventoryController.IncreaseInventorySize();
        Refresh();
        OnInventoryIncreased?.Invoke();
        m_AnalyticsService?.Messages.OnInventorySpaceBought(charged, m_IncreaseCount);
    }

    public Task OpenShopAndScrollToGems() =>
        ShopMenuScreen.OpenAt(m_ScreenHolder ?? m_WidgetProvider.GetScreenHolder(), ScrollItemType.Gem);

    static InventorySettings? Settings => SettingsManager.GeneralSettings?.InventorySettings;
}
