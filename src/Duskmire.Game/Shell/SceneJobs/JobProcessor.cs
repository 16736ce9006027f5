namespace Korvale.Core.Jobs;

/// <summary>
/// Runs a queue of jobs one after another and reports their combined progress to one listener:
/// (weights of the finished jobs + the running job's weight × its own progress) / total weight.
/// </summary>
/// <remarks>
/// A failing job ends the run with its error; the jobs after it do not run. The running flag is
/// cleared whichever way a run ends; the listener is dropped only at a normal end.
/// </remarks>
public class JobProcessor : IProgressInfo
{
    IProgressInfo? m_ProgressInfo;
    float m_CompletedProgress;
    float m_OneProgressPart;
    float m_JobProgressPart;
    bool m_Running;

    /// <summary>Runs the queue to its end, or to the first job that fails (with that job's error).</summary>
    public async Task Execute(Queue<Job> jobs)
    {
        ArgumentNullException.ThrowIfNull(jobs);
        m_OneProgressPart = 0f;
        m_CompletedProgress = 0f;
        m_JobProgressPart = 0f;
        m_Running = true;
        try
        {
            var count = jobs.Count;
            var totalWeight = 0f;
            foreach (var job in jobs)
                totalWeight += job.LoadProgressWeight;
            // A queue of no weight would divide by zero and report NaN; its jobs move nothing
            // and the bar is filled at the end instead.
            m_OneProgressPart = totalWeight > 0f ? 1f / totalWeight : 0f;

            for (var i = 0; i < count; i++)
            {
                var job = jobs.Dequeue();
                job.SetProgressInfo(this);
                m_JobProgressPart = job.LoadProgressWeight * m_OneProgressPart;
                await job.Execute();
                m_CompletedProgress += m_JobProgressPart;
            }

            if (!(totalWeight > 0f))
                m_ProgressInfo?.OnProgressChange(1f);
            m_ProgressInfo = null;
        }
        finally
        {
            m_Running = false;
        }
    }

    /// <summary>Sets the overall listener (none is allowed) and reports 0 to a new one at once.</summary>
    public void SetProgressInfo(IProgressInfo? info)
    {
        m_ProgressInfo = info;
        info?.OnProgressChange(0f);
    }

    /// <summary>True from the start of a run until it ends.</summary>
    public bool IsRunning() => m_Running;

    /// <summary>The running job's own progress, turned into overall progress for the listener.</summary>
    public void OnProgressChange(float progress) =>
        m_ProgressInfo?.OnProgressChange(m_CompletedProgress + m_JobProgressPart * progress);
}
