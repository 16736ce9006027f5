using System.Numerics;
using Duskmire.Platform.Audio;

namespace Duskmire.Platform;

/// <summary>
/// Runs the engine without a window: a fixed step per frame, a recording renderer, injected
/// input. Tests and soak runs play the game through it as a person would.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The default step: 60 frames per second.</summary>
    public const float DefaultStep = 1f / 60f;

    bool m_Disposed;

    /// <param name="recycleDrawLists">Build each frame into the list of the frame before last, as the window does (<see cref="EngineOptions.RecycleDrawLists"/>).</param>
    public HeadlessHost(float step = DefaultStep, int screenWidth = 540, int screenHeight = 960, bool recycleDrawLists = false)
    {
        if (step <= 0)
            throw new ArgumentOutOfRangeException(nameof(step));
        Step = step;
        Renderer = new RecordingRenderer();
        Input = new InjectedInput();
        // Sound runs on the null device, advanced by each fixed step.
        Engine.Initialize(new EngineOptions { Renderer = Renderer, Input = Input, RecycleDrawLists = recycleDrawLists });
        Display.Set(screenWidth, screenHeight);
    }

    /// <summary>Seconds each frame advances.</summary>
    public float Step { get; }

    public RecordingRenderer Renderer { get; }

    public InjectedInput Input { get; }

    /// <summary>The draw list of the last frame.</summary>
    public DrawList LastFrame => Renderer.Last;

    /// <summary>Runs one frame.</summary>
    public void Frame() => Engine.Frame(Step);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
            Engine.Frame(Step);
    }

    /// <summary>Runs frames for a span of game time at the fixed step.</summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / Step - 1e-4f));

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Engine.Frame(Step);
        }
        return condition();
    }

    /// <summary>Runs frames until the task ends, then returns it (its failure is rethrown).</summary>
    public void RunUntilDone(Task task, int maxFrames = 600)
    {
        if (!RunUntil(() => task.IsCompleted, maxFrames))
            throw new TimeoutException($"The task did not finish within {maxFrames} frames.");
        task.GetAwaiter().GetResult();
    }

    public T RunUntilDone<T>(Task<T> task, int maxFrames = 600)
    {
        RunUntilDone((Task)task, maxFrames);
        return task.Result;
    }

    /// <summary>Presses and releases the pointer at a screen position over two frames.</summary>
    public void Tap(Vector2 screenPosition)
    {
        Input.PointerDown(screenPosition);
        Input.PointerUp(screenPosition);
        Run(2);
    }

    /// <summary>Drags the pointer from one point to another in <paramref name="steps"/> moves.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Input.PointerDown(from);
        for (var i = 1; i <= steps; i++)
            Input.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        Input.PointerUp(to);
        Run(steps + 2);
    }

    /// <summary>Presses and releases a key over two frames.</summary>
    public void PressKey(Key key)
    {
        Input.KeyDown(key);
        Input.KeyUp(key);
        Run(2);
    }

    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        Engine.Shutdown();
    }
}
