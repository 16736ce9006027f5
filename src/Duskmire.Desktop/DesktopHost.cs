using Duskmire.Desktop.Audio;
using Duskmire.Platform;
using Duskmire.Platform.Audio;
using Duskmire.Platform.UI;
using Raylib_cs;

namespace Duskmire.Desktop;

/// <summary>
/// Runs the engine in a Raylib window: real time from the window, the mouse and keys as input,
/// the draw list drawn with Raylib. Escape is the game's back key, so Raylib's own
/// Escape-to-quit is off.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    public const int DefaultWidth = DesktopWindow.Width;
    public const int DefaultHeight = DesktopWindow.Height;

    readonly DesktopOptions m_Options;
    RaylibFonts? m_Fonts;
    RaylibRenderer? m_Renderer;
    readonly WindowBackEnd m_Window = new();
    Task? m_Prepared;
    bool m_WindowOpen;
    bool m_Synced = true;

    public DesktopHost(DesktopOptions options) => m_Options = options;

    /// <summary>Why a window cannot be opened here, or none when a display seems present.</summary>
    public static string? MissingDisplayReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
            return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set";
        return null;
    }

    /// <summary>
    /// Starts the engine, then opens the window while <paramref name="prepare"/> (the content's
    /// registration and checks), when given, runs on a worker: the main thread is inside Raylib's start meanwhile
    /// and touches nothing of the engine, and the worker touches no window, device or font. False
    /// when the window cannot open (<see cref="Dispose"/> waits for the worker).
    /// </summary>
    public bool Open(Action? prepare = null)
    {
        Engine.Initialize(new EngineOptions { Renderer = m_Window, Input = m_Window, RecycleDrawLists = true });
        Display.Set(DefaultWidth, DefaultHeight);
        // Text is measured with the window's fonts, which are not up yet: the worker must not measure any.
        UiText.Measurer = new NoMeasurerYet();
        m_Prepared = prepare is null ? Task.CompletedTask : Task.Run(() => OnMainThreadsContext(prepare));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(DesktopWindow.Flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Duskmire");
        if (!Raylib.IsWindowReady())
            return false;
        m_WindowOpen = true;
        BootMarks.Mark("window open");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(270, 480);
        m_Fonts = new RaylibFonts();
        m_Renderer = new RaylibRenderer(m_Fonts);
        m_Window.Renderer = m_Renderer;
        m_Window.Input = new RaylibInput(m_Options.Taps);
        CameraCapture.Current = m_Renderer;
        return true;
    }

    // Whatever the worker's work awaits goes on where it would have on the main thread: in the
    // engine's frame, once the loop runs.
    static void OnMainThreadsContext(Action work)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Engine.SyncContext);
        try
        {
            work();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>The frame loop, after <paramref name="boot"/>; returns when the window closes, the game quits or the frame count is reached.</summary>
    public int Run(Action boot)
    {
        var renderer = m_Renderer ?? throw new InvalidOperationException("Open the window first.");
        // Falls back to the null device (one info line) when the machine has no sound output.
        AudioSystem.UseDevice(new RaylibAudioDevice(AudioSystem.Engine));
        Display.Set(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        BootMarks.Mark("engine and audio up");
        // Broken content stops the start here, with the worker's own exception.
        m_Prepared!.GetAwaiter().GetResult();
        UiText.Measurer = new RaylibTextMeasurer(m_Fonts!);
        boot();
        BootMarks.Mark("booted");

        var frame = 0;
        var firstSceneOnScreen = false;
        var listsWritten = 0;
        var timing = new FrameTiming();
        using var trace = m_Options.TracePath is { } tracePath ? new WindowTrace(tracePath) : null;
        while (!Raylib.WindowShouldClose() && !AppInfo.QuitRequested)
        {
            frame++;
            Pace(frame);
            Display.Set(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var last = m_Options.Frames > 0 && frame >= m_Options.Frames;
            if (last && m_Options.ScreenshotPath is { } shot)
                renderer.PendingScreenshot = shot;
            if (m_Options.DrawListPath is { } listPath && (last || m_Options.DrawListEvery > 0 && frame % m_Options.DrawListEvery == 0))
                renderer.PendingDrawList = new DrawListRequest(listPath, frame, Append: listsWritten++ > 0);
            // The first frame's delta would count the whole start-up; treat it as one step.
            var dt = frame == 1 ? 1f / 60f : Raylib.GetFrameTime();
            timing.BeginFrame();
            Engine.Frame(dt);
            timing.EndFrame();
            trace?.Write(frame);
            if (frame == 1)
                BootMarks.Mark("first frame drawn");
            // The frame that first drew the game's scene is on screen now: where the start ends.
            if (!firstSceneOnScreen && AppInfo.FirstSceneShown is { } shown)
            {
                firstSceneOnScreen = true;
                Log.Info($"First scene {shown} is on screen.");
            }
            if (last)
                break;
        }
        if (m_Options.Timing)
        {
            Console.WriteLine(timing.Report());
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"render (draws and swap): {renderer.RenderTime.TotalMilliseconds / Math.Max(1, frame):0.00} ms per frame of wall time"));
            Console.WriteLine(renderer.LastCounts);
        }
        AppInfo.NotifyQuitting();
        return 0;
    }

    /// <summary>
    /// The frame's pacing: the target rate and the display's sync, except under --timing (as fast as
    /// they go) and for frames that only wait, the first frame (nothing came before it to pace
    /// against) and a scene change's loading frames, which run at once.
    /// </summary>
    void Pace(int frame)
    {
        var waits = frame == 1 || AppInfo.FramesOnlyWait;
        var target = AppInfo.TargetFrameRate;
        Raylib.SetTargetFPS(target > 0 && !m_Options.Timing && !waits ? target : 0);
        if ((DesktopWindow.Flags & ConfigFlags.VSyncHint) != 0 && waits == m_Synced)
        {
            if (waits)
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            else
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            m_Synced = !waits;
        }
    }

    /// <summary>The engine's renderer and input from its start on: the window's, once the window is open.</summary>
    sealed class WindowBackEnd : IRenderBackend, IInputSource
    {
        public RaylibRenderer? Renderer;
        public RaylibInput? Input;

        public void Render(DrawList list) => (Renderer ?? throw NotOpen()).Render(list);

        public void Poll(RawInput into) => (Input ?? throw NotOpen()).Poll(into);

        static InvalidOperationException NotOpen() => new("The window is not open.");
    }

    /// <summary>Stands in until the window's fonts are up; nothing may lay text out before then.</summary>
    sealed class NoMeasurerYet : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => throw TooEarly();

        public float LineHeight(float fontSize) => throw TooEarly();

        static InvalidOperationException TooEarly() => new("Text was measured before the window's fonts were up.");
    }

    public void Dispose()
    {
        // A window that never opened still waited for the worker; nothing else may outlive the engine.
        if (m_Prepared is { IsCompleted: false } prepared)
            ((IAsyncResult)prepared).AsyncWaitHandle.WaitOne();
        if (Engine.IsInitialized)
            Engine.Shutdown();
        if (CameraCapture.Current == m_Renderer)
            CameraCapture.Current = null;
        m_Renderer?.Dispose();
        m_Fonts?.Dispose();
        if (m_WindowOpen)
            Raylib.CloseWindow();
        m_WindowOpen = false;
    }
}
