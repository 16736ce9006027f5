/*
 * Sells shop products for real money, for a watched video or for a game currency, with one tile
 * class for each way of paying. The shared base resolves the product's settings and the inventory
 * in Initialize, and each tile then wires its own button or store events. However the payment is
 * made, success runs the same path: GrantRewards puts the product's rewards in the inventory, and
 * ShowRewards opens the reward screen with the unique IDs that came back. A payment that does not
 * go through ends in a dialog or, for a currency, in the shop's gem section.
 */
using Assets.External_Assets.Utils;
using Duskmire.Platform;
using Duskmire.Platform.Sdk;
using Duskmire.Platform.UI;
using Gui.Screens;
using Korvale.Game.Utils;
using Korvale.Gameplay;
using Korvale.Settings;
using Mossgate;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Game.Ads;
using UserService = Korvale.User.User;

namespace Korvale.Gui;

/// <summary>The shared part of the three product tiles: the product, its icon and the single reward's amount.</summary>
public abstract class ShopProductTile : ScreenWidget, IInitializable<IContext>
{
    public ShopProductSettingsId m_ShopProductSettingsId = new();
    public Image? m_Icon;
    public TextHelper? m_Amount;

    /// <summary>
    /// Null until Initialize has run, and afterwards too if the ID resolves to no settings; the
    /// granting and showing code then works with an empty reward list.
    /// </summary>
    protected ShopProductSettings? m_Settings;
    protected InventoryController? m_InventoryController;

    public virtual void Initialize(IContext context)
    {
        m_InventoryController = context.Locator.Get<InventoryController>();
        m_Settings = m_ShopProductSettingsId.GetSettings();
        var rewards = m_Settings?.Rewards ?? [];
        if (rewards.Length == 1)
            m_Amount?.SetText(ItemShowWidget.CountText(rewards[0].Amount));
        // One number can only describe one reward, so a product with none or several hides the
        // amount: a pack of three items shows no count.
        m_Amount?.SceneObject.SetActive(rewards.Length == 1);
        if (m_Settings is not null)
            LoadIcon(m_Settings);
    }

    public void DeInitialize()
    {
    }

    public virtual void LoadIcon(ShopProductSettings settings) => ItemLoads.LoadIcon(settings.Icon, m_Icon).Forget();

    /// <summary>Adds every reward (new-item notice on, potions drunk at once); the unique ID each got, −1 where none.</summary>
    protected int[] GrantRewards()
    {
        var rewards = m_Settings?.Rewards ?? [];
        var uids = new int[rewards.Length];
        // Entry i of the result belongs to reward i, so the order must stay that of the settings.
        // Without an inventory controller, two rewards give [-1, -1].
        for (var i = 0; i < rewards.Length; i++)
            uids[i] = m_InventoryController?.AddItem(rewards[i], true, true) ?? -1;
        return uids;
    }

    /// <summary>
    /// Expects the array GrantRewards returned for this same product, as the screen gets rewards
    /// and IDs as two lists matched by index.
    /// </summary>
    protected void ShowRewards(int[] uids) =>
        m_WidgetProvider.GetScreenHolder().Show(ItemRewardScreen.ID, new RewardInfo { Rewards = m_Settings?.Rewards ?? [], RewardsInventoryUIDs = uids }, true);

    protected void ShowMessage(string text) => m_WidgetProvider.GetScreenHolder().Show(OkDialogScreen.ID, text, true);
}

/// <summary>An in-app product bought through the store: granted, the player marked as a payer, saved at once.</summary>
public class ShopProductWidget : ShopProductTile
{
    public IAPButton? m_IAPButton;
    public List<Image> m_RarityIndicators = [];
    public bool m_UpdateRarityColor = true;

    UserService? m_User;

    public override void Initialize(IContext context)
    {
        m_User = context.Locator.Get<UserService>();
        base.Initialize(context);
        if (m_IAPButton is null)
            return;
        // A store already set on the button is kept; the locator's is only the fallback.
        m_IAPButton.Store ??= context.Locator.Get<IStoreSdk>();
        m_IAPButton.OnPurchaseComplete.AddListener(OnPurchaseCompleted);
        m_IAPButton.OnPurchaseFailed.AddListener(failure => OnFailed(failure.Product, failure.Reason));
    }

    public override void LoadIcon(ShopProductSettings settings)
    {
        // Runs from inside the base Initialize, before the button is wired, so an override may
        // rely on the fields set on the component but not on later set-up.
        base.LoadIcon(settings);
        if (settings.Rewards.Length != 1)
            return;
        var rarity = settings.Rewards[0].RarityID?.GetSettings();
        if (rarity is null)
        {
            ItemLoads.ColorIndicators(m_RarityIndicators, Color.White, false);
            return;
        }
        // Turning the flag off skips only the tint; the rarity is still loaded into each image
        // below.
        if (m_UpdateRarityColor)
            ItemLoads.ColorIndicators(m_RarityIndicators, rarity.Color, true);
        foreach (var image in m_RarityIndicators)
            ItemLoads.LoadRarity(rarity, image).Forget();
    }

    public void OnPurchaseCompleted(StoreProduct product)
    {
        var uids = GrantRewards();
        m_User?.Data.ShopUserData.SetPayer();
        // Saved after both the grant and the payer mark, so that one save covers the two; moved
        // earlier, it would miss whichever came later.
        m_User?.Save(true);
        ShowRewards(uids);
        Messages.Publish(ChannelId.IAP_PURCHASED, product, m_Settings?.Rewards ?? []);
    }

    public void OnFailed(StoreProduct product, StorePurchaseFailureReason reason) => ShowMessage(OkDialogScreen.PurchaseFailed);
}

/// <summary>A product granted for watching a rewarded video.</summary>
public class RewardedVideoShopProductWidget : ShopProductTile
{
    public Button? m_Button;
    public LocalizedText? m_ProductName;
    public TextHelper? m_ProductNameText;
    public List<Image> m_RarityIndicators = [];

    AdsService? m_AdsService;

    public override void Initialize(IContext context)
    {
        m_AdsService = context.Locator.Get<AdsService>();
        // The base call resolves m_Settings, so it has to come before the product name is read, or
        // the name would be empty.
        base.Initialize(context);
        if (m_ProductName is not null)
            m_ProductName.Term = m_Settings?.ProductName.GetTerm() ?? "";
        m_Button?.AddListener(OnClick);
    }

    public void OnClick() =>
        m_AdsService?.ShowRewarded(OnPurchaseSuccess, OnPurchaseFailed, null, AdsConfig.RewardedPlacements.ShopItem);

    /// <summary>
    /// The argument is evaluated first, so the items are granted before the reward screen opens.
    /// </summary>
    public void OnPurchaseSuccess() => ShowRewards(GrantRewards());

    public void OnPurchaseFailed() => ShowMessage(OkDialogScreen.NoVideoAvailable);
}

/// <summary>A product paid in a game currency; without enough, the shop glides to the gems.</summary>
public class BuyShopCurrencyWidget : ShopProductTile
{
    public Button? m_Button;
    public LocalizedText? m_ProductName;
    public ItemSettingsID m_CostCurrency = new();
    public int m_CostAmount;
    public CurrencyManualWidget? m_CurrencyManualWidget;

    public override void Initialize(IContext context)
    {
        base.Initialize(context);
        if (m_ProductName is not null)
            m_ProductName.Term = m_Settings?.ProductName.GetTerm() ?? "";
        m_Button?.AddListener(OnClick);
        m_CurrencyManualWidget?.Setup(m_CostAmount, m_CostCurrency);
    }

    public void OnClick()
    {
        // A full inventory would refuse the pack's items after the price was taken: refuse first.
        var rewards = m_Settings?.Rewards ?? [];
        // Comparing with true makes a missing inventory controller count as no room, which is also
        // why the controller can be used without a null check further down.
        if (m_InventoryController?.IsInventoryBigEnough([.. rewards]) != true)
        {
            Log.Warning($"The inventory has no room for \"{m_ShopProductSettingsId}\"; nothing is bought.");
            return;
        }
        // A cost of 0 skips the currency call and grants at once. Otherwise ConsumeCurrencies
        // decides: with a cost of 50, true leads to the grant and false to the shop.
        if (m_CostAmount == 0 || m_InventoryController.ConsumeCurrencies([(m_CostCurrency, m_CostAmount)]))
            OnPurchaseSuccess();
        else
            GoToShop_Task().Forget();
    }

    public void OnPurchaseSuccess() => ShowRewards(GrantRewards());

    /// <summary>
    /// Leads to the gems whatever m_CostCurrency is.
    /// </summary>
    public Task GoToShop_Task() => ShopMenuScreen.OpenAt(m_WidgetProvider.GetScreenHolder(), ScrollItemType.Gem);
}
