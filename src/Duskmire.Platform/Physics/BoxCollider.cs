using System.Numerics;

namespace Duskmire.Platform.Physics;

/// <summary>A box of <see cref="Size"/> about <see cref="Collider.Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 m_Size = Vector3.One;

    /// <summary>Full size along the object's local axes.</summary>
    public Vector3 Size
    {
        get => m_Size;
        set => SetShaping(ref m_Size, value);
    }

    internal override WorldShape BuildShape(Matrix4x4 m)
    {
        var (ax, sx) = AxisOf(m, 0);
        var (ay, sy) = AxisOf(m, 1);
        var (az, sz) = AxisOf(m, 2);
        var half = Vector3.Abs(m_Size) * 0.5f * new Vector3(sx, sy, sz);
        return WorldShape.Box(Vector3.Transform(Center, m), ax, ay, az, half);
    }
}
