/*
 * Drives NavAgentMotion directly, with no scene or host, by calling Step on small text maps. A
 * test places an agent with AgentAt, gives it a destination and then steps it, either a set number
 * of times or through WalkUntilStill, which also checks that it never leaves the floor. Position,
 * velocity, remaining distance and path status are then compared with values worked out from the
 * map. Some tests change the area in mid-walk and expect the next Step to notice, without a new
 * SetDestination.
 */
using System.Numerics;
using Duskmire.Platform.Navigation;
using static Duskmire.Platform.Tests.Navigation.NavMaps;
// Inside Duskmire.Platform.* the bare name is the namespace.

namespace Duskmire.Platform.Tests.Navigation;

public sealed class NavAgentMotionTests
{
    /// <summary>
    /// At 60 steps a second, the 1200 frames WalkUntilStill allows by default are 20 seconds of
    /// walking.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>
    /// The area has to be set before Warp, which looks for walkable ground on it; the assertion
    /// stops a test whose start is not on or near floor.
    /// </summary>
    static NavAgentMotion AgentAt(NavArea area, Vector3 position)
    {
        var agent = new NavAgentMotion { Area = area };
        Assert.True(agent.Warp(position));
        return agent;
    }

    /// <summary>Steps until the agent has stood still for a while; asserts it stayed on walkable cells throughout.</summary>
    static int WalkUntilStill(NavAgentMotion agent, int maxFrames = 1200)
    {
        var still = 0;
        for (var frame = 0; frame < maxFrames; frame++)
        {
            var before = agent.Position;
            agent.Step(Dt);
            Assert.True(agent.IsOnArea, $"left the walkable cells at {agent.Position} in frame {frame}");
            // Any movement resets the count, so only ten unmoved frames in a row count as rest.
            // The returned frame number therefore includes that wait, about 0.17 seconds.
            still = agent.Position == before ? still + 1 : 0;
            if (still == 10)
                return frame;
        }
        Assert.Fail("The agent never came to rest.");
        // Not reached, because Assert.Fail throws; the method still needs a return value on this
        // path.
        return maxFrames;
    }

    /// <summary>The agent's position followed by the corners it has not reached yet.</summary>
    static List<Vector3> StillToWalk(NavAgentMotion agent)
    {
        var corners = agent.PathCorners.ToList();
        // LastIndexOf gives -1 if the steering target is no corner and 0 if it is the path's
        // start. Taking at least 1 drops the start in both cases, as the agent's own position
        // replaces it. With corners A, B, C and steering at C, the result is the position and C.
        var next = corners.LastIndexOf(agent.SteeringTarget);
        return corners.Skip(Math.Max(next, 1)).Prepend(agent.Position).ToList();
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, true)]
    [InlineData(2f, true)]
    [InlineData(0.5f, false)]
    public void An_agent_stops_at_its_stopping_distance_from_the_destination(float stoppingDistance, bool braking)
    {
        var agent = AgentAt(OpenFloor(12, 3), At(0, 1));
        agent.StoppingDistance = stoppingDistance;
        agent.AutoBraking = braking;
        var destination = At(10, 1);
        Assert.True(agent.SetDestination(destination));
        Assert.False(agent.PathPending);
        // The remaining distance runs to the destination itself, not to the stopping ring, so it
        // is 10 for each stopping distance.
        Assert.Equal(10f, agent.RemainingDistance, 1e-3f);

        // For a stopping distance of 2 the lower time bound below is 2.86 - 0.57 - 0.2, about 2.09
        // seconds: nobody may arrive faster than full speed allows.
        var frames = WalkUntilStill(agent);

        Assert.Equal(stoppingDistance, Vector3.Distance(agent.Position, destination), 1e-3f);
        Assert.Equal(stoppingDistance, agent.RemainingDistance, 1e-3f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // 10 units at 3.5 per second, with speeding up and braking: well under 5 seconds.
        Assert.InRange(frames * Dt, 10f / 3.5f - stoppingDistance / 3.5f - 0.2f, 5f);
    }

    [Fact]
    public void The_remaining_distance_shrinks_by_the_distance_walked()
    {
        // The blocked cell (2, 1) lies on the straight line between start and destination, so the
        // path has to bend.
        var agent = AgentAt(Parse(
            ".....",
            "..#..",
            "....."), At(0, 1));
        Assert.True(agent.SetDestination(At(4, 1)));
        var previous = agent.RemainingDistance;
        for (var i = 0; i < 30; i++)
        {
            var before = agent.Position;
            agent.Step(Dt);
            var walked = Vector3.Distance(before, agent.Position);
            // Exact on straight legs; rounding a corner cuts it by a little.
            Assert.InRange(previous - agent.RemainingDistance, walked - 1e-3f, walked + 0.05f);
            previous = agent.RemainingDistance;
        }
    }

    [Fact]
    public void An_agent_walks_around_a_wall_to_its_destination()
    {
        // The only way leads under the first wall on row 3, up column 3 and over the second wall
        // on row 0, so the agent has to turn several times.
        var agent = AgentAt(Parse(
            "..#....",
            "..#.#..",
            "..#.#..",
            "....#.."), At(0, 0));
        Assert.True(agent.SetDestination(At(6, 0)));
        WalkUntilStill(agent);
        Near(At(6, 0), agent.Position);
    }

    [Fact]
    public void Speed_caps_the_velocity_and_acceleration_builds_it_up()
    {
        var agent = AgentAt(OpenFloor(30, 1), At(0, 0));
        agent.Speed = 4f;
        agent.Acceleration = 8f;
        agent.SetDestination(At(29, 0));
        // 8 units per second squared for 0.25 seconds gives 2, still under the cap of 4, while the
        // desired velocity is at full speed from the first step.
        agent.Step(0.25f);
        Assert.Equal(2f, agent.Velocity.Length(), 1e-3f);
        Assert.Equal(4f, agent.DesiredVelocity.Length(), 1e-3f);
        // Another second would add 8, so the cap must hold it at 4. The agent has covered 5 units
        // at most out of 29, too few for braking to matter.
        for (var i = 0; i < 60; i++)
            agent.Step(Dt);
        Assert.Equal(4f, agent.Velocity.Length(), 1e-3f);
        Near(new Vector3(4f, 0, 0), agent.Velocity);
    }

    [Fact]
    public void An_agent_turns_toward_its_walking_direction_at_its_angular_speed()
    {
        var agent = AgentAt(OpenFloor(10, 10), At(0, 0));
        agent.AngularSpeed = 180f;
        // Facing +Z, walking +X: a quarter turn takes half a second.
        agent.SetDestination(At(9, 0));
        // 180 degrees per second for 0.25 seconds is 45. The following half second allows 90 with
        // only 45 left, so the turn must end on +X and not swing past it.
        agent.Step(0.25f);
        Assert.Equal(45f, MathUtil.Angle(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, agent.Rotation)), 0.5f);
        agent.Step(0.5f);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, agent.Rotation));
    }

    [Fact]
    public void Move_slides_along_a_wall_and_never_enters_it()
    {
        var agent = AgentAt(Parse(
            ".....",
            "#####"), At(1, 0));
        // The start is (1.5, 0.5) and the wall begins at z = 1. The X part of the move is kept in
        // full, while Z stops just short of the wall.
        agent.Move(new Vector3(1f, 0, 1f));
        Assert.Equal(2.5f, agent.Position.X, 1e-4f);
        Assert.InRange(agent.Position.Z, 0.99f, 1f);
        Assert.True(agent.IsOnArea);
    }

    [Fact]
    public void A_long_move_stops_at_a_thin_wall_instead_of_passing_through()
    {
        var agent = AgentAt(Parse("..#.."), At(0, 0));
        // The full move would end at x = 4.5, which is floor beyond the wall, so a check of the
        // end point alone would let it through.
        agent.Move(new Vector3(4f, 0, 0));
        Assert.InRange(agent.Position.X, 1.99f, 2f);
        Assert.True(agent.IsOnArea);
    }

    [Fact]
    public void Warp_snaps_onto_the_area_and_drops_the_path()
    {
        var agent = AgentAt(OpenFloor(5, 5), At(0, 0));
        agent.SetDestination(At(4, 4));
        // The point is one unit past the edge at x = 5 and 3 above the floor, and still close
        // enough to be brought onto it.
        Assert.True(agent.Warp(new Vector3(6f, 3f, 2.5f)));
        Assert.False(agent.HasPath);
        Near(new Vector3(5f, 0, 2.5f), agent.Position, 0.01f);

        // Nothing walkable near: placed as given, off the area.
        Assert.False(agent.Warp(new Vector3(40, 0, 40)));
        Assert.Equal(new Vector3(40, 0, 40), agent.Position);
        Assert.False(agent.IsOnArea);
        // Cell (1, 1) is walkable; the request fails because the agent itself stands off the area.
        Assert.False(agent.SetDestination(At(1, 1)));
    }

    [Fact]
    public void A_stopped_agent_brakes_and_holds_its_path_until_released()
    {
        var agent = AgentAt(OpenFloor(20, 1), At(0, 0));
        agent.SetDestination(At(19, 0));
        // Half a second of walking gives the agent speed, so that stopping it has something to
        // brake.
        for (var i = 0; i < 30; i++)
            agent.Step(Dt);
        agent.IsStopped = true;
        WalkUntilStill(agent);
        var held = agent.Position;
        Assert.True(agent.HasPath);
        Assert.True(agent.RemainingDistance > 1f);
        // One long step shows that a held agent does not creep, however much time passes.
        agent.Step(1f);
        Assert.Equal(held, agent.Position);

        agent.IsStopped = false;
        WalkUntilStill(agent);
        Near(At(19, 0), agent.Position);
    }

    [Fact]
    public void An_obstacle_dropped_on_the_path_makes_the_agent_plan_around_it()
    {
        var area = OpenFloor(7, 3);
        var agent = AgentAt(area, At(0, 1));
        agent.SetDestination(At(6, 1));
        // Ten steps are a sixth of a second, so the agent is still well to the left of column 3
        // when the obstacle lands.
        for (var i = 0; i < 10; i++)
            agent.Step(Dt);
        // Blocks x = 3 on rows 0 and 1; row 2 stays open.
        area.AddObstacle(new Vector3(3.5f, 0, 1f), new Vector3(0.5f, 1f, 1f), Quaternion.Identity);
        agent.Step(Dt);
        // Only the part still ahead is checked; it starts from where the agent is now.
        AssertWalkable(area, StillToWalk(agent));
        WalkUntilStill(agent);
        Near(At(6, 1), agent.Position);
    }

    [Fact]
    public void A_partial_path_becomes_complete_when_the_way_opens()
    {
        var area = OpenFloor(7, 3);
        // Half extents of 0.5 and 1.5 fill x 3 to 4 over all three rows, which closes the room
        // like a door.
        var door = area.AddObstacle(new Vector3(3.5f, 0, 1.5f), new Vector3(0.5f, 1f, 1.5f), Quaternion.Identity);
        var agent = AgentAt(area, At(0, 1));
        // A destination behind the door is accepted: true means that a path was planned, not that
        // it reaches the target, so the status has to be read as well.
        Assert.True(agent.SetDestination(At(6, 1)));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        WalkUntilStill(agent);
        Assert.True(agent.Position.X < 3f);

        area.RemoveObstacle(door);
        // The destination is not set again; the agent keeps the one it was given and plans anew
        // once the area has changed.
        agent.Step(Dt);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        WalkUntilStill(agent);
        Near(At(6, 1), agent.Position);
    }

    [Fact]
    public void An_agent_chasing_a_moving_target_keeps_to_walkable_cells_and_catches_it()
    {
        var area = Parse(
            "..........",
            "..........",
            "....##....",
            "....##....",
            "..........");
        var agent = AgentAt(area, At(0, 2));
        agent.StoppingDistance = 0.5f;
        var target = At(9, 0);
        // The target moves one unit per second: 240 frames take it from row 0 to row 4, and the
        // other 360 take it back to about column 3.
        for (var frame = 0; frame < 600; frame++)
        {
            // The target walks up the right side and back along the top.
            target = frame < 240 ? At(9, frame / 60f) : At(9 - (frame - 240) / 60f, 4);
            // The path is replaced in each frame while the agent is moving, so a new plan must
            // neither fail nor start with a leg across the block.
            Assert.True(agent.SetDestination(target));
            Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
            AssertWalkable(area, StillToWalk(agent));
            agent.Step(Dt);
            Assert.True(agent.IsOnArea);
        }
        Assert.True(Vector3.Distance(agent.Position, target) <= 0.6f, $"agent at {agent.Position}, target at {target}");
    }

    [Fact]
    public void A_new_area_drops_the_old_path()
    {
        var agent = AgentAt(OpenFloor(5, 5), At(0, 0));
        agent.SetDestination(At(4, 4));
        // The new area has the same size and floor, so the agent's position stays valid and only
        // the path, planned on the old area, has to go.
        agent.Area = OpenFloor(5, 5);
        agent.Step(Dt);
        Assert.False(agent.HasPath);
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
        Assert.Equal(0f, agent.RemainingDistance);
    }
}
