/*
 * Shows the rate-us screen and stores how the player left it. RunFlow starts Flow, which waits for
 * the screen to hide, records the showing, and then raises either the rated count or the show
 * count before saving. RunFlow finishes the command on every path, so the early returns need no
 * cleanup.
 */
using Duskmire.Platform;
using Korvale.Settings;
using Mossgate.Framework.Conditions;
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
        // A cancelled or failed wait leaves Flow here, so neither the showing nor a count is
        // recorded.
        var answer = await screen.ShowUntilHidden(m_ScreenHolder);
        var data = m_User.Data;
        data.SessionData.AddScreenShow(screen.ScreenType);
        if (answer.LastCloseState == RateUsScreen.CloseState.RateUsClicked)
        {
            data.CommonUserData.RateUsDialogRated++;
            data.CommonUserData.MarkAsDirty();
            m_User.Save(false);
            // With 4 stars the store page opens; with 3 the rating is still counted and saved, but
            // nothing opens.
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
