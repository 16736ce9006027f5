namespace Duskmire.Platform.Tests.Application;

/// <summary>A fresh data folder for one test; application facts are reset before and after.</summary>
public sealed class TempDataDirectory : IDisposable
{
    public TempDataDirectory()
    {
        AppInfo.Reset();
        Path = Directory.CreateTempSubdirectory("duskmire-test-").FullName;
    }

    public string Path { get; }

    /// <summary>The data folder the game is told to use; created by the first use.</summary>
    public string DataDirectory => System.IO.Path.Combine(Path, "data");

    public void Dispose()
    {
        AppInfo.Reset();
        Directory.Delete(Path, recursive: true);
    }
}
