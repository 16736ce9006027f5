using System.Numerics;

namespace Duskmire.Platform.Navigation;

/// <summary>
/// The simulation of one agent on its <see cref="Area"/>: plans paths at once (never pending), walks them with
/// acceleration and braking, turns toward where it walks, and keeps itself on walkable cells. <see cref="NavAgent"/>
/// drives one per frame, gives it the area of its scene, keeps it apart from the other agents there and copies it
/// to its transform.
/// </summary>
public sealed class NavAgentMotion
{
    const float ArrivalEpsilon = 1e-4f;

    // Pushes apart move an agent at most this many times its speed (or this minimum speed), so agents
    // that appear on one spot part over a few frames instead of jumping.
    const float PushSpeedFactor = 2f;
    const float MinPushSpeed = 2f;

    static int s_NextId;

    readonly NavPath _path = new();
    NavArea? _area;
    int _areaVersion;
    int _nextCorner;
    Vector3 _destination;
    bool _hasDestination;
    float _pathSpeed;
    bool _inCrowd;
    bool _moved;
    Vector3 _moveDirection;
    bool _pushed;

    // What the crowd reads of its members: a stable id, the place in its list, and what the agent wanted in its last step.
    internal readonly int m_Id = ++s_NextId;
    internal int m_CrowdIndex = -1;
    internal bool m_WantsToMove;
    internal Vector3 m_WalkDirection;

    /// <summary>
    /// The area the agent walks on. A new area drops the path: it means nothing there. <see cref="NavAgent"/> sets it
    /// to the area of its object's scene.
    /// </summary>
    public NavArea? Area
    {
        get => _area;
        set
        {
            if (value == _area)
                return;
            if (_inCrowd)
                _area?.Crowd.Remove(this);
            _area = value;
            _areaVersion = value?.Version ?? 0;
            ClearPath();
            if (_inCrowd)
                value?.Crowd.Add(this);
        }
    }

    /// <summary>Top walking speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>Speeding up and braking in units per second squared; 0 or less changes speed at once.</summary>
    public float Acceleration { get; set; } = 12f;

    /// <summary>The agent stops this far (along its path) from the destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slows down before the stopping point instead of stopping dead.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Plans again when the area changes under a path that has become blocked, or was partial.</summary>
    public bool AutoRepath { get; set; } = true;

    /// <summary>
    /// The agent's body radius; straightened paths keep this far from blocked cells where they can, and agents that
    /// separate keep their bodies apart.
    /// </summary>
    public float Radius { get; set; } = 0.4f;

    /// <summary>
    /// Keeps the agent's body (its <see cref="Radius"/>) out of the other separating agents' on its area, so a pack
    /// after one target spreads around it instead of stacking on one spot. On by default; it takes a radius above 0,
    /// and works between agents driven by <see cref="NavAgent"/>s. A destination inside another agent's body (the
    /// hero a pack chases) cannot be reached: touching that body is arriving, the path ending where the agent stands.
    /// Agents held behind others keep a remaining distance above their stopping distance.
    /// </summary>
    public bool Separation { get; set; } = true;

    /// <summary>Holds the agent on its path (braking) without dropping the path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The simulated position. Setting it snaps it onto the area and keeps the path.</summary>
    public Vector3 NextPosition
    {
        get => Position;
        set => Position = _area is { } area && area.TrySnap(value, out var p) ? p : value;
    }

    /// <summary>The simulated position (same as <see cref="NextPosition"/>).</summary>
    public Vector3 Position { get; private set; }

    /// <summary>The simulated heading; turns toward the walking direction at <see cref="AngularSpeed"/>.</summary>
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>The velocity of the last step: its walk and how far it was pushed out of other agents.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The velocity the agent wanted in the last step: toward its next corner at the speed it aimed for.</summary>
    public Vector3 DesiredVelocity { get; private set; }

    public bool HasPath => _path.Corners.Count > 0;

    /// <summary>Always false: paths are planned when asked for.</summary>
    public bool PathPending => false;

    /// <summary>The current path's status; Invalid when there is no path.</summary>
    public NavPathStatus PathStatus => _path.Status;

    /// <summary>All corners of the current path, including those already passed.</summary>
    public IReadOnlyList<Vector3> PathCorners => _path.Corners;

    /// <summary>The corner the agent is walking to, or its position when it has none.</summary>
    public Vector3 SteeringTarget => HasPath && _nextCorner < _path.Corners.Count ? _path.Corners[_nextCorner] : Position;

    /// <summary>The last destination asked for (the position when none was); setting it plans a path.</summary>
    public Vector3 Destination
    {
        get => _hasDestination ? _destination : Position;
        set => SetDestination(value);
    }

    /// <summary>The walking distance left along the path; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
                return 0f;
            var corners = _path.Corners;
            var sum = 0f;
            var from = Position;
            for (var i = _nextCorner; i < corners.Count; i++)
            {
                sum += Vector3.Distance(from, corners[i]);
                from = corners[i];
            }
            return sum;
        }
    }

    /// <summary>Whether the simulated position is on a walkable cell of the current area.</summary>
    public bool IsOnArea => _area is { } area && area.IsWalkable(Position);

    /// <summary>Plans a path to <paramref name="target"/> now; false (and no path) when none can be planned.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        _hasDestination = true;
        if (_area is not { } area)
        {
            ClearPath();
            return false;
        }
        if (TryMoveEnd(area, target))
            return true;
        return Plan(area, target);
    }

    /// <summary>Drops the path; the agent stands still.</summary>
    public void ResetPath()
    {
        ClearPath();
        Velocity = Vector3.Zero;
        DesiredVelocity = Vector3.Zero;
    }

    /// <summary>Moves by a horizontal offset, sliding along and never into blocked cells; the path is kept.</summary>
    public void Move(Vector3 offset)
    {
        if (_area is not { } area)
            return;
        var p = Position;
        if (!area.IsWalkable(p))
        {
            if (!area.TrySnap(p, out p))
                return;
        }
        Position = area.Slide(p, offset);
        // A mover driven by hand (the joystick) walks too, for the agents it meets.
        var flat = new Vector3(offset.X, 0f, offset.Z);
        if (flat.LengthSquared() > 1e-12f)
        {
            _moved = true;
            _moveDirection = Vector3.Normalize(flat);
        }
    }

    /// <summary>
    /// Places the agent at the walkable point nearest to <paramref name="position"/> (within two cells) and drops
    /// its path. Without a walkable point there the agent is placed as given, off the area, and false is returned.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        _pathSpeed = 0f;
        if (_area is { } area && area.TrySnap(position, out var p))
        {
            Position = p;
            return true;
        }
        Position = position;
        return false;
    }

    /// <summary>
    /// Advances the simulation by <paramref name="deltaTime"/> seconds: walks the path, then (driven by a
    /// <see cref="NavAgent"/>) moves out of the other agents' bodies.
    /// </summary>
    public void Step(float deltaTime)
    {
        if (!(deltaTime > 0f))
            return;
        var area = _area;
        if (area != null && area.Version != _areaVersion)
            OnAreaChanged(area);
        Walk(area, deltaTime);
        m_WantsToMove = _moved || DesiredVelocity != Vector3.Zero;
        m_WalkDirection = _moved ? _moveDirection : MathUtil.NormalizedOrZero(new Vector3(DesiredVelocity.X, 0f, DesiredVelocity.Z));
        _moved = false;
        if (area != null && _inCrowd)
            Separate(area, deltaTime);
    }

    internal bool Separates => Separation && Radius > 0f;

    /// <summary>Takes part in separation on its area (and the areas it is given later) until <see cref="LeaveCrowd"/>.</summary>
    internal void JoinCrowd()
    {
        if (_inCrowd)
            return;
        _inCrowd = true;
        _area?.Crowd.Add(this);
    }

    internal void LeaveCrowd()
    {
        if (!_inCrowd)
            return;
        _inCrowd = false;
        _area?.Crowd.Remove(this);
        m_WantsToMove = false;
    }

    /// <summary>Where the path ends (the position without one).</summary>
    internal Vector3 PathEnd => HasPath ? _path.Corners[^1] : Position;

    void Separate(NavArea area, float deltaTime)
    {
        var push = area.Crowd.PushFor(this, out var touchesGoal);
        var lengthSq = push.LengthSquared();
        if (lengthSq >= 1e-12f && area.IsWalkable(Position))
        {
            var max = MathF.Max(Speed, MinPushSpeed) * PushSpeedFactor * deltaTime;
            if (lengthSq > max * max)
                push *= max / MathF.Sqrt(lengthSq);
            var from = Position;
            Position = area.Slide(from, push);
            Velocity += (Position - from) / deltaTime;
            _pushed = true;
        }
        if (touchesGoal)
            EndPathHere();
    }

    /// <summary>
    /// Ends the path where the agent stands, its goal being taken by another's body: it has got as near as it can,
    /// so its remaining distance is 0 and it stands (asking for the same destination again walks it on).
    /// </summary>
    void EndPathHere()
    {
        var corners = _path.CornerList;
        if (_nextCorner < corners.Count)
            corners.RemoveRange(_nextCorner, corners.Count - _nextCorner);
        corners.Add(Position);
        _nextCorner = corners.Count - 1;
    }

    void Walk(NavArea? area, float deltaTime)
    {
        Velocity = Vector3.Zero;
        DesiredVelocity = Vector3.Zero;
        if (!HasPath)
        {
            _pathSpeed = 0f;
            return;
        }
        if (_pushed && area != null)
        {
            // Pushed off the path: in a crowd the corner itself may never be reached, so go on to the farthest
            // corner in sight; where even the next one is out of sight, plan again from here.
            _pushed = false;
            var path = _path.Corners;
            while (_nextCorner < path.Count - 1 && area.IsClearLine(Position, path[_nextCorner + 1]))
                _nextCorner++;
            if (_hasDestination && !area.IsClearLine(Position, SteeringTarget) && !Plan(area, _destination))
                return;
        }
        var left = RemainingDistance - StoppingDistance;
        if (left <= ArrivalEpsilon)
        {
            _pathSpeed = 0f;
            return;
        }
        var wanted = IsStopped ? 0f : MathF.Max(Speed, 0f);
        if (AutoBraking && Acceleration > 0f)
            wanted = MathF.Min(wanted, MathF.Sqrt(2f * Acceleration * left));
        var toCorner = SteeringTarget - Position;
        var cornerDistance = toCorner.Length();
        if (cornerDistance > 0f)
            DesiredVelocity = toCorner / cornerDistance * wanted;
        _pathSpeed = Acceleration > 0f ? MathUtil.MoveTowards(_pathSpeed, wanted, Acceleration * deltaTime) : wanted;
        var travel = MathF.Min(_pathSpeed * deltaTime, left);
        if (travel <= 0f)
            return;

        var corners = _path.Corners;
        var direction = Vector3.Zero;
        while (travel > 0f && _nextCorner < corners.Count)
        {
            var to = corners[_nextCorner] - Position;
            var segment = to.Length();
            if (segment > 0f)
                direction = to / segment;
            if (segment <= travel)
            {
                Position = corners[_nextCorner];
                _nextCorner++;
                travel -= segment;
            }
            else
            {
                Position += direction * travel;
                travel = 0f;
            }
        }
        Velocity = direction * _pathSpeed;
        TurnToward(direction, deltaTime);
    }

    void TurnToward(Vector3 direction, float deltaTime)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (flat.LengthSquared() < 1e-8f)
            return;
        var goal = MathUtil.LookRotation(flat);
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Rotation, goal)), 1f);
        var angle = 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
        var maxTurn = AngularSpeed * deltaTime;
        Rotation = angle <= maxTurn || angle < 1e-3f ? goal : Quaternion.Slerp(Rotation, goal, maxTurn / angle);
    }

    bool Plan(NavArea area, Vector3 target)
    {
        // A path from where the agent stands is not one it was pushed off.
        _pushed = false;
        _nextCorner = 1;
        if (area.CalculatePath(Position, target, _path, Radius))
            return true;
        ClearPath();
        return false;
    }

    /// <summary>
    /// A chased target that moves a little keeps the path and only moves its end, when the last leg still
    /// has a clear line to the new point. Saves a search per chaser per frame.
    /// </summary>
    bool TryMoveEnd(NavArea area, Vector3 target)
    {
        if (!HasPath || _path.Status != NavPathStatus.Complete || !area.IsWalkable(target))
            return false;
        var corners = _path.CornerList;
        var last = corners.Count - 1;
        var legStart = last - 1 >= _nextCorner ? corners[last - 1] : Position;
        var walkingStraight = last - 1 < _nextCorner;
        if (!walkingStraight && Vector3.DistanceSquared(corners[last], target) > area.CellSize * area.CellSize)
            return false;
        var (x, z) = area.CellOf(target);
        var end = area.ClampIntoCell(target, z * area.Width + x);
        if (!area.IsClearLine(legStart, end, Radius))
            return false;
        corners[last] = end;
        if (_nextCorner > last)
            _nextCorner = last;
        return true;
    }

    void OnAreaChanged(NavArea area)
    {
        _areaVersion = area.Version;
        // An obstacle placed on the agent pushes it to the nearest free cell.
        if (!area.IsWalkable(Position) && area.TrySnap(Position, out var p))
            Position = p;
        if (!HasPath || !AutoRepath || !_hasDestination)
            return;
        if (_path.Status == NavPathStatus.Partial || !RemainingPathClear(area))
            Plan(area, _destination);
    }

    bool RemainingPathClear(NavArea area)
    {
        var from = Position;
        var corners = _path.Corners;
        for (var i = _nextCorner; i < corners.Count; i++)
        {
            if (!area.IsClearLine(from, corners[i]))
                return false;
            from = corners[i];
        }
        return true;
    }

    void ClearPath()
    {
        _path.Clear();
        _nextCorner = 0;
    }
}
