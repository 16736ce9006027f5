namespace Duskmire.Platform;

/// <summary>
/// Assets shipped with the program and loaded by name ("Settings/Items"): objects registered
/// in code, and files under a resources folder (a file's name without its extension is its
/// resource name). Files are read as <see cref="TextAsset"/>, or turned into another type by
/// an importer registered for it.
/// </summary>
public static class BuiltInResources
{
    static readonly Dictionary<string, Func<object>> s_Registered = new(StringComparer.Ordinal);
    static readonly Dictionary<Type, Func<TextAsset, object?>> s_Importers = [];
    static readonly Dictionary<(string, Type), object> s_Cache = [];
    static readonly List<string> s_Folders = [];
    static Dictionary<string, string>? s_Files;

    /// <summary>Adds a folder whose files are resources (later folders do not override earlier ones).</summary>
    public static void AddFolder(string folder)
    {
        var full = Path.GetFullPath(folder);
        if (!s_Folders.Contains(full))
            s_Folders.Add(full);
        s_Files = null;
    }

    /// <summary>Registers an object made in code under a resource name.</summary>
    public static void Register(string name, Func<object> factory) => s_Registered[Normalise(name)] = factory;

    /// <summary>Registers how a text file becomes an asset of type T.</summary>
    public static void RegisterImporter<T>(Func<TextAsset, T?> importer) where T : class =>
        s_Importers[typeof(T)] = text => importer(text);

    /// <summary>Loads a resource by name; nothing when there is none of that type.</summary>
    public static T? Load<T>(string name) where T : class => Load(name, typeof(T)) as T;

    public static object? Load(string name, Type type)
    {
        name = Normalise(name);
        if (s_Cache.TryGetValue((name, type), out var cached))
            return cached;
        var asset = LoadUncached(name, type);
        if (asset is not null)
            s_Cache[(name, type)] = asset;
        return asset;
    }

    static object? LoadUncached(string name, Type type)
    {
        if (s_Registered.TryGetValue(name, out var factory))
        {
            var made = factory();
            return type.IsInstanceOfType(made) ? made : null;
        }
        if (!Files().TryGetValue(name, out var path))
            return null;
        var text = new TextAsset(name, File.ReadAllText(path));
        if (type == typeof(TextAsset) || type == typeof(object))
            return text;
        foreach (var (t, importer) in s_Importers)
            if (type.IsAssignableFrom(t) || t == type)
            {
                var imported = importer(text);
                if (imported is not null && type.IsInstanceOfType(imported))
                    return imported;
            }
        return null;
    }

    /// <summary>Every resource of a type whose name lies under a folder path ("Settings/Items").</summary>
    public static T[] LoadAll<T>(string path) where T : class
    {
        var prefix = Normalise(path);
        if (prefix.Length > 0)
            prefix += "/";
        var names = s_Registered.Keys.Concat(Files().Keys)
            .Where(n => n.StartsWith(prefix, StringComparison.Ordinal))
            .Distinct()
            .Order(StringComparer.Ordinal);
        return names.Select(Load<T>).OfType<T>().ToArray();
    }

    /// <summary>Whether a resource of that name exists (of any type).</summary>
    public static bool Exists(string name)
    {
        name = Normalise(name);
        return s_Registered.ContainsKey(name) || Files().ContainsKey(name);
    }

    /// <summary>Forgets cached assets so they are loaded afresh.</summary>
    public static void UnloadAll() => s_Cache.Clear();

    /// <summary>The resource name of a file under a resources folder: its path from the folder, without its extension.</summary>
    public static string ResourceName(string folder, string file)
    {
        var rel = Path.GetRelativePath(folder, file).Replace('\\', '/');
        var dot = rel.LastIndexOf('.');
        return dot > rel.LastIndexOf('/') ? rel[..dot] : rel;
    }

    static string Normalise(string name) => name.Replace('\\', '/').Trim('/');

    static Dictionary<string, string> Files()
    {
        if (s_Files is not null)
            return s_Files;
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var folder in s_Folders)
        {
            if (!Directory.Exists(folder))
                continue;
            foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
                files.TryAdd(ResourceName(folder, file), file);
        }
        s_Files = files;
        return files;
    }

    public static void Reset()
    {
        s_Registered.Clear();
        s_Importers.Clear();
        s_Cache.Clear();
        s_Folders.Clear();
        s_Files = null;
        ContentFaults.Reset();
    }
}
