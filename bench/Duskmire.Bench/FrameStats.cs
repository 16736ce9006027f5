/*
 * Times each call passed to Measure and keeps every sample in milliseconds, so Print can sort them
 * and report on the whole run.
 */
using System.Diagnostics;
using System.Globalization;

namespace Duskmire.Bench;

/// <summary>Collects per-frame times and prints mean, median, 95th percentile and worst.</summary>
sealed class FrameStats(string name)
{
    readonly List<double> m_Milliseconds = [];

    public void Measure(Action frame)
    {
        var start = Stopwatch.GetTimestamp();
        frame();
        m_Milliseconds.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    /// <summary>
    /// Needs at least one earlier Measure, since Average throws on an empty sequence.
    /// </summary>
    public void Print()
    {
        var sorted = m_Milliseconds.Order().ToArray();
        // Picks a real sample without interpolating: for 1200 samples, q 0.5 gives index 600, the
        // upper of the two middle ones. The Min keeps a q of 1 on the last index.
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-44} frames {sorted.Length,5}  mean {sorted.Average():0.000} ms  median {At(0.5):0.000} ms  p95 {At(0.95):0.000} ms  max {sorted[^1]:0.000} ms"));
    }
}
