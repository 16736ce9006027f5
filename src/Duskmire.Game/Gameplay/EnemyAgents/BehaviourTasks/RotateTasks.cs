/*
 * Behaviour tree actions that turn an enemy, or a bare transform, a little each frame. They share
 * Turning.Step, which makes one frame's turn and reports whether it was still needed. For enemies,
 * RotateTowardsBase holds the flow: OnExecute takes the heading away from locomotion and the nav
 * agent and saves an animator float, OnUpdate turns and drives that float, and OnStop gives
 * control back. Its subclasses supply the target point and the animator range. Every ending
 * reports success, even when there is no target or it is too far away.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Duskmire.Platform.BehaviourTrees;

namespace Korvale.Agents.AI.Tasks;

/// <summary>Turning a transform's forward toward a direction by at most a speed, about an up vector.</summary>
static class Turning
{
    /// <summary>One step toward <paramref name="direction"/>; true while still further than <paramref name="angleDifference"/> degrees from it.</summary>
    public static bool Step(Transform transform, Vector3 direction, float speed, float angleDifference, Vector3 up)
    {
        var forward = transform.Forward;
        // Measured before the turn, so the call that brings the heading within the limit still
        // returns true, and only the next one returns false. Within the limit the rotation is left
        // untouched.
        if (MathUtil.Angle(forward, direction) <= angleDifference)
            return false;
        // Scaled by the frame time, so the turn per second does not depend on the frame rate.
        var turned = VectorMath.RotateTowards(forward, direction, speed * FrameTime.DeltaTime, 0f);
        transform.Rotation = MathUtil.LookRotation(turned, up);
        return true;
    }

    /// <summary>
    /// Drops the height, so a target above or below does not tilt the turn.
    /// </summary>
    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

/// <summary>Turns the agent to a new random heading at least <see cref="minAngleMove"/> degrees away.</summary>
public class RotateRandom : ActionTask<Transform>
{
    public BBParameter<int> minAngleMove = new(60);
    public BBParameter<float> speed = new(2f);
    public BBParameter<float> angleDifference = new(5f);
    public BBParameter<Vector3> upVector = new(Vector3.UnitY);
    public BBParameter<bool> waitActionFinish = new(false);

    Vector3 m_NewDir;

    public Vector3 NewDirection => m_NewDir;

    protected override void OnExecute()
    {
        // With the default 60 the angle lies between 60 and 300 degrees; 300 one way is 60 the
        // other way, so the minimum holds on both sides. The bounds meet at 180, so the minimum
        // must stay below that.
        var degrees = EngineRandom.Range(minAngleMove.Value, 360 - minAngleMove.Value);
        // Turned about the world's Y axis whatever upVector holds; upVector only shapes the
        // rotation built in Turning.Step.
        m_NewDir = Vector3.Transform(Agent.Forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad));
    }

    protected override void OnUpdate()
    {
        if (Turning.Step(Agent, m_NewDir, speed.Value, angleDifference.Value, upVector.Value))
        {
            // Without waiting, a single frame's step is the whole action, and the next execution
            // picks another heading.
            if (!waitActionFinish.Value)
                EndAction(true);
            return;
        }
        EndAction(true);
    }
}

/// <summary>Turning the enemy toward a point within <see cref="MaxDistance"/>, scaling an animator float by how far it still has to turn.</summary>
public abstract class RotateTowardsBase : ActionTask<Agent>
{
    public BBParameter<float> speed = new(2f);
    public Animator? animator;
    public string parameter = "";
    public BBParameter<float> setTo = new();
    public BBParameter<float> MaxDistance = new(2f);
    public BBParameter<float> angleDifference = new(5f);
    public BBParameter<Vector3> upVector = new(Vector3.UnitY);
    public bool waitActionFinish;
    public bool m_ClearDirY;

    protected Transform? m_Transform;
    protected int m_Property;
    protected float m_OldAnimatorValue;
    protected float m_AnimationSpeedDiff;

    /// <summary>
    /// An animator set on the task wins over the enemy's own. With neither, the saved value is 0
    /// and writes are skipped.
    /// </summary>
    protected Animator? TheAnimator => animator ?? Agent.m_EntityAnimatorManager?.m_Animator;

    protected override string? OnInit()
    {
        m_Transform = Agent.Transform;
        // Hashed once here, so changing the parameter name after initialization has no effect.
        m_Property = Animator.StringToHash(parameter);
        return null;
    }

    protected override void OnExecute()
    {
        Agent.LocomotionEnabled = false;
        if (Agent.GetNavAgent() is { } nav)
            nav.UpdateRotation = false;
        m_OldAnimatorValue = TheAnimator?.GetFloat(m_Property) ?? 0f;
        // Must follow the read above, because the subclasses work out the difference from
        // m_OldAnimatorValue.
        m_AnimationSpeedDiff = SpeedDiff();
    }

    protected abstract float SpeedDiff();

    protected abstract Vector3? TargetPoint { get; }

    /// <summary>
    /// Moves away from the saved value in proportion to the angle left: with a difference of 0.5
    /// and a saved value of 0, 90 degrees gives 0.5 * 90 / 180 + 0 = 0.25.
    /// </summary>
    protected virtual float AnimatorValue(float angle) => m_AnimationSpeedDiff * MathF.Abs(angle / 180f) + m_OldAnimatorValue;

    protected override void OnUpdate()
    {
        if (TargetPoint is not { } point)
        {
            EndAction(true);
            return;
        }
        var direction = point - m_Transform!.Position;
        if (m_ClearDirY)
            direction = Turning.Flat(direction);
        direction = MathUtil.NormalizedOrZero(direction);
        var angle = MathUtil.Angle(direction, m_Transform.Forward);
        // Written before the range check, so it also changes on a frame that ends the task; OnStop
        // puts the saved value back.
        TheAnimator?.SetFloat(m_Property, AnimatorValue(angle));
        // The distance counts height even when m_ClearDirY has flattened the direction, so a
        // target far overhead can be out of range.
        if (angle > angleDifference.Value && Vector3.Distance(point, m_Transform.Position) <= MaxDistance.Value)
        {
            Turning.Step(m_Transform, direction, speed.Value, angleDifference.Value, upVector.Value);
            if (!waitActionFinish)
                EndAction(true);
            return;
        }
        EndAction(true);
    }

    protected override void OnStop()
    {
        // Both switches are set to true whatever they were before; only the animator float returns
        // to its saved value.
        if (Agent.GetNavAgent() is { } nav)
            nav.UpdateRotation = true;
        Agent.LocomotionEnabled = true;
        TheAnimator?.SetFloat(m_Property, m_OldAnimatorValue);
    }
}

/// <summary>Turns the enemy toward a fighter.</summary>
public class RotateTowardsAgent : RotateTowardsBase
{
    [Required]
    public BBParameter<IAgent?> target = new();

    protected override float SpeedDiff() => m_OldAnimatorValue - setTo.Value;

    protected override Vector3? TargetPoint => target.Value?.Transform.Position;
}

/// <summary>Turns the enemy toward a position, the animator float clamped to <see cref="MinAnimationSpeed"/> … 1.</summary>
public class RotateTowardsPosition : RotateTowardsBase
{
    public BBParameter<Vector3> target = new();
    public BBParameter<float> AnimationSpeed = new(0.5f);
    public BBParameter<float> MinAnimationSpeed = new(0f);

    /// <summary>
    /// Unlike the base defaults, this task waits for the turn to finish and stays level; values
    /// assigned after construction still win.
    /// </summary>
    public RotateTowardsPosition()
    {
        waitActionFinish = true;
        m_ClearDirY = true;
    }

    /// <summary>
    /// A plain vector always has a value, so the base's ending for a missing target is not reached
    /// here.
    /// </summary>
    protected override Vector3? TargetPoint => target.Value;

    protected override float SpeedDiff() => AnimationSpeed.Value - m_OldAnimatorValue;

    /// <summary>
    /// MinAnimationSpeed must not exceed 1, as Math.Clamp throws when the minimum is above the
    /// maximum.
    /// </summary>
    protected override float AnimatorValue(float angle) => Math.Clamp(base.AnimatorValue(angle), MinAnimationSpeed.Value, 1f);
}

/// <summary>Turns the agent's transform toward a transform, with no distance limit.</summary>
public class RotateTowardsTransform : ActionTask<Transform>
{
    [Required]
    public BBParameter<Transform?> target = new();
    public BBParameter<float> speed = new(2f);
    public BBParameter<float> angleDifference = new(5f);
    public BBParameter<Vector3> upVector = new(Vector3.UnitY);
    public bool waitActionFinish;
    public bool m_ClearDirY;

    protected override void OnUpdate()
    {
        if (target.Value is not { } goal)
        {
            EndAction(true);
            return;
        }
        var direction = goal.Position - Agent.Position;
        if (m_ClearDirY)
            direction = Turning.Flat(direction);
        // Step has to stand first in the condition: it does the turning, which must happen even
        // when waitActionFinish is false.
        if (Turning.Step(Agent, MathUtil.NormalizedOrZero(direction), speed.Value, angleDifference.Value, upVector.Value) && waitActionFinish)
            return;
        EndAction(true);
    }
}
