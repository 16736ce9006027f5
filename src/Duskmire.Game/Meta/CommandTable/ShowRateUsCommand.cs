using Duskmire.Platform;
using Gui.Screens;
using Korvale.Settings;
using Mossgate.Framework.Conditions;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game.Gui;

namespace Mossgate.Game.Commands;

/// <summary>The rate-us prompt: counts the showing, then records the player's choice and opens the store page for 4 stars or more.</summary>
public sealed class ShowRateUsCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition)
    : PlayerScreenCommand(priority, categories, repeatable, condition)
{
    protected override void OnExecute() => RunFlow(Flow);

    async Task Flow()
    {
        if (m_ScreenHolder is null || m_User is null)
            return;
        if (m_Screens?.RateUs is not { } screen)
        {
            Log.Warning("The rate-us prompt has no screen; nothing is shown.");
            return;
        }
        var answer = await screen.ShowUntilHidden(m_ScreenHolder);
        var data = m_User.Data;
        data.SessionData.AddScreenShow(screen.ScreenType);
        if (answer.LastCloseState == RateUsScreen.CloseState.RateUsClicked)
        {
            data.CommonUserData.RateUsDialogRated++;
            data.CommonUserData.MarkAsDirty();
            m_User.Save(false);
            if (answer.Stars > 3)
                OpenStorePage();
        }
        else
        {
            data.CommonUserData.RateUsDialogShowCount++;
            data.CommonUserData.MarkAsDirty();
            m_User.Save(false);
        }
    }

    static void OpenStorePage()
    {
        var url = SettingsManager.GeneralSettings?.GameSettings?.StoreUrl;
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Info("No store page is set; the rating opens nothing.");
            return;
        }
        AppInfo.OpenUrl(url);
    }

    public override void ForceClose()
    {
        if (m_ScreenHolder is not null && m_Screens?.RateUs is { } screen)
            screen.Close(m_ScreenHolder);
    }
}

/// <summary>The level-up screen from the level last shown to the current one; the level shown is then remembered.</summary>
public sealed class ShowLevelUpCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition)
    : PlayerScreenCommand(priority, categories, repeatable, condition)
{
    int m_LevelTo;

    protected override void OnExecute() => RunFlow(Flow);

    async Task Flow()
    {
        if (m_ScreenHolder is null || m_User is null)
            return;
        if (m_Screens?.LevelUp is not { } screen)
        {
            Log.Warning("The level-up screen is missing; nothing is shown.");
            return;
        }
        var common = m_User.Data.CommonUserData;
        var levelFrom = common.LastShownLevel;
        // The level read now: one gained while the screen is up is shown next time.
        m_LevelTo = m_User.Data.UserProperties.GetUserLevel();
        await screen.ShowUntilHidden(m_ScreenHolder, new LevelUpScreen.LevelUpData(levelFrom, m_LevelTo));
        common.LastShownLevel = m_LevelTo;
        common.MarkAsDirty();
        m_User.Save(false);
    }

    public override void ForceClose()
    {
        if (m_ScreenHolder is not null && m_Screens?.LevelUp is { } screen)
            screen.Close(m_ScreenHolder);
    }
}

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

/// <summary>The no-internet message, without waiting for it; the holder drops a show of the dialog already on top.</summary>
public sealed class NoInternetCommand(int priority, CommandCategories[] categories, Condition? condition)
    : PlayerScreenCommand(priority, categories, repeatable: false, condition)
{
    public const string Message = "No Internet Available.\nPlease Connect to Internet.";

    protected override void OnExecute()
    {
        if (m_ScreenHolder is not null)
        {
            if (m_Screens?.OkDialog is { } dialog)
                dialog.ShowUntilHidden(m_ScreenHolder, Message).Forget();
            else
                Log.Warning("The message dialog is missing; the no-internet message is not shown.");
        }
        Finish();
    }
}

/// <summary>Shows one screen on top and finishes when it has left the stack.</summary>
public sealed class ShowScreenViewCommand<T>(int priority, CommandCategories[] categories, bool repeatable, Condition? condition, ScreenId<T> screenId)
    : GameCommand(priority, categories, repeatable, condition)
    where T : Component, IScreenView
{
    readonly ScreenId<T> m_ScreenId = screenId ?? throw new ArgumentNullException(nameof(screenId));
    readonly Type m_ScreenType = typeof(T);
    IScreenHolder? m_ScreenHolder;

    protected override void OnSetContexts(ILocator<object> locator) => m_ScreenHolder = locator.Get<IScreenHolder>();

    protected override void OnExecute() => RunFlow(Flow);

    async Task Flow()
    {
        if (m_ScreenHolder is not null)
            await m_ScreenHolder.Show(m_ScreenId, addOnTop: true).WaitForHide();
    }

    public override void ForceClose() => m_ScreenHolder?.Close(m_ScreenType);
}
