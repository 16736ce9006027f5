using Duskmire.Platform;
using Duskmire.Platform.UI;
using Korvale.Settings;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Game.Services;

namespace Gui.Screens;

/// <summary>The information page: the contact link, the way to the credits, and the close button.</summary>
public class DisclaimerScreen : ScreenView<DisclaimerScreen>, IInitializable<IContext>
{
    public Button? m_CloseButton;
    public Button? m_EmailButton;
    public Button? m_CreditsButton;

    LoadingService? m_LoadingService;

    public void Initialize(IContext context)
    {
        m_LoadingService = context.Locator.Get<LoadingService>();
        m_CloseButton?.AddClearListener(CloseScreen);
        m_EmailButton?.AddClearListener(OpenMail);
        m_CreditsButton?.AddClearListener(() => m_LoadingService?.LoadToCredits().Forget());
    }

    public void DeInitialize()
    {
    }

    /// <summary>The contact address of the settings; without one there is nothing to open.</summary>
    public static string? MailLink()
    {
        var address = SettingsManager.GeneralSettings?.GameSettings?.ContactMailAddress;
        return string.IsNullOrWhiteSpace(address) ? null : "mailto:" + Uri.EscapeDataString(address.Trim()).Replace("%40", "@", StringComparison.Ordinal);
    }

    void OpenMail()
    {
        if (MailLink() is { } link)
            AppInfo.OpenUrl(link);
        else
            Log.Warning("The disclaimer has no contact address to open.");
    }
}
