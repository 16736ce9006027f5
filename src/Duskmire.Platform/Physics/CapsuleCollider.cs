using System.Numerics;

namespace Duskmire.Platform.Physics;

/// <summary>The local axis a capsule stands along.</summary>
public enum CapsuleDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>
/// A capsule about <see cref="Collider.Center"/>: <see cref="Height"/> end to end (both caps included) along
/// <see cref="Direction"/>, <see cref="Radius"/> around it. A height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float m_Radius = 0.5f;
    float m_Height = 2f;
    CapsuleDirection m_Direction = CapsuleDirection.Y;

    public float Radius
    {
        get => m_Radius;
        set => SetShaping(ref m_Radius, value);
    }

    /// <summary>Length from the tip of one cap to the tip of the other.</summary>
    public float Height
    {
        get => m_Height;
        set => SetShaping(ref m_Height, value);
    }

    public CapsuleDirection Direction
    {
        get => m_Direction;
        set => SetShaping(ref m_Direction, value);
    }

    internal override WorldShape BuildShape(Matrix4x4 m)
    {
        var along = (int)m_Direction;
        var (axis, lengthScale) = AxisOf(m, along);
        var radialScale = MathF.Max(AxisOf(m, (along + 1) % 3).Scale, AxisOf(m, (along + 2) % 3).Scale);
        var radius = MathF.Abs(m_Radius) * radialScale;
        var halfSegment = MathF.Max(0f, MathF.Abs(m_Height) * lengthScale * 0.5f - radius);
        var centre = Vector3.Transform(Center, m);
        return WorldShape.Capsule(centre - axis * halfSegment, centre + axis * halfSegment, radius);
    }
}
