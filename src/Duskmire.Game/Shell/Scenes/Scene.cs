using Duskmire.Platform;
using Game.Services;
using Korvale.Gameplay;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens.Core;
using Utils;

namespace Mossgate.Game;

/// <summary>
/// The base of every scene object: from <see cref="Init"/> to <see cref="FinishScene"/> it owns the
/// scene's context and service manager, and updates the scene's services every frame.
/// </summary>
public abstract class Scene : Component, IScene
{
    /// <summary>The scene's context; the game context for the loading scene; none before Init and after the finish.</summary>
    protected IContext? SceneContext;

    /// <summary>The scene's own manager; none for the loading scene, before Init and after the finish.</summary>
    protected IServiceManager<object>? m_ServiceManager;

    /// <summary>The frame-rate service that holds the scene's performance-limited objects, once the start handed them over.</summary>
    protected IPerformanceService? m_PerformanceService;

    /// <summary>The scene's camera, off from Init to the end of the start so the scene is not drawn while it is prepared; none for scenes without one.</summary>
    protected virtual Camera? SceneCamera => null;

    public IContext? GetContext() => SceneContext;

    /// <summary>The scene's main camera, registered among its services, which stops drawing the world while an opaque screen covers it.</summary>
    protected virtual MainCamera? SceneMainCamera => null;

    /// <summary>The screen holder whose transparency <see cref="SceneMainCamera"/> follows.</summary>
    protected virtual IScreenHolder? SceneScreenHolder => null;

    public virtual Task Init(IContext gameContext)
    {
        SetCamera(SceneCamera, false);
        ConstructContextAndServices(gameContext);
        m_ServiceManager?.Initialize();
        // After the services' initialisation: the camera has taken its mask and the holder stands.
        if (SceneMainCamera is { } camera)
            SceneScreenHolder?.RegisterTransparency(camera);
        return Task.CompletedTask;
    }

    public virtual Task StartScene()
    {
        Lighting.RebuildLightProbes();
        m_ServiceManager?.Start();
        return Task.CompletedTask;
    }

    /// <summary>
    /// After a start that failed before it handed its performance-limited objects over there is
    /// nothing to clear; the finish must still go through, or every later scene change would stop here.
    /// </summary>
    public virtual Task FinishScene()
    {
        if (SceneMainCamera is { } camera)
            SceneScreenHolder?.UnregisterTransparency(camera);
        m_PerformanceService?.ClearPerformanceObjects();
        m_PerformanceService = null;
        m_ServiceManager?.Deinitialize();
        SceneContext = null;
        m_ServiceManager = null;
        return Task.CompletedTask;
    }

    /// <summary>The base has no services of its own: the scene works in the game context.</summary>
    protected virtual void ConstructContextAndServices(IContext gameContext) => SceneContext = gameContext;

    /// <summary>
    /// Makes the scene's context and manager, registers <paramref name="services"/> with the manager in
    /// order, then lists every game-wide service in the scene's locator only, after the scene's own:
    /// they are found there, but the scene never drives their lifecycle.
    /// </summary>
    protected void ConstructSceneServices(IContext gameContext, object[] services)
    {
        var context = new SceneContext();
        SceneContext = context;
        var manager = new ServiceManager(context, true, false);
        m_ServiceManager = manager;
        context.Locator = manager;
        manager.Register(services);
        var global = gameContext.Locator.GetAll<object>(canBeEmpty: true)!;
        foreach (var service in global)
            manager.ListOnly(service);
    }

    /// <summary>The end of a start: the scene's performance-limited objects, in order, go to the frame-rate service, and the camera comes on.</summary>
    protected void FinishStart(IEnumerable<PerformanceLimitedObject> performanceObjects)
    {
        m_PerformanceService = SceneContext?.Locator.Get<IPerformanceService>();
        if (m_PerformanceService is not null)
            foreach (var performanceObject in performanceObjects)
                m_PerformanceService.RegisterObject(performanceObject);
        SetCamera(SceneCamera, true);
        // The scene is drawn and played from this frame on; its change's clean-up frames follow.
        if (SceneObject.Scene is { } scene && AppInfo.NoteSceneShown(scene.Name))
            BootMarks.Mark("first scene shown");
    }

    /// <summary>Shows the scene's root screen on top of its holder and waits until it is shown.</summary>
    protected static async Task ShowRootScreen<TScreen>(IScreenHolder holder, ScreenId<TScreen> id)
        where TScreen : Component, IScreenView =>
        await holder.Show(id, addOnTop: true).WaitForShow();

    static void SetCamera(Camera? camera, bool on)
    {
        if (camera is not null)
            camera.Enabled = on;
    }

    protected override void OnFrame() => m_ServiceManager?.OnUpdate();
}
