using System.Numerics;

namespace Duskmire.Platform.Navigation;

/// <summary>
/// The enabled agents of one area that keep apart. Each agent, after its own step, moves itself out of the
/// neighbours whose bodies it overlaps by its share of each overlap: half when both want to move or both stand,
/// all of it when it walks into one that stands (so a pack never shoves an agent standing still, such as the hero
/// it chases), none when it stands and the other walks. Short of its goal, an agent meeting another head-on, or
/// one that stands in its way, also steps to its right so the two pass instead of pressing for ever. A goal
/// inside another agent's body (the hero a pack chases) cannot be reached: touching that body is arriving.
/// </summary>
/// <remarks>Agents stepped later in a frame see the earlier ones where they have already moved to.</remarks>
sealed class NavCrowd
{
    // Directions closer than this (cosine) count as straight ahead or straight against each other.
    const float HeadOn = 0.7f;
    const float GoldenAngle = 2.39996323f;

    readonly List<NavAgentMotion> _members = [];

    public int Count => _members.Count;

    public void Add(NavAgentMotion agent)
    {
        agent.m_CrowdIndex = _members.Count;
        _members.Add(agent);
    }

    public void Remove(NavAgentMotion agent)
    {
        var i = agent.m_CrowdIndex;
        if ((uint)i >= (uint)_members.Count || _members[i] != agent)
            return;
        var last = _members[^1];
        _members[i] = last;
        last.m_CrowdIndex = i;
        _members.RemoveAt(_members.Count - 1);
        agent.m_CrowdIndex = -1;
    }

    /// <summary>
    /// The horizontal offset that takes <paramref name="self"/> out of the bodies it overlaps, by its share, and
    /// whether one of those bodies covers the end of its path.
    /// </summary>
    public Vector3 PushFor(NavAgentMotion self, out bool touchesGoal)
    {
        var push = Vector3.Zero;
        touchesGoal = false;
        if (!self.Separates)
            return push;
        var p = self.Position;
        var goal = self.PathEnd;
        var dir = self.m_WalkDirection;
        var moving = self.m_WantsToMove;
        foreach (var other in _members)
        {
            if (other == self || !other.Separates)
                continue;
            var reach = self.Radius + other.Radius;
            var q = other.Position;
            var dx = p.X - q.X;
            var dz = p.Z - q.Z;
            if (MathF.Abs(dx) >= reach || MathF.Abs(dz) >= reach)
                continue;
            var d2 = dx * dx + dz * dz;
            if (d2 >= reach * reach)
                continue;
            if (self.HasPath && Vector2.DistanceSquared(new Vector2(goal.X, goal.Z), new Vector2(q.X, q.Z)) <= other.Radius * other.Radius)
                touchesGoal = true;
            float share;
            if (moving == other.m_WantsToMove)
                share = 0.5f;
            else if (moving)
                share = 1f;
            else
                continue;

            var d = MathF.Sqrt(d2);
            Vector3 away;
            if (d > 1e-4f)
                away = new Vector3(dx / d, 0f, dz / d);
            else
            {
                // On the same spot: a direction of the pair's own, opposite for each of the two.
                var first = Math.Min(self.m_Id, other.m_Id);
                var angle = first * GoldenAngle;
                away = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (self.m_Id == first ? -1f : 1f);
            }
            var overlap = (reach - d) * share;
            push += away * overlap;

            if (moving && Blocks(self, other, dir, away))
                push += new Vector3(dir.Z, 0f, -dir.X) * overlap;
        }
        return push;
    }

    /// <summary>Whether <paramref name="other"/> stands in the way of <paramref name="self"/> so that it should go around.</summary>
    static bool Blocks(NavAgentMotion self, NavAgentMotion other, Vector3 dir, Vector3 away)
    {
        // Ahead: the way to the other is along the walking direction.
        if (-Vector3.Dot(dir, away) < HeadOn)
            return false;
        // One at the goal is where the walk ends, not something to go round: a pack gathers there and settles.
        var goal = self.PathEnd - other.Position;
        var atGoal = self.Radius + other.Radius + self.StoppingDistance;
        if (goal.X * goal.X + goal.Z * goal.Z <= atGoal * atGoal)
            return false;
        return !other.m_WantsToMove || Vector3.Dot(dir, other.m_WalkDirection) < -HeadOn;
    }
}
