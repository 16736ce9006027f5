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
    /// <summary>Set on the template: holds the bar's pieces, shown while hurt.</summary>
    public Transform? m_HolderTran;

    /// <summary>Set on the template: the pivot scaled along x by the health left.</summary>
    public Transform? HealthBarScalePointTran;

    SceneObject? m_Holder;

    /// <summary>The fighter shown; the enemy sets itself at every spawn.</summary>
    public IAgent? m_Entity;

    Transform? m_CameraTran;
    Transform? m_Tran;

    /// <summary>The camera the bar faces; the bar starts hidden.</summary>
    public void Init(Transform? cameraTran)
    {
        m_Holder = m_HolderTran?.SceneObject;
        m_Tran = Transform;
        m_CameraTran = cameraTran;
        m_Holder?.SetActive(false);
    }

    public void SetAgentData(IAgent agent) => m_Entity = agent;

    protected override void OnLateFrame()
    {
        var own = m_Tran ?? Transform;
        if (m_CameraTran is { } camera && EngineObject.IsAlive(camera) && camera.Position != own.Position)
            own.LookAt(camera.Position);
        if (m_Entity?.AgentData is not { } data)
            return;
        var health = Math.Clamp(data.GetHealthPercentage(), 0f, 1f);
        var show = health > 0f && health < 1f;
        if ((m_Holder ?? m_HolderTran?.SceneObject) is { } holder && holder.ActiveSelf != show)
            holder.SetActive(show);
        if (show && HealthBarScalePointTran is { } fill)
            fill.LocalScale = new Vector3(health, 1f, 1f);
    }
}
