using System.Numerics;

namespace Duskmire.Platform;

/// <summary>A line drawn for a developer in world space, until a time of the game's clock.</summary>
public readonly record struct DebugLine(Vector3 Start, Vector3 End, Color Color, float Until);

/// <summary>
/// Lines and rays a script draws into the world for a developer to see. Each is drawn in the
/// frame it is added in and for as long as its duration; the renderer draws them over every
/// camera's 3D pass, a headless run only records them (<see cref="DrawList.DebugLines"/>).
/// </summary>
public static class DebugDraw
{
    static readonly List<DebugLine> s_Lines = [];

    /// <summary>The lines still to be drawn.</summary>
    public static IReadOnlyList<DebugLine> Lines => s_Lines;

    public static void DrawLine(Vector3 start, Vector3 end, Color color, float duration = 0f) =>
        s_Lines.Add(new DebugLine(start, end, color, FrameTime.Time + Math.Max(0f, duration)));

    public static void DrawRay(Vector3 start, Vector3 direction, Color color, float duration = 0f) =>
        DrawLine(start, start + direction, color, duration);

    /// <summary>Copies the lines into a frame's list and drops those whose time is up.</summary>
    internal static void Collect(List<DebugLine> into)
    {
        into.AddRange(s_Lines);
        var now = FrameTime.Time;
        s_Lines.RemoveAll(l => l.Until <= now);
    }

    internal static void Reset() => s_Lines.Clear();
}
