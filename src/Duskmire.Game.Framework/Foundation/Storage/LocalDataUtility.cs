using System.Text;
using Duskmire.Platform;
using Duskmire.Platform.Serialization;

namespace Korvale.Core;

/// <summary>
/// Saves one object as compact JSON (UTF-8 with a byte-order mark) in "{0}/{1}.json" of the
/// persistent data folder, named by a key or, without one, by the object's type name.
/// </summary>
public static class LocalDataUtility
{
    const string FilePattern = "{0}/{1}.json";

    static readonly UTF8Encoding s_Utf8WithMark = new(encoderShouldEmitUTF8Identifier: true);

    /// <summary>The folder the files live in: the engine's persistent data folder.</summary>
    public static string Storage => AppInfo.PersistentDataPath;

    /// <summary>
    /// Replaces the key's file with <paramref name="data"/>. The old file stays whole until the
    /// new one is on disk, so a crash or a failed write never loses the last save.
    /// </summary>
    public static void Save<T>(T data, string dataKey = "")
    {
        var json = EngineJson.ToJson(data, typeof(T));
        var bytes = new byte[s_Utf8WithMark.Preamble.Length + s_Utf8WithMark.GetByteCount(json)];
        s_Utf8WithMark.Preamble.CopyTo(bytes);
        s_Utf8WithMark.GetBytes(json, bytes.AsSpan(s_Utf8WithMark.Preamble.Length));
        DataFile.Write(PathOf<T>(dataKey), bytes);
    }

    /// <summary>A new <typeparamref name="T"/> read from the key's file; none when there is no file or it is empty.</summary>
    public static T? Load<T>(string dataKey = "") where T : class => Load<T>(out _, dataKey);

    /// <summary>
    /// The most a file of the player's data may hold to be read. A save is some kilobytes; a file
    /// far past that is not one, and reading it would only take the start's time and memory.
    /// </summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>
    /// As <see cref="Load{T}(string)"/>, handing back the file's text (empty when there is no file), so a caller that checks it reads the file once.
    /// A file that is not a regular one (a link, a pipe, a device) or is past <see cref="MaxFileBytes"/> is not read: <see cref="InvalidDataException"/>.
    /// </summary>
    public static T? Load<T>(out string text, string dataKey = "") where T : class
    {
        var path = PathOf<T>(dataKey);
        // A temporary file is only ever left by a write that did not finish. Another process's
        // may be a write in progress, unless this process holds the folder.
        if (SaveFolder.IsHeld)
            DataFile.RemoveLeftovers(path);
        else
            DataFile.RemoveTemp(path);
        var read = DataFolderFile.TryRead(path, MaxFileBytes, out var bytes);
        if (read is not (DataFileRead.Read or DataFileRead.Missing))
            throw new InvalidDataException("The file " + path + " " + DataFolderFile.Describe(read, MaxFileBytes) + ".");
        text = Decode(bytes);
        return text.Length == 0 ? null : EngineJson.FromJson<T>(text);
    }

    // As File.ReadAllText does: a byte-order mark is dropped, the rest read as UTF-8.
    static string Decode(byte[] bytes)
    {
        var preamble = s_Utf8WithMark.Preamble;
        var start = bytes.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    /// <summary>Deletes the file named after <typeparamref name="T"/>, when there is one (keyed files stay).</summary>
    public static void Delete<T>()
    {
        var path = PathOf<T>("");
        if (File.Exists(path))
            File.Delete(path);
    }

    /// <summary>The file of the key, or of <typeparamref name="T"/>'s type name without one.</summary>
    public static string PathOf<T>(string dataKey = "")
    {
        var key = string.IsNullOrEmpty(dataKey) ? typeof(T).Name : dataKey;
        return string.Format(FilePattern, Storage, key);
    }
}
