using System.Numerics;

namespace Duskmire.Platform.Physics;

/// <summary>
/// A volume on its object's <see cref="SceneObject.Layer"/> that physics queries find while it is active and
/// enabled. A trigger reports overlaps with solid colliders to <see cref="ITriggerListener"/>s instead, for the
/// pairs where at least one of the two takes part (<see cref="TriggerParticipation"/>).
/// </summary>
public abstract class Collider : Component
{
    Vector3 m_Center;
    Matrix4x4 m_ShapeMatrix;
    WorldShape m_Shape;
    bool m_ShapeDirty = true;

    // The position in the physics world's list, and the world bounds of the current shape.
    internal int m_WorldIndex = -1;
    internal Vector3 m_BoundsMin;
    internal Vector3 m_BoundsMax;

    // Whether it takes part, as worked out in the trigger pass numbered m_ParticipationPass.
    internal int m_ParticipationPass;
    internal bool m_TakesPart;

    /// <summary>The volume's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => m_Center;
        set => SetShaping(ref m_Center, value);
    }

    /// <summary>A trigger finds overlaps and reports them; it does not stop anything.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>
    /// Whether the collider takes part in the trigger pass: by default (<see cref="Physics.TriggerParticipation.Auto"/>)
    /// the colliders of walking characters do, and walls, props and scenery do not.
    /// </summary>
    public TriggerParticipation TriggerParticipation { get; set; }

    /// <summary>
    /// Whether the collider takes part in the trigger pass now: for <see cref="Physics.TriggerParticipation.Auto"/>,
    /// when its object or a parent carries a navigation agent (enabled or not, so a character lying dead still
    /// stands in the volumes it stood in).
    /// </summary>
    public bool TakesPartInTriggers => TriggerParticipation switch
    {
        TriggerParticipation.Always => true,
        TriggerParticipation.Never => false,
        _ => SceneObject.GetComponentInParent<IMovingBody>(includeInactive: true) is not null,
    };

    /// <summary>The layer of the collider's object.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>Casts a ray against this collider alone (a ray starting inside it misses).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var dir = MathUtil.NormalizedOrZero(ray.Direction);
        if (dir == Vector3.Zero || !ShapeQueries.Cast(Shape, ray.Origin, 0f, dir, maxDistance, out var h) || h.StartedInside)
            return false;
        hit = new RaycastHit(this, h.Point, h.Normal, h.Distance);
        return true;
    }

    /// <summary>The point of the collider nearest to a position (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => Shape.ClosestPoint(position);

    /// <summary>The world-space shape, rebuilt when the transform or the collider's values changed.</summary>
    internal ref readonly WorldShape Shape
    {
        get
        {
            Refresh();
            return ref m_Shape;
        }
    }

    /// <summary>Brings the shape and its bounds up to date with the transform.</summary>
    internal void Refresh()
    {
        var m = Transform.LocalToWorld;
        if (!m_ShapeDirty && m == m_ShapeMatrix)
            return;
        m_Shape = BuildShape(m);
        m_BoundsMin = m_Shape.Min;
        m_BoundsMax = m_Shape.Max;
        m_ShapeMatrix = m;
        m_ShapeDirty = false;
    }

    /// <summary>The volume in world space from the object's local-to-world matrix.</summary>
    internal abstract WorldShape BuildShape(Matrix4x4 localToWorld);

    /// <summary>Sets a value the shape is built from; the shape is rebuilt when next used.</summary>
    protected void SetShaping<T>(ref T field, T value)
    {
        field = value;
        m_ShapeDirty = true;
    }

    protected override void OnEnable() => PhysicsWorld.Register(this);

    protected override void OnDisable() => PhysicsWorld.Unregister(this);

    protected override void OnCloned(Component original)
    {
        m_WorldIndex = -1;
        m_ShapeDirty = true;
        m_ParticipationPass = 0;
    }

    /// <summary>The object's scaled axis <paramref name="axis"/> (0 X, 1 Y, 2 Z) as a unit vector and its scale.</summary>
    internal static (Vector3 Axis, float Scale) AxisOf(Matrix4x4 m, int axis)
    {
        var v = axis switch
        {
            0 => new Vector3(m.M11, m.M12, m.M13),
            1 => new Vector3(m.M21, m.M22, m.M23),
            _ => new Vector3(m.M31, m.M32, m.M33),
        };
        var len = v.Length();
        var fallback = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
        return len > 1e-12f ? (v / len, len) : (fallback, 0f);
    }
}
