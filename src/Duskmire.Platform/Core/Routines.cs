using System.Collections;

namespace Duskmire.Platform;

/// <summary>Yield this from a routine to wait game seconds (scaled).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this from a routine to wait real seconds, ignoring the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this from a routine to wait until a condition holds.</summary>
public sealed class WaitUntilTrue(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Yield this from a routine to resume at the end of the frame.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>
/// A frame-deferred routine: an iterator that the frame loop steps. Yield null for the next frame,
/// a wait object, another routine or iterator (runs nested), a task or an engine operation.
/// </summary>
public sealed class Routine
{
    internal static readonly Routine Finished = new(null, null) { IsDone = true };

    readonly Stack<IEnumerator> m_Stack = new();
    internal Func<bool>? m_WaitCondition;
    internal bool m_WaitEndOfFrame;

    internal Routine(Component? owner, IEnumerator? body)
    {
        Owner = owner;
        if (body is not null)
            m_Stack.Push(body);
    }

    public Component? Owner { get; }

    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    /// <summary>Runs the routine until its next wait; false once it has ended.</summary>
    internal bool Step()
    {
        while (!IsDone)
        {
            if (m_WaitCondition is not null)
            {
                if (!m_WaitCondition())
                    return true;
                m_WaitCondition = null;
            }
            if (m_Stack.Count == 0)
            {
                IsDone = true;
                break;
            }
            var top = m_Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                IsDone = true;
                break;
            }
            if (!moved)
            {
                m_Stack.Pop();
                continue;
            }
            if (!Yielded(top.Current))
                return true;
        }
        return false;
    }

    /// <summary>Sets up the wait for a yielded value; false means "stop stepping this frame".</summary>
    bool Yielded(object? value)
    {
        switch (value)
        {
            case null:
                var frame = FrameTime.FrameCount;
                m_WaitCondition = () => FrameTime.FrameCount > frame;
                return false;
            case WaitSeconds ws:
                var end = FrameTime.TimeAsDouble + ws.Seconds;
                m_WaitCondition = () => FrameTime.TimeAsDouble >= end - 1e-6;
                return false;
            case WaitRealSeconds wr:
                var endReal = FrameTime.UnscaledTimeAsDouble + wr.Seconds;
                m_WaitCondition = () => FrameTime.UnscaledTimeAsDouble >= endReal - 1e-6;
                return false;
            case WaitUntilTrue wu:
                m_WaitCondition = wu.Condition;
                return false;
            case WaitEndOfFrame:
                m_WaitEndOfFrame = true;
                m_WaitCondition = () => !m_WaitEndOfFrame;
                return false;
            case Routine r:
                m_WaitCondition = () => r.IsDone;
                return false;
            case IEnumerator nested:
                m_Stack.Push(nested);
                return true;
            case Task t:
                m_WaitCondition = () => t.IsCompleted;
                return false;
            case IEngineOperation op:
                m_WaitCondition = () => op.IsDone;
                return false;
            default:
                // Any other value waits a frame.
                var f = FrameTime.FrameCount;
                m_WaitCondition = () => FrameTime.FrameCount > f;
                return false;
        }
    }
}

/// <summary>The running routines, stepped by the frame loop.</summary>
internal sealed class RoutineRunner
{
    readonly List<Routine> m_Running = [];

    public int Count => m_Running.Count;

    public Routine Start(Component? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // The first stretch runs at once, up to its first wait.
        if (r.Step())
            m_Running.Add(r);
        return r;
    }

    public void StepAll()
    {
        if (m_Running.Count == 0)
            return;
        var snapshot = m_Running.ToArray();
        foreach (var r in snapshot)
            if (!r.IsDone && !r.m_WaitEndOfFrame && !r.Step())
                r.Stop();
        m_Running.RemoveAll(r => r.IsDone);
    }

    public void StepEndOfFrame()
    {
        foreach (var r in m_Running.ToArray())
        {
            if (!r.m_WaitEndOfFrame || r.IsDone)
                continue;
            r.m_WaitEndOfFrame = false;
            if (!r.Step())
                r.Stop();
        }
        m_Running.RemoveAll(r => r.IsDone);
    }

    public void StopOwner(Component owner)
    {
        foreach (var r in m_Running)
            if (r.Owner == owner)
                r.Stop();
    }

    public void StopObject(SceneObject owner)
    {
        foreach (var r in m_Running)
            if (r.Owner is { } c && !c.m_Destroyed && c.SceneObjectOrNull == owner)
                r.Stop();
    }

    public void Clear() => m_Running.Clear();
}
