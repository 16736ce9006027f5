namespace Korvale.Core;

/// <summary>
/// Whole-file writes that never leave a half-written file behind: the bytes go to a temporary
/// file in the same folder, reach the disk, and only then replace the old file by a rename.
/// </summary>
internal static class DataFile
{
    /// <summary>The temporary file a write of <paramref name="path"/> goes through.</summary>
    public static string TempPathOf(string path) => path + ".tmp";

    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = TempPathOf(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            RemoveTemp(path);
            throw;
        }
    }

    /// <summary>Removes what a write cut short left behind; the file it was meant to replace is untouched.</summary>
    public static void RemoveTemp(string path)
    {
        var temp = TempPathOf(path);
        try
        {
            if (File.Exists(temp))
                File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary file is never read, so one that cannot be removed does no harm.
        }
    }
}
