using Duskmire.Platform;
using Mossgate.Framework.Core.Extensions;

namespace Korvale.Core.Jobs;

/// <summary>Unloads the scene of a load context; a context whose scene object is gone has nothing left to unload.</summary>
public class UnloadSceneJob : Job
{
    public JobLoadContext LoadContext;

    /// <summary>Whether progress is read from the operation (the unload itself always runs asynchronously).</summary>
    public bool LoadAsync;

    SceneOperation? m_Operation;
    bool isDone;

    public UnloadSceneJob(JobLoadContext loadContext, bool loadAsync, float progressWeight) : base(progressWeight)
    {
        LoadContext = loadContext ?? throw new ArgumentNullException(nameof(loadContext));
        LoadAsync = loadAsync;
        isDone = false;
    }

    public override async Task Execute()
    {
        // A single-mode load may already have closed the scene, destroying its scene object with it.
        if (LoadContext.MainScene.IsNullOrDestroyed() || LoadContext.Scene is null)
        {
            m_Progress = 1f;
            return;
        }

        m_Progress = 0f;
        Scenes.SceneUnloaded += SceneUnloaded;
        try
        {
            m_Operation = Scenes.UnloadAsync(LoadContext.Scene);
            while (!isDone)
            {
                await EngineTask.NextFrame();
                if (m_Operation is { IsDone: true, Task.IsFaulted: true })
                    await m_Operation.Task;
                m_Progress = LoadAsync ? m_Operation.Progress : isDone ? 1f : 0f;
            }
        }
        finally
        {
            Scenes.SceneUnloaded -= SceneUnloaded;
        }
        m_Progress = 1f;
    }

    void SceneUnloaded(SceneInstance scene) => isDone = true;
}
