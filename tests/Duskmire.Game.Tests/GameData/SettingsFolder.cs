/*
 * Gives a test its own settings tree on disk, starting with nothing but a root asset. Calls go in
 * order: construct, Write or Collection for the assets, Load, then Dispose. The settings tree and
 * the resource folders are static state shared by the process, so both the constructor and Dispose
 * clear them, and two folders should not be in use at once.
 */
using Duskmire.Platform;
using Korvale.Settings;

namespace Duskmire.Game.Tests.GameData;

/// <summary>A temporary resources folder of settings JSON files, loaded as the settings tree.</summary>
sealed class SettingsFolder : IDisposable
{
    readonly string m_Root;

    public SettingsFolder()
    {
        SettingsManagerBase.Unload();
        BuiltInResources.Reset();
        m_Root = Directory.CreateTempSubdirectory("duskmire-settings-").FullName;
        BuiltInResources.AddFolder(m_Root);
        Write("SettingsManager", """{ "$type": "SettingsManager" }""");
    }

    /// <summary>Writes the asset of a resource name ("Settings/Rarities/Rarities/R1").</summary>
    public SettingsFolder Write(string resourceName, string json)
    {
        var path = Path.Combine(m_Root, resourceName + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    public void Delete(string resourceName) => File.Delete(Path.Combine(m_Root, resourceName + ".json"));

    /// <summary>A collection asset listing its children (names and group-0 entries).</summary>
    public SettingsFolder Collection(string resourceName, string type, params string[] children) =>
        Write(resourceName, CollectionJson(type, children));

    /// <summary>
    /// Children T and U give m_SettingsNames ["T", "U"] and one NameId entry each, without
    /// SettingGroups. The extra text is inserted as it is before the closing brace, so it must
    /// begin with a comma.
    /// </summary>
    public static string CollectionJson(string type, string[] children, string extra = "") =>
        $$"""{ "$type": "{{type}}", "m_SettingsNames": [{{string.Join(", ", children.Select(c => $"\"{c}\""))}}], "m_SettingsDataIds": [{{string.Join(", ", children.Select(c => $$"""{ "NameId": "{{c}}" }"""))}}]{{extra}} }""";

    public SettingsManagerBase Load(int group = 0)
    {
        // Assets are written after the constructor added the folder, so it is added again before
        // loading. Passing true replaces a tree that is already loaded.
        BuiltInResources.AddFolder(m_Root);
        return SettingsManagerBase.LoadSetting(group, true)!;
    }

    public void Dispose()
    {
        SettingsManagerBase.Unload();
        BuiltInResources.Reset();
        Directory.Delete(m_Root, recursive: true);
    }
}
