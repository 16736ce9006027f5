using System.Numerics;

namespace Duskmire.Platform.Physics;

/// <summary>A sphere about <see cref="Collider.Center"/>; its radius grows with the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    float m_Radius = 0.5f;

    public float Radius
    {
        get => m_Radius;
        set => SetShaping(ref m_Radius, value);
    }

    internal override WorldShape BuildShape(Matrix4x4 m)
    {
        var scale = MathF.Max(AxisOf(m, 0).Scale, MathF.Max(AxisOf(m, 1).Scale, AxisOf(m, 2).Scale));
        return WorldShape.Sphere(Vector3.Transform(Center, m), MathF.Abs(m_Radius) * scale);
    }
}
