using System.Numerics;
using Duskmire.Platform;

/// <summary>Moves its object along the world's forward axis at a steady speed.</summary>
public class VFXSimpleMove : Component
{
    /// <summary>Units per second.</summary>
    public float m_Speed;

    protected override void OnFrame() => Transform.Position += Vector3.UnitZ * m_Speed * FrameTime.DeltaTime;
}
