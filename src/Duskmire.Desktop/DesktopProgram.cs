using Duskmire.Platform;

namespace Duskmire.Desktop;

/// <summary>The program: parses the command line, checks for a display, runs the game in a window.</summary>
internal static class DesktopProgram
{
    /// <summary>Exit code when no window can be opened (no display).</summary>
    public const int NoDisplayExitCode = 2;

    /// <summary>Exit code when the game's own content files are damaged.</summary>
    public const int BrokenContentExitCode = 3;

    /// <summary>Exit code when the save folder cannot be used (not created, not writable, a folder where a file of the game's goes).</summary>
    public const int UnusableSaveFolderExitCode = 4;

    /// <summary>Exit code when another running copy of the game holds the save folder.</summary>
    public const int SaveFolderInUseExitCode = 5;

    /// <summary>Exit code for a bad command line.</summary>
    public const int UsageExitCode = 64;

    public static int Run(string[] args)
    {
        var (options, error) = DesktopOptions.Parse(args);
        if (options is null)
        {
            var help = args.Contains("--help") || args.Contains("-h");
            (help ? Console.Out : Console.Error).WriteLine(error);
            return help ? 0 : UsageExitCode;
        }
        if (options.DataDirectory is { } dir)
            AppInfo.SetDataDirectory(dir);

        // Raylib aborts the process when it cannot reach a display; say so plainly instead.
        if (DesktopHost.MissingDisplayReason() is { } reason)
        {
            Console.Error.WriteLine($"Duskmire cannot open its window: {reason}. Run it on a desktop, or under a virtual screen (xvfb-run).");
            return NoDisplayExitCode;
        }

        JitProfile.Start(options.Scene);
        BootMarks.Enabled = options.Timing;
        BootMarks.Mark("the program's own code runs");
        // Opening the window takes a good part of the start: the content's standalone work runs meanwhile.
        Content.GameContent.PrepareAhead();
        RaylibFonts.BakeAhead();
        using var host = new DesktopHost(options);
        // The window's renderer runs the screens' background blur; headless runs dim instead.
        if (!host.Open(() =>
            {
                Content.Rendering.RendererSettings.AddFeatures();
                Content.GameContent.Prepare();
            }))
        {
            Console.Error.WriteLine("Duskmire cannot open its window: the display refused it (no OpenGL 3.3 or no X server).");
            return NoDisplayExitCode;
        }
        AppInfo.IsDebugBuild = IsDebugBuild() || options.Debug;
        var unknownScene = false;
        try
        {
            var code = host.Run(() =>
            {
                if (Content.GameContent.Start(options.Scene))
                    return;
                unknownScene = true;
                Console.Error.WriteLine($"There is no scene '{options.Scene}'. Scenes: {string.Join(", ", Scenes.RegisteredNames.Order(StringComparer.Ordinal))}.");
                AppInfo.Quit();
            });
            // The game's log has already said why, on the error stream.
            if (Korvale.Core.SaveFolder.Refusal is { } refused)
                return refused.InUse ? SaveFolderInUseExitCode : UnusableSaveFolderExitCode;
            return unknownScene ? UsageExitCode : code;
        }
        catch (BrokenContentException e)
        {
            Console.Error.WriteLine(e.Message);
            return BrokenContentExitCode;
        }
    }

    static bool IsDebugBuild()
    {
#if DEBUG
        return true;
#else
        return false;
#endif
    }
}
