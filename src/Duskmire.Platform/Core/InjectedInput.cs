using System.Numerics;

namespace Duskmire.Platform;

/// <summary>
/// Input fed by code: the headless host and tests. Each call queues a change that the next polls
/// apply one per frame, so a tap is a press in one frame and a release in a later one.
/// </summary>
public sealed class InjectedInput : IInputSource
{
    readonly Queue<Action<RawInput>> m_Queue = new();
    readonly RawInput m_State = new();

    public int Pending => m_Queue.Count;

    public void PointerDown(Vector2 position) => m_Queue.Enqueue(s =>
    {
        s.PointerPosition = position;
        s.PointerHeld = true;
        s.PointerPressed = true;
    });

    public void PointerMove(Vector2 position) => m_Queue.Enqueue(s => s.PointerPosition = position);

    public void PointerUp(Vector2 position) => m_Queue.Enqueue(s =>
    {
        s.PointerPosition = position;
        s.PointerHeld = false;
        s.PointerReleased = true;
    });

    public void Scroll(float delta) => m_Queue.Enqueue(s => s.ScrollDelta = delta);

    public void KeyDown(Key key) => m_Queue.Enqueue(s =>
    {
        s.KeysHeld.Add(key);
        s.KeysPressed.Add(key);
    });

    public void KeyUp(Key key) => m_Queue.Enqueue(s =>
    {
        s.KeysHeld.Remove(key);
        s.KeysReleased.Add(key);
    });

    /// <summary>Nothing changes for one frame (lets a press last a frame before its release).</summary>
    public void Idle() => m_Queue.Enqueue(static _ => { });

    public void Poll(RawInput into)
    {
        m_State.ClearEdges();
        if (m_Queue.TryDequeue(out var change))
            change(m_State);
        into.PointerPosition = m_State.PointerPosition;
        into.PointerHeld = m_State.PointerHeld;
        into.PointerPressed = m_State.PointerPressed;
        into.PointerReleased = m_State.PointerReleased;
        into.ScrollDelta = m_State.ScrollDelta;
        into.KeysHeld.Clear();
        into.KeysHeld.UnionWith(m_State.KeysHeld);
        into.KeysPressed.Clear();
        into.KeysPressed.UnionWith(m_State.KeysPressed);
        into.KeysReleased.Clear();
        into.KeysReleased.UnionWith(m_State.KeysReleased);
    }
}
