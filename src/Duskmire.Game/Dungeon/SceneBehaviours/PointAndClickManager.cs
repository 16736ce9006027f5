using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Navigation;
using Duskmire.Platform.Physics;

/// <summary>A click-to-move camera rig: holding the pointer on the ground sends the target there, and the rig follows it at a fixed offset.</summary>
public class PointAndClickManager : Component
{
    public const float ClickRange = 20f;

    /// <summary>The object walked about; it carries a navigation agent.</summary>
    public SceneObject? target;

    public float cameraDistance = 8f;

    NavAgent? agent;
    Vector3 offset;

    protected override void OnBegin()
    {
        if (target is null)
            return;
        agent = target.GetComponent<NavAgent>();
        var targetPosition = target.Transform.Position;
        Transform.Position = targetPosition + new Vector3(1f, 1.5f, -1f);
        offset = Vector3.Normalize(Transform.Position - targetPosition) * cameraDistance;
        Transform.Position = targetPosition + offset;
        Transform.LookAt(target.Transform);
    }

    protected override void OnFrame()
    {
        if (target is null)
            return;
        if (Input.PointerHeld && Camera.Main is { } view && agent is not null
            && PhysicsWorld.Raycast(view.ScreenPointToRay(Input.PointerPosition), out var hit, ClickRange))
            agent.SetDestination(hit.Point);
        Transform.Position = Vector3.Lerp(Transform.Position, target.Transform.Position + offset, FrameTime.DeltaTime * 10f);
    }
}
