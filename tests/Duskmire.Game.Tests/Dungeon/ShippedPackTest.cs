using Duskmire.Content;
using Duskmire.Platform;
using Korvale.Settings;

namespace Duskmire.Game.Tests.Dungeon;

/// <summary>The shipped content registered and its settings loaded on a headless engine; the log is captured from after the load.</summary>
public abstract class ShippedPackTest : IDisposable
{
    protected readonly HeadlessHost m_Host = new();
    protected readonly LogCapture m_Log;

    protected ShippedPackTest()
    {
        SettingsManagerBase.Unload();
        BuiltInResources.Reset();
        using (Log.Capture())
        {
            GameContent.Register();
            SettingsManagerBase.LoadSetting(0, false);
        }
        m_Log = Log.Capture();
    }

    public void Dispose()
    {
        m_Log.Dispose();
        m_Host.Dispose();
        EngineRandom.Reset();
        SettingsManagerBase.Unload();
        BuiltInResources.Reset();
    }
}
