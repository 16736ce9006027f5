using Duskmire.Platform;

namespace Korvale.Core.Jobs;

/// <summary>
/// Frees what the previous scene left: two full collections around the engine's release of unused
/// assets. The collections run in the background: the new scene is already drawn and playing in
/// these frames, and a blocking full collection stalled it (about 25 ms on the first change, whose
/// heap holds everything the start read).
/// </summary>
public class LoadCleanupJob : Job
{
    public LoadCleanupJob(float progressWeight) : base(progressWeight)
    {
    }

    public override async Task Execute()
    {
        m_Progress = 0f;
        await EngineTask.NextFrame();
        CollectInBackground();
        await EngineTask.Frames(2);
        var release = Duskmire.Platform.Assets.UnloadUnusedAssets();
        m_Progress = 0.5f;
        while (!release.IsDone)
            await EngineTask.NextFrame();
        await EngineTask.NextFrame();
        CollectInBackground();
        await EngineTask.Frames(2);
        m_Progress = 1f;
    }

    static void CollectInBackground() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
}
