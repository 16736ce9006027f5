/*
 * Runs the NavAgent and NavObstacle components on scene objects, with HeadlessHost advancing the
 * frames. The constructor puts a floor of 10 by 3 cells into the static NavigationSystem.Area, and
 * disposing the host clears it again, so nothing carries over to the next test. The tests move
 * either the agent or its transform and check how one follows the other, and which changes show at
 * once and which are checked after a frame.
 */
using System.Numerics;
using Duskmire.Platform.Navigation;
using static Duskmire.Platform.Tests.Navigation.NavMaps;

namespace Duskmire.Platform.Tests.Navigation;

public sealed class NavAgentTests : IDisposable
{
    readonly HeadlessHost m_Host = new();
    readonly NavArea m_Area = Parse(
        "..........",
        "..........",
        "..........");

    /// <summary>
    /// Field initializers run before this body, so the host exists by the time the area is set.
    /// xUnit builds a new instance for each test, which gives each its own host and area.
    /// </summary>
    public NavAgentTests() => NavigationSystem.Area = m_Area;

    public void Dispose() => m_Host.Dispose();

    static NavAgent AgentAt(Vector3 position)
    {
        var o = new SceneObject("walker");
        // The position is set before the component is added, so the agent starts out there and
        // does not see a move from outside.
        o.Transform.Position = position;
        return o.AddComponent<NavAgent>();
    }

    [Fact]
    public void The_agent_walks_its_object_and_faces_where_it_goes()
    {
        var agent = AgentAt(At(0, 1));
        Assert.True(agent.SetDestination(At(8, 1)));
        m_Host.RunSeconds(0.5f);
        var t = agent.Transform;
        Assert.True(t.Position.X > 1f);
        Assert.Equal(agent.NextPosition, t.Position);
        Near(Vector3.UnitX, t.Forward, 1e-3f);
        // No frame limit would let a stuck agent hang the run; 300 frames bound the wait.
        Assert.True(m_Host.RunUntil(() => agent.RemainingDistance < 1e-3f, 300));
        Near(At(8, 1), t.Position);
    }

    [Fact]
    public void With_position_updates_off_the_agent_simulates_and_leaves_the_transform()
    {
        var agent = AgentAt(At(0, 1));
        agent.UpdatePosition = false;
        agent.UpdateRotation = false;
        var start = agent.Transform.Position;
        var rotation = agent.Transform.Rotation;
        agent.SetDestination(At(8, 1));
        m_Host.RunSeconds(0.5f);

        Assert.Equal(start, agent.Transform.Position);
        Assert.Equal(rotation, agent.Transform.Rotation);
        Assert.True(agent.NextPosition.X > start.X + 0.5f);
        Assert.True(agent.Velocity.X > 0f);
        Assert.True(agent.DesiredVelocity.X > 0f);

        // An animation-driven mover puts the object where the agent is; the agent carries on from there.
        agent.Transform.Position = agent.NextPosition;
        var before = agent.NextPosition;
        // Writing the agent's own position back must not count as a move that stops it: this frame
        // has to carry it further along +X.
        m_Host.Frame();
        Assert.True(agent.NextPosition.X > before.X);
    }

    [Fact]
    public void Moving_the_object_from_outside_moves_the_agent_there()
    {
        var agent = AgentAt(At(0, 1));
        agent.SetDestination(At(8, 1));
        m_Host.Frame();
        agent.Transform.Position = At(5, 2);
        m_Host.Frame();
        // The margin of 0.2 covers the walking done in the same frame. The old destination
        // survives the jump, since the agent then reaches it without a new request.
        Assert.True(Vector3.Distance(agent.Transform.Position, At(5, 2)) < 0.2f);
        Assert.True(m_Host.RunUntil(() => agent.RemainingDistance < 1e-3f, 300));
        Near(At(8, 1), agent.Transform.Position);
    }

    [Fact]
    public void Move_and_warp_take_effect_on_the_transform_at_once()
    {
        var agent = AgentAt(At(1, 1));
        m_Host.Frame();
        // No frame runs between the calls and the checks. From z = 1.5 the move would end at 6.5,
        // but the floor ends at 3.
        agent.Move(new Vector3(0, 0, 5f));
        Assert.InRange(agent.Transform.Position.Z, 2.99f, 3f);
        Assert.True(agent.Warp(At(7, 0)));
        Assert.Equal(At(7, 0).X, agent.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void An_agent_enabled_again_starts_from_where_its_object_was_put()
    {
        var agent = AgentAt(At(0, 0));
        m_Host.Frame();
        agent.Enabled = false;
        agent.Transform.Position = At(6, 2);
        // Enabling has to read the transform again: no frame runs before the check, and the
        // position from before the pause would be wrong.
        agent.Enabled = true;
        Near(At(6, 2), agent.NextPosition);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void An_obstacle_blocks_while_its_object_is_active_and_follows_it()
    {
        var door = new SceneObject("door");
        door.Transform.Position = At(4, 1);
        var obstacle = door.AddComponent<NavObstacle>();
        // Size is the full extent, unlike the half extents AddObstacle takes: 3 deep around z =
        // 1.5 covers rows 0 to 2 of column 4.
        obstacle.Size = new Vector3(1f, 2f, 3f);
        Assert.False(m_Area.IsWalkable(4, 0));
        Assert.False(m_Area.IsWalkable(4, 2));

        door.SetActive(false);
        Assert.True(m_Area.IsWalkable(4, 1));

        door.SetActive(true);
        door.Transform.Position = At(6, 1);
        // Switching the object off and on shows at once, but its new position is checked only
        // after a frame.
        m_Host.Frame();
        Assert.True(m_Area.IsWalkable(4, 1));
        Assert.False(m_Area.IsWalkable(6, 1));

        EngineObject.Destroy(door);
        m_Host.Frame();
        Assert.True(m_Area.IsWalkable(6, 1));
    }

    [Fact]
    public void An_instantiated_agent_has_its_own_simulation()
    {
        var template = SceneObject.CreateTemplate("enemy");
        var original = template.AddComponent<NavAgent>();
        original.Speed = 7f;
        original.Separation = false;
        var a = EngineObject.Instantiate(template).GetComponent<NavAgent>()!;
        var b = EngineObject.Instantiate(template).GetComponent<NavAgent>()!;
        Assert.NotSame(a.Motion, b.Motion);
        Assert.Equal(7f, b.Speed);
        Assert.False(b.Separation);
        // Two agents sharing one motion would both end at the second warp, so the positions would
        // be equal.
        a.Warp(At(2, 2));
        b.Warp(At(8, 0));
        Assert.NotEqual(a.NextPosition, b.NextPosition);
    }

    [Fact]
    public void Shutting_the_engine_down_drops_the_area()
    {
        // xUnit calls Dispose again after the test, so the host has to accept a second call.
        m_Host.Dispose();
        Assert.Null(NavigationSystem.Area);
    }
}
