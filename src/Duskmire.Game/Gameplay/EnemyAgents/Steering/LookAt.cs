/*
 * Each look-at pass turns a remembered gaze point around the head toward the target, fades a
 * weight in or out, and hands both to the animator passed in. OnBegin seeds the gaze point;
 * without a head it disables the component instead.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Animation;

namespace Korvale.Agents.AI;

/// <summary>Turns a character's head smoothly toward <see cref="lookAtTargetPosition"/> through its animator's look-at pass.</summary>
public class LookAt : Component, IAnimatorLookAtReceiver
{
    /// <summary>Set on the template.</summary>
    public Transform? head;

    public Vector3 lookAtTargetPosition;
    public float lookAtCoolTime = 0.2f;
    public float lookAtHeatTime = 0.2f;
    public bool looking = true;

    Vector3 lookAtPosition;
    Animator? animator;
    float lookAtWeight;

    public float LookAtWeight => lookAtWeight;

    public Vector3 LookAtPosition => lookAtPosition;

    protected override void OnBegin()
    {
        if (head is null)
        {
            Log.Error("No head transform - LookAt disabled");
            Enabled = false;
            return;
        }
        animator = SceneObject.GetComponent<Animator>();
        // Overwrites any target set earlier, so the gaze starts ahead of the head rather than
        // sweeping in from the world origin.
        lookAtTargetPosition = head.Position + Transform.Forward;
        lookAtPosition = lookAtTargetPosition;
    }

    public void OnAnimatorLookAt(Animator animator) => Look(animator, FrameTime.DeltaTime);

    internal void Look(Animator target, float deltaTime)
    {
        if (!Enabled || head is null)
            return;
        var headPosition = head.Position;
        // Replaces the height a caller set, keeping the goal direction level with the head.
        lookAtTargetPosition.Y = headPosition.Y;
        var goalWeight = looking ? 1f : 0f;
        var current = lookAtPosition - headPosition;
        var goal = lookAtTargetPosition - headPosition;
        current = VectorMath.RotateTowards(current, goal, deltaTime * 6.28f, float.PositiveInfinity);
        lookAtPosition = headPosition + current;
        // A rising weight uses the heat time, otherwise the cool time: at 0.2 and a 0.02 s frame
        // the step is 0.1, so a full fade takes about ten frames.
        var blendTime = goalWeight > lookAtWeight ? lookAtHeatTime : lookAtCoolTime;
        lookAtWeight = MathUtil.MoveTowards(lookAtWeight, goalWeight, deltaTime / blendTime);
        target.SetLookAtWeight(lookAtWeight, 0.2f, 0.5f, 0.7f, 0.5f);
        target.SetLookAtPosition(lookAtPosition);
    }
}
