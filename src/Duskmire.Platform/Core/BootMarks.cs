namespace Duskmire.Platform;

/// <summary>
/// The start's milestones, each printed with the milliseconds since the process started, when asked
/// for (the window's --timing): where a slow start spends its time.
/// </summary>
public static class BootMarks
{
    static DateTime? s_ProcessStart;

    /// <summary>True when the marks are printed.</summary>
    public static bool Enabled { get; set; }

    public static void Mark(string what)
    {
        if (!Enabled)
            return;
        s_ProcessStart ??= System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var ms = (DateTime.UtcNow - s_ProcessStart.Value).TotalMilliseconds;
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"boot {ms,5:0} ms: {what} (frame {FrameTime.FrameCount}, JIT so far: {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms; on this thread {System.Runtime.JitInfo.GetCompiledMethodCount(true)}, {System.Runtime.JitInfo.GetCompilationTime(true).TotalMilliseconds:0} ms)"));
    }
}
