using System.Collections;
using Duskmire.Platform;

namespace Korvale.Core.Jobs;

/// <summary>Runs a frame-deferred routine through the frame loop and waits for its end.</summary>
public class ExecuteEnumeratorJob : Job
{
    readonly IEnumerator m_ExecuteAction;

    public ExecuteEnumeratorJob(IEnumerator executeAction, float progressWeight) : base(progressWeight) =>
        m_ExecuteAction = executeAction ?? throw new ArgumentNullException(nameof(executeAction));

    public override async Task Execute()
    {
        m_Progress = 0f;
        var routine = EngineRoutines.Run(m_ExecuteAction);
        await EngineTask.WaitUntil(() => routine.IsDone);
        m_Progress = 1f;
    }
}
