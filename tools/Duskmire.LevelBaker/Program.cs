/*
 * Turns a command line into baked or checked dungeon levels. Main takes the first argument as the
 * command and has Options sort the rest into named values and plain file arguments. A single bake
 * becomes a list of one, so it shares its path with bake-list: read the theme's tiles, bake,
 * report, and write only a valid level. Check reads finished level files and writes nothing. The
 * exit code tells the caller the outcome: 0 for success, 1 for an error caught in Main, 2 when a
 * level fails its checks, 64 for wrong usage.
 */
using System.Globalization;
using Duskmire.Content.Dungeon.Levels;
using Duskmire.Platform.Serialization;

namespace Duskmire.LevelBaker;

/// <summary>
/// Bakes dungeon levels from a seed and a room-tile set into the content's level files.
///   bake --name NAME --seed N [--theme T] [--main-path N] [--branches N] [--branch-length N]
///        [--path-slots N] [--final-slots N] [--tutorial] [--randomize-seed] [--steps N] [--out DIR]
///   bake-list FILE [--out DIR]       every level of a list of generator settings
///   check FILE...                    validates baked levels
/// The content folder is found from the working folder (or --content DIR).
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        // Bad arguments, malformed numbers, a content folder not found and file errors end as one
        // line on stderr and exit code 1; exception types outside the filter pass through.
        try
        {
            if (args.Length == 0)
                return Usage();
            var options = Options.Parse(args.Skip(1));
            return args[0] switch
            {
                "bake" => BakeAll([options.Settings()], options),
                "bake-list" => BakeAll(EngineJson.FromJson<List<CustomLevelGenerator>>(File.ReadAllText(options.Single("a list file"))), options),
                "check" => Check(options.Files),
                _ => Usage(),
            };
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException or FormatException)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    /// <summary>
    /// An invalid level is counted and skipped while the rest still bake. An exception ends the
    /// whole list, leaving the levels already written on disk.
    /// </summary>
    static int BakeAll(List<CustomLevelGenerator> list, Options options)
    {
        var content = options.ContentFolder();
        // Moves only the written levels: the tiles below are still read from the content folder.
        var output = options.Value("--out") ?? Path.Combine(content, CustomLevelGenerator.OutputFolder);
        var failed = 0;
        foreach (var settings in list)
        {
            // Read anew for each level, since every entry of a list can name its own theme.
            var tiles = EngineJson.FromJson<RoomTileSet>(File.ReadAllText(Path.Combine(content, CustomLevelGenerator.OutputFolder, "Tiles", settings.ThemeName + ".json")));
            var result = LevelBake.Bake(settings, tiles);
            // The seed is the one held by the baked level, not the one in the settings passed in.
            Console.WriteLine($"{settings.LevelName} (seed {result.Level.Generator.Seed}):");
            foreach (var line in result.Report)
                Console.WriteLine("  " + line);
            foreach (var problem in result.Problems)
                Console.WriteLine("  problem: " + problem);
            if (!result.Valid)
            {
                failed++;
                Console.WriteLine("  not written: the level fails its checks");
                continue;
            }
            Directory.CreateDirectory(output);
            var file = Path.Combine(output, settings.LevelName + ".json");
            File.WriteAllText(file, LevelLoader.Write(result.Level));
            Console.WriteLine("  written: " + file);
        }
        return failed == 0 ? 0 : 2;
    }

    static int Check(List<string> files)
    {
        var failed = 0;
        foreach (var file in files)
        {
            var problems = LevelValidator.Validate(LevelLoader.Parse(File.ReadAllText(file)));
            Console.WriteLine(problems.Count == 0 ? $"{file}: valid" : $"{file}: {problems.Count} problems");
            foreach (var problem in problems)
                Console.WriteLine("  " + problem);
            // Counts files, not problems: a file with five problems adds 1.
            failed += problems.Count == 0 ? 0 : 1;
        }
        return failed == 0 ? 0 : 2;
    }

    static int Usage()
    {
        Console.Error.WriteLine("usage: Duskmire.LevelBaker bake --name NAME --seed N [options] | bake-list FILE | check FILE...");
        return 64;
    }

    sealed class Options
    {
        /// <summary>
        /// A switch is stored with a null value, so its presence shows only through ContainsKey;
        /// Value gives null for an absent option too.
        /// </summary>
        readonly Dictionary<string, string?> m_Values = [];

        public List<string> Files { get; } = [];

        /// <summary>
        /// A new option without a value must be listed here, or Parse takes the argument after it
        /// as its value.
        /// </summary>
        static readonly HashSet<string> Switches = ["--tutorial", "--randomize-seed"];

        public static Options Parse(IEnumerable<string> args)
        {
            var o = new Options();
            using var e = args.GetEnumerator();
            // The inner MoveNext consumes an option's value from the same enumerator. "--seed 7
            // --tutorial a.json" gives --seed "7", --tutorial null and the file a.json. A repeated
            // option keeps its last value.
            while (e.MoveNext())
            {
                var a = e.Current;
                if (!a.StartsWith("--", StringComparison.Ordinal))
                    o.Files.Add(a);
                else if (Switches.Contains(a))
                    o.m_Values[a] = null;
                else if (e.MoveNext())
                    o.m_Values[a] = e.Current;
                else
                    throw new ArgumentException($"{a} needs a value.");
            }
            return o;
        }

        public string? Value(string name) => m_Values.TryGetValue(name, out var v) ? v : null;

        public string Single(string what) => Files.Count == 1 ? Files[0] : throw new ArgumentException($"Give one {what}.");

        int Int(string name, int fallback) => Value(name) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;

        /// <summary>
        /// Only the name is required; every other option left out keeps the generator's own
        /// default.
        /// </summary>
        public CustomLevelGenerator Settings()
        {
            var s = new CustomLevelGenerator();
            s.LevelName = Value("--name") ?? throw new ArgumentException("bake needs --name.");
            s.Seed = Int("--seed", s.Seed);
            s.ThemeName = Value("--theme") ?? s.ThemeName;
            s.MaxFailedAttempts = Int("--max-failed-attempts", s.MaxFailedAttempts);
            s.MainPathLength = Int("--main-path", s.MainPathLength);
            s.BranchCount = Int("--branches", s.BranchCount);
            s.BranchLength = Int("--branch-length", s.BranchLength);
            s.PathSpawnPoints = Int("--path-slots", s.PathSpawnPoints);
            s.FinalRoomSpawnPoints = Int("--final-slots", s.FinalRoomSpawnPoints);
            s.Steps = (GeneratorSteps)Int("--steps", (int)s.Steps);
            // Added after --steps has replaced the whole set, so the switch holds whatever number
            // was given.
            if (m_Values.ContainsKey("--randomize-seed"))
                s.Steps |= GeneratorSteps.RandomizeSeed;
            s.Tutorial = m_Values.ContainsKey("--tutorial");
            return s;
        }

        public string ContentFolder()
        {
            if (Value("--content") is { } given)
                return given;
            // The nearest match upwards wins: from /a/b it tries /a/b/src/Duskmire.Content, then
            // /a/src/Duskmire.Content, then the root.
            for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "src", "Duskmire.Content");
                if (Directory.Exists(candidate))
                    return candidate;
            }
            throw new InvalidOperationException("The content folder (src/Duskmire.Content) was not found above the working folder; give --content DIR.");
        }
    }
}
