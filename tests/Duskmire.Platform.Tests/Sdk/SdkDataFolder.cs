using Duskmire.Platform.Sdk;

namespace Duskmire.Platform.Tests.Sdk;

/// <summary>A fresh data folder for one test, with the simulation switch forgotten before and after.</summary>
public abstract class SdkDataFolder : IDisposable
{
    protected readonly string m_Folder = Directory.CreateTempSubdirectory("duskmire-sdk-").FullName;

    protected SdkDataFolder()
    {
        AppInfo.Reset();
        SdkSimulation.Reset();
        AppInfo.SetDataDirectory(m_Folder);
    }

    public void Dispose()
    {
        AppInfo.Reset();
        SdkSimulation.Reset();
        Directory.Delete(m_Folder, recursive: true);
    }
}
