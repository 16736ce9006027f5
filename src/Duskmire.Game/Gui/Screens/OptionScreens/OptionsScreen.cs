/*
 * Lets the player pick a language and, if debugging is enabled, open the debug menu. Initialize
 * decides on the debug button and fills the dropdown; a later choice arrives as an index in
 * OnLanguageChange, is turned back into a language and goes to Translations. This works because
 * options and lookup both follow the order of Translations.Languages.
 */
using Duskmire.Platform;
using Duskmire.Platform.Localization;
using Duskmire.Platform.UI;
using Game.Analytics;
using Korvale.Game.Utils.Debugging;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using UserService = Korvale.User.User;

namespace Mossgate.Game.Gui;

/// <summary>The language choice and, where the debug menu is switched on, its button. Nothing opens this screen.</summary>
public class OptionsScreen : ScreenView<OptionsScreen>, IInitializable<IContext>
{
    public Button? m_DebugButton;
    public Dropdown? LanguageDropdown;

    UserService? m_User;
    AnalyticsService? m_AnalyticsService;
    IDebugService? m_DebugService;

    public void Initialize(IContext context)
    {
        m_User = context.Locator.Get<UserService>();
        m_AnalyticsService = context.Locator.Get<AnalyticsService>();
        m_DebugService = context.Locator.Get<IDebugService>();
        // A missing service and a disabled one are treated alike: the button is hidden and gets no
        // listener.
        if (m_DebugService is { IsEnabled: true } debug)
        {
            m_DebugButton?.SceneObject.SetActive(true);
            m_DebugButton?.AddClearListener(OpenDebugMenu);
        }
        else
            m_DebugButton?.SceneObject.SetActive(false);
        SetupLanguages();
    }

    public void DeInitialize()
    {
    }

    public static List<string> GetSupportedLanguages() => [.. Translations.Languages];

    public static string GetCurrentLanguage() => Translations.CurrentLanguage;

    /// <summary>Makes the language current when the library has it; otherwise nothing changes.</summary>
    public static void ChangeLanguage(string language)
    {
        if (Translations.Languages.Contains(language))
            Translations.SetLanguage(language);
    }

    public void OnLanguageChange(int index)
    {
        var languages = GetSupportedLanguages();
        // An index outside the list is ignored.
        if (index >= 0 && index < languages.Count)
            ChangeLanguage(languages[index]);
    }

    public void OpenDebugMenu() => m_DebugService?.ShowScreen();

    void SetupLanguages()
    {
        if (LanguageDropdown is null)
            return;
        var languages = GetSupportedLanguages();
        LanguageDropdown.ClearOptions();
        LanguageDropdown.AddOptions(languages.Select(Translations.DisplayName));
        // A current language that is not listed gives -1, which becomes 0, the first option.
        // Setting it without notification keeps set-up from counting as a choice.
        LanguageDropdown.SetValueWithoutNotify(Math.Max(0, languages.IndexOf(GetCurrentLanguage())));
        LanguageDropdown.OnValueChanged.AddListener(OnLanguageChange);
    }
}
