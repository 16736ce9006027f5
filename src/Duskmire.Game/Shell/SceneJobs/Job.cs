namespace Korvale.Core.Jobs;

/// <summary>One awaitable step of a job queue, with its share of the queue's total weight.</summary>
public abstract class Job
{
    IProgressInfo? m_ProgressInfo;

    protected Job(float progressWeight) => LoadProgressWeight = progressWeight;

    /// <summary>The job's share of the queue's total weight.</summary>
    public float LoadProgressWeight { get; set; }

    /// <summary>The job's own progress: clamped to 0..1 and passed to the listener when there is one.</summary>
    protected float m_Progress
    {
        set => m_ProgressInfo?.OnProgressChange(Math.Clamp(value, 0f, 1f));
    }

    public abstract Task Execute();

    public void SetProgressInfo(IProgressInfo? info) => m_ProgressInfo = info;
}
