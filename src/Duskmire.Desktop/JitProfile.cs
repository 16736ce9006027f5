using System.Runtime;

namespace Duskmire.Desktop;

/// <summary>
/// The start's JIT profile: the runtime records which methods this kind of start compiled, and the
/// next start compiles them on background threads before the main thread asks for them. ReadyToRun
/// cannot hold the framework's generics over the game's own types (the async state machines, lists
/// and dictionaries of game records): without it they were about 1,300 methods and 190 ms of JIT on
/// the main thread. The profile is machine-local cache, in $XDG_CACHE_HOME/Duskmire (default
/// ~/.cache/Duskmire), never in the save folder; a missing, stale or broken profile only means the
/// methods compile where they are first called, as without it.
/// </summary>
internal static class JitProfile
{
    /// <summary>Starts recording (and playing the last recording of) the start of <paramref name="scene"/>, or of the game.</summary>
    public static void Start(string? scene)
    {
        try
        {
            var folder = Folder();
            if (folder is null)
                return;
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName(scene));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only home: the start compiles as it goes.
        }
    }

    /// <summary>One profile per kind of start, since each is overwritten by the next start of its kind.</summary>
    internal static string FileName(string? scene)
    {
        if (scene is null)
            return "game.jitprofile";
        var name = new string([.. scene.Where(char.IsAsciiLetterOrDigit).Take(40)]);
        return "scene-" + (name.Length > 0 ? name : "other") + ".jitprofile";
    }

    static string? Folder()
    {
        // A relative XDG_CACHE_HOME is invalid and ignored, as the base-directory convention says.
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, "Duskmire");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", "Duskmire");
    }
}
