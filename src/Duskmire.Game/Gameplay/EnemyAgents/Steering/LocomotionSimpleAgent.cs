using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Duskmire.Platform.Navigation;

namespace Korvale.Agents.AI;

/// <summary>
/// Couples an enemy's navigation agent with its animator: the navigation agent simulates the
/// path, this moves the enemy to the simulated position in the animator's movement callback and
/// feeds the local velocity to the blend parameters "move_side" and "move_forward".
/// </summary>
public class LocomotionSimpleAgent : Component, IAnimatorMoveReceiver
{
    static readonly int move_Side = Animator.StringToHash("move_side");
    static readonly int move_Forward = Animator.StringToHash("move_forward");

    /// <summary>Set on the template.</summary>
    public Animator? m_Animator;

    NavAgent? m_NavMeshAgent;
    Vector2 m_SmoothDeltaPosition;
    Vector2 m_Velocity;
    bool m_Active;
    Transform? m_Root;
    float m_MaxSpeed = 1f;

    public bool LocomotionEnabled
    {
        get => m_Active;
        set => m_Active = value;
    }

    public void SetEnabled(bool enabled) => m_Active = enabled;

    /// <summary>The velocity last fed to the animator (x: side, y: forward).</summary>
    public Vector2 Velocity => m_Velocity;

    public void Initialize(NavAgent agent, Transform root, float maxSpeed)
    {
        m_NavMeshAgent = agent;
        m_Root = root;
        m_MaxSpeed = maxSpeed;
        agent.UpdatePosition = false;
        m_Active = true;
    }

    protected override void OnFrame() => Step(FrameTime.DeltaTime);

    /// <summary>One frame of the blend: exposed for the frame's delta time the engine gives.</summary>
    internal void Step(float deltaTime)
    {
        if (!m_Active || m_NavMeshAgent is not { IsActiveAndEnabled: true } agent || m_Root is null)
            return;
        var delta = agent.NextPosition - m_Root.Position;
        var local = new Vector2(Vector3.Dot(m_Root.Right, delta), Vector3.Dot(m_Root.Forward, delta));
        m_SmoothDeltaPosition = Vector2.Lerp(m_SmoothDeltaPosition, local, MathF.Min(1f, deltaTime / 0.15f));
        // A frame too short to divide by keeps the last velocity.
        if (deltaTime > 1e-5f)
            m_Velocity = m_SmoothDeltaPosition / deltaTime;
        var side = Math.Clamp(m_Velocity.X, 0f, 1f);
        var forward = Math.Clamp(m_Velocity.Y / m_MaxSpeed, 0f, 1f);
        m_Velocity = new Vector2(side, forward);
        if (m_Animator is not null)
        {
            m_Animator.SetFloat(move_Side, side);
            m_Animator.SetFloat(move_Forward, forward);
        }
    }

    public void OnAnimatorMove(Animator animator)
    {
        if (m_Active && m_NavMeshAgent is not null && m_Root is not null)
            m_Root.Position = m_NavMeshAgent.NextPosition;
    }
}
