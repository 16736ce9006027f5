using System.Numerics;
using Duskmire.Platform;

/// <summary>
/// Keeps its camera at a fixed offset from a target (above and behind, looking at it), catching
/// up with a short smoothing; the first placement is immediate so a scene never opens sweeping in.
/// </summary>
public class CameraFollow : Component
{
    /// <summary>About 55 degrees down and 11 units away.</summary>
    public static readonly Vector3 DefaultOffset =
        new(0, MathF.Sin(55f * MathUtil.Deg2Rad) * 11f, -MathF.Cos(55f * MathUtil.Deg2Rad) * 11f);

    public Transform? Target;

    public Vector3 Offset = DefaultOffset;

    /// <summary>The point looked at, above the target's feet.</summary>
    public Vector3 LookOffset = new(0, 0.5f, 0);

    /// <summary>Share of the remaining way covered per second (held to one a frame).</summary>
    public float Smoothing = 8f;

    bool m_Placed;

    protected override void OnLateFrame() => Place(m_Placed ? Math.Clamp(FrameTime.DeltaTime * Smoothing, 0f, 1f) : 1f);

    /// <summary>Moves the share <paramref name="t"/> of the way to the goal and looks at the target.</summary>
    public void Place(float t)
    {
        if (Target is null || !EngineObject.IsAlive(Target))
            return;
        m_Placed = true;
        Transform.Position = Vector3.Lerp(Transform.Position, Target.Position + Offset, t);
        Transform.LookAt(Transform.Position - Offset + LookOffset);
    }
}
