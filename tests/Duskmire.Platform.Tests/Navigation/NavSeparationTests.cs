/*
 * Runs groups of NavAgents under one HeadlessHost to check that they keep apart without leaving
 * the floor, pushing a standing agent or failing to arrive. A test sets NavigationSystem.Area,
 * creates agents and lets a small component, Chase or MoveToTarget, order them about from its own
 * OnFrame, so running a frame both gives the orders and moves the agents. ClosestPair then
 * measures the crowding and Travel the restlessness. Both read NextPosition, the simulated
 * position.
 */
using System.Numerics;
using Duskmire.Platform.Navigation;
using static Duskmire.Platform.Tests.Navigation.NavMaps;

namespace Duskmire.Platform.Tests.Navigation;

public sealed class NavSeparationTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    static NavAgent AgentAt(Vector3 position, string name = "agent")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o.AddComponent<NavAgent>();
    }

    /// <summary>Sets its agent's destination to a point, or to a target's position, every frame, as a chasing enemy does.</summary>
    sealed class Chase : Component
    {
        public Vector3 Point { get; set; }

        public Transform? Target { get; set; }

        /// <summary>
        /// Target takes precedence and Point is used only while Target is null. The agent must be
        /// on the same object, or this fails on null.
        /// </summary>
        protected override void OnFrame() => GetComponent<NavAgent>()!.SetDestination(Target?.Position ?? Point);
    }

    List<NavAgent> Pack(int count, Vector3 from, float spacing, Vector3 point, Transform? target = null)
    {
        var pack = new List<NavAgent>();
        for (var i = 0; i < count; i++)
        {
            // Agents stand in rows of five along X, with further rows along Z. At a spacing of
            // 1.1, agent 7 is in column 2 (7 % 5) of row 1 (7 / 5), so it is offset by (2.2, 0,
            // 1.1).
            var agent = AgentAt(from + new Vector3(i % 5 * spacing, 0, i / 5 * spacing), $"chaser {i}");
            var chase = agent.SceneObject.AddComponent<Chase>();
            chase.Point = point;
            chase.Target = target;
            pack.Add(agent);
        }
        return pack;
    }

    /// <summary>
    /// Compares each pair once, on the ground plane only. With fewer than two agents there is no
    /// pair, and the result is float.MaxValue with an empty text.
    /// </summary>
    static float ClosestPair(IReadOnlyList<NavAgent> agents, out string which)
    {
        var best = float.MaxValue;
        which = "";
        for (var i = 0; i < agents.Count; i++)
        {
            for (var j = i + 1; j < agents.Count; j++)
            {
                var d = Vector2.Distance(Flat(agents[i].NextPosition), Flat(agents[j].NextPosition));
                if (d < best)
                {
                    best = d;
                    which = $"{agents[i].Name} at {agents[i].NextPosition} and {agents[j].Name} at {agents[j].NextPosition}";
                }
            }
        }
        return best;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Runs frames, asserting after each that every agent stands on a walkable cell.</summary>
    void RunOnWalkableCells(NavArea area, IReadOnlyList<NavAgent> agents, int frames)
    {
        // Checking after each frame catches an agent that cuts through a wall and is back on floor
        // by the end.
        for (var frame = 0; frame < frames; frame++)
        {
            m_Host.Frame();
            foreach (var a in agents)
                Assert.True(area.IsWalkable(a.NextPosition), $"{a.Name} on a blocked cell at {a.NextPosition} in frame {frame}");
        }
    }

    /// <summary>How far the agents moved, all together, over the next <paramref name="frames"/> frames.</summary>
    float Travel(IReadOnlyList<NavAgent> agents, int frames)
    {
        // Sums the movement frame by frame, so an agent that circles and returns to its spot still
        // counts as restless; comparing only start and end would miss it.
        var sum = 0f;
        for (var f = 0; f < frames; f++)
        {
            // ToArray reads the positions now; a lazy query would read them after the frame and
            // show no movement.
            var before = agents.Select(a => a.NextPosition).ToArray();
            m_Host.Frame();
            for (var i = 0; i < agents.Count; i++)
                sum += Vector3.Distance(before[i], agents[i].NextPosition);
        }
        return sum;
    }

    /// <summary>
    /// The second point is in the corner cell beside two walls, so the pack has only about a
    /// quarter of the room around it and is pressed toward the blocked cells.
    /// </summary>
    [Theory]
    [InlineData("open floor", 10.5f, 10.5f)]
    [InlineData("a corner between walls", 1.5f, 1.5f)]
    public void A_pack_chasing_one_point_spreads_around_it_and_stays_on_walkable_cells(string where, float x, float z)
    {
        var area = Parse(
            "####################",
            "#..................#",
            "#..................#",
            "#..................#",
            "#..................#",
            "#..................#",
            "#..................#",
            "#..................#",
            "#..................#",
            "#..................#",
            "#..................#",
            "#..................#",
            "#..................#",
            "####################");
        NavigationSystem.Area = area;
        var point = new Vector3(x, 0, z);
        var pack = Pack(10, new Vector3(12f, 0, 9f), 1.1f, point);

        RunOnWalkableCells(area, pack, 600);

        // Bodies of radius 0.4: no two closer than about their radii allow, and the pack is settled, not milling about.
        var closest = ClosestPair(pack, out var which);
        // Two radii make 0.8, so 0.7 accepts an overlap of 0.1 in the crowd.
        Assert.True(closest >= 0.7f, $"{where}: {which} are {closest} apart");
        // Half a unit for ten agents over 60 frames is 0.05 each: a settled pack may tremble but
        // not wander.
        Assert.InRange(Travel(pack, 60), 0f, 0.5f);
        // Gathered around it as closely as ten bodies allow.
        Assert.All(pack, a => Assert.InRange(Vector3.Distance(a.NextPosition, point), 0f, 2f));
        // Pushes from neighbours have to reach the transform too, not just the simulated position.
        Assert.All(pack, a => Assert.Equal(a.NextPosition, a.Transform.Position));
    }

    [Fact]
    public void Two_packs_trading_rooms_through_a_narrow_door_get_through_and_keep_off_the_walls()
    {
        // The door at (6, 4) is one unit wide and a body 0.8, so two cannot pass side by side. The
        // packs come from opposite sides and have to give way to each other there.
        var area = Parse(
            "..............",
            "..............",
            "..............",
            "..............",
            "######.#######",
            "..............",
            "..............",
            "..............",
            "..............");
        NavigationSystem.Area = area;
        var north = Pack(5, new Vector3(1.5f, 0, 0.5f), 1.1f, At(12, 8));
        var south = Pack(5, new Vector3(8.5f, 0, 7.5f), 1.1f, At(1, 0));
        var all = north.Concat(south).ToList();
        RunOnWalkableCells(area, all, 1800);
        Assert.All(north, a => Assert.InRange(Vector3.Distance(a.NextPosition, At(12, 8)), 0f, 2f));
        Assert.All(south, a => Assert.InRange(Vector3.Distance(a.NextPosition, At(1, 0)), 0f, 2f));
    }

    [Fact]
    public void Without_separation_the_pack_stacks_on_the_point()
    {
        NavigationSystem.Area = OpenFloor(20, 14);
        var pack = Pack(10, new Vector3(12f, 0, 9f), 1.1f, At(5, 5));
        // Switched off before the first frame runs, so no push has yet moved anyone; all ten can
        // then share the exact point.
        foreach (var a in pack)
            a.Separation = false;
        m_Host.Run(600);
        Assert.All(pack, a => Near(At(5, 5), a.NextPosition));
    }

    [Fact]
    public void A_pack_does_not_shove_the_hero_standing_where_it_chases()
    {
        NavigationSystem.Area = OpenFloor(20, 14);
        var hero = AgentAt(At(5, 5), "hero");
        // From one side, so an equal share of every push would slide the hero away from the pack.
        var pack = Pack(10, new Vector3(12f, 0, 3f), 1.1f, default, hero.Transform);
        // The pack follows the hero's transform, so the default point it was given is never used.
        m_Host.Run(600);

        // The hero has no destination of its own and must not be moved at all: the chasers have to
        // take the whole of each correction.
        Near(At(5, 5), hero.Transform.Position, 1e-3f);
        var closest = ClosestPair([.. pack, hero], out var which);
        Assert.True(closest >= 0.7f, $"{which} are {closest} apart");
        Assert.InRange(Travel(pack, 60), 0f, 0.5f);
    }

    /// <summary>Asks for the target's position whenever it moved, and says when it is there, as a chase task does.</summary>
    sealed class MoveToTarget : Component
    {
        /// <summary>
        /// Starts as null, which differs from any position, so the first frame always sends a
        /// request.
        /// </summary>
        Vector3? m_LastRequest;

        /// <summary>
        /// Has to be set before the first frame runs, because OnFrame reads it without a check.
        /// </summary>
        public Transform Target { get; set; } = null!;

        public bool Arrived { get; private set; }

        protected override void OnFrame()
        {
            var agent = GetComponent<NavAgent>()!;
            // Asks only when the target has moved, unlike Chase, so an agent waiting in the crowd
            // has to keep its state without being given a new path.
            if (m_LastRequest != Target.Position)
            {
                agent.SetDestination(Target.Position);
                m_LastRequest = Target.Position;
            }
            // Worked out anew in each frame, after any new request, so it turns false again as
            // soon as the target has moved away.
            Arrived = agent.RemainingDistance <= agent.StoppingDistance + 0.1f;
        }
    }

    [Fact]
    public void Chasers_touching_the_hero_they_chase_have_arrived_and_walk_on_when_it_moves()
    {
        NavigationSystem.Area = OpenFloor(20, 14);
        var hero = AgentAt(At(5, 5), "hero");
        var chasers = new List<MoveToTarget>();
        for (var i = 0; i < 8; i++)
        {
            // Two groups of four in columns 12 to 15, on rows 3 and 9. The hero is on row 5, so
            // they reach it from both sides.
            var agent = AgentAt(At(12 + i % 4, 3 + i / 4 * 6), $"chaser {i}");
            // Arrival needs a remaining distance of 0.6 or less, but touching bodies are 0.8
            // apart. The test passes only if the agent itself treats contact with the one it
            // chases as having arrived.
            agent.StoppingDistance = 0.5f;
            var chase = agent.SceneObject.AddComponent<MoveToTarget>();
            chase.Target = hero.Transform;
            chasers.Add(chase);
        }
        m_Host.Run(600);

        foreach (var c in chasers)
        {
            var touching = Vector3.Distance(c.Transform.Position, hero.Transform.Position) <= 0.85f;
            // Holds both ways: a chaser that touches must report arrival, and one waiting behind
            // the others must not.
            Assert.True(touching == c.Arrived, $"{c.Name} at {c.Transform.Position}: touching {touching}, arrived {c.Arrived}");
        }
        Assert.InRange(chasers.Count(c => c.Arrived), 4, 8);

        // The hero steps away: the chasers come after it and arrive again.
        hero.Warp(At(14, 10));
        // A single frame has to be enough for the chasers to see the new position and withdraw
        // their arrival.
        m_Host.Frame();
        Assert.DoesNotContain(chasers, c => c.Arrived);
        // From one side they come in a file, so fewer find room round it; the others wait behind.
        Assert.True(m_Host.RunUntil(() => chasers.Count(c => c.Arrived) >= 2, 600));
        // Gives the rest time to close up before touching and arrival are compared again.
        m_Host.Run(120);
        Near(At(14, 10), hero.Transform.Position, 1e-3f);
        Assert.All(chasers, c => Assert.Equal(Vector3.Distance(c.Transform.Position, At(14, 10)) <= 0.85f, c.Arrived));
    }

    [Fact]
    public void A_lone_agent_still_reaches_its_destination_exactly()
    {
        NavigationSystem.Area = OpenFloor(12, 6);
        var agent = AgentAt(At(0, 0));
        // Others on the area, out of its way.
        AgentAt(At(11, 5));
        AgentAt(At(0, 5));
        agent.SetDestination(At(9, 2));
        // The limit of 1e-4 leaves no room for a lasting offset: keeping apart must not disturb an
        // agent that has nobody near.
        Assert.True(m_Host.RunUntil(() => agent.RemainingDistance < 1e-4f, 600));
        Near(At(9, 2), agent.Transform.Position, 1e-4f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_agent_passes_one_on_its_line_walking_the_other_way_or_standing_there(bool otherWalks)
    {
        NavigationSystem.Area = OpenFloor(12, 5);
        // Both are exactly on the line along row 2, so the meeting is head-on and neither side is
        // the obvious one to pass on.
        var walker = AgentAt(At(0, 2), "walker");
        var other = AgentAt(otherWalks ? At(11, 2) : At(5, 2), "other");
        walker.SetDestination(At(11, 2));
        if (otherWalks)
            other.SetDestination(At(0, 2));
        var closest = float.MaxValue;
        // The condition is evaluated as the run goes on, so it also records the smallest distance
        // on the way, which the final positions would not show.
        Assert.True(m_Host.RunUntil(() =>
        {
            closest = MathF.Min(closest, Vector3.Distance(walker.NextPosition, other.NextPosition));
            return walker.RemainingDistance < 1e-4f && other.RemainingDistance < 1e-4f;
        }, 900), $"walker at {walker.NextPosition}, other at {other.NextPosition}");
        Near(At(11, 2), walker.NextPosition, 1e-4f);
        // One standing is gone round, not pushed.
        Near(otherWalks ? At(0, 2) : At(5, 2), other.NextPosition, 1e-3f);
        // Less than the 0.8 of two radii, so bodies may squeeze by each other but not walk
        // through.
        Assert.True(closest >= 0.6f, $"they came within {closest} of each other");
    }

    [Fact]
    public void Agents_put_on_one_spot_part_over_a_few_frames_without_leaving_the_floor()
    {
        var area = Parse(
            "###",
            "#..",
            "#..");
        NavigationSystem.Area = area;
        // With equal positions there is no direction from one to the other, so the push has to
        // find one by itself. The walls on two sides leave only part of the directions open.
        var agents = Enumerable.Range(0, 3).Select(i => AgentAt(At(1, 1), $"agent {i}")).ToList();
        var previous = agents.Select(a => a.NextPosition).ToArray();
        for (var frame = 0; frame < 60; frame++)
        {
            m_Host.Frame();
            for (var i = 0; i < agents.Count; i++)
            {
                var p = agents[i].NextPosition;
                Assert.True(area.IsWalkable(p), $"{agents[i].Name} on a blocked cell at {p}");
                // Pushed apart at about a walking pace (twice its speed at most), not thrown.
                Assert.True(Vector3.Distance(previous[i], p) <= 2f * agents[i].Speed * m_Host.Step + 1e-4f, $"{agents[i].Name} jumped");
                previous[i] = p;
            }
        }
        var closest = ClosestPair(agents, out var which);
        // Stricter than the 0.7 used for packs, as three agents have room to part and nothing
        // draws them together.
        Assert.True(closest >= 0.75f, $"{which} are {closest} apart");
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("radius 0")]
    [InlineData("separation off")]
    public void An_agent_that_does_not_separate_neither_pushes_nor_is_pushed(string how)
    {
        NavigationSystem.Area = OpenFloor(6, 3);
        var a = AgentAt(At(2, 1), "a");
        // Only 0.3 apart, so two separating bodies would overlap by 0.5 and be pushed. With radius
        // 0 the other's 0.4 would still reach over it, so a zero radius has to take the agent out
        // altogether.
        var b = AgentAt(At(2, 1) + new Vector3(0.3f, 0, 0), "b");
        switch (how)
        {
            case "disabled":
                b.Enabled = false;
                break;
            case "radius 0":
                b.Radius = 0f;
                break;
            case "separation off":
                b.Separation = false;
                break;
        }
        m_Host.Run(30);
        // Both are checked, since the one that opts out must neither move nor push its neighbour.
        Near(At(2, 1), a.NextPosition);
        Near(At(2, 1) + new Vector3(0.3f, 0, 0), b.NextPosition);
    }
}
