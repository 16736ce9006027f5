namespace Mossgate.Framework.Core.Utilities;

/// <summary>Repetitions of a delay after a first delay, with the progress through the current one.</summary>
public class ProgressInTimeInterval
{
    /// <summary>Repetitions; -1 is unlimited.</summary>
    public int m_times = -1;
    public float m_delayTime;
    public float m_firstTimeDelay;
    public int m_cTimes = -1;
    public float m_cDelayTime;
    public float m_cFirstTimeDelay;
    public float m_progressCompleted;
    public float intervalPortion;

    /// <summary>Starts over: the counts and the delay come back, the first delay only when asked.</summary>
    public void Reset(bool resetFirstDelay)
    {
        m_cTimes = m_times;
        m_cDelayTime = m_delayTime;
        if (resetFirstDelay)
            m_cFirstTimeDelay = m_firstTimeDelay;
        intervalPortion = 0;
        m_progressCompleted = 0;
    }
}

/// <summary>An interval progress that belongs to a sequence of steps.</summary>
public class ProgressIntervalWithSequence
{
    public readonly ProgressInTimeInterval m_timeProgress = new();
}
