using Duskmire.Platform;
using Duskmire.Platform.Sdk;
using Game.Analytics;
using Mossgate.Framework.Core;

namespace Mossgate.Game.Ads;

/// <summary>One kind of ad behind the SDK; it unregisters its handlers when it goes away.</summary>
public abstract class AdUnit
{
    bool m_Registered;

    protected bool Registered => m_Registered;

    public abstract bool IsReady();

    /// <summary>Registers the unit's SDK handlers once.</summary>
    public virtual void RegisterEvents()
    {
        if (m_Registered)
            return;
        m_Registered = true;
        Hook(true);
    }

    public virtual void UnregisterEvents()
    {
        if (!m_Registered)
            return;
        m_Registered = false;
        Hook(false);
    }

    /// <summary>Adds (or removes) the unit's handlers on the SDK's events.</summary>
    protected abstract void Hook(bool attach);
}

/// <summary>The interstitial: shown between screens.</summary>
public sealed class AdInterstitial : AdUnit
{
    readonly AdsService m_AdsService;
    readonly IAdsSdk m_Sdk;
    int m_CheckCounter;
    volatile Action? m_OnClose;
    volatile Action? m_FailAction;

    public EnumExt<AdsConfig.InterstitialPlacements> Placements { get; } = new();

    public AdInterstitial(AdsService adsService)
    {
        m_AdsService = adsService;
        m_Sdk = adsService.Sdk;
        Init();
    }

    void Init()
    {
        if (!m_AdsService.InterstitialsEnabled)
            return;
        RegisterEvents();
        m_Sdk.LoadInterstitial();
    }

    /// <summary>Reports the attempt as an impression: no fill, capped, or shown.</summary>
    public void Show(string placementName)
    {
        if (!IsReady())
        {
            Messages.Publish(ChannelId.AD_IMPRESSION, AdType.Interstitial, placementName, AdStatus.NoFill);
        }
        else if (m_Sdk.IsInterstitialPlacementCapped(placementName))
        {
            Messages.Publish(ChannelId.AD_IMPRESSION, AdType.Interstitial, placementName, AdStatus.Capped);
        }
        else
        {
            m_Sdk.ShowInterstitial(placementName);
            Messages.Publish(ChannelId.AD_IMPRESSION, AdType.Interstitial, placementName, AdStatus.Shown);
        }
    }

    /// <summary>The forced show: no impression; <paramref name="fail"/> at once when nothing can be shown.</summary>
    public void Show(string placementName, Action? onClose, Action? fail)
    {
        if (!IsReady() || m_Sdk.IsInterstitialPlacementCapped(placementName))
        {
            fail?.Invoke();
            return;
        }
        m_OnClose = onClose;
        m_FailAction = fail;
        m_Sdk.ShowInterstitial(placementName);
    }

    /// <summary>Every second failed check asks for a new load.</summary>
    public override bool IsReady()
    {
        if (!m_AdsService.InterstitialsEnabled)
            return false;
        if (m_Sdk.IsInterstitialReady())
            return true;
        m_CheckCounter++;
        if (m_CheckCounter % 2 == 0)
            m_Sdk.LoadInterstitial();
        return false;
    }

    protected override void Hook(bool attach)
    {
        if (attach)
        {
            m_Sdk.InterstitialReady += OnReady;
            m_Sdk.InterstitialLoadFailed += OnFailed;
            m_Sdk.InterstitialInstanceClosed += OnFailed;
            m_Sdk.InterstitialClosed += OnClosed;
        }
        else
        {
            m_Sdk.InterstitialReady -= OnReady;
            m_Sdk.InterstitialLoadFailed -= OnFailed;
            m_Sdk.InterstitialInstanceClosed -= OnFailed;
            m_Sdk.InterstitialClosed -= OnClosed;
        }
    }

    static void OnReady()
    {
    }

    void OnFailed() => m_FailAction?.Invoke();

    void OnClosed()
    {
        Interlocked.Exchange(ref m_OnClose, null)?.Invoke();
        m_AdsService.SetInterstitialReward();
        m_Sdk.LoadInterstitial();
    }
}

/// <summary>The rewarded video: pays its reward through the service's update.</summary>
public sealed class AdRewardedVideo : AdUnit
{
    readonly AdsService m_AdsService;
    readonly IAdsSdk m_Sdk;
    volatile Action? m_RewardedAction;
    volatile Action? m_FailAction;

    public EnumExt<AdsConfig.RewardedPlacements> Placements { get; } = new();

    public AdRewardedVideo(AdsService adsService)
    {
        m_AdsService = adsService;
        m_Sdk = adsService.Sdk;
        Init();
    }

    // The SDK preloads rewarded videos itself; the game never asks for a load.
    void Init()
    {
        if (m_AdsService.RewardedVideoEnabled)
            RegisterEvents();
    }

    /// <summary>Shows the video, or runs <paramref name="fail"/> for no fill or a capped placement; each attempt is an impression.</summary>
    public void Show(string placementName, Action? rewarded, Action? fail)
    {
        if (!IsReady())
        {
            fail?.Invoke();
            Messages.Publish(ChannelId.AD_IMPRESSION, AdType.RewardedVideo, placementName, AdStatus.NoFill);
        }
        else if (m_Sdk.IsRewardedVideoPlacementCapped(placementName))
        {
            fail?.Invoke();
            Messages.Publish(ChannelId.AD_IMPRESSION, AdType.RewardedVideo, placementName, AdStatus.Capped);
        }
        else
        {
            m_RewardedAction = rewarded;
            m_FailAction = fail;
            m_Sdk.ShowRewardedVideo(placementName);
            Messages.Publish(ChannelId.AD_IMPRESSION, AdType.RewardedVideo, placementName, AdStatus.Shown);
        }
    }

    public override bool IsReady()
    {
        if (!m_AdsService.RewardedVideoEnabled)
            return false;
        if (m_Sdk.IsRewardedVideoPlacementCapped(null))
            return false;
        return m_Sdk.IsRewardedVideoAvailable();
    }

    protected override void Hook(bool attach)
    {
        if (attach)
        {
            m_Sdk.RewardedVideoRewarded += OnRewarded;
            m_Sdk.RewardedVideoLoadFailed += OnFailed;
            m_Sdk.RewardedVideoShowFailed += OnFailed;
            m_Sdk.RewardedVideoClosed += OnClosed;
        }
        else
        {
            m_Sdk.RewardedVideoRewarded -= OnRewarded;
            m_Sdk.RewardedVideoLoadFailed -= OnFailed;
            m_Sdk.RewardedVideoShowFailed -= OnFailed;
            m_Sdk.RewardedVideoClosed -= OnClosed;
        }
    }

    void OnRewarded(string placement) => Interlocked.Exchange(ref m_RewardedAction, null)?.Invoke();

    void OnFailed() => Interlocked.Exchange(ref m_FailAction, null)?.Invoke();

    // A reward the SDK delivers after its close pays nothing.
    void OnClosed()
    {
        m_AdsService.SetRewardedVideoClosed();
        m_RewardedAction = null;
    }
}

/// <summary>The bottom banner; its height is 0 while none is shown.</summary>
public sealed class AdBanner : AdUnit
{
    readonly AdsService m_AdsService;
    readonly IAdsSdk m_Sdk;
    AdBannerSize m_Size;
    int m_Height;
    bool m_LoadRequested;

    public AdBanner(AdsService adsService)
    {
        m_AdsService = adsService;
        m_Sdk = adsService.Sdk;
        Init();
    }

    /// <summary>Pixels of screen the banner takes; 0 when none is shown.</summary>
    public int Height => Volatile.Read(ref m_Height);

    public bool Visible => Height > 0;

    public void Init()
    {
        if (!IsReady())
            return;
        RegisterEvents();
        m_Size = AdBannerSize.Smart;
    }

    /// <summary>
    /// Asks for the banner once, when the player's data is known: a player who paid has no ads.
    /// </summary>
    public void LoadUnlessPayer(bool isPayer)
    {
        if (m_LoadRequested || !Registered || isPayer)
            return;
        m_LoadRequested = true;
        m_Sdk.LoadBanner(m_Size, AdBannerPosition.Bottom);
    }

    public override bool IsReady() => m_AdsService.BannerEnabled;

    public void Hide()
    {
        // Also stops a load still to come.
        m_LoadRequested = true;
        if (Height <= 0)
            return;
        m_Sdk.HideBanner();
        Volatile.Write(ref m_Height, 0);
    }

    /// <summary>
    /// The height in pixels: (h + 5) × the density scale, h being the size's height or, for the
    /// smart size, 90 on a screen taller than 720 density-independent pixels and 50 otherwise.
    /// </summary>
    public static int GetHeight(AdBannerSize size, float dpi, int screenHeight)
    {
        var scale = (int)MathF.Round(dpi / 160f, MidpointRounding.AwayFromZero);
        var h = size.IsSmart ? (screenHeight > 720 * scale ? 90 : 50) : size.Height;
        return (h + 5) * scale;
    }

    protected override void Hook(bool attach)
    {
        if (attach)
        {
            m_Sdk.BannerLoaded += OnLoaded;
            m_Sdk.BannerLoadFailed += OnLoadFailed;
        }
        else
        {
            m_Sdk.BannerLoaded -= OnLoaded;
            m_Sdk.BannerLoadFailed -= OnLoadFailed;
        }
    }

    void OnLoaded() => Volatile.Write(ref m_Height, GetHeight(m_Size, Display.Dpi, Display.Height));

    void OnLoadFailed() => Volatile.Write(ref m_Height, 0);
}
