using System.Numerics;
using Duskmire.Platform;
using Korvale.Agents;

namespace Game.Dungeon;

/// <summary>
/// The small bar over an enemy: faces the camera and shows the fighter's remaining health as the
/// horizontal scale of its fill, only while the fighter is hurt but alive.
/// </summary>
public class HealthBar : Component
{
    /// <summary>Set on the template: the object shown while hurt.</summary>
    public SceneObject? m_Holder;

    /// <summary>Set on the template: scaled along x by the health left.</summary>
    public Transform? m_Fill;

    /// <summary>The fighter shown; the enemy sets itself at every spawn.</summary>
    public IAgent? m_Entity;

    Transform? m_CameraTransform;

    public void Init(Transform? cameraTran)
    {
        m_CameraTransform = cameraTran;
        m_Holder?.SetActive(false);
    }

    protected override void OnLateFrame()
    {
        if (m_Entity?.AgentData is not { } data)
            return;
        var health = data.GetHealthPercentage();
        var show = data.IsAlive() && health < 1f;
        if (m_Holder is { } holder && holder.ActiveSelf != show)
            holder.SetActive(show);
        if (!show)
            return;
        if (m_Fill is { } fill)
        {
            var scale = fill.LocalScale;
            fill.LocalScale = new Vector3(Math.Clamp(health, 0f, 1f), scale.Y, scale.Z);
        }
        if (m_CameraTransform is { } camera)
            Transform.Rotation = camera.Rotation;
    }
}
