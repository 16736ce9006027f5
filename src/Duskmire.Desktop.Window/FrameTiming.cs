using System.Diagnostics;
using System.Globalization;

namespace Duskmire.Desktop;

/// <summary>
/// Frame times and the process's CPU time per frame, leaving out the first second of warming up.
/// The frame benchmark's bare window loop times its frames with it too, so both report alike.
/// </summary>
public sealed class FrameTiming
{
    // The frame benchmark may ask for a longer warm-up (the runtime keeps recompiling hot code on a
    // worker for a few seconds after the start, which is the start's cost, not the frame's).
    static readonly int WarmUpFrames = int.TryParse(Environment.GetEnvironmentVariable("DUSKMIRE_WARMUP_FRAMES"), out var n) && n > 0 ? n : 60;

    readonly List<double> m_Times = [];
    TimeSpan m_CpuAtWarm;
    long m_WallAtWarm;
    long m_AllocatedAtWarm;
    long m_Started;

    public void BeginFrame() => m_Started = Stopwatch.GetTimestamp();

    public void EndFrame()
    {
        m_Times.Add(Stopwatch.GetElapsedTime(m_Started).TotalMilliseconds);
        if (m_Times.Count == WarmUpFrames)
        {
            m_CpuAtWarm = Process.GetCurrentProcess().TotalProcessorTime;
            m_WallAtWarm = Stopwatch.GetTimestamp();
            m_AllocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    /// <summary>"frames N: mean, median, p95, max" of the frames after the warm-up, then the CPU line and the bytes allocated per frame.</summary>
    public string Report()
    {
        var measured = m_Times.Skip(Math.Min(WarmUpFrames, m_Times.Count / 2)).Order().ToArray();
        if (measured.Length == 0)
            return "no frames measured";
        var inv = CultureInfo.InvariantCulture;
        var line = string.Create(inv, $"frames {measured.Length}: mean {measured.Average():0.00} ms, median {measured[measured.Length / 2]:0.00} ms, " +
            $"p95 {measured[(int)(measured.Length * 0.95)]:0.00} ms, max {measured[^1]:0.00} ms");
        var after = m_Times.Count - WarmUpFrames;
        if (after <= 0)
            return line;
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - m_CpuAtWarm).TotalMilliseconds / after;
        var wall = Stopwatch.GetElapsedTime(m_WallAtWarm).TotalMilliseconds / after;
        // The frame loop's own thread: what each frame left for the collector.
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - m_AllocatedAtWarm) / after;
        return line + "\n" + string.Create(inv, $"cpu: {cpu:0.00} ms per frame, wall {wall:0.00} ms per frame, over {after} frames")
            + "\n" + string.Create(inv, $"allocated: {allocated} bytes per frame on the frame loop's thread");
    }
}
