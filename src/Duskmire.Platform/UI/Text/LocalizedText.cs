using Duskmire.Platform.Localization;

namespace Duskmire.Platform.UI;

/// <summary>
/// Shows a localisation term in the current language on the text of its object, and again
/// whenever the language changes while the component is enabled.
/// </summary>
public sealed class LocalizedText : Component
{
    string m_Term = "";

    /// <summary>The text written to; the object's own text when not set.</summary>
    public TextGraphic? Target { get; set; }

    /// <summary>The term shown; setting it shows its text at once.</summary>
    public string Term
    {
        get => m_Term;
        set
        {
            m_Term = value ?? "";
            Refresh();
        }
    }

    /// <summary>Writes the term's text in the current language; an empty term shows nothing.</summary>
    public void Refresh()
    {
        var target = Target ?? SceneObject?.GetComponent<TextGraphic>();
        if (target is null)
            return;
        target.Text = m_Term.Length == 0 ? "" : Translations.GetTranslation(m_Term);
    }

    protected override void OnEnable()
    {
        Translations.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => Translations.LanguageChanged -= Refresh;
}
