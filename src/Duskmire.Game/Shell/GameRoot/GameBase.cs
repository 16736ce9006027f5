using Duskmire.Platform;
using Korvale.Settings;
using Mossgate.Framework.Core;

namespace Mossgate.Game;

/// <summary>
/// The game root: lives from the application's start to its end, loads the design settings once
/// and owns the game context and the game-wide service manager with its services.
/// </summary>
public abstract class GameBase : Component
{
    protected IServiceManager<object>? m_ServiceManager;
    protected IContext? m_Context;

    /// <summary>The game-wide services in registration order.</summary>
    protected abstract object[] GetServices();

    /// <summary>The outside services' SDKs, listed in the locator (before any service initialises) but given no lifecycle calls.</summary>
    protected virtual object[] GetOutsideServices() => [];

    /// <summary>Creates the context and stores it in <see cref="m_Context"/>.</summary>
    protected abstract void ConstructContext();

    /// <summary>Hands the manager to the context as its locator.</summary>
    protected abstract void LocatorToContext(ILocator<object> locator);

    /// <summary>The engine's one start call: starts the game-wide services in order.</summary>
    protected virtual void StartGame() => m_ServiceManager!.Start();

    /// <summary>Registers every game-wide service before the first is initialised, so each finds all its peers.</summary>
    protected void ConstructServices()
    {
        m_ServiceManager!.Register(GetServices());
        if (m_ServiceManager is DependencyLocator<object> locator)
        {
            foreach (var outside in GetOutsideServices())
                locator.ListOnly(outside);
        }
        m_ServiceManager.Initialize();
    }

    /// <summary>The application is quitting (the host says so before anything is torn down); the services are all still up.</summary>
    protected virtual void OnApplicationQuitting()
    {
    }

    protected override void OnCreate()
    {
        SceneObject.MarkPersistent();
        AppInfo.Quitting += OnApplicationQuitting;
        SettingsManagerBase.LoadSetting(0, false);
        ConstructContext();
        var manager = new ServiceManager(m_Context!, true, false);
        m_ServiceManager = manager;
        LocatorToContext(manager);
        ConstructServices();
    }

    protected override void OnBegin() => StartGame();

    protected override void OnFrame() => m_ServiceManager?.OnUpdate();

    protected override void OnDestroy()
    {
        AppInfo.Quitting -= OnApplicationQuitting;
        m_ServiceManager?.Deinitialize();
    }
}
