using System.Numerics;
using Assets.External_Assets.Utils;
using Duskmire.Platform;
using Duskmire.Platform.Tweening;
using Duskmire.Platform.UI;
using Korvale.Game.Gui;
using Korvale.Gameplay;
using Korvale.Gui;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game.Services;
using Music;
using Packages.Korvale.Core;
using UserService = Korvale.User.User;

namespace Gui.Screens;

/// <summary>The shop page's bookmarks.</summary>
public enum ScrollItemType
{
    Gold = 0,
    Gem = 1,
    Dust = 2,
    InventorySpace = 3,
}

/// <summary>
/// The shop page: its sections are child widgets; the page shows the two refresh countdowns,
/// hides the "purchases remove ads" marks for a payer, and scrolls to a currency bookmark.
/// </summary>
public class ShopMenuScreen : ScreenView<ShopMenuScreen>, IInitializable<IContext>
{
    public const string FreeCollect = "Free Collect";
    public const string FreeCollectIn = "Free Collect in: ";
    public const string Items = "Items";
    public const string ItemsRefreshIn = "Items refresh in: ";

    /// <summary>The time of a glide to a bookmark, whatever the caller asks (real time).</summary>
    public const float ScrollTime = 0.5f;

    /// <summary>One bookmark of the page: its type and the section it scrolls to.</summary>
    public sealed class CurrencyScrollItem
    {
        public ScrollItemType ScrollItemType;
        public RectTransform? ScrollToItem;
    }

    public SceneObject[] m_AnyPurchaseRemovesAds = [];
    public ScrollRect? m_MainScroller;
    public RectTransform? m_ScrollerContentPanel;
    public TextHelper? FreeCollectText;
    public TextHelper? ItemsRefreshText;
    public List<CurrencyScrollItem> m_CurrencyBookmarks = [];
    public AudioActionSettingsId m_ShowSound = new();

    DateTime m_FreeItemsRefreshTime;
    DateTime m_RewardedVideoItemsRefreshTime;
    ShopService? m_ShopService;
    UserService? m_User;

    public void Initialize(IContext context)
    {
        m_ShopService = context.Locator.Get<ShopService>();
        m_User = context.Locator.Get<UserService>();
    }

    public void DeInitialize()
    {
    }

    protected override Task OnSetupBeforeShow()
    {
        m_ShopService?.OnSetupShopBeforeShow();
        m_FreeItemsRefreshTime = m_ShopService?.GetNextRefreshFreeItemsTicks() ?? DateTime.MinValue;
        m_RewardedVideoItemsRefreshTime = m_ShopService?.GetNextRefreshRewardedVideoItemsTicks() ?? DateTime.MinValue;
        var payer = m_User?.Data.ShopUserData.IsPlayer == true;
        foreach (var mark in m_AnyPurchaseRemovesAds)
            mark?.SetActive(!payer);
        m_ShowSound.PlayOnMainController();
        return Task.CompletedTask;
    }

    protected override void OnUpdate(float time, bool isTopScreen)
    {
        var now = AppInfo.Clock.GetLocalNow().DateTime;
        FreeCollectText?.SetText(Countdown(m_FreeItemsRefreshTime - now, FreeCollectIn, FreeCollect));
        ItemsRefreshText?.SetText(Countdown(m_RewardedVideoItemsRefreshTime - now, ItemsRefreshIn, Items));
    }

    /// <summary>"prefix" and the readable remaining time while time remains, else the plain label.</summary>
    public static string Countdown(TimeSpan remaining, string prefix, string done) =>
        remaining > TimeSpan.Zero ? prefix + remaining.ToReadableString() : done;

    protected override Task OnFadeIn() => CanvasGroup?.FadeInAlpha_Task(0.25f) ?? Task.CompletedTask;

    protected override Task OnFadeOut() => CanvasGroup?.FadeOutAlpha_Task(0.25f) ?? Task.CompletedTask;

    /// <summary>Jumps to the top, then glides to the first bookmark of the type; nothing without one.</summary>
    public void ScrollToCurrencyItem(ScrollItemType type)
    {
        var bookmark = m_CurrencyBookmarks.FirstOrDefault(b => b.ScrollItemType == type);
        if (bookmark?.ScrollToItem is null || m_ScrollerContentPanel is null)
            return;
        m_ScrollerContentPanel.AnchoredPosition = new Vector2(m_ScrollerContentPanel.AnchoredPosition.X, 0);
        ScrollToRectTransform(bookmark.ScrollToItem, 0.4f);
    }

    public void ScrollToRectTransform(RectTransform target, float time)
    {
        if (m_ScrollerContentPanel is null)
            return;
        Canvas.ForceUpdateCanvases();
        // The target's place below the content's own origin is where the content must move to.
        var item = m_ScrollerContentPanel.InverseTransformPoint(target.Position);
        var to = new Vector2(m_ScrollerContentPanel.AnchoredPosition.X, -item.Y - target.Rect.Height * (1 - target.Pivot.Y));
        if (time <= 0)
        {
            m_ScrollerContentPanel.AnchoredPosition = to;
            return;
        }
        var panel = m_ScrollerContentPanel;
        Tweens.To(() => panel.AnchoredPosition, v => panel.AnchoredPosition = v, to, ScrollTime).SetUnscaledTime().SetTarget(panel);
    }

    /// <summary>Shows the page on top (or finds it open), awaits its show and scrolls it to a bookmark.</summary>
    public static async Task OpenAt(IScreenHolder holder, ScrollItemType type)
    {
        var page = await holder.Show(ID, true).WaitForShow();
        page?.ScrollToCurrencyItem(type);
    }
}
