using Duskmire.Platform;

namespace Mossgate.Framework.Animation.TimeControler;

/// <summary>
/// One run of loops: a first delay, then each loop's progress from its start value past 1, with
/// a delay after each loop. Raises an event at the first delay, at each loop's start and end, and
/// when the last loop has ended.
/// </summary>
public sealed class BasicT
{
    public enum ActionTypes
    {
        FirstTimeDelayStart = 0,
        ProgressStart = 1,
        ProcessEnd = 2,
        ProgressCompleted = 3,
    }

    public Action<ActionTypes>? Action;
    public float m_t;
    public bool m_ProgressCompleted;
    public int m_Loops = -1;
    public float m_DelayTime;
    public float m_FirstTimeDelay;
    public int m_cTimes = -1;
    public float m_cDelayTime;
    public float m_cFirstTimeDelay;
    public float m_DefaultT;
    public bool DispatchLoopCompleted;
    public bool DispatchLoopStart;

    public void SetSettings(int loops, float firstTimeDelay, float delayTime, bool randomFirstTimeDelay, bool randomDelay)
    {
        m_Loops = loops;
        m_FirstTimeDelay = firstTimeDelay;
        m_DelayTime = delayTime;
        Reset(true);
        if (randomFirstTimeDelay)
            m_cFirstTimeDelay = (1f - EngineRandom.Value) * m_FirstTimeDelay;
        if (randomDelay)
            m_t = m_DefaultT = EngineRandom.Value;
    }

    /// <summary>Starts the run again; the first delay only when asked.</summary>
    public void Reset(bool resetFirstDelay)
    {
        m_t = 0f;
        m_DefaultT = 0f;
        m_ProgressCompleted = false;
        DispatchLoopCompleted = false;
        DispatchLoopStart = false;
        m_cTimes = m_Loops;
        m_cDelayTime = m_DelayTime;
        if (resetFirstDelay)
            m_cFirstTimeDelay = m_FirstTimeDelay;
    }

    /// <summary>Advances the loop by <paramref name="increment"/> (a share of a loop) and the delays by <paramref name="deltaTime"/> seconds.</summary>
    public float Update(float increment, float deltaTime)
    {
        if (m_ProgressCompleted || m_Loops == 0)
        {
            m_ProgressCompleted = true;
            return GetT();
        }
        if (m_cFirstTimeDelay != 0f && m_cFirstTimeDelay == m_FirstTimeDelay)
            Action?.Invoke(ActionTypes.FirstTimeDelayStart);
        m_cFirstTimeDelay -= deltaTime;
        if (m_cFirstTimeDelay > 0f)
            return GetT();
        if (m_t > 1f)
        {
            m_cDelayTime -= deltaTime;
            if (!DispatchLoopCompleted)
            {
                m_t = 1f;
                DispatchLoopCompleted = true;
                DispatchLoopStart = false;
                Action?.Invoke(ActionTypes.ProcessEnd);
                if (m_cTimes == 1)
                {
                    m_ProgressCompleted = true;
                    Action?.Invoke(ActionTypes.ProgressCompleted);
                }
            }
            // Unsigned, so an endless (negative) count restarts too.
            if (m_cDelayTime <= 0f && (uint)m_cTimes >= 2u)
            {
                m_t = 0f;
                m_DefaultT = 0f;
                DispatchLoopCompleted = false;
                m_cTimes--;
                m_cDelayTime = m_DelayTime;
            }
        }
        if (!DispatchLoopStart && m_t == m_DefaultT)
        {
            DispatchLoopStart = true;
            Action?.Invoke(ActionTypes.ProgressStart);
        }
        m_t += increment;
        return GetT();
    }

    public float GetT() => MathF.Min(m_t, 1f);

    public bool IsProgressing() => DispatchLoopStart && m_t != m_DefaultT;

    public bool IsCompleted() => m_ProgressCompleted;

    internal BasicT Clone()
    {
        var copy = (BasicT)MemberwiseClone();
        copy.Action = null;
        return copy;
    }
}
