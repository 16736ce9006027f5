using Duskmire.Platform.Serialization;

namespace Duskmire.Platform.Localization;

/// <summary>
/// Terms to text in the current language. Each language is a JSON object of term → text among
/// the built-in resources, named "Localization/" and the language ("Localization/en"). A term the
/// current language lacks is taken from the default language; one neither has is shown as the
/// term itself and logged once.
/// </summary>
public static class Translations
{
    /// <summary>The resource folder of the term tables.</summary>
    public const string TableFolder = "Localization";

    /// <summary>The language every other falls back to.</summary>
    public const string DefaultLanguage = "en";

    sealed class Table(string source, Dictionary<string, string> terms)
    {
        public readonly string Source = source;
        public readonly Dictionary<string, string> Terms = terms;
    }

    static readonly Dictionary<string, Table?> s_Tables = new(StringComparer.Ordinal);
    static readonly HashSet<(string Language, string Term)> s_ReportedMissing = [];
    static readonly Module s_Module = new();

    /// <summary>Drops the tables and the language with the engine's state.</summary>
    internal static IEngineModule FrameModule => s_Module;
    static string s_Current = DefaultLanguage;
    static Action? s_LanguageChanged;

    /// <summary>The language terms are shown in.</summary>
    public static string CurrentLanguage => s_Current;

    /// <summary>Raised after the current language changed; handlers are dropped when the engine resets.</summary>
    public static event Action? LanguageChanged
    {
        add => s_LanguageChanged += value;
        remove => s_LanguageChanged -= value;
    }

    /// <summary>The languages that have a term table, in name order.</summary>
    public static IReadOnlyList<string> Languages =>
        BuiltInResources.LoadAll<TextAsset>(TableFolder)
            .Select(t => t.Name[(TableFolder.Length + 1)..])
            .Where(name => !name.Contains('/'))
            .ToArray();

    /// <summary>The term every table holds for its own language's name, as its speakers write it.</summary>
    public const string LanguageNameTerm = "Language/Name";

    /// <summary>The language's own name from its table ("English" for "en"); the code itself when the table has none.</summary>
    public static string DisplayName(string language)
    {
        ArgumentException.ThrowIfNullOrEmpty(language);
        return TableOf(language)?.Terms.GetValueOrDefault(LanguageNameTerm) ?? language;
    }

    /// <summary>Shows terms in another language; false (logged) when it has no term table.</summary>
    public static bool SetLanguage(string language)
    {
        ArgumentException.ThrowIfNullOrEmpty(language);
        if (language == s_Current)
            return true;
        if (TableOf(language) is null)
        {
            Log.Warning($"There is no term table for the language \"{language}\".");
            return false;
        }
        s_Current = language;
        s_LanguageChanged?.Invoke();
        return true;
    }

    /// <summary>The term's text in the current language, else in the default one; false when neither has it.</summary>
    public static bool TryGetTranslation(string term, out string text)
    {
        var table = Find(term);
        text = table?.Terms[term] ?? "";
        return table is not null;
    }

    /// <summary>The term's text; the term itself (logged once) when no table has it.</summary>
    public static string GetTranslation(string term)
    {
        if (TryGetTranslation(term, out var text))
            return text;
        if (s_ReportedMissing.Add((s_Current, term)))
            Log.Warning($"Missing translation of the term \"{term}\" in \"{s_Current}\".");
        return term;
    }

    /// <summary>The resource name of the table the term's text comes from, or none.</summary>
    public static string? SourceOf(string term) => Find(term)?.Source;

    /// <summary>Every term of every language's table, in name order.</summary>
    public static IReadOnlyList<string> Terms =>
        Languages.Select(TableOf).OfType<Table>().SelectMany(t => t.Terms.Keys)
            .Distinct().Order(StringComparer.Ordinal).ToArray();

    static Table? Find(string term)
    {
        if (string.IsNullOrEmpty(term))
            return null;
        if (TableOf(s_Current) is { } current && current.Terms.ContainsKey(term))
            return current;
        if (TableOf(DefaultLanguage) is { } fallback && fallback.Terms.ContainsKey(term))
            return fallback;
        return null;
    }

    static Table? TableOf(string language)
    {
        if (s_Tables.TryGetValue(language, out var table))
            return table;
        table = Read(TableFolder + "/" + language);
        s_Tables[language] = table;
        return table;
    }

    static Table? Read(string source)
    {
        if (BuiltInResources.Load<TextAsset>(source) is not { } asset)
            return null;
        try
        {
            return new Table(source, EngineJson.FromJson<Dictionary<string, string>>(asset.Text));
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Error($"The term table {source} cannot be read: {e.Message}");
            return new Table(source, []);
        }
    }

    /// <summary>
    /// The start's check of the term tables: the default language's is there, and each table under
    /// "Localization" is one JSON object of term to text; each broken one goes to <see cref="ContentFaults"/>.
    /// </summary>
    public static void CheckShipped()
    {
        if (!BuiltInResources.Exists(TableFolder + "/" + DefaultLanguage))
            ContentFaults.Report(TableFolder + "/" + DefaultLanguage + ".json", "the file is missing");
        foreach (var table in BuiltInResources.LoadAll<TextAsset>(TableFolder))
        {
            try
            {
                if (EngineJson.FromJson<Dictionary<string, string>>(table.Text) is null)
                    ContentFaults.Report(table.Name + ".json", "the file holds null, not a table of terms");
            }
            catch (System.Text.Json.JsonException e)
            {
                ContentFaults.Report(table.Name + ".json", e.Message);
            }
        }
    }

    sealed class Module : IEngineModule
    {
        public void BeforeUpdate()
        {
        }

        public void AfterLateUpdate()
        {
        }

        public void Reset()
        {
            s_Tables.Clear();
            s_ReportedMissing.Clear();
            s_Current = DefaultLanguage;
            s_LanguageChanged = null;
        }
    }
}
