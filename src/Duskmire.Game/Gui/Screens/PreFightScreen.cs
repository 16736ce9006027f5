/*
 * Turns three buttons into one result that the opener awaits. Setup clears the flags for each
 * showing, so a wait must begin after it or it would read the previous answer. Buy and a rewarded
 * video both end in RefillManaAndHealthAndPlay, which refills, saves and raises the start flag;
 * Play raises that flag alone. WaitForStart polls the flags, and a close request ends the wait as
 * well.
 */
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Game.Analytics;
using Korvale.Gameplay;
using Korvale.Gui;
using Korvale.Settings;
using Korvale.User;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Game.Ads;
using Mossgate.Game.Services;

namespace Gui.Screens;

/// <summary>
/// Offered before a dungeon when health or mana is not full: refill both for gold or a video, or
/// play as is. The opener waits for <see cref="WaitForStart"/>.
/// </summary>
public class PreFightScreen : ScreenView<PreFightScreen>, IInitializable<IContext>
{
    public Button? WatchAd;
    public Button? BuyButton;
    public Button? PlayButton;
    public CurrencyManualWidget? CurrencyManualWidget;

    Korvale.User.User? m_User;
    UserData? m_UserData;
    AdsService? m_AdsService;
    ActsService? m_ActsService;
    AnalyticsService? m_AnalyticsService;
    InventoryController? m_InventoryController;
    ItemSettingsID m_Currency = new();
    bool m_CanStartGameplay;
    bool m_ForceClose;

    // The screen stays up after a refill until the scene changes: a second Buy or a late video
    // reward would charge and count another refill.
    bool m_Refilled;

    /// <summary>
    /// Read from the settings at each access; 1000 applies when there is no economy collection or
    /// it yields no price.
    /// </summary>
    public int Price => SettingsManager.EconomyCollection?.GetGoldPreFightHeal() ?? 1000;

    public void Initialize(IContext context)
    {
        m_Currency = SettingsManager.ItemCollection?.CurrencyCollection?.Gold ?? new ItemSettingsID();
        m_User = context.Locator.Get<Korvale.User.User>();
        m_UserData = m_User?.Data;
        m_AdsService = context.Locator.Get<AdsService>();
        m_ActsService = context.Locator.Get<ActsService>();
        m_AnalyticsService = context.Locator.Get<AnalyticsService>();
        m_InventoryController = context.Locator.Get<InventoryController>();
        CurrencyManualWidget?.Setup(Price, m_Currency);
        WatchAd?.OnClick.AddListener(Watch);
        BuyButton?.OnClick.AddListener(Buy);
        PlayButton?.OnClick.AddListener(Play);
    }

    public void DeInitialize()
    {
    }

    protected override Task OnSetupBeforeShow()
    {
        m_CanStartGameplay = false;
        m_ForceClose = false;
        m_Refilled = false;
        return Task.CompletedTask;
    }

    protected override Task OnFadeIn() => DialogFades.In(CanvasGroup);

    protected override Task OnFadeOut() => DialogFades.Out(CanvasGroup);

    /// <summary>
    /// Lets the close go ahead and also ends the opener's wait, which would otherwise go on polling
    /// after the screen had gone.
    /// </summary>
    public override bool OnCanHideScreen(bool isTopScreen)
    {
        m_ForceClose = true;
        return true;
    }

    /// <summary>True when the player played or refilled; false when the screen was closed first.</summary>
    public async Task<bool> WaitForStart()
    {
        while (!m_CanStartGameplay && !m_ForceClose)
            await EngineTask.NextFrame();
        // The start flag decides even when both flags are set, so a close request after Play or a
        // refill still gives true.
        return m_CanStartGameplay;
    }

    public void Play() => m_CanStartGameplay = true;

    public void Buy()
    {
        if (m_Refilled)
            return;
        // Comparing with true makes a missing inventory controller count as a failed payment, so
        // that case leads to the shop too and nothing is refilled.
        if (m_InventoryController?.ConsumeCurrencies([(m_Currency, Price)]) == true)
            RefillManaAndHealthAndPlay(Price, false);
        else
            ShopMenuScreen.OpenAt(m_ScreenHolder, ScrollItemType.Gem).Forget();
    }

    public void Watch()
    {
        if (m_Refilled)
            return;
        // The -1 goes to analytics in place of a gold price, since a video costs none. The reward
        // callback runs later, so the check above cannot cover a Buy made in the meantime; the
        // refill method checks again.
        m_AdsService?.ShowRewarded(() => RefillManaAndHealthAndPlay(-1, true), OnPurchaseFailed, null, AdsConfig.RewardedPlacements.PreFight);
    }

    void OnPurchaseFailed() => m_ScreenHolder.Show(OkDialogScreen.ID, OkDialogScreen.NoVideoAvailable);

    public void RefillManaAndHealthAndPlay(int costGoldPrice, bool isRewardedVideo)
    {
        if (m_Refilled)
            return;
        // Set before the refill, so any later call returns at the check above and the revive count
        // rises once per showing.
        m_Refilled = true;
        var properties = m_UserData?.Properties;
        properties?.ApplyResourceEffectPercentage(UserResourceType.Health, -1f);
        properties?.ApplyResourceEffectPercentage(UserResourceType.Mana, -1f);
        m_ActsService?.AddDungeonPrefightReviveCount();
        m_User?.Save(false);
        m_CanStartGameplay = true;
        m_AnalyticsService?.Messages.OnPrefightHealthManaBoost(costGoldPrice, isRewardedVideo);
    }
}
