namespace Mossgate.Game.Commands;

/// <summary>What the command table asks of the ads service: the safe zone after a rewarded video, and the interstitial.</summary>
public interface IInterstitialAds
{
    /// <summary>When the last rewarded video was watched (or a revive set it); the earliest date-time before that.</summary>
    DateTime LastRewardedVideoWatchedDateTime { get; }

    /// <summary>Shows the default interstitial when the ads service allows one; does not wait for it.</summary>
    void ShowDefaultInterstitial();
}

/// <summary>What a free shop claim tells the shop service: an offer was collected, so its badge is renewed.</summary>
public interface IFreeShopOffers
{
    void CollectFreeItem();
}
