namespace Duskmire.Desktop;

/// <summary>The program's command line.</summary>
internal sealed record DesktopOptions
{
    /// <summary>Frames to run before quitting; 0 runs until the window closes.</summary>
    public int Frames { get; init; }

    /// <summary>Where to write a picture of the last frame (with <see cref="Frames"/>).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The save folder in place of the default one.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>A registered scene to open in place of the game (the samples); none boots the game.</summary>
    public string? Scene { get; init; }

    /// <summary>Runs frames as fast as they go and prints frame-time figures at the end.</summary>
    public bool Timing { get; init; }

    /// <summary>Switches the developer menu on (F1 opens it), as a development build does.</summary>
    public bool Debug { get; init; }

    /// <summary>Where to write the draws of the last frame (with <see cref="Frames"/>), for the frame benchmark's bare loop.</summary>
    public string? DrawListPath { get; init; }

    /// <summary>With <see cref="DrawListPath"/>: the draws of every frame whose number is a multiple of this go to the list too; 0 for the last frame only.</summary>
    public int DrawListEvery { get; init; }

    /// <summary>A file to append a line of what the window shows to, every few frames (<see cref="WindowTrace"/>).</summary>
    public string? TracePath { get; init; }

    /// <summary>Pointer taps to play, each at a frame and a position in window pixels.</summary>
    public IReadOnlyList<(int Frame, float X, float Y)> Taps { get; init; } = [];

    public const string Usage =
        "usage: Duskmire [--frames N] [--screenshot FILE] [--data-dir DIR] [--scene NAME] [--timing] [--debug] [--tap FRAME:X,Y]... [--trace FILE] [--draw-list FILE [--draw-list-every K]]";

    /// <summary>What <c>--help</c> prints: the usage line and what each option does.</summary>
    public const string Help = Usage + """

          --frames N          run N frames, then quit
          --screenshot FILE   write a picture of frame N (with --frames)
          --data-dir DIR      keep the save in DIR instead of the default folder
          --scene NAME        open a sample scene instead of the game
          --timing            print the start's milestones (ms since the process began), run
                              frames as fast as they go and print frame times at the end
          --debug             switch the developer menu on (F1 opens it)
          --tap FRAME:X,Y     press and release the pointer at window pixel X,Y on frame FRAME
          --trace FILE        append one JSON line every 5 frames to FILE: the top screen, the
                              controls a click reaches (window rectangles) and, in a dungeon, the
                              hero, the exit and the way out, and the nearest enemy, else drop,
                              else the exit as the target with the way to it (window pixels)
          --draw-list FILE    write the Raylib calls frame N made (with --frames), a line each
                              (meshes, then 2D), for the frame benchmark's bare loop
          --draw-list-every K also write those of every K-th frame before it, in order
        """;

    /// <summary>Parses the arguments; an error text for anything it does not understand.</summary>
    public static (DesktopOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        var taps = new List<(int, float, float)>();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count)
                    throw new FormatException($"{a} needs a value.");
                return args[++i];
            }
            int Positive()
            {
                var n = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture);
                return n > 0 ? n : throw new FormatException($"{a} needs a positive number.");
            }
            try
            {
                switch (a)
                {
                    case "--frames":
                        o = o with { Frames = Positive() };
                        break;
                    case "--screenshot":
                        o = o with { ScreenshotPath = Path.GetFullPath(Next()) };
                        break;
                    case "--data-dir":
                        o = o with { DataDirectory = Path.GetFullPath(Next()) };
                        break;
                    case "--scene":
                        o = o with { Scene = Next() };
                        break;
                    case "--timing":
                        o = o with { Timing = true };
                        break;
                    case "--debug":
                        o = o with { Debug = true };
                        break;
                    case "--trace":
                        o = o with { TracePath = Path.GetFullPath(Next()) };
                        break;
                    case "--draw-list":
                        o = o with { DrawListPath = Path.GetFullPath(Next()) };
                        break;
                    case "--draw-list-every":
                        o = o with { DrawListEvery = Positive() };
                        break;
                    case "--tap":
                        taps.Add(ParseTap(Next()));
                        break;
                    case "-h":
                    case "--help":
                        return (null, Help);
                    default:
                        return (null, $"Unknown argument '{a}'.\n{Usage}");
                }
            }
            catch (FormatException e)
            {
                return (null, $"{e.Message}\n{Usage}");
            }
        }
        if (o.ScreenshotPath is not null && o.Frames == 0)
            return (null, "--screenshot needs --frames N (the picture is of frame N).");
        if (o.DrawListPath is not null && o.Frames == 0)
            return (null, "--draw-list needs --frames N (the list is of frame N).");
        if (o.DrawListEvery > 0 && o.DrawListPath is null)
            return (null, "--draw-list-every needs --draw-list FILE.");
        return (o with { Taps = taps }, null);
    }

    static (int, float, float) ParseTap(string s)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var parts = s.Split(':', ',');
        if (parts.Length != 3)
            throw new FormatException($"A tap is FRAME:X,Y, not '{s}'.");
        return (int.Parse(parts[0], inv), float.Parse(parts[1], inv), float.Parse(parts[2], inv));
    }
}
