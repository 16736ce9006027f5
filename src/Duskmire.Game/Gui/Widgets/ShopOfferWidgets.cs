using Assets.External_Assets.Utils;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Gui.Screens;
using Korvale.Game.Utils;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User.DataModules;
using Mossgate;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Game.Ads;
using UserService = Korvale.User.User;

namespace Korvale.Gui;

/// <summary>
/// A tile of one timed shop offer (free or rewarded-video) bound to an index of its offer list:
/// the item's icon, name tinted by rarity, amount and rarity marks, and the taken and claimed
/// overlays. Taking an offer records it and publishes its claim; it grants nothing itself.
/// </summary>
public abstract class ShopOfferTile : ScreenWidget, IInitializable<IContext>
{
    public int m_Index;
    public Button? m_Button;
    public Image? m_Icon;
    public LocalizedText? m_ProductName;
    public TextHelper? m_ProductNameText;
    public TextHelper? m_Amount;
    public List<Image> m_RarityIndicators = [];
    public SceneObject? m_CollectedOverlay;
    public SceneObject? m_CanCollectOverlay;

    protected InventoryItemCreateData? m_Reward;
    protected ItemSettings? m_Settings;
    protected UserService? m_User;
    bool m_WasOnTop;

    protected ShopUserData? Shop => m_User?.Data.ShopUserData;

    public virtual void Initialize(IContext context)
    {
        m_User = context.Locator.Get<UserService>();
        m_Button?.AddListener(OnClick);
    }

    public void DeInitialize()
    {
    }

    protected abstract IReadOnlyList<InventoryItemCreateData>? Offers { get; }

    protected abstract bool IsTaken { get; }

    protected abstract bool IsClaimed { get; }

    public abstract void OnClick();

    public abstract void OnPurchaseSuccess();

    protected override Task OnSetupBeforeShow()
    {
        var offers = Offers;
        // A tile beyond the offers of the list has nothing to sell and hides itself.
        var present = offers is not null && m_Index >= 0 && m_Index < offers.Count;
        SceneObject.SetActive(present);
        if (!present)
        {
            m_Reward = null;
            return Task.CompletedTask;
        }
        m_Reward = offers![m_Index];
        m_Settings = m_Reward.ItemID?.GetSettings();
        if (m_ProductName is not null)
            m_ProductName.Term = m_Settings?.ItemName.GetTerm() ?? "";
        var rarity = m_Reward.RarityID?.GetSettings() ?? CommonRarity;
        var tint = rarity?.Color ?? Color.White;
        m_ProductNameText?.SetColor(new Color(tint.R * 2, tint.G * 2, tint.B * 2, tint.A * 2));
        m_Amount?.SetText(ItemShowWidget.CountText(m_Reward.Amount));
        LoadIcon();
        return Task.CompletedTask;
    }

    protected override void OnShow(bool isOnTop)
    {
        m_WasOnTop = isOnTop;
        Refresh();
    }

    // A claim's reward screen covers the shop without hiding it, so the tile looks again when the
    // shop is back on top: the claim may have been recorded meanwhile.
    protected override void OnUpdate(float time, bool isTopScreen)
    {
        if (isTopScreen && !m_WasOnTop)
            Refresh();
        m_WasOnTop = isTopScreen;
    }

    public void Refresh()
    {
        var taken = m_Reward is not null && IsTaken;
        var claimed = m_Reward is not null && IsClaimed;
        m_CanCollectOverlay?.SetActive(taken && !claimed);
        m_CollectedOverlay?.SetActive(taken && claimed);
    }

    public void LoadIcon()
    {
        ItemLoads.LoadIcon(m_Settings?.MainIcon, m_Icon).Forget();
        var rarity = m_Reward?.RarityID?.GetSettings();
        if (rarity is null)
            ItemLoads.ColorIndicators(m_RarityIndicators, Color.White, false);
        else
            ShowRarity(rarity);
    }

    protected abstract void ShowRarity(RaritySettings rarity);

    /// <summary>The common rarity, whose colour an offer without a rarity takes for its name.</summary>
    static RaritySettings? CommonRarity => (SettingsManager.RaritySetup?.RarityCollection)?.CommonRarity.GetSettings();
}

/// <summary>A free offer, taken with a tap; a taken offer not yet claimed publishes its claim again.</summary>
public class FreeShopItemWidget : ShopOfferTile
{
    protected override IReadOnlyList<InventoryItemCreateData>? Offers => Shop?.FreeItems;

    protected override bool IsTaken => Shop?.IsFreeItemClicked(m_Index) == true;

    protected override bool IsClaimed => Shop?.IsClaimedFreeItem(m_Index) == true;

    public override void OnClick() => OnPurchaseSuccess();

    public override void OnPurchaseSuccess()
    {
        if (m_Reward is null || IsClaimed)
            return;
        Shop!.SetFreeItemClicked(m_Index);
        m_User!.Save(false);
        Messages.Publish(ChannelId.ADD_FREE_SHOP_ITEMS, new List<InventoryItemCreateData> { m_Reward }, m_Index);
        Messages.Publish(ChannelId.QUEST_COLLECT_SHOP_FREE_ITEM, m_Reward.ItemID);
        // The claim runs at once unless another claim is still on screen: taken or claimed shows now.
        Refresh();
    }

    protected override void ShowRarity(RaritySettings rarity) => ItemLoads.ColorIndicators(m_RarityIndicators, rarity.Color, true);
}

/// <summary>An offer taken by watching a rewarded video.</summary>
public class RewardedVideoShopItemWidget : ShopOfferTile
{
    AdsService? m_AdsService;

    public override void Initialize(IContext context)
    {
        m_AdsService = context.Locator.Get<AdsService>();
        base.Initialize(context);
    }

    protected override IReadOnlyList<InventoryItemCreateData>? Offers => Shop?.RewardedVideoItems;

    protected override bool IsTaken => Shop?.IsRewardedVideoWatched(m_Index) == true;

    protected override bool IsClaimed => Shop?.IsClaimedRewardedVideo(m_Index) == true;

    public override void OnClick() =>
        m_AdsService?.ShowRewarded(OnPurchaseSuccess, OnPurchaseFailed, null, AdsConfig.RewardedPlacements.ShopItem);

    public override void OnPurchaseSuccess()
    {
        if (m_Reward is null || IsClaimed)
            return;
        // Recorded without a save of its own: the claim command saves when it grants the item.
        Shop!.SetRewardedVideWatched(m_Index);
        Messages.Publish(ChannelId.ADD_REWARDED_SHOP_ITEMS, new List<InventoryItemCreateData> { m_Reward }, m_Index);
        Refresh();
    }

    public void OnPurchaseFailed() => m_WidgetProvider.GetScreenHolder().Show(OkDialogScreen.ID, OkDialogScreen.NoVideoAvailable, true);

    protected override void ShowRarity(RaritySettings rarity)
    {
        var indicators = m_RarityIndicators;
        LoadMaterial(rarity, indicators).Forget();
        ItemLoads.ColorIndicators(indicators, rarity.Color, true);
    }

    static async Task LoadMaterial(RaritySettings rarity, List<Image> indicators)
    {
        var material = await rarity.GuiMaterial.LoadObject<Material>();
        foreach (var image in indicators)
            if (EngineObject.IsAlive(image))
                image.Material = material;
    }
}
