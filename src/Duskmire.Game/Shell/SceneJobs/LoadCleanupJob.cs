using Duskmire.Platform;

namespace Korvale.Core.Jobs;

/// <summary>Frees what the previous scene left: two full collections around the engine's release of unused assets.</summary>
public class LoadCleanupJob : Job
{
    public LoadCleanupJob(float progressWeight) : base(progressWeight)
    {
    }

    public override async Task Execute()
    {
        m_Progress = 0f;
        await EngineTask.NextFrame();
        GC.Collect();
        await EngineTask.Frames(2);
        var release = Duskmire.Platform.Assets.UnloadUnusedAssets();
        m_Progress = 0.5f;
        while (!release.IsDone)
            await EngineTask.NextFrame();
        await EngineTask.NextFrame();
        GC.Collect();
        await EngineTask.Frames(2);
        m_Progress = 1f;
    }
}
