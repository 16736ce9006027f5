namespace Duskmire.Platform;

/// <summary>What came of reading one file of the player's data folder.</summary>
public enum DataFileRead
{
    /// <summary>There is no such file (or a folder stands in its place).</summary>
    Missing,

    /// <summary>The file was read whole (an empty one gives no bytes).</summary>
    Read,

    /// <summary>A link, a pipe, a device or a socket: never opened, as reading one could hang, never end or leave the folder.</summary>
    NotARegularFile,

    /// <summary>Larger than the bound the caller set: never read into memory.</summary>
    TooLarge,
}

/// <summary>
/// Reads the files of the player's data folder that the game itself wrote (the save, the device ID,
/// the SDK switch) only when each is a regular file within a size bound, so whatever else a
/// folder holds under one of those names never hangs the start or fills the memory.
/// </summary>
public static class DataFolderFile
{
    /// <summary>Reads the file at <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static DataFileRead TryRead(string path, long maxBytes, out byte[] bytes)
    {
        bytes = [];
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
            return DataFileRead.NotARegularFile;
        if (!info.Exists)
            return DataFileRead.Missing;
        // Pipes and devices report no size; nothing is lost by not opening them, as an empty file holds nothing.
        if (info.Length == 0)
            return DataFileRead.Read;
        if (info.Length > maxBytes)
            return DataFileRead.TooLarge;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        if (!stream.CanSeek)
            return DataFileRead.NotARegularFile;
        // Read to the end but never past the bound: a file grown since it was measured is refused, not cut.
        using var memory = new MemoryStream((int)info.Length);
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            memory.Write(chunk, 0, read);
            if (memory.Length > maxBytes)
                return DataFileRead.TooLarge;
        }
        bytes = memory.ToArray();
        return DataFileRead.Read;
    }

    /// <summary>
    /// Makes way for the game to write its own file at <paramref name="path"/>: false for a link,
    /// which is never written through (it may lead out of the folder). An empty entry is removed
    /// first, since a pipe or a device reports no size either and writing to one would block or be lost.
    /// </summary>
    public static bool MakeWayForWriting(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
            return false;
        if (info.Exists && info.Length == 0)
            info.Delete();
        return true;
    }

    /// <summary>The reason a read gave no file, as a player-facing clause ("is not a regular file").</summary>
    public static string Describe(DataFileRead result, long maxBytes) => result switch
    {
        DataFileRead.NotARegularFile => "is not a regular file (a link, a pipe or a device)",
        DataFileRead.TooLarge => $"is larger than {maxBytes / (1024 * 1024)} MB",
        DataFileRead.Missing => "is missing",
        _ => "was read",
    };
}
