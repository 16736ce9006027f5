using System.Text.Json;
using Duskmire.Platform;
using Duskmire.Platform.Serialization;

namespace Duskmire.Content.Dungeon.Levels;

/// <summary>
/// The start's check of the baked levels and their tile sets: every level a scene builds is
/// there, and every file under "Levels" reads and passes the baker's own checks, so a damaged
/// one is reported to <see cref="ContentFaults"/> by name instead of failing when its dungeon loads.
/// </summary>
public static class ShippedLevels
{
    const string TilesFolder = LevelLoader.Folder + "/Tiles";

    // Verdicts worked out ahead on workers, by the exact text they judged; the start's check takes them.
    static Task<Dictionary<string, Verdict>>? s_Ahead;

    /// <summary>
    /// Starts reading and judging the level files of a resources folder on workers, while the window
    /// opens. The start's <see cref="Check"/> still reads every level it ships; a file whose text is
    /// the one judged here takes that verdict, any other (changed since, or from another folder) is
    /// judged there, so a broken level is refused either way.
    /// </summary>
    public static void CheckAhead(string resourcesFolder)
    {
        var folder = Path.Combine(resourcesFolder, LevelLoader.Folder);
        s_Ahead = Task.Run(() =>
        {
            var texts = Directory.Exists(folder)
                ? Directory.GetFiles(folder, "*.json").Select(File.ReadAllText).ToArray()
                : [];
            var verdicts = new Verdict[texts.Length];
            Parallel.For(0, texts.Length, i => verdicts[i] = Judge(texts[i]));
            var byText = new Dictionary<string, Verdict>(StringComparer.Ordinal);
            for (var i = 0; i < texts.Length; i++)
                byText[texts[i]] = verdicts[i];
            return byText;
        });
    }

    /// <summary>Reads every shipped level and tile set; <paramref name="required"/> are the levels the scenes build.</summary>
    public static void Check(IEnumerable<string> required)
    {
        var ahead = TakeAhead();
        var themes = new HashSet<string>(StringComparer.Ordinal);
        foreach (var text in BuiltInResources.LoadAll<TextAsset>(TilesFolder))
        {
            if (Read(text, t => EngineJson.FromJson<RoomTileSet>(t.Text)) is not null)
                themes.Add(text.Name[(TilesFolder.Length + 1)..]);
        }
        foreach (var name in required.Where(n => !BuiltInResources.Exists(LevelLoader.Folder + "/" + n)))
            ContentFaults.Report(FileOf(LevelLoader.Folder + "/" + name), "the file is missing");
        // Reading and checking a level touches nothing shared: the files are checked side by side,
        // so the start waits for the largest one only. Faults are reported in file order after.
        var levels = BuiltInResources.LoadAll<TextAsset>(LevelLoader.Folder).Where(t => !t.Name.StartsWith(TilesFolder + "/", StringComparison.Ordinal)).ToArray();
        var verdicts = new Verdict[levels.Length];
        Parallel.For(0, levels.Length, i =>
            verdicts[i] = ahead.TryGetValue(levels[i].Text, out var verdict) ? verdict : Judge(levels[i].Text));
        // A tile set that is not there at all is the fault, not each level drawn with it.
        var missingSets = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        for (var i = 0; i < levels.Length; i++)
        {
            if (verdicts[i] is { ReadFault: null, ThemeName: { } theme } && !themes.Contains(theme) && !BuiltInResources.Exists(TilesFolder + "/" + theme))
            {
                if (!missingSets.TryGetValue(theme, out var users))
                    missingSets[theme] = users = [];
                users.Add(FileOf(levels[i].Name));
            }
            else if (verdicts[i].Fault(themes) is { } reason)
                ContentFaults.Report(FileOf(levels[i].Name), reason);
        }
        foreach (var (theme, users) in missingSets)
            ContentFaults.Report(FileOf(TilesFolder + "/" + theme), "the file is missing (the room-tile set of " + string.Join(", ", users) + ")");
    }

    // The verdicts worked out ahead, once; none when nothing was started or it failed (each file is judged here then).
    static Dictionary<string, Verdict> TakeAhead()
    {
        var ahead = s_Ahead;
        s_Ahead = null;
        try
        {
            return ahead?.GetAwaiter().GetResult() ?? [];
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>What is wrong with one level's text apart from its theme, which needs the tile sets.</summary>
    readonly record struct Verdict(string? ReadFault, string? ThemeName, string? ValidationFault)
    {
        public string? Fault(HashSet<string> themes) =>
            ReadFault ?? (ThemeName is null || !themes.Contains(ThemeName)
                ? $"its theme \"{ThemeName}\" has no room-tile set"
                : ValidationFault);
    }

    static Verdict Judge(string text)
    {
        LevelData? level = null;
        if (Fault(() => level = LevelLoader.Parse(text)) is { } readFault)
            return new Verdict(readFault, null, null);
        return new Verdict(null, level!.ThemeName, Fault(() =>
        {
            var problems = LevelValidator.Validate(level);
            if (problems.Count > 0)
                throw new InvalidDataException(string.Join(" ", problems));
        }));
    }

    static T? Read<T>(TextAsset text, Func<TextAsset, T> read) where T : class
    {
        T? value = null;
        if (Fault(() => value = read(text)) is { } reason)
            ContentFaults.Report(FileOf(text.Name), reason);
        return value;
    }

    // Why a file cannot be read, or why its level breaks the checks; null when it is sound.
    static string? Fault(Action read)
    {
        try
        {
            read();
            return null;
        }
        catch (Exception error) when (error is JsonException or InvalidDataException or InvalidOperationException or FormatException)
        {
            return error.Message;
        }
        catch (Exception error) when (error is NullReferenceException or ArgumentException or IndexOutOfRangeException)
        {
            // A list or record given as null, or an index out of every list, in a level file.
            return "a list, record or index the level needs is missing or wrong (" + error.Message + ")";
        }
    }

    static string FileOf(string resource) => resource + ".json";
}
