/*
 * Points the process-wide data path at a new temporary directory for one test, then lists or
 * deletes what ends up there.
 */
using Duskmire.Platform;

namespace Duskmire.Game.Tests.Framework;

/// <summary>A fresh persistent data folder for one test.</summary>
public sealed class StorageDataFolder : IDisposable
{
    readonly string m_Root = Directory.CreateTempSubdirectory("duskmire-store-").FullName;

    public StorageDataFolder()
    {
        AppInfo.Reset();
        AppInfo.SetDataDirectory(System.IO.Path.Combine(m_Root, "data"));
    }

    public string Path => AppInfo.PersistentDataPath;

    /// <summary>
    /// Folders are listed too, with forward slashes and in ordinal order, so expected lists do not
    /// depend on the platform.
    /// </summary>
    public string[] Files() =>
        Directory.EnumerateFileSystemEntries(Path, "*", SearchOption.AllDirectories)
            .Select(f => System.IO.Path.GetRelativePath(Path, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();

    public void Dispose()
    {
        AppInfo.Reset();
        Directory.Delete(m_Root, recursive: true);
    }
}
