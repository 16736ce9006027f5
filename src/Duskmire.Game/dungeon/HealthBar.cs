using System.Numerics;
using Duskmire.Platform;
using Korvale.Agents;

namespace Game.Dungeon;

/// <summary>
/// The small bar over an enemy: every frame it turns its forward axis to the camera and shows the
/// fighter's remaining health as the horizontal scale of its fill, only while the fighter is hurt
/// but alive (strictly between none and all of it).
/// </summary>
public class HealthBar : Component
{
    /// <summary>Set on the template: the object shown while hurt.</summary>
    public SceneObject? m_Holder;

    /// <summary>Set on the template: the pivot scaled along x by the health left.</summary>
    public Transform? m_Fill;

    /// <summary>The fighter shown; the enemy sets itself at every spawn.</summary>
    public IAgent? m_Entity;

    Transform? m_CameraTransform;

    /// <summary>The camera the bar faces; the bar starts hidden.</summary>
    public void Init(Transform? cameraTran)
    {
        m_CameraTransform = cameraTran;
        m_Holder?.SetActive(false);
    }

    public void SetAgentData(IAgent agent) => m_Entity = agent;

    protected override void OnLateFrame()
    {
        if (m_CameraTransform is { } camera && EngineObject.IsAlive(camera) && camera.Position != Transform.Position)
            Transform.LookAt(camera.Position);
        if (m_Entity?.AgentData is not { } data)
            return;
        var health = Math.Clamp(data.GetHealthPercentage(), 0f, 1f);
        var show = health > 0f && health < 1f;
        if (m_Holder is { } holder && holder.ActiveSelf != show)
            holder.SetActive(show);
        if (show && m_Fill is { } fill)
            fill.LocalScale = new Vector3(health, 1f, 1f);
    }
}
