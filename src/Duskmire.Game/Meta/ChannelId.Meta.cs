using Duskmire.Platform.Sdk;
using Korvale.Gameplay;
using Mossgate.Framework.Core;
using Mossgate.Game.Ads;

namespace Mossgate;

public static partial class ChannelId
{
    /// <summary>The interstitial and rewarded-video units at each show attempt: the ad type, the placement name and the outcome.</summary>
    public static readonly MessageChannel<AdType, string, AdStatus> AD_IMPRESSION = new(nameof(AD_IMPRESSION));

    /// <summary>The shop's in-app product after a completed purchase: the store's product and the rewards granted.</summary>
    public static readonly MessageChannel<StoreProduct, InventoryItemCreateData[]> IAP_PURCHASED = new(nameof(IAP_PURCHASED));
}
