using System.Numerics;

namespace Duskmire.Platform.Navigation;

/// <summary>
/// Blocks the cells under a box on the walkable area of its scene (<see cref="NavigationSystem.AreaOf"/>) while
/// active and enabled, such as a closed door; agents whose paths cross newly blocked cells plan again. Follows its
/// object when it moves, and its scene's area when that is given or replaced.
/// </summary>
public sealed class NavObstacle : Component
{
    NavArea? m_Area;
    int m_Id;
    Matrix4x4 m_CarvedMatrix;
    bool m_Dirty = true;
    Vector3 m_Center;
    Vector3 m_Size = Vector3.One;

    /// <summary>The box's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => m_Center;
        set => Reshape(ref m_Center, value);
    }

    /// <summary>The box's full size along the object's local axes.</summary>
    public Vector3 Size
    {
        get => m_Size;
        set => Reshape(ref m_Size, value);
    }

    protected override void OnEnable() => Carve();

    void Reshape(ref Vector3 field, Vector3 value)
    {
        field = value;
        m_Dirty = true;
        if (IsActiveAndEnabled)
            Carve();
    }

    protected override void OnLateFrame() => Carve();

    protected override void OnDisable() => Release();

    protected override void OnCloned(Component original)
    {
        m_Area = null;
        m_Id = 0;
        m_Dirty = true;
    }

    void Carve()
    {
        var area = NavigationSystem.AreaOf(SceneObject);
        var m = Transform.LocalToWorld;
        if (area == m_Area && !m_Dirty && m == m_CarvedMatrix)
            return;
        var t = Transform;
        var centre = Vector3.Transform(m_Center, m);
        var half = Vector3.Abs(m_Size * t.LossyScale) * 0.5f;
        if (area != m_Area)
        {
            Release();
            if (area != null)
                m_Id = area.AddObstacle(centre, half, t.Rotation);
            m_Area = area;
        }
        else if (area != null)
        {
            area.MoveObstacle(m_Id, centre, half, t.Rotation);
        }
        m_CarvedMatrix = m;
        m_Dirty = false;
    }

    void Release()
    {
        m_Area?.RemoveObstacle(m_Id);
        m_Area = null;
        m_Id = 0;
    }
}
