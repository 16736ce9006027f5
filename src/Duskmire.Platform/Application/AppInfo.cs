using System.ComponentModel;
using System.Diagnostics;

namespace Duskmire.Platform;

/// <summary>
/// Facts about the running application and the device: the data folder, the device ID, the screen,
/// the clock, and the quit requests between the game and its host.
/// </summary>
public static class AppInfo
{
    const string DeviceIdFileName = "device-id";

    static readonly object s_Gate = new();
    static string? s_DataDirectoryChoice;
    static string? s_DataDirectory;
    static string? s_DeviceId;
    static TimeProvider s_Clock = TimeProvider.System;
    static int s_TargetFrameRate;
    static int s_WaitingFrameHolds;
    static string? s_FirstSceneShown;
    static int s_QuitRequested;
    static int s_QuittingNotified;

    static AppInfo() => Reset();

    /// <summary>
    /// The folder for the player's data: the folder given to <see cref="SetDataDirectory"/>, else
    /// $XDG_DATA_HOME/Duskmire, else ~/.local/share/Duskmire. Created on first use.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            lock (s_Gate)
            {
                if (s_DataDirectory is null)
                {
                    var directory = s_DataDirectoryChoice ?? DefaultDataDirectory();
                    Directory.CreateDirectory(directory);
                    s_DataDirectory = directory;
                }
                return s_DataDirectory;
            }
        }
    }

    /// <summary>The data folder's path, as <see cref="PersistentDataPath"/> gives it, without creating it.</summary>
    public static string DataDirectory
    {
        get
        {
            lock (s_Gate)
                return s_DataDirectory ?? s_DataDirectoryChoice ?? DefaultDataDirectory();
        }
    }

    /// <summary>Uses another data folder (the program's --data-dir); only once, before the folder is first used.</summary>
    public static void SetDataDirectory(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        lock (s_Gate)
        {
            if (s_DataDirectoryChoice is not null || s_DataDirectory is not null)
                throw new InvalidOperationException("The data folder is chosen once, at start-up, before anything uses it.");
            s_DataDirectoryChoice = Path.GetFullPath(path);
        }
    }

    /// <summary>
    /// A random ID for this installation (a GUID, 32 hex digits), made on first use and kept in the
    /// data folder. It says nothing about the hardware.
    /// </summary>
    public static string DeviceId
    {
        get
        {
            lock (s_Gate)
                return s_DeviceId ??= LoadOrCreateDeviceId();
        }
    }

    /// <summary>When false (the default, and in tests) <see cref="OpenUrl"/> only logs; the desktop host turns it on.</summary>
    public static bool AllowOpeningUrls { get; set; }

    /// <summary>Set by the host for development builds and for runs with the program's debug switch; it switches the developer menu on.</summary>
    public static bool IsDebugBuild { get; set; }

    /// <summary>Frames per second the host aims for; -1 means as fast as it can.</summary>
    public static int TargetFrameRate
    {
        get => s_TargetFrameRate;
        set => s_TargetFrameRate = value == -1 || value > 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A frame rate is positive, or -1 for unlimited.");
    }

    /// <summary>
    /// True while a frame only waits (a scene change's loading and clean-up frames): its picture
    /// moves by the progress shown and nothing else, so the host runs such frames at once instead of
    /// at <see cref="TargetFrameRate"/>. Held by <see cref="BeginWaitingFrames"/>, one per holder.
    /// </summary>
    public static bool FramesOnlyWait => Volatile.Read(ref s_WaitingFrameHolds) > 0;

    /// <summary>Frames from now on only wait, until the matching <see cref="EndWaitingFrames"/>.</summary>
    public static void BeginWaitingFrames() => Interlocked.Increment(ref s_WaitingFrameHolds);

    /// <summary>Ends one <see cref="BeginWaitingFrames"/>; an end with none begun changes nothing.</summary>
    public static void EndWaitingFrames()
    {
        if (Interlocked.Decrement(ref s_WaitingFrameHolds) < 0)
            Interlocked.Exchange(ref s_WaitingFrameHolds, 0);
    }

    /// <summary>
    /// The scene the game first showed a player (its camera on, its screens up), from that frame's
    /// drawing on; none before. A window host says when that frame is on screen: the start ends there.
    /// </summary>
    public static string? FirstSceneShown => Volatile.Read(ref s_FirstSceneShown);

    /// <summary>Notes <paramref name="scene"/> as shown; only the first call of a run counts, and says so by returning true.</summary>
    public static bool NoteSceneShown(string scene) => Interlocked.CompareExchange(ref s_FirstSceneShown, scene, null) is null;

    /// <summary>Memory the runtime may use, in mebibytes (the machine's, or the container's limit).</summary>
    public static int SystemMemoryMB => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>The device clock; tests put a fake one here.</summary>
    public static TimeProvider Clock
    {
        get => Volatile.Read(ref s_Clock);
        set => Volatile.Write(ref s_Clock, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>True once the game has asked to quit; the host ends the run.</summary>
    public static bool QuitRequested => Volatile.Read(ref s_QuitRequested) != 0;

    /// <summary>Raised by the first <see cref="Quit"/> call.</summary>
    public static event Action? QuitRequest;

    /// <summary>Raised once by the host (<see cref="NotifyQuitting"/>) before anything is torn down.</summary>
    public static event Action? Quitting;

    /// <summary>Asks the host to end the run; later calls change nothing.</summary>
    public static void Quit()
    {
        if (Interlocked.Exchange(ref s_QuitRequested, 1) != 0)
            return;
        Log.Info("Quit requested.");
        Raise(QuitRequest);
    }

    /// <summary>Called by the host as the application ends; raises <see cref="Quitting"/> the first time only.</summary>
    public static void NotifyQuitting()
    {
        if (Interlocked.Exchange(ref s_QuittingNotified, 1) != 0)
            return;
        Raise(Quitting);
    }

    /// <summary>
    /// Opens a web or mail link in the desktop's browser or mail program. Every call is logged; only
    /// http, https and mailto links are accepted, and they are opened only when
    /// <see cref="AllowOpeningUrls"/> is set.
    /// </summary>
    public static void OpenUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        Log.Info($"Open URL: {url}");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Warning($"Refused to open \"{url}\": only http, https and mailto links are opened.");
            return;
        }
        if (!AllowOpeningUrls)
            return;
        // The link is one argument of xdg-open, never shell text.
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Win32Exception ex)
        {
            Log.Warning($"Could not open \"{url}\": {ex.Message}");
        }
    }

    /// <summary>Restores every default: data folder choice, device ID cache, screen, clock, quit state and handlers.</summary>
    public static void Reset()
    {
        lock (s_Gate)
        {
            s_DataDirectoryChoice = null;
            s_DataDirectory = null;
            s_DeviceId = null;
        }
        Clock = TimeProvider.System;
        AllowOpeningUrls = false;
        IsDebugBuild = false;
        TargetFrameRate = 60;
        Volatile.Write(ref s_WaitingFrameHolds, 0);
        Volatile.Write(ref s_FirstSceneShown, null);
        Volatile.Write(ref s_QuitRequested, 0);
        Volatile.Write(ref s_QuittingNotified, 0);
        QuitRequest = null;
        Quitting = null;
    }

    static string DefaultDataDirectory()
    {
        // A relative XDG_DATA_HOME is invalid and ignored, as the base-directory convention says.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), ".local", "share");
        return Path.Combine(root, "Duskmire");
    }

    static string LoadOrCreateDeviceId()
    {
        var file = Path.Combine(PersistentDataPath, DeviceIdFileName);
        // An ID is 32 characters: anything much larger is not one, and is never read into memory.
        var read = DataFolderFile.TryRead(file, 4096, out var bytes);
        if (read == DataFileRead.Read)
        {
            var text = System.Text.Encoding.UTF8.GetString(bytes).Trim();
            if (Guid.TryParseExact(text, "N", out var stored))
                return stored.ToString("N");
            Log.Warning($"The device ID in {file} is {(text.Length == 0 ? "empty" : "not readable")}; a new one replaces it.");
        }
        else if (read != DataFileRead.Missing)
        {
            Log.Warning($"The device ID file {file} {DataFolderFile.Describe(read, 4096)}; a new one replaces it.");
            File.Delete(file);
        }
        var id = Guid.NewGuid().ToString("N");
        DataFolderFile.MakeWayForWriting(file);
        File.WriteAllText(file, id);
        return id;
    }

    /// <summary>Calls every handler; one that throws is logged and the rest still run.</summary>
    static void Raise(Action? handlers)
    {
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }
}
