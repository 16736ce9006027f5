using Duskmire.Platform;

namespace Korvale.Core;

/// <summary>
/// The save folder, held by one running copy of the game at a time: the holder keeps an exclusive
/// lock on "save.lock" in it for as long as it runs (the system drops it when the process ends,
/// however it ends). A second copy on the same folder would write its older player over the
/// first one's, so it is refused; so is a folder the game cannot use at all.
/// </summary>
public static class SaveFolder
{
    public const string LockFileName = "save.lock";

    // Files the game must be able to write in the folder.
    const string DeviceIdFileName = "device-id";

    static readonly object s_Gate = new();
    static FileStream? s_Lock;
    static string? s_HeldFolder;

    /// <summary>Why the last <see cref="Claim"/> refused the folder; none when it was held.</summary>
    public static SaveFolderException? Refusal { get; private set; }

    /// <summary>This process holds the persistent data folder now.</summary>
    public static bool IsHeld
    {
        get
        {
            lock (s_Gate)
                return s_Lock is not null && s_HeldFolder == AppInfo.DataDirectory;
        }
    }

    /// <summary>
    /// Takes the persistent data folder for this process (created when missing); a folder held
    /// already stays held, and one held before in another folder is let go first. Throws
    /// <see cref="SaveFolderException"/>, also kept as <see cref="Refusal"/>, when another running
    /// copy holds it or it cannot be used (not created, not writable, a folder where a file of the
    /// game's must go), naming the folder and why.
    /// </summary>
    public static void Claim()
    {
        lock (s_Gate)
        {
            var folder = AppInfo.DataDirectory;
            if (s_Lock is not null && s_HeldFolder == folder)
                return;
            ReleaseHeld();
            Refusal = null;
            try
            {
                s_Lock = Open(folder);
                s_HeldFolder = folder;
            }
            catch (SaveFolderException e)
            {
                Refusal = e;
                throw;
            }
        }
    }

    /// <summary>Lets the folder go (the game's end); nothing when none is held.</summary>
    public static void Release()
    {
        lock (s_Gate)
            ReleaseHeld();
    }

    static void ReleaseHeld()
    {
        s_Lock?.Dispose();
        s_Lock = null;
        s_HeldFolder = null;
    }

    static FileStream Open(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw Unusable(folder, "it cannot be created (" + e.Message + ")");
        }
        var lockPath = Path.Combine(folder, LockFileName);
        if (Directory.Exists(lockPath))
            throw Unusable(folder, "\"" + LockFileName + "\" in it is a folder, where the game keeps a file");
        var deviceId = Path.Combine(folder, DeviceIdFileName);
        if (Directory.Exists(deviceId))
            throw Unusable(folder, "\"" + DeviceIdFileName + "\" in it is a folder, where the game keeps a file");
        FileStream held;
        try
        {
            held = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            throw Unusable(folder, "the game may not write in it (" + e.Message + ")");
        }
        catch (IOException e) when (HeldByAnother(lockPath))
        {
            throw new SaveFolderException(folder, true,
                "The save folder " + folder + " is in use by another running copy of Duskmire. Close that copy first, or give this one another folder (--data-dir).", e);
        }
        catch (IOException e)
        {
            throw Unusable(folder, "the game cannot write in it (" + e.Message + ")");
        }
        try
        {
            // A folder that takes no new file (read-only, full) would fail every save later.
            var probe = Path.Combine(folder, LockFileName + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            held.Dispose();
            throw Unusable(folder, "the game may not create files in it (" + e.Message + ")");
        }
        return held;
    }

    /// <summary>The lock file opens for reading, so the open that failed was refused by another holder's lock.</summary>
    static bool HeldByAnother(string lockPath)
    {
        if (!File.Exists(lockPath))
            return false;
        try
        {
            // Asking for no lock of its own: the system lock alone refused the first open.
            using var probe = new FileStream(lockPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    static SaveFolderException Unusable(string folder, string why) =>
        new(folder, false, "Duskmire cannot use its save folder " + folder + ": " + why + ". Give it a folder it can write (--data-dir), or mend this one.");
}

/// <summary>The save folder cannot be held: another running copy holds it (<see cref="InUse"/>), or it cannot be used.</summary>
public sealed class SaveFolderException(string folder, bool inUse, string message, Exception? inner = null) : Exception(message, inner)
{
    public string Folder { get; } = folder;

    public bool InUse { get; } = inUse;
}
