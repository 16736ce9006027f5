using System.Diagnostics;
using System.Globalization;

namespace Mossgate.Framework.Test;

/// <summary>A stopwatch measurement, written as seconds, milliseconds and nanoseconds.</summary>
public sealed class PerformanceTest
{
    readonly Stopwatch m_Stopwatch = new();
    double m_Seconds;
    double m_MilliSeconds;
    double m_NanoSeconds;

    public void Start()
    {
        m_Stopwatch.Restart();
    }

    public void Stop()
    {
        m_Stopwatch.Stop();
        var ticks = m_Stopwatch.ElapsedTicks;
        m_Seconds = ticks / (double)Stopwatch.Frequency;
        m_MilliSeconds = m_Seconds * 1_000;
        m_NanoSeconds = m_Seconds * 1_000_000_000;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{m_Seconds}s, {m_MilliSeconds}ms, {m_NanoSeconds}ns");
}

/// <summary>Hands out measurements from a small cache so timing code allocates little.</summary>
public static class PerformanceTester
{
    static readonly Queue<PerformanceTest> m_TestsCache = new(32);

    /// <summary>A started measurement.</summary>
    public static PerformanceTest Start()
    {
        var test = m_TestsCache.Count > 0 ? m_TestsCache.Dequeue() : new PerformanceTest();
        test.Start();
        return test;
    }

    /// <summary>Stops a measurement, returns its text and keeps it for reuse.</summary>
    public static string Stop(PerformanceTest test)
    {
        test.Stop();
        var text = test.ToString();
        m_TestsCache.Enqueue(test);
        return text;
    }
}
