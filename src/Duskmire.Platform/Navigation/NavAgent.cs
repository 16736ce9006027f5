using System.Numerics;

namespace Duskmire.Platform.Navigation;

/// <summary>
/// Walks its object over the walkable area of its scene (<see cref="NavigationSystem.AreaOf"/>): a component around a
/// <see cref="NavAgentMotion"/>, stepped every frame, kept apart from the scene's other agents while enabled (see
/// <see cref="Separation"/>). With <see cref="UpdatePosition"/> off the agent simulates <see cref="NextPosition"/>
/// and leaves the transform to someone else (an animation-driven mover); with <see cref="UpdateRotation"/> off it
/// leaves the rotation alone. Moving the transform from outside while position updates are on moves the agent there.
/// </summary>
/// <remarks>Its object is a moving body for the trigger pass (<see cref="Physics.TriggerParticipation.Auto"/>).</remarks>
public sealed class NavAgent : Component, Physics.IMovingBody
{
    NavAgentMotion m_Motion = new();
    Vector3 m_WrittenPosition;
    Quaternion m_WrittenRotation;
    bool m_Written;

    /// <summary>The simulation this component drives (for code that needs what the wrapper does not show).</summary>
    public NavAgentMotion Motion => m_Motion;

    /// <summary>Whether the agent moves the transform to its simulated position.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>Whether the agent turns the transform toward where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <inheritdoc cref="NavAgentMotion.Speed"/>
    public float Speed { get => m_Motion.Speed; set => m_Motion.Speed = value; }

    /// <inheritdoc cref="NavAgentMotion.AngularSpeed"/>
    public float AngularSpeed { get => m_Motion.AngularSpeed; set => m_Motion.AngularSpeed = value; }

    /// <inheritdoc cref="NavAgentMotion.Acceleration"/>
    public float Acceleration { get => m_Motion.Acceleration; set => m_Motion.Acceleration = value; }

    /// <inheritdoc cref="NavAgentMotion.StoppingDistance"/>
    public float StoppingDistance { get => m_Motion.StoppingDistance; set => m_Motion.StoppingDistance = value; }

    /// <inheritdoc cref="NavAgentMotion.AutoBraking"/>
    public bool AutoBraking { get => m_Motion.AutoBraking; set => m_Motion.AutoBraking = value; }

    /// <inheritdoc cref="NavAgentMotion.AutoRepath"/>
    public bool AutoRepath { get => m_Motion.AutoRepath; set => m_Motion.AutoRepath = value; }

    /// <inheritdoc cref="NavAgentMotion.Radius"/>
    public float Radius { get => m_Motion.Radius; set => m_Motion.Radius = value; }

    /// <inheritdoc cref="NavAgentMotion.IsStopped"/>
    public bool IsStopped { get => m_Motion.IsStopped; set => m_Motion.IsStopped = value; }

    /// <inheritdoc cref="NavAgentMotion.Separation"/>
    public bool Separation { get => m_Motion.Separation; set => m_Motion.Separation = value; }

    /// <inheritdoc cref="NavAgentMotion.NextPosition"/>
    public Vector3 NextPosition
    {
        get => m_Motion.NextPosition;
        set
        {
            BindArea();
            m_Motion.NextPosition = value;
            WriteTransform();
        }
    }

    /// <inheritdoc cref="NavAgentMotion.Velocity"/>
    public Vector3 Velocity => m_Motion.Velocity;

    /// <inheritdoc cref="NavAgentMotion.DesiredVelocity"/>
    public Vector3 DesiredVelocity => m_Motion.DesiredVelocity;

    /// <inheritdoc cref="NavAgentMotion.Destination"/>
    public Vector3 Destination
    {
        get => m_Motion.Destination;
        set => SetDestination(value);
    }

    /// <inheritdoc cref="NavAgentMotion.RemainingDistance"/>
    public float RemainingDistance => m_Motion.RemainingDistance;

    public bool HasPath => m_Motion.HasPath;

    /// <inheritdoc cref="NavAgentMotion.PathPending"/>
    public bool PathPending => m_Motion.PathPending;

    /// <inheritdoc cref="NavAgentMotion.PathStatus"/>
    public NavPathStatus PathStatus => m_Motion.PathStatus;

    /// <inheritdoc cref="NavAgentMotion.PathCorners"/>
    public IReadOnlyList<Vector3> PathCorners => m_Motion.PathCorners;

    /// <inheritdoc cref="NavAgentMotion.SteeringTarget"/>
    public Vector3 SteeringTarget => m_Motion.SteeringTarget;

    /// <summary>Whether the agent is active and enabled and stands on a walkable cell.</summary>
    public bool IsOnArea
    {
        get
        {
            if (!IsActiveAndEnabled)
                return false;
            BindArea();
            return m_Motion.IsOnArea;
        }
    }

    /// <inheritdoc cref="NavAgentMotion.SetDestination"/>
    public bool SetDestination(Vector3 target)
    {
        BindArea();
        ReadTransform();
        return m_Motion.SetDestination(target);
    }

    /// <inheritdoc cref="NavAgentMotion.ResetPath"/>
    public void ResetPath() => m_Motion.ResetPath();

    /// <summary>Moves by a horizontal offset at once, sliding along blocked cells; the path is kept.</summary>
    public void Move(Vector3 offset)
    {
        BindArea();
        ReadTransform();
        m_Motion.Move(offset);
        WriteTransform();
    }

    /// <inheritdoc cref="NavAgentMotion.Warp"/>
    public bool Warp(Vector3 position)
    {
        BindArea();
        var placed = m_Motion.Warp(position);
        WriteTransform();
        return placed;
    }

    protected override void OnEnable()
    {
        BindArea();
        m_Motion.JoinCrowd();
        // Wherever the object was put while the agent was off, the agent starts from there.
        m_Motion.Warp(Transform.Position);
        m_Motion.Rotation = Transform.Rotation;
        m_Written = false;
        WriteTransform();
    }

    protected override void OnDisable() => m_Motion.LeaveCrowd();

    protected override void OnFrame()
    {
        BindArea();
        ReadTransform();
        m_Motion.Step(FrameTime.DeltaTime);
        WriteTransform();
    }

    protected override void OnCloned(Component original)
    {
        var source = ((NavAgent)original).m_Motion;
        m_Motion = new NavAgentMotion
        {
            Speed = source.Speed,
            AngularSpeed = source.AngularSpeed,
            Acceleration = source.Acceleration,
            StoppingDistance = source.StoppingDistance,
            AutoBraking = source.AutoBraking,
            AutoRepath = source.AutoRepath,
            Radius = source.Radius,
            IsStopped = source.IsStopped,
            Separation = source.Separation,
        };
        m_Written = false;
    }

    /// <summary>Gives the simulation the area of the object's scene, as it is now.</summary>
    void BindArea() => m_Motion.Area = NavigationSystem.AreaOf(SceneObject);

    /// <summary>Takes up a position or rotation that other code gave the transform since the agent last wrote it.</summary>
    void ReadTransform()
    {
        if (!m_Written)
            return;
        var t = Transform;
        if (UpdatePosition && t.Position != m_WrittenPosition)
            m_Motion.NextPosition = t.Position;
        if (UpdateRotation && t.Rotation != m_WrittenRotation)
            m_Motion.Rotation = t.Rotation;
    }

    void WriteTransform()
    {
        var t = Transform;
        if (UpdatePosition)
            t.Position = m_Motion.Position;
        if (UpdateRotation)
            t.Rotation = m_Motion.Rotation;
        m_WrittenPosition = t.Position;
        m_WrittenRotation = t.Rotation;
        m_Written = true;
    }
}
