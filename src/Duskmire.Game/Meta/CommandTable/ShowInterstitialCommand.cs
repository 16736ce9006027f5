using Mossgate.Framework.Conditions;
using Mossgate.Framework.Core;

namespace Mossgate.Game.Commands;

/// <summary>Asks the ads service for the default interstitial and finishes at once; the ads service decides whether one shows.</summary>
public sealed class ShowInterstitialCommand(int priority, CommandCategories[] categories, Condition? condition)
    : GameCommand(priority, categories, repeatable: true, condition)
{
    IInterstitialAds? m_AdsService;

    protected override void OnSetContexts(ILocator<object> locator) => m_AdsService = locator.Get<IInterstitialAds>();

    protected override void OnExecute()
    {
        if (m_AdsService is null)
            Log.Warning("No ads service: no interstitial is shown.");
        m_AdsService?.ShowDefaultInterstitial();
        Finish();
    }
}
