/*
 * Keeps one interstitial preloaded and shows it on request, either as a reported impression or
 * with callbacks for close and failure. AdsService builds it after starting the SDK, and
 * construction hooks the events and asks for the first load. From then on the SDK's events drive
 * it: a close flags the service, whose next update does the game-side work, and requests the
 * following ad.
 */
using Duskmire.Platform.Sdk;
using Game.Analytics;
using Mossgate.Framework.Core;

namespace Mossgate.Game.Ads;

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
        // Both fields must be set before Init, which reads the service's switches and reaches
        // Hook, where m_Sdk is used.
        m_AdsService = adsService;
        m_Sdk = adsService.Sdk;
        Init();
    }

    void Init()
    {
        if (!m_AdsService.InterstitialsEnabled)
            return;
        // Handlers go on before the load, so its outcome cannot arrive unheard.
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
        // Stored before the show call, because the SDK's handlers read these fields and may run on
        // another thread.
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
        // Counts only checks made while enabled with no ad ready: the 1st requests nothing, the
        // 2nd and 4th load.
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
        // The exchange empties the field as it reads it, so one close callback cannot run twice;
        // after a plain Show there may be none.
        Interlocked.Exchange(ref m_OnClose, null)?.Invoke();
        m_AdsService.SetInterstitialReward();
        m_Sdk.LoadInterstitial();
    }
}
