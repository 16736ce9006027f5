using Duskmire.Platform;

namespace Korvale.Core.Jobs;

/// <summary>Loads a scene by name and hands the loaded scene to its load context.</summary>
public class LoadSceneJob : Job
{
    readonly string m_SceneName;
    readonly SceneLoadMode m_LoadMode;
    readonly bool m_LoadAsync;
    readonly bool m_MainScene;
    SceneOperation? m_Operation;
    bool m_IsDone;
    readonly JobLoadContext m_LoadContext;

    /// <param name="mainScene">The loaded scene becomes the engine's active scene.</param>
    public LoadSceneJob(string sceneName, JobLoadContext loadContext, SceneLoadMode loadMode, bool loadAsync, bool mainScene, float progressWeight)
        : base(progressWeight)
    {
        m_SceneName = sceneName ?? throw new ArgumentNullException(nameof(sceneName));
        m_LoadContext = loadContext ?? throw new ArgumentNullException(nameof(loadContext));
        m_LoadMode = loadMode;
        m_LoadAsync = loadAsync;
        m_MainScene = mainScene;
        m_IsDone = false;
    }

    public override async Task Execute()
    {
        m_Progress = 0f;
        Scenes.SceneLoaded += SceneLoaded;
        try
        {
            if (m_LoadAsync)
                m_Operation = Scenes.LoadAsync(m_SceneName, m_LoadMode);
            else
                Scenes.Load(m_SceneName, m_LoadMode);

            while (!m_IsDone)
            {
                await EngineTask.NextFrame();
                // A load the engine refused never reports a loaded scene: its error ends the job.
                if (m_Operation is { IsDone: true, Task.IsFaulted: true })
                    await m_Operation.Task;
                m_Progress = m_LoadAsync ? m_Operation!.Progress : m_IsDone ? 1f : 0f;
            }
        }
        finally
        {
            Scenes.SceneLoaded -= SceneLoaded;
        }
        m_Progress = 1f;
    }

    // Takes whatever scene the engine reports loaded while subscribed: only one load runs at a time.
    void SceneLoaded(SceneInstance scene, SceneLoadMode mode)
    {
        m_IsDone = true;
        m_LoadContext.Scene = scene;
        if (m_MainScene)
            Scenes.SetActive(scene);
    }
}
