using System.Globalization;
using System.Text;
using Duskmire.Platform;
using Duskmire.Platform.Serialization;
using Korvale.Core;

namespace Mossgate.Game.Utils;

/// <summary>
/// Text, JSON and PNG pictures kept by ID in the "LocalStorage" subfolder of the persistent data
/// folder, as "ID.dat" files, and objects in binary form as "name.bin" files.
/// </summary>
public static class LocalStorage
{
    const string FolderName = "LocalStorage";
    const string DataExtension = ".dat";
    const string BinaryExtension = ".bin";

    static readonly UTF8Encoding s_Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The folder path, ending with a separator: the persistent data folder and "/LocalStorage/".</summary>
    public static string persistentDataPath => AppInfo.PersistentDataPath + "/" + FolderName + "/";

    /// <summary>Writes the text as the ID's file (UTF-8, no byte-order mark).</summary>
    public static void Save(string dataId, string data) => Write(dataId, s_Utf8.GetBytes(data));

    /// <summary>Writes a number, boolean or character as its plain text, anything else as compact JSON.</summary>
    public static void Save(string dataId, object data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var text = IsPrimitive(data.GetType())
            ? Convert.ToString(data, CultureInfo.InvariantCulture)!
            : EngineJson.ToJson(data);
        Save(dataId, text);
    }

    /// <summary>The ID's text, or none when there is no file.</summary>
    public static string? Load(string dataId)
    {
        var path = PathOf(dataId);
        return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
    }

    /// <summary>The ID's value: converted from its text for a primitive type, else read as JSON; default when missing or empty.</summary>
    public static T? Load<T>(string dataId)
    {
        var text = Load(dataId);
        if (string.IsNullOrEmpty(text))
            return default;
        return IsPrimitive(typeof(T))
            ? (T)Convert.ChangeType(text, typeof(T), CultureInfo.InvariantCulture)
            : EngineJson.FromJson<T>(text);
    }

    public static bool Exists(string dataId) => File.Exists(PathOf(dataId));

    /// <summary>Deletes the ID's file when there is one.</summary>
    public static void Clear(string dataId)
    {
        var path = PathOf(dataId);
        if (File.Exists(path))
            File.Delete(path);
    }

    /// <summary>Deletes everything inside the "LocalStorage" folder; the folder stays.</summary>
    public static void ClearAll() => EmptyFolder(persistentDataPath);

    /// <summary>Deletes everything inside the persistent data folder, the save included.</summary>
    public static void ClearPersistentData() => EmptyFolder(AppInfo.PersistentDataPath);

    /// <summary>Writes the picture as PNG to the ID's file.</summary>
    public static void SaveTexture(string dataId, Texture2D texture) => Write(dataId, PngCodec.Encode(texture));

    /// <summary>The picture in the ID's file; a blank 2 x 2 picture when there is none.</summary>
    public static Texture2D LoadTexture(string dataId)
    {
        var path = PathOf(dataId);
        var texture = File.Exists(path) ? PngCodec.Decode(File.ReadAllBytes(path), dataId) : new Texture2D(2, 2, dataId);
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Writes the object in binary form to "name.bin" (through a temporary file and a rename, as every
    /// file of the player's). The folder is not created first: a missing one fails the write.
    /// </summary>
    public static void SaveBinary(string fileName, object data)
    {
        ArgumentNullException.ThrowIfNull(data);
        DataFile.Write(BinaryPathOf(fileName), BinaryValues.Encode(EngineJson.ToJson(data)));
    }

    /// <summary>
    /// The value in "name.bin", or none when the file is missing: null, a bool, a long, a double, a
    /// string, a list of values or a record of named values (a dictionary). The file names no type,
    /// so reading it constructs nothing else; <see cref="LoadBinary{T}"/> reads it as a named type.
    /// A damaged file raises <see cref="InvalidDataException"/>.
    /// </summary>
    public static object? LoadBinary(string fileName)
    {
        var path = BinaryPathOf(fileName);
        return File.Exists(path) ? BinaryValues.Decode(File.ReadAllBytes(path)) : null;
    }

    /// <summary>The object in "name.bin" read as <typeparamref name="T"/>; default when the file is missing.</summary>
    public static T? LoadBinary<T>(string fileName)
    {
        var path = BinaryPathOf(fileName);
        return File.Exists(path) ? EngineJson.FromJson<T>(BinaryValues.DecodeToJson(File.ReadAllBytes(path))) : default;
    }

    static string BinaryPathOf(string fileName) => persistentDataPath + fileName + BinaryExtension;

    static void Write(string dataId, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(persistentDataPath);
        DataFile.Write(PathOf(dataId), bytes);
    }

    static string PathOf(string dataId) => persistentDataPath + dataId + DataExtension;

    static bool IsPrimitive(Type type) => type.IsPrimitive || type == typeof(decimal);

    static void EmptyFolder(string folder)
    {
        var directory = new DirectoryInfo(folder);
        if (!directory.Exists)
            return;
        foreach (var file in directory.EnumerateFiles())
            file.Delete();
        foreach (var sub in directory.EnumerateDirectories())
            sub.Delete(recursive: true);
    }
}
