/*
 * Walks an object along a list of points. OnEnable copies the positions of the marker objects into
 * m_positions, and Refresh then picks the start and the first target. OnUpdate steps towards the
 * target and, on arrival, takes the point at m_Index, wraps to the first, or finishes.
 */
using System.Numerics;
using Duskmire.Platform;
using Mossgate.Framework.Core.Utilities;

namespace Mossgate.Framework.Visuals;

/// <summary>Moves its object from point to point at a speed, once or in a loop.</summary>
public class PointsMove : UpdateInEditorCore
{
    public bool _Loop;
    public bool _FistPositionSet;
    public float _Speed;
    public List<SceneObject> _Positions = [];
    public List<Vector3> m_positions = [];
    Vector3 m_TargetPoint;
    /// <summary>
    /// The list index that the next arrival will read; at the list's count or above, the path wraps
    /// or ends.
    /// </summary>
    int m_Index;
    bool m_Finished = true;
    public int _IndexStart;

    /// <summary>Raised with the move from the previous target to the new one.</summary>
    public event Action<object, Vector3>? DIRECTION_CHANGE;

    public Vector3 TargetPoint => m_TargetPoint;

    public bool IsFinished => m_Finished;

    protected override void OnEnable()
    {
        base.OnEnable();
        FillPositions();
        Refresh();
    }

    /// <summary>
    /// Takes a snapshot: markers moved later have no effect until the next call, and points added
    /// through AddPosition are replaced. Destroyed markers are left out, so _IndexStart counts
    /// among the remaining ones.
    /// </summary>
    public void FillPositions() => m_positions = _Positions.Where(p => p is { IsDestroyed: false }).Select(p => p.Transform.Position).ToList();

    public void AddPosition(Vector3 position) => m_positions.Add(position);

    public void Reset() => Refresh();

    public void Refresh()
    {
        if (m_positions.Count > _IndexStart)
        {
            m_Finished = false;
            m_Index = _IndexStart;
            m_TargetPoint = m_positions[0];
        }
        if (_FistPositionSet && _IndexStart + 1 < m_positions.Count)
        {
            m_Index = _IndexStart + 1;
            m_TargetPoint = m_positions[_IndexStart + 1];
            Transform.Position = m_positions[_IndexStart];
        }
    }

    protected override void OnUpdate()
    {
        if ((m_Finished && !_Loop) || m_positions.Count == 0)
            return;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, m_TargetPoint, _Speed * GetDeltaTime());
        // A point counts as reached from less than 1 unit away, so the object may turn before
        // touching it.
        if (Vector3.Distance(Transform.Position, m_TargetPoint) >= 1f)
            return;
        int next;
        if (m_Index < m_positions.Count)
            next = m_Index;
        else if (_Loop)
            next = 0;
        else
        {
            m_Finished = true;
            return;
        }
        var previous = m_TargetPoint;
        m_TargetPoint = m_positions[next];
        // Handlers already see the new TargetPoint, but m_Index moves on after they return.
        DIRECTION_CHANGE?.Invoke(this, m_TargetPoint - previous);
        m_Index = next + 1;
    }
}
