using Korvale.Settings;

namespace Settings;

/// <summary>The ad switches and the install-attribution settings.</summary>
public class AdvertisementSettings : StringSettingsCollection
{
    [NonSerialized]
    public AppsFlyerSettings? AppsFlyer;

    /// <summary>The ad mediation account's application key (a build setting; none ships).</summary>
    public string AppKey = "";

    /// <summary>The master switch; each kind of ad is on only when it and its own switch are set.</summary>
    public bool AdsEnabled;

    public bool InterstitialsEnabled;

    public bool BannerEnabled;

    public bool RewardedVideoEnabled;

    /// <summary>No interstitial within that many seconds after a rewarded video.</summary>
    public float InterstitialsSafeZoneAfterRewardedVideoInSeconds = 180;

    protected override void OnInitialize() => AppsFlyer = ConstructSettings<AppsFlyerSettings>("AppsFlyer");
}

/// <summary>The install-attribution service's keys (content; none ships).</summary>
public class AppsFlyerSettings : SettingsAsset
{
    public string AppKey = "";

    public string AppleId = "";
}
