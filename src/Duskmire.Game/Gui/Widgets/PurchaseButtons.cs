using System.Globalization;
using Assets.External_Assets.Utils;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Gui.Screens;
using Korvale.Gameplay;
using Korvale.Gui;
using Korvale.Settings;
using Mossgate;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game.Ads;
using UserService = Korvale.User.User;

namespace Gui.Widgets;

/// <summary>Pays a cost in a currency; a failed payment takes nothing and, when set to, opens the shop at a bookmark.</summary>
public class SpendCurrencyButtonWidget : ScreenWidget, IInitializable<IContext>
{
    public ItemSettingsID m_CostCurrency = new();
    public int m_CostAmount;
    public ScrollItemType m_ScrollItemType;
    public bool m_ShowShopOnFail = true;
    public CurrencyManualWidget? m_CurrencyManualWidget;
    public Button? m_Button;

    public Action? OnSuccess;
    public Action? OnFail;

    UserService? m_User;
    InventoryController? m_InventoryController;
    IScreenHolder? m_ScreenHolder;

    public void Initialize(IContext context)
    {
        m_User = context.Locator.Get<UserService>();
        m_InventoryController = context.Locator.Get<InventoryController>();
        m_ScreenHolder = context.Locator.Get<IScreenHolder>();
        m_Button?.AddListener(Click);
    }

    public void DeInitialize()
    {
    }

    protected override void OnShow(bool isOnTop) => m_CurrencyManualWidget?.Setup(m_CostAmount, m_CostCurrency);

    public void SetCost(int costAmount)
    {
        m_CostAmount = costAmount;
        m_CurrencyManualWidget?.Setup(m_CostAmount, m_CostCurrency);
    }

    public void SetCost(int costAmount, ItemSettingsID costCurrency)
    {
        m_CostCurrency = costCurrency;
        SetCost(costAmount);
    }

    public void Click()
    {
        if (m_CostAmount != 0 && m_InventoryController?.ConsumeCurrencies([(m_CostCurrency, m_CostAmount)]) != true)
        {
            OnFail?.Invoke();
            if (m_ShowShopOnFail)
                ShopMenuScreen.OpenAt(m_ScreenHolder ?? m_WidgetProvider.GetScreenHolder(), m_ScrollItemType).Forget();
            return;
        }
        // What was bought first, then one save: the price and the purchase reach the file together
        // (a success that saves on its own leaves this save nothing to write).
        OnSuccess?.Invoke();
        m_User?.Save(false);
    }
}

/// <summary>Earns something with a rewarded video: the owner's success or failure action.</summary>
public class WatchAdButtonWidget : ScreenWidget, IInitializable<IContext>
{
    public Button? m_Button;

    public Action? OnSuccess;
    public Action? OnFail;

    AdsService? m_AdsService;

    public void Initialize(IContext context)
    {
        m_AdsService = context.Locator.Get<AdsService>();
        m_Button?.AddListener(Click);
    }

    public void DeInitialize()
    {
    }

    public void Click() =>
        m_AdsService?.ShowRewarded(() => OnSuccess?.Invoke(), () => OnFail?.Invoke(), null, AdsConfig.RewardedPlacements.DefaultRewardedVideo);
}

/// <summary>The inventory's fill, "used/size", kept current while shown; a tap opens the shop at the space packs.</summary>
public class InventorySizeWidget : ScreenWidget, IInitializable<IContext>
{
    public TextHelper? m_Count;
    public Button? m_Button;

    InventoryController? m_InventoryController;

    public void Initialize(IContext context)
    {
        m_InventoryController = context.Locator.Get<InventoryController>();
        m_Button?.AddClearListener(() => ShopMenuScreen.OpenAt(m_WidgetProvider.GetScreenHolder(), ScrollItemType.InventorySpace).Forget());
    }

    public void DeInitialize()
    {
    }

    protected override void OnShow(bool isOnTop)
    {
        Messages.Subscribe(ChannelId.USER_INVENTORY_CHANGED, Refresh);
        Refresh();
    }

    protected override void OnHide(bool stayOnStack, bool isOnTop) => Messages.Unsubscribe(ChannelId.USER_INVENTORY_CHANGED, Refresh);

    public void Refresh()
    {
        if (m_InventoryController is null)
            return;
        var size = m_InventoryController.GetInventoryMaxSize();
        m_Count?.SetText(string.Create(CultureInfo.InvariantCulture, $"{size - m_InventoryController.GetInventoryFreeSpace()}/{size}"));
    }
}
