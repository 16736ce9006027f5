/*
 * Lets a synchronous callback take a weighted place in a JobProcessor queue.
 */
using Duskmire.Platform;

namespace Korvale.Core.Jobs;

/// <summary>Calls an action, then waits one frame.</summary>
public class ExecuteActionJob : Job
{
    readonly Action m_ExecuteAction;

    public ExecuteActionJob(Action executeAction, float progressWeight) : base(progressWeight) =>
        m_ExecuteAction = executeAction ?? throw new ArgumentNullException(nameof(executeAction));

    public override async Task Execute()
    {
        m_Progress = 0f;
        // If this throws, the returned task faults, progress stays at 0 and the queue's later jobs
        // do not run.
        m_ExecuteAction();
        await EngineTask.NextFrame();
        m_Progress = 1f;
    }
}
