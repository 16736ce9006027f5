/*
 * Gates a child node either by a count of finished runs or by a cool-down timer. OnExecute makes
 * the decision, while a routine on the tree's owner counts currentTime down between ticks.
 * Stopping the graph clears both the count and the timer.
 */
using System.Collections;
using Duskmire.Platform;
using Duskmire.Platform.BehaviourTrees;

namespace Korvale.Agents.AI.Tasks;

public enum FilterMode
{
    LimitNumberOfTimes = 0,
    CoolDown = 1,
}

public enum Policy
{
    SuccessOrFailure = 0,
    SuccessOnly = 1,
    FailureOnly = 2,
}

/// <summary>Runs its child a limited number of times, or at most once per cool-down (the first run at a random moment of the first cool-down).</summary>
public class FilterRandom : Decorator
{
    public FilterMode filterMode = FilterMode.CoolDown;
    public int maxCount = 1;
    /// <summary>
    /// Read only in LimitNumberOfTimes mode; a cool-down starts after either result.
    /// </summary>
    public Policy policy = Policy.SuccessOrFailure;
    public float coolDownTime = 5f;
    public bool inactiveWhenLimited = true;

    int executedCount;
    float currentTime;
    Routine? m_CoolDown;

    /// <summary>Seconds of cool-down left.</summary>
    public float CoolDownLeft => currentTime;

    public int ExecutedCount => executedCount;

    protected override void OnGraphStarted()
    {
        if (filterMode != FilterMode.CoolDown)
            return;
        // The random first wait spreads out enemies that start together: with 5 seconds, one may
        // wait 1.2 and another 4.
        currentTime = EngineRandom.Range(0f, coolDownTime);
        StartCoolDown();
    }

    protected override void OnGraphStopped()
    {
        executedCount = 0;
        currentTime = 0f;
    }

    protected override NodeStatus OnExecute()
    {
        if (Child is null)
            return NodeStatus.Optional;
        if (filterMode == FilterMode.LimitNumberOfTimes)
        {
            if (executedCount >= maxCount)
                return inactiveWhenLimited ? NodeStatus.Optional : NodeStatus.Failure;
            var status = ExecuteChild();
            // A child still running is passed through uncounted, so a run spanning many ticks uses
            // up one count at most, when it finishes.
            if (status is NodeStatus.Failure or NodeStatus.Success)
            {
                var counts = policy == Policy.SuccessOrFailure
                    || (policy == Policy.SuccessOnly && status == NodeStatus.Success)
                    || (policy == Policy.FailureOnly && status == NodeStatus.Failure);
                if (counts)
                    executedCount++;
            }
            return status;
        }
        if (currentTime > 0f)
            return inactiveWhenLimited ? NodeStatus.Optional : NodeStatus.Failure;
        var result = ExecuteChild();
        if (result is NodeStatus.Failure or NodeStatus.Success)
        {
            currentTime = coolDownTime;
            StartCoolDown();
        }
        return result;
    }

    void StartCoolDown()
    {
        // A routine still counting picks up the new currentTime by itself; a second one would
        // subtract each frame's time twice.
        if (m_CoolDown is { IsDone: false })
            return;
        if (Runner?.Owner is { } owner)
            m_CoolDown = owner.StartRoutine(CoolDown());
    }

    IEnumerator CoolDown()
    {
        while (currentTime > 0f)
        {
            yield return null;
            currentTime -= FrameTime.DeltaTime;
        }
    }
}
