using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Physics;
using Korvale.Agents;

namespace Mossgate.Game;

/// <summary>
/// Keeps the hero visible behind scenery: five times a second it casts a sphere from the hero to
/// the camera and hides the <see cref="HideableObject"/>s in the way, showing again those no longer
/// in it. The hero makes one and ticks it while alive.
/// </summary>
public class HideObjectsInFrontOfPlayerManager
{
    /// <summary>The physics layer of the scenery that may hide.</summary>
    public const string LayerName = "HideableObject";

    public const float CastInterval = 0.2f;

    public const float CastRadius = 0.5f;

    public const int MaxHits = 10;

    static readonly Vector3 s_OriginOffset = new(0f, 1f, 0f);

    Transform? m_CameraTran;
    IAgent? m_Player;
    LayerMask m_MaskWithoutPlayerAndEnemies;
    readonly RaycastHit[] m_Results = new RaycastHit[MaxHits];
    readonly RaycastHit[] m_LastResults = new RaycastHit[MaxHits];
    float m_CurrentTime;

    /// <summary>The camera the hero is seen through, and the hero.</summary>
    public void Init(Camera camera, IAgent player)
    {
        m_CameraTran = camera.Transform;
        m_Player = player;
        m_MaskWithoutPlayerAndEnemies = LayerMask.GetMask(LayerName);
    }

    public void UpdateInternal(float deltaTime)
    {
        m_CurrentTime += deltaTime;
        if (m_CurrentTime < CastInterval)
            return;
        // The remainder is dropped: the next cast is a whole interval away.
        m_CurrentTime = 0f;
        if (m_CameraTran is null || m_Player?.Transform is not { } player || !EngineObject.IsAlive(m_CameraTran) || !EngineObject.IsAlive(player))
            return;

        var origin = player.Position + s_OriginOffset;
        var toCamera = m_CameraTran.Position - origin;
        var length = toCamera.Length();
        if (length > 0f)
            PhysicsWorld.SphereCastNonAlloc(origin, CastRadius, toCamera / length, m_Results, length, m_MaskWithoutPlayerAndEnemies);

        foreach (var last in m_LastResults)
        {
            if (last.Collider is { } collider && !Contains(m_Results, collider))
                Find(collider)?.SetVisible(true);
        }
        foreach (var hit in m_Results)
        {
            if (hit.Collider is { } collider && !Contains(m_LastResults, collider))
                Find(collider)?.SetVisible(false);
        }
        Array.Copy(m_Results, m_LastResults, MaxHits);
        Array.Clear(m_Results);
    }

    static bool Contains(RaycastHit[] hits, Collider collider)
    {
        foreach (var hit in hits)
        {
            if (ReferenceEquals(hit.Collider, collider))
                return true;
        }
        return false;
    }

    static HideableObject? Find(Collider collider) =>
        EngineObject.IsAlive(collider) ? collider.SceneObject.GetComponent<HideableObject>() : null;
}
