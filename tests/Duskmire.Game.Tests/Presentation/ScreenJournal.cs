namespace Duskmire.Game.Tests.Presentation;

/// <summary>What the screens, widgets and holder of a test were told, in order, as "Who.Hook(arguments)".</summary>
public sealed class ScreenJournal
{
    readonly List<string> m_Entries = [];

    public IReadOnlyList<string> Entries => m_Entries;

    public void Add(string who, string hook) => m_Entries.Add($"{who}.{hook}");

    public void Clear() => m_Entries.Clear();

    /// <summary>The entries of one screen or widget, without its name.</summary>
    public List<string> Of(string who) =>
        m_Entries.Where(e => e.StartsWith(who + ".", StringComparison.Ordinal)).Select(e => e[(who.Length + 1)..]).ToList();

    /// <summary>The entries of the holder's three hooks.</summary>
    public List<string> HolderHooks => Of("Holder");

    public static string Flag(bool value) => value ? "true" : "false";
}
