using Duskmire.Platform;
using Korvale.Settings;
using Mossgate.Game.Commands;

namespace Mossgate.Game.Conditions;

/// <summary>True once the safe zone after the last rewarded video (the ads settings' seconds) has passed.</summary>
public sealed class ConditionInterstitialRewardedVideoSafeZone : PeerCondition<IInterstitialAds>
{
    // The ads service, reached through the side of it the commands read.
    IInterstitialAds? m_AdsService;

    protected override IInterstitialAds? Peer { get => m_AdsService; set => m_AdsService = value; }

    protected override bool IsTrue(IInterstitialAds ads)
    {
        var seconds = SettingsManager.AdvertisementSettings?.InterstitialsSafeZoneAfterRewardedVideoInSeconds
            ?? new Settings.AdvertisementSettings().InterstitialsSafeZoneAfterRewardedVideoInSeconds;
        return ads.LastRewardedVideoWatchedDateTime.AddSeconds(seconds) < AppInfo.Clock.GetLocalNow().DateTime;
    }
}
