using Duskmire.Platform;
using Korvale.Core.Jobs;
using Mossgate.Framework.Core;
using Mossgate.Game.Service;

namespace Mossgate.Game.Services;

/// <summary>
/// The only way to change scene: every change is one queue of eleven weighted jobs through the
/// small loading scene, whose bar follows the queue's progress. One change runs at a time.
/// </summary>
public class LoadingService : IInitializable<IContext>
{
    public const string InitSceneName = "InitScene";
    public const string LoadingSceneName = "LoadingScene";
    public const string MainSceneName = "MainScene";
    public const string CreditsSceneName = "CreditsScene";
    public const string MissingSceneObjectError = "Scene object is missing in scene";

    static readonly CancellationToken s_Refused = new(canceled: true);

    IContext? m_Context;
    JobProcessor? m_JobProcessor;
    readonly IServiceManager<object> m_ServiceManager;
    JobLoadContext? m_CurrentSceneLoadContext;
    DynamicFpsService? m_DynamicFpsService;
    bool m_ChangeRunning;

    public LoadingService(IServiceManager<object> serviceManager) =>
        m_ServiceManager = serviceManager ?? throw new ArgumentNullException(nameof(serviceManager));

    /// <summary>True from the moment a change is accepted until it has ended, however it ended.</summary>
    public bool IsChangingScene => m_ChangeRunning;

    /// <summary>The load context of the scene open now; none before the boot.</summary>
    public JobLoadContext? CurrentSceneLoadContext => m_CurrentSceneLoadContext;

    public void Initialize(IContext context)
    {
        m_Context = context;
        m_JobProcessor = new JobProcessor();
        m_DynamicFpsService = context.Locator.Get<DynamicFpsService>();
    }

    public void DeInitialize()
    {
    }

    /// <summary>Boot: the open boot scene's object is initialised and started, then the change to <paramref name="sceneToLoad"/> runs.</summary>
    public Task LoadToFirstScene(string sceneToLoad) => Change(sceneToLoad, async () =>
    {
        var boot = new JobLoadContext { Scene = Scenes.GetByName(InitSceneName) };
        m_CurrentSceneLoadContext = boot;
        await SceneInit(boot);
        await StartScene(boot);
        await LoadTask(boot, sceneToLoad);
        Log.Info($"First scene {sceneToLoad} is up.");
        BootMarks.Mark("first scene up");
        // Measuring is still paused from the frame-rate service's own initialisation.
        m_DynamicFpsService?.StartMeasure();
    });

    public Task LoadToMain() => LoadTo(MainSceneName);

    /// <summary>
    /// Changes to a dungeon scene. None (an act with no scene to play) is refused before anything
    /// unloads: its task is cancelled and the current scene stays.
    /// </summary>
    public Task LoadToInGame(string? sceneName)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            Log.Error("A change to a dungeon was refused: there is no scene to load.");
            return Task.FromCanceled(s_Refused);
        }
        return LoadTo(sceneName);
    }

    public Task LoadToCredits() => LoadTo(CreditsSceneName);

    /// <summary>The loading bar follows the running change's overall progress; none detaches it.</summary>
    public void RegisterProgressbar(IProgressInfo? progressBarWidget) => m_JobProcessor!.SetProgressInfo(progressBarWidget);

    Task LoadTo(string target) => Change(target, async () =>
    {
        m_DynamicFpsService?.SetPause(true);
        await LoadTask(m_CurrentSceneLoadContext
            ?? throw new InvalidOperationException("The game has not booted: there is no open scene to change from."), target);
        m_DynamicFpsService?.SetPause(false);
    });

    /// <summary>
    /// A double-tapped button would start a second change while one runs; both would share the
    /// processor and the current scene's context. The second is refused: its task is cancelled, so
    /// a caller that awaits it does not go on as if the scene had changed.
    /// </summary>
    Task Change(string target, Func<Task> change)
    {
        if (m_ChangeRunning)
        {
            Log.Warning($"A change to {target} was refused: a scene change is already running.");
            return Task.FromCanceled(s_Refused);
        }
        m_ChangeRunning = true;
        return RunChange(change);
    }

    async Task RunChange(Func<Task> change)
    {
        // The change's frames show the loading scene's bar and nothing else: no need to pace them.
        AppInfo.BeginWaitingFrames();
        try
        {
            await change();
            // What the new scene's start changed (a run's counters cleared, a set of quests
            // replaced) is on disk before the player does anything in it.
            if (m_Context?.Locator.Get<Korvale.User.User>() is { Started: true } user)
                user.Save(false);
        }
        finally
        {
            m_ChangeRunning = false;
            AppInfo.EndWaitingFrames();
        }
    }

    async Task LoadTask(JobLoadContext current, string toScene) =>
        await m_JobProcessor!.Execute(BuildChangeQueue(current, new JobLoadContext(), toScene));

    /// <summary>
    /// The eleven jobs of one change from the scene of <paramref name="current"/> to <paramref name="toScene"/>
    /// through the loading scene of <paramref name="loading"/>; the weights add up to 8.
    /// </summary>
    public Queue<Job> BuildChangeQueue(JobLoadContext current, JobLoadContext loading, string toScene)
    {
        var queue = new Queue<Job>();
        queue.Enqueue(new LoadSceneJob(LoadingSceneName, loading, SceneLoadMode.Additive, true, true, 0));
        queue.Enqueue(new SceneInitJob(loading, m_ServiceManager, m_Context!, 0));
        queue.Enqueue(new StartSceneJob(loading, m_ServiceManager, 1));
        queue.Enqueue(new FinishSceneJob(current, 1));
        queue.Enqueue(new UnloadSceneJob(current, true, 1));
        queue.Enqueue(new FinishSceneJob(loading, 0));
        queue.Enqueue(new LoadSceneJob(toScene, current, SceneLoadMode.Single, true, true, 3));
        queue.Enqueue(new SceneInitJob(current, m_ServiceManager, m_Context!, 1));
        queue.Enqueue(new StartSceneJob(current, m_ServiceManager, 1));
        queue.Enqueue(new LoadCleanupJob(0));
        queue.Enqueue(new UnloadSceneJob(loading, true, 0));
        return queue;
    }

    Task SceneInit(JobLoadContext loadContext) => InitSceneObject(loadContext, m_Context!, m_ServiceManager);

    Task StartScene(JobLoadContext loadContext) => StartSceneObject(loadContext, m_ServiceManager);

    static async Task InitSceneObject(JobLoadContext loadContext, IContext context, IServiceManager<object> serviceManager)
    {
        var scene = loadContext.FindRootObject<IScene>();
        if (scene is null)
        {
            Log.Error(MissingSceneObjectError);
            throw new InvalidOperationException($"{MissingSceneObjectError} {loadContext.Scene?.Name}.");
        }
        await scene.Init(context);
        loadContext.MainScene = scene;
        serviceManager.SceneInitialized(scene);
    }

    static async Task StartSceneObject(JobLoadContext loadContext, IServiceManager<object> serviceManager)
    {
        await loadContext.MainScene!.StartScene();
        serviceManager.SceneStarted();
        if (loadContext.Scene is { } scene)
            Scenes.SetActive(scene);
    }

    /// <summary>Initialises the scene object found on the load context's scene.</summary>
    public class SceneInitJob : Job
    {
        readonly IContext m_Context;
        readonly IServiceManager<object> m_ServiceManager;
        readonly JobLoadContext m_LoadContext;

        public SceneInitJob(JobLoadContext loadContext, IServiceManager<object> serviceManager, IContext context, float progressWeight)
            : base(progressWeight)
        {
            m_LoadContext = loadContext;
            m_ServiceManager = serviceManager;
            m_Context = context;
        }

        public override async Task Execute()
        {
            m_Progress = 0f;
            await InitSceneObject(m_LoadContext, m_Context, m_ServiceManager);
            m_Progress = 1f;
        }
    }

    /// <summary>Starts the load context's initialised scene object and makes its scene the active one.</summary>
    public class StartSceneJob : Job
    {
        readonly IServiceManager<object> m_ComponentManager;
        readonly JobLoadContext m_LoadContext;

        public StartSceneJob(JobLoadContext loadContext, IServiceManager<object> components, float progressWeight)
            : base(progressWeight)
        {
            m_LoadContext = loadContext;
            m_ComponentManager = components;
        }

        public override async Task Execute()
        {
            m_Progress = 0f;
            await StartSceneObject(m_LoadContext, m_ComponentManager);
            m_Progress = 1f;
        }
    }

    /// <summary>Finishes the load context's scene object: its scene services are de-initialised.</summary>
    public class FinishSceneJob : Job
    {
        readonly JobLoadContext m_LoadContext;

        public FinishSceneJob(JobLoadContext loadContext, float progressWeight) : base(progressWeight) =>
            m_LoadContext = loadContext;

        public override async Task Execute()
        {
            m_Progress = 0f;
            await m_LoadContext.MainScene!.FinishScene();
            m_Progress = 1f;
        }
    }
}
