using System.Collections.Concurrent;
using Duskmire.Platform;
using Duskmire.Platform.Serialization;

namespace Korvale.Settings;

/// <summary>Settings assets by resource name, read from the built-in resources' JSON files.</summary>
public static class SettingsResources
{
    // Files read on a worker before the check, by resource name, with the text each was read from.
    static readonly ConcurrentDictionary<string, (string Text, SettingsAsset Asset)> s_ReadAhead = new(StringComparer.Ordinal);

    // Half the cores: the main thread opens the window meanwhile, and the runtime compiles the start's methods beside it.
    static readonly ParallelOptions s_AheadWorkers = new() { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) };

    /// <summary>Lets the built-in resources turn a JSON file into a settings asset (idempotent).</summary>
    public static void RegisterImporter() => BuiltInResources.RegisterImporter<SettingsAsset>(Import);

    /// <summary>The asset at a resource path when it is a settings asset of that type; none otherwise.</summary>
    public static SettingsAsset? Load(string path, Type type) =>
        BuiltInResources.Load<SettingsAsset>(path) is { } asset && type.IsInstanceOfType(asset) ? asset : null;

    /// <summary>Every settings asset of that type stored directly in the folder of a resource path, in resource-name order.</summary>
    public static SettingsAsset[] LoadAll(string path, Type type)
    {
        var prefix = path.Length + 1;
        return BuiltInResources.LoadAll<SettingsAsset>(path)
            .Where(a => type.IsInstanceOfType(a) && a.ResourcePath.IndexOf('/', prefix) < 0)
            .ToArray();
    }

    /// <summary>
    /// The start's check of the shipped settings: the root must be there, and the tree and every
    /// file under "Settings" are read, so each broken one is reported to <see cref="ContentFaults"/>.
    /// </summary>
    public static void CheckShipped()
    {
        if (!BuiltInResources.Exists(SettingsManagerBase.SETTINGS_PATH))
            ContentFaults.Report(SettingsManagerBase.SETTINGS_PATH + ".json", "the file is missing");
        RegisterImporter();
        BuiltInResources.LoadAll<SettingsAsset>("Settings");
        if (SettingsManagerBase.LoadSetting(0, false) is { } root)
            CheckListed(root);
        // What was not asked for now is read again if it ever is, after the scene change's clean-up.
        s_ReadAhead.Clear();
    }

    /// <summary>
    /// Reads the settings files under <paramref name="resourcesFolder"/> on worker threads, so the
    /// start's check finds them read (about 60 ms of the main thread's start). The check stays whole:
    /// it still reads every file, and takes a worker's asset only when the file it reads holds the
    /// same text; a file the worker could not read (broken, or holding an engine object) it reads
    /// itself and reports. Nothing waits for this: a file not read yet is read where it is asked for.
    /// The task's result is the assets the workers read.
    /// </summary>
    public static Task<SettingsAsset[]> ReadAhead(string resourcesFolder) => Task.Run(() =>
    {
        var folder = Path.Combine(resourcesFolder, "Settings");
        var read = new ConcurrentBag<SettingsAsset>();
        try
        {
            if (Directory.Exists(folder))
                Parallel.ForEach(Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories), s_AheadWorkers, file =>
                {
                    try
                    {
                        var text = new TextAsset(BuiltInResources.ResourceName(resourcesFolder, file), File.ReadAllText(file));
                        if (Read(text, SettingsJson.WorkerOptions) is not { } asset)
                            return;
                        s_ReadAhead[text.Name] = (text.Text, asset);
                        read.Add(asset);
                    }
                    catch (Exception)
                    {
                        // The main thread reads the file again and reports what is wrong with it.
                    }
                });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The check reads the files itself.
        }
        return read.ToArray();
    });

    /// <summary>
    /// Every child a collection lists must have been read from its own file: a missing one would
    /// otherwise be made with defaults, or left out, and the game would run with part of its design gone.
    /// </summary>
    static void CheckListed(SettingsCollection collection)
    {
        foreach (var (resource, child) in collection.ListedChildren())
        {
            if (!BuiltInResources.Exists(resource))
                ContentFaults.Report(resource + ".json", "the file is missing");
            else if (child is null || child.ResourcePath != resource)
                ContentFaults.Report(resource + ".json", "the file holds no settings of the kind " + collection.GetType().Name + " lists here");
            if (child is SettingsCollection below)
                CheckListed(below);
        }
    }

    /// <summary>A new asset of that kind with its defaults.</summary>
    public static SettingsAsset Create(Type type) => (SettingsAsset)Activator.CreateInstance(type)!;

    /// <summary>A copy of an asset with its own records.</summary>
    public static SettingsAsset Copy(SettingsAsset asset)
    {
        var copy = (SettingsAsset)EngineJson.FromJson(EngineJson.ToJson(asset, typeof(SettingsAsset), SettingsJson.Options), typeof(SettingsAsset), SettingsJson.Options)!;
        copy.AssetName = asset.AssetName;
        copy.ResourcePath = asset.ResourcePath;
        return copy;
    }

    static SettingsAsset? Import(TextAsset text)
    {
        // Each asset read ahead is handed out once, as a fresh read of that very text would be.
        if (s_ReadAhead.TryRemove(text.Name, out var ahead) && ahead.Text == text.Text)
            return ahead.Asset;
        try
        {
            var asset = Read(text, SettingsJson.Options);
            if (asset is null)
                ContentFaults.Report(text.Name + ".json", "the file holds null, not settings");
            return asset;
        }
        catch (Exception error) when (error is System.Text.Json.JsonException or InvalidDataException)
        {
            ContentFaults.Report(text.Name + ".json", error.Message);
            return null;
        }
    }

    static SettingsAsset? Read(TextAsset text, EngineJsonOptions options)
    {
        var asset = (SettingsAsset?)EngineJson.FromJson(text.Text, typeof(SettingsAsset), options);
        if (asset is null)
            return null;
        asset.AssetName = text.Name[(text.Name.LastIndexOf('/') + 1)..];
        asset.ResourcePath = text.Name;
        return asset;
    }
}
