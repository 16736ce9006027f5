using System.Numerics;
using Duskmire.Platform;

namespace Duskmire.Desktop;

/// <summary>
/// The pointer's presses and releases in the order they happened, handed to the engine one per
/// frame: a press and its release that came within one frame (a quick tap on a touchpad, a
/// scripted click) reach the game as a press on one frame and the release on the next, each where
/// it happened, so the UI sees both ends of every click however short.
/// </summary>
internal sealed class PointerEdges
{
    readonly Queue<(bool Down, Vector2 At)> m_Edges = new();
    bool m_Held;

    /// <summary>Whether an edge waits for a later frame.</summary>
    public bool Pending => m_Edges.Count > 0;

    /// <summary>The pointer went down (or up) at a window point.</summary>
    public void Add(bool down, Vector2 at) => m_Edges.Enqueue((down, at));

    /// <summary>
    /// This frame's pointer: the oldest waiting edge at its own point, else the pointer held as the
    /// last edge left it at <paramref name="current"/>. An edge that repeats the state (a second
    /// press without a release between) changes nothing and the next is taken.
    /// </summary>
    public void Apply(RawInput into, Vector2 current)
    {
        into.PointerPressed = false;
        into.PointerReleased = false;
        into.PointerPosition = current;
        while (m_Edges.TryDequeue(out var edge))
        {
            if (edge.Down == m_Held)
                continue;
            m_Held = edge.Down;
            into.PointerPressed = edge.Down;
            into.PointerReleased = !edge.Down;
            into.PointerPosition = edge.At;
            break;
        }
        into.PointerHeld = m_Held;
    }
}
