using Duskmire.Platform;

namespace Assets.External_Assets.Utils;

/// <summary>
/// A linear animation of a count from 0 to 1 over a duration after a delay, stepped once per
/// frame. It runs on real time, or on game time at a fixed speed factor; a count that must keep
/// real-time speed uses real time outright, so a time scale of 0 never makes the factor infinite.
/// </summary>
internal sealed class CountAnimation
{
    readonly float m_Duration;
    readonly float m_Delay;
    readonly bool m_RealTime;
    readonly float m_Speed;
    readonly Action<float> m_OnStep;
    readonly Action m_OnComplete;
    readonly TaskCompletionSource m_Done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    CountAnimation(float duration, float delay, bool realTime, float speed, Action<float> onStep, Action onComplete)
    {
        m_Duration = duration;
        m_Delay = delay;
        m_RealTime = realTime;
        m_Speed = speed;
        m_OnStep = onStep;
        m_OnComplete = onComplete;
    }

    /// <summary>
    /// Starts an animation at real-time speed: on real time when <paramref name="keepRealTime"/>
    /// (later time-scale changes do not touch it) or while the game is paused, else on game time
    /// sped up by the inverse of the current time scale.
    /// </summary>
    public static CountAnimation Start(float duration, float delay, bool keepRealTime, Action<float> onStep, Action onComplete)
    {
        var scale = FrameTime.TimeScale;
        var realTime = keepRealTime || scale <= 0f;
        var animation = new CountAnimation(duration, delay, realTime, realTime ? 1f : 1f / scale, onStep, onComplete);
        _ = animation.Run();
        return animation;
    }

    public bool IsAlive { get; private set; } = true;

    /// <summary>Completes when the animation completes or is killed; faults when a step throws.</summary>
    public Task Task => m_Done.Task;

    /// <summary>Stops the animation where it is, without its completion.</summary>
    public void Kill()
    {
        if (!IsAlive)
            return;
        IsAlive = false;
        m_Done.TrySetResult();
    }

    async Task Run()
    {
        var elapsed = 0f;
        while (IsAlive)
        {
            await EngineTask.NextFrame();
            if (!IsAlive)
                return;
            elapsed += m_RealTime ? FrameTime.UnscaledDeltaTime : FrameTime.DeltaTime * m_Speed;
            if (elapsed < m_Delay)
                continue;
            var t = Math.Min(1f, (elapsed - m_Delay) / m_Duration);
            try
            {
                m_OnStep(t);
                if (t >= 1f && IsAlive)
                {
                    IsAlive = false;
                    m_OnComplete();
                    m_Done.TrySetResult();
                }
            }
            catch (Exception e)
            {
                IsAlive = false;
                m_Done.TrySetException(e);
            }
        }
    }
}
