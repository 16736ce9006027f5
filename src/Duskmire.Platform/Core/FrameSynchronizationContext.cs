using System.Collections.Concurrent;

namespace Duskmire.Platform;

/// <summary>
/// The main thread's synchronisation context: continuations posted from any thread wait in a
/// queue that the frame loop runs, so every await comes back to the main thread inside a frame.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    /// <summary>Items run in one pump at most; the rest wait for the next frame (a yield loop cannot hang a frame).</summary>
    const int MaxItemsPerPump = 100_000;

    readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> m_Queue = new();

    public FrameSynchronizationContext(int mainThreadId) => MainThreadId = mainThreadId;

    public int MainThreadId { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public int Pending => m_Queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => m_Queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        // A worker that needs the main thread waits for the next pump; the main thread never waits.
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                error = e;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (error is not null)
            throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs queued continuations; called by the frame loop on the main thread.</summary>
    public void Pump()
    {
        var n = 0;
        while (n++ < MaxItemsPerPump && m_Queue.TryDequeue(out var item))
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    internal void Clear() => m_Queue.Clear();
}
