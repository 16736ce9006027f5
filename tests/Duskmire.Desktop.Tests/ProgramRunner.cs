using System.Diagnostics;

namespace Duskmire.Desktop.Tests;

/// <summary>Starts the real program (the built Duskmire.dll beside the tests) and waits for it.</summary>
internal static class ProgramRunner
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Duskmire.dll");

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Runs the program (<paramref name="program"/>: another copy of Duskmire.dll) with the arguments.</summary>
    public static Result Run(IEnumerable<string> args, bool withoutDisplay = false, int timeoutSeconds = 120,
        Action<Process>? whileRunning = null, string? program = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = StartInfo("dotnet", [program ?? ProgramPath, .. args]);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            psi.Environment[name] = value;
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        whileRunning?.Invoke(p);
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not exit within {timeoutSeconds} s.");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the program and leaves it running; the caller reads its output and ends it.</summary>
    public static Process Start(IEnumerable<string> args) => Process.Start(StartInfo("dotnet", [ProgramPath, .. args]))!;

    /// <summary>A fresh folder under the system temp folder, removed by the caller.</summary>
    public static string TempFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "duskmire-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Runs a command of the virtual screen's tools (xdotool) and returns what it printed.</summary>
    public static string Tool(string file, params string[] args)
    {
        var psi = StartInfo(file, args);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{file} did not start.");
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not exit.");
        }
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
        return output;
    }

    static ProcessStartInfo StartInfo(string file, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>
    /// Waits for the game's window, then <paramref name="delayMs"/> more, and clicks at a point of
    /// it as a person does: a press that lasts longer than a frame, then the release.
    /// </summary>
    /// <summary>
    /// Clicks a window point after <paramref name="delayMs"/>: held <paramref name="holdMs"/> between
    /// the press and the release, or with none (0: one <c>xdotool click</c>, both sent at once).
    /// </summary>
    public static void ClickInWindow(int x, int y, int delayMs, int holdMs = 120)
    {
        var window = Tool("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Duskmire$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Thread.Sleep(delayMs);
        Tool("xdotool", "mousemove", "--window", window, $"{x}", $"{y}");
        Thread.Sleep(100);
        if (holdMs <= 0)
        {
            Tool("xdotool", "click", "1");
            return;
        }
        Tool("xdotool", "mousedown", "1");
        Thread.Sleep(holdMs);
        Tool("xdotool", "mouseup", "1");
    }

    public static bool HasTool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, name)));

    public static void RequireDisplay() =>
        Assert.True(HasDisplay, "The window tests need a display: run them under xvfb-run (the README's test command does).");

    /// <summary>A display to draw in and xdotool to send it real clicks and keys.</summary>
    public static void RequireClicks()
    {
        RequireDisplay();
        Assert.True(HasTool("xdotool"), "The window tests need xdotool (the test script installs it).");
    }
}
