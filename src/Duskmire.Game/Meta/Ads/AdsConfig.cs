namespace Mossgate.Game.Ads;

/// <summary>The ads' fixed values and placements; a placement's member name is what the SDK and analytics see.</summary>
public static class AdsConfig
{
    /// <summary>The adapters' debug switch given to the SDK.</summary>
    public const bool DEBUG_ADAPTER = false;

    /// <summary>Seconds of real time after start-up during which no interstitial is shown.</summary>
    public const float INITIAL_SAFE_ZONE = 30f;

    // The application key is the advertisement settings' AppKey, never a constant here.

    public enum InterstitialPlacements
    {
        DefaultInterstitial = 0,
    }

    public enum RewardedPlacements
    {
        DefaultRewardedVideo = 0,
        SpeedUpChest = 1,
        PreFight = 2,
        DoubleQuestReward = 3,
        ShopItem = 4,
    }
}

public enum AdType
{
    Interstitial = 0,
    RewardedVideo = 1,
}

public enum AdStatus
{
    NoFill = 0,
    Capped = 1,
    Shown = 2,
}
