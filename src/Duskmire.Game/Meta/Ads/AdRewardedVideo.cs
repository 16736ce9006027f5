using Duskmire.Platform.Sdk;
using Game.Analytics;
using Mossgate.Framework.Core;

namespace Mossgate.Game.Ads;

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
