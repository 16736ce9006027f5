using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Duskmire.Platform;

namespace Duskmire.Desktop.Tests;

/// <summary>
/// Plays the real program in its window as a person at the screen would: it reads what the window
/// shows from the program's <c>--trace</c> file and answers with real mouse clicks, drags and keys
/// (xdotool) on the virtual screen. It never calls into the game. Each screen that comes on top is
/// pictured once into <see cref="PictureFolder"/>.
/// </summary>
internal sealed class WindowPlayer : IDisposable
{
    /// <summary>Where a press of the floating stick starts: the free left part of the HUD's lower half.</summary>
    static readonly Vector2 s_StickOrigin = new(135, 790);

    /// <summary>How far the pointer is dragged from the press to steer (the stick's ring is 160 across).</summary>
    const float StickPush = 70f;

    /// <summary>A screen is pictured once it has stayed on top this long (its fade-in is 0.25 s).</summary>
    static readonly TimeSpan s_Settle = TimeSpan.FromSeconds(0.6);

    readonly Process m_Program;
    readonly string m_TracePath;
    readonly StringBuilder m_Partial = new();
    readonly StringBuilder m_Output = new();
    readonly List<string> m_Pictured = [];
    long m_Offset;
    WindowTraceLine? m_Last;
    string? m_ShownKey;
    DateTime m_ShownSince;
    bool m_StickHeld;
    readonly HashSet<string> m_KeysHeld = [];

    WindowPlayer(Process program, string tracePath, string window, string pictureFolder)
    {
        m_Program = program;
        m_TracePath = tracePath;
        Window = window;
        PictureFolder = pictureFolder;
    }

    /// <summary>The X window of the game.</summary>
    public string Window { get; }

    /// <summary>Where each screen's picture is written, numbered in the order the screens came.</summary>
    public string PictureFolder { get; }

    /// <summary>The pictures written so far (file names), in order.</summary>
    public IReadOnlyList<string> Pictured => m_Pictured;

    /// <summary>Every screen that came on top, in order, as "scene/screen".</summary>
    public List<string> Screens { get; } = [];

    /// <summary>Starts the program on a save folder with its trace, and waits for its window.</summary>
    public static WindowPlayer Start(string dataDir, string pictureFolder)
    {
        ProgramRunner.RequireClicks();
        Directory.CreateDirectory(pictureFolder);
        foreach (var old in Directory.GetFiles(pictureFolder))
            File.Delete(old);
        // Kept with the pictures: what the window showed, line by line, explains a failed road.
        var trace = Path.Combine(pictureFolder, "trace.jsonl");
        var program = ProgramRunner.Start(["--data-dir", dataDir, "--trace", trace]);
        var window = ProgramRunner.Tool("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Duskmire$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        var player = new WindowPlayer(program, trace, window, pictureFolder);
        program.OutputDataReceived += (_, e) => player.Heard(e.Data);
        program.ErrorDataReceived += (_, e) => player.Heard(e.Data);
        program.BeginOutputReadLine();
        program.BeginErrorReadLine();
        ProgramRunner.Tool("xdotool", "windowfocus", "--sync", window);
        return player;
    }

    void Heard(string? line)
    {
        if (line is null)
            return;
        lock (m_Output)
            m_Output.AppendLine(line);
    }

    /// <summary>What the program printed so far.</summary>
    public string Output
    {
        get
        {
            lock (m_Output)
                return m_Output.ToString();
        }
    }

    /// <summary>The latest line of the trace (waits for the first one).</summary>
    public WindowTraceLine Now
    {
        get
        {
            Read();
            return m_Last ?? Until(_ => true, "the program writes no trace", 60);
        }
    }

    void Read()
    {
        if (!File.Exists(m_TracePath))
            return;
        using var f = new FileStream(m_TracePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (f.Length <= m_Offset)
            return;
        f.Position = m_Offset;
        var bytes = new byte[f.Length - m_Offset];
        f.ReadExactly(bytes);
        m_Offset += bytes.Length;
        m_Partial.Append(Encoding.UTF8.GetString(bytes));
        var text = m_Partial.ToString();
        var end = text.LastIndexOf('\n');
        if (end < 0)
            return;
        var lines = text[..end].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        m_Partial.Clear().Append(text[(end + 1)..]);
        if (lines.Length == 0)
            return;
        try
        {
            m_Last = WindowTraceLine.Parse(lines[^1]);
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new InvalidDataException($"A trace line does not read: {e.Message}\n{lines[^1]}", e);
        }
    }

    /// <summary>Waits until the window shows what the condition asks; fails with the last line and the program's output.</summary>
    public WindowTraceLine Until(Func<WindowTraceLine, bool> condition, string what, double seconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            Read();
            if (m_Last is { } line)
            {
                Notice(line);
                if (condition(line))
                    return line;
            }
            if (m_Program.HasExited)
                Assert.Fail($"The program ended ({m_Program.ExitCode}) while waiting: {what}.\n{Output}");
            if (DateTime.UtcNow > deadline)
                Assert.Fail($"Timed out: {what}. Last seen: {m_Last}\n{Output}");
            Thread.Sleep(40);
        }
    }

    /// <summary>Each screen's controls that were drawn where a click does not reach them, as "scene/screen: what".</summary>
    public SortedSet<string> Missed { get; } = new(StringComparer.Ordinal);

    /// <summary>Keeps track of the screen on top, of controls drawn away from their hit areas, and pictures each screen once it has settled.</summary>
    public void Notice(WindowTraceLine line)
    {
        if (line.Changing || line.Top is null)
            return;
        var key = $"{line.Scene}/{line.Top}";
        foreach (var missed in line.Missed)
            Missed.Add($"{key}: {missed}");
        if (key != m_ShownKey)
        {
            m_ShownKey = key;
            m_ShownSince = DateTime.UtcNow;
            Screens.Add(key);
            return;
        }
        if (DateTime.UtcNow - m_ShownSince >= s_Settle && !m_Pictured.Any(p => p.EndsWith($"-{line.Scene}-{line.Top}.png", StringComparison.Ordinal)))
            Picture($"{line.Scene}-{line.Top}");
    }

    /// <summary>Waits until the top screen has settled and has been pictured, so nothing is pressed on a screen unseen.</summary>
    public WindowTraceLine Settled(WindowTraceLine line)
    {
        var key = $"{line.Scene}/{line.Top}";
        return Until(l => $"{l.Scene}/{l.Top}" != key || m_Pictured.Any(p => p.EndsWith($"-{l.Scene}-{l.Top}.png", StringComparison.Ordinal)),
            $"{key} settles", 20);
    }

    /// <summary>Writes what the window shows now as the next numbered picture.</summary>
    public Texture2D? Picture(string name)
    {
        var picture = WindowPicture.Grab(Window);
        if (picture is null)
            return null;
        var file = $"{m_Pictured.Count + 1:00}-{name}.png";
        File.WriteAllBytes(Path.Combine(PictureFolder, file), PngCodec.Encode(picture));
        m_Pictured.Add(file);
        return picture;
    }

    /// <summary>A click as a person makes it: over the point, a press longer than a frame, the release.</summary>
    public void Click(Vector2 at)
    {
        ReleaseStick();
        Move(at);
        Thread.Sleep(60);
        ProgramRunner.Tool("xdotool", "mousedown", "1");
        Thread.Sleep(90);
        ProgramRunner.Tool("xdotool", "mouseup", "1");
        Thread.Sleep(60);
    }

    public void Click(TracedControl control) => Click(control.Centre);

    /// <summary>Pushes the floating stick toward a window direction (Y down), pressing it first when it is not held.</summary>
    public void Steer(Vector2 direction)
    {
        if (direction.LengthSquared() < 1e-6f)
            return;
        if (!m_StickHeld)
        {
            Move(s_StickOrigin);
            Thread.Sleep(40);
            ProgramRunner.Tool("xdotool", "mousedown", "1");
            m_StickHeld = true;
            Thread.Sleep(40);
        }
        Move(s_StickOrigin + Vector2.Normalize(direction) * StickPush);
    }

    /// <summary>Lets go of the stick, so the hero stands and fights what is in reach.</summary>
    public void ReleaseStick()
    {
        if (!m_StickHeld)
            return;
        ProgramRunner.Tool("xdotool", "mouseup", "1");
        m_StickHeld = false;
    }

    /// <summary>Holds a key down until <see cref="KeyUp"/>.</summary>
    public void KeyDown(string key)
    {
        ProgramRunner.Tool("xdotool", "keydown", "--window", Window, key);
        m_KeysHeld.Add(key);
    }

    public void KeyUp(string key)
    {
        ProgramRunner.Tool("xdotool", "keyup", "--window", Window, key);
        m_KeysHeld.Remove(key);
    }

    /// <summary>Presses and releases a key.</summary>
    public void Key(string key)
    {
        KeyDown(key);
        Thread.Sleep(90);
        KeyUp(key);
    }

    void Move(Vector2 at) =>
        ProgramRunner.Tool("xdotool", "mousemove", "--window", Window,
            MathF.Round(at.X).ToString(CultureInfo.InvariantCulture), MathF.Round(at.Y).ToString(CultureInfo.InvariantCulture));

    /// <summary>Waits for the program to end by itself and returns its exit code.</summary>
    public int WaitForExit(double seconds)
    {
        Assert.True(m_Program.WaitForExit(TimeSpan.FromSeconds(seconds)), $"The program did not quit.\n{Output}");
        m_Program.WaitForExit();
        return m_Program.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            ReleaseStick();
            foreach (var key in m_KeysHeld.ToList())
                KeyUp(key);
        }
        catch (InvalidOperationException)
        {
            // The virtual screen went first; nothing is held any more.
        }
        if (!m_Program.HasExited)
        {
            m_Program.Kill(entireProcessTree: true);
            m_Program.WaitForExit();
        }
        m_Program.Dispose();
    }
}
