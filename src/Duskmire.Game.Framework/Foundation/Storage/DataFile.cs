using System.Globalization;

namespace Korvale.Core;

/// <summary>
/// Whole-file writes that never leave a half-written file behind: the bytes go to a temporary
/// file of this process's own in the same folder, reach the disk, and only then replace the old
/// file by a rename.
/// </summary>
internal static class DataFile
{
    const string TempExtension = ".tmp";

    /// <summary>
    /// The temporary file this process writes <paramref name="path"/> through. It carries the
    /// process ID, so two copies of the game on one folder never write or remove each other's.
    /// </summary>
    public static string TempPathOf(string path) =>
        path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + TempExtension;

    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = TempPathOf(path);
        var created = false;
        try
        {
            using (var stream = CreateNew(temp))
            {
                created = true;
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            if (created)
                RemoveTemp(path);
            throw;
        }
    }

    /// <summary>Removes what this process's cut-short write left behind; the file it was meant to replace is untouched.</summary>
    public static void RemoveTemp(string path) => TryDelete(TempPathOf(path));

    /// <summary>
    /// Removes every temporary file of <paramref name="path"/>, whichever process wrote it. Only for
    /// the holder of the save folder (<see cref="SaveFolder"/>): no other copy writes there, so
    /// each one found is a write that was cut short.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (folder is null || !Directory.Exists(folder))
            return;
        var name = Path.GetFileName(path);
        foreach (var temp in Directory.EnumerateFiles(folder, name + "*" + TempExtension))
        {
            // "name.tmp" (the single name of earlier builds) or "name.{process}.tmp".
            var middle = Path.GetFileName(temp).AsSpan(name.Length, Path.GetFileName(temp).Length - name.Length - TempExtension.Length);
            if (middle.IsEmpty || (middle.Length > 1 && middle[0] == '.' && !middle[1..].ContainsAnyExceptInRange('0', '9')))
                TryDelete(temp);
        }
    }

    /// <summary>
    /// A new file, never an existing one nor the target of a link: the name is created exclusively.
    /// One already there under this process's own name is a leftover of an earlier process that had
    /// the same ID (or a link put in its place); it is removed, never written through.
    /// </summary>
    static FileStream CreateNew(string temp)
    {
        try
        {
            return new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (IOException) when (File.Exists(temp) || new FileInfo(temp).LinkTarget is not null)
        {
            File.Delete(temp);
            return new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
    }

    static void TryDelete(string temp)
    {
        try
        {
            // File.Delete removes a link itself, never what it points at.
            if (File.Exists(temp) || new FileInfo(temp).LinkTarget is not null)
                File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary file is never read, so one that cannot be removed does no harm.
        }
    }
}
