/*
 * Checks how terms are looked up, formatted and listed, using small JSON tables registered in
 * memory. Each test gets a fresh instance, so the constructor registers English with four terms
 * and German with one, which lets a German hit be told apart from a fall back to English. Tests
 * then switch language through Translations and read terms either there or through
 * LocalizedTermId, which treat a missing term differently. The captured log is part of the result,
 * since several rules concern what is logged and how often.
 */
using Duskmire.Platform;
using Duskmire.Platform.Localization;
using Utils;

namespace Duskmire.Game.Tests.Framework;

public sealed class TextLocalizationTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order before the constructor body, so the host and the log capture
    /// both exist when the tables are registered. Dispose releases them in reverse.
    /// </summary>
    readonly HeadlessHost m_Host = new();
    readonly LogCapture m_Log = Log.Capture();

    public TextLocalizationTests()
    {
        // BROKEN is valid JSON, but its unclosed brace makes it an invalid format string, so it
        // loads normally and fails only when it is formatted.
        Table("en", """{"ITEM_SWORD":"Sword","ITEM_AXE":"Axe","QUEST_KILL":"Kill {0} of {1}","BROKEN":"Take {0"}""");
        Table("de", """{"ITEM_SWORD":"Schwert"}""");
    }

    public void Dispose()
    {
        m_Log.Dispose();
        m_Host.Dispose();
    }

    static void Table(string language, string json)
    {
        var name = "Localization/" + language;
        BuiltInResources.Register(name, () => new TextAsset(name, json));
    }

    [Fact]
    public void Terms_come_from_the_current_language_then_the_default_one()
    {
        Assert.True(Translations.SetLanguage("de"));

        Assert.Equal("Schwert", new LocalizedTermId("ITEM_SWORD").GetTranslation());
        Assert.Equal("Axe", new LocalizedTermId("ITEM_AXE").GetTranslation());
        Assert.Equal("Localization/en", new LocalizedTermId("ITEM_AXE").SelectLocalization());
        // A term in neither table gives an empty string here and logs nothing, unlike
        // Translations.GetTranslation, which returns the term and warns.
        Assert.Equal("", new LocalizedTermId("ITEM_BOW").GetTranslation());
        Assert.Empty(m_Log.Entries);
    }

    [Fact]
    public void A_missing_term_shows_as_itself_and_is_logged_once()
    {
        Assert.Equal("ITEM_BOW", Translations.GetTranslation("ITEM_BOW"));
        Assert.Equal("ITEM_BOW", Translations.GetTranslation("ITEM_BOW"));

        Assert.Single(m_Log.Warnings, w => w.Contains("ITEM_BOW", StringComparison.Ordinal));
    }

    [Fact]
    public void Changing_the_language_raises_the_event_and_an_unknown_language_changes_nothing()
    {
        var changes = 0;
        Translations.LanguageChanged += () => changes++;

        Assert.False(Translations.SetLanguage("fr"));
        Assert.Equal(("en", 0), (Translations.CurrentLanguage, changes));
        Assert.Single(m_Log.Warnings);

        Assert.True(Translations.SetLanguage("de"));
        // Selecting the language already in use still returns true but raises no event, which is
        // why the count below stays at 1.
        Assert.True(Translations.SetLanguage("de"));
        Assert.Equal(("de", 1), (Translations.CurrentLanguage, changes));
        Assert.Equal(["de", "en"], Translations.Languages);
    }

    [Fact]
    public void A_formatted_term_fills_its_arguments_and_a_bad_format_is_logged_and_shown_unformatted()
    {
        Assert.Equal("Kill 3 of 5", new LocalizedTermId("QUEST_KILL").GetTranslationFormatted(3, 5));
        Assert.Equal("", new LocalizedTermId("NOPE").GetTranslationFormatted(3));

        Assert.Equal("Take {0", new LocalizedTermId("BROKEN").GetTranslationFormatted(1));
        Assert.Equal(["Wrong Term format for term ID: BROKEN"], m_Log.Errors);
    }

    [Fact]
    public void Every_term_is_listed_once_and_an_unreadable_table_is_logged_and_holds_none()
    {
        // ITEM_SWORD is in both tables yet is expected once, and the names come back sorted, not
        // in table order.
        Assert.Equal(["BROKEN", "ITEM_AXE", "ITEM_SWORD", "QUEST_KILL"], new LocalizedTermId().GetAllSettingsPaths());

        // This is valid JSON but an array, not an object of terms. The language can still be
        // selected, and its lookups fall through to English.
        Table("pl", "[1, 2]");
        Assert.True(Translations.SetLanguage("pl"));
        Assert.Equal("Sword", Translations.GetTranslation("ITEM_SWORD"));
        Assert.Single(m_Log.Errors, e => e.StartsWith("The term table Localization/pl cannot be read", StringComparison.Ordinal));
    }
}
