using Duskmire.Platform;
using Duskmire.Platform.Localization;
using Duskmire.Platform.Serialization;

namespace Utils;

/// <summary>A localisation term of the design data, shown in the current language.</summary>
public class LocalizedTermId
{
    [Serialized]
    string m_TermId = "";

    public LocalizedTermId()
    {
    }

    public LocalizedTermId(string termId) => m_TermId = termId ?? "";

    public string GetTerm() => m_TermId;

    /// <summary>The term's text in the current language; empty when the term has no translation.</summary>
    public string GetTranslation() => Translations.TryGetTranslation(m_TermId, out var text) ? text : "";

    /// <summary>
    /// The translation used as a format for <paramref name="prms"/>; empty when there is no
    /// translation, the unformatted translation (logged) when it is not a valid format for them.
    /// </summary>
    public string GetTranslationFormatted(params object?[] prms)
    {
        var translation = GetTranslation();
        if (translation.Length == 0)
            return "";
        try
        {
            return string.Format(translation, prms);
        }
        catch (FormatException)
        {
            Log.Error(string.Format("Wrong Term format for term ID: {0}", m_TermId));
            return translation;
        }
    }

    /// <summary>The term table the term's text comes from, for the designers' term picker; none when no table has it.</summary>
    public string? SelectLocalization() => Translations.SourceOf(m_TermId);

    /// <summary>Every term of the term tables, for the designers' term picker.</summary>
    public List<string> GetAllSettingsPaths() => [.. Translations.Terms];

    public override string ToString() => m_TermId;
}
