using Duskmire.Platform;
using Mossgate.Framework.Screens;
using Mossgate.Framework.Screens.Core;

namespace Korvale.Gui;

/// <summary>
/// The fixed set of line widgets of an attribute, buff or stat list: made once through the widget
/// provider, filled from the first, the rest hidden; an entry with no line left is logged.
/// </summary>
public static class LineList
{
    public const string NoMoreSpace = "!!! Invisible Attributes!!! No more space in stats";

    /// <summary>Makes <paramref name="size"/> lines under the parent, in order, each hidden by <paramref name="hide"/>.</summary>
    public static T[] Create<T>(IWidgetProvider provider, T? prefab, Transform? parent, int size, Action<T> hide) where T : Component, IScreenWidget
    {
        if (prefab is null || parent is null || size <= 0)
            return [];
        var lines = new T[size];
        for (var i = 0; i < size; i++)
        {
            lines[i] = provider.InstantiateWidget(prefab, parent, false);
            hide(lines[i]);
        }
        return lines;
    }

    /// <summary>Fills lines from <paramref name="start"/> with the entries, logs each entry that finds no line, hides the lines after; returns the next free index.</summary>
    public static int Fill<T, TEntry>(T[] lines, IEnumerable<TEntry> entries, Action<T, TEntry> show, Action<T> hide, int start = 0)
    {
        var index = start;
        foreach (var entry in entries)
        {
            if (index >= lines.Length)
            {
                Log.Error(NoMoreSpace);
                continue;
            }
            show(lines[index], entry);
            index++;
        }
        HideFrom(lines, index, hide);
        return index;
    }

    public static void HideFrom<T>(T[] lines, int start, Action<T> hide)
    {
        for (var i = Math.Max(start, 0); i < lines.Length; i++)
            hide(lines[i]);
    }
}
