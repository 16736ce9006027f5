/*
 * Checks when trigger enter and exit events are told, to whom, and for which colliders. Room
 * builds a trigger box, Player a capsule with a navigation agent, and Wall a plain solid box; the
 * first two also carry a TriggerLog that writes events down as text. Events come while the host
 * runs frames, so a test changes the scene, runs one or more frames and then reads the logs. The
 * last test instead shares one set of pairs between many PairLog listeners and compares it with a
 * direct overlap test.
 */
using System.Numerics;
using Duskmire.Platform.Navigation;
using Duskmire.Platform.Physics;

namespace Duskmire.Platform.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>Writes down what its object hears, as "enter name" and "exit name".</summary>
    sealed class TriggerLog : Component, ITriggerListener
    {
        /// <summary>
        /// A list and not a set, so repeated events and their order show up in the comparisons.
        /// </summary>
        public List<string> Heard { get; } = [];

        public void OnTriggerEnter(Collider other) => Heard.Add("enter " + other.Name);

        public void OnTriggerExit(Collider other) => Heard.Add("exit " + other.Name);
    }

    /// <summary>
    /// The box reaches 2 from its centre along X and Z and 1.5 along Y. A player, with its radius
    /// of 0.4, therefore overlaps it up to 2.4 away along one of the level axes.
    /// </summary>
    static (SceneObject Room, TriggerLog Log) Room(Vector3 centre, string name = "room")
    {
        var room = new SceneObject(name);
        room.Transform.Position = centre;
        var box = room.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 3f, 4f);
        box.IsTrigger = true;
        return (room, room.AddComponent<TriggerLog>());
    }

    /// <summary>A walking character: its capsule takes part in triggers because the object carries a navigation agent.</summary>
    static (SceneObject Player, TriggerLog Log) Player(Vector3 position, string name = "player")
    {
        var player = new SceneObject(name);
        player.Transform.Position = position;
        var capsule = player.AddComponent<CapsuleCollider>();
        // Raises the capsule above the object's position, as for a character whose position is at
        // its feet.
        capsule.Center = new Vector3(0, 1, 0);
        capsule.Radius = 0.4f;
        player.AddComponent<NavAgent>();
        return (player, player.AddComponent<TriggerLog>());
    }

    /// <summary>A solid box standing still, such as a wall or a crate.</summary>
    static (SceneObject Wall, BoxCollider Box) Wall(Vector3 centre, Vector3 size, string name = "wall")
    {
        // Carries no agent and keeps the default participation, so by itself it sets off no
        // standing trigger. The box is returned so that a test can change that.
        var wall = new SceneObject(name);
        wall.Transform.Position = centre;
        var box = wall.AddComponent<BoxCollider>();
        box.Size = size;
        return (wall, box);
    }

    [Fact]
    public void A_trigger_and_a_walker_destroyed_together_are_kept_by_nothing_once_their_exit_is_told()
    {
        // The last frame a scene's colliders met must not keep that scene's world alive.
        var (room, player) = MeetThenDestroy();
        // The frames after the destroy let the exit be told and the pair be forgotten before
        // memory is collected.
        m_Host.Run(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(room.TryGetTarget(out _));
        Assert.False(player.TryGetTarget(out _));
    }

    /// <summary>
    /// Not inlined, so the locals and the logs that refer to these objects end with this call and
    /// cannot keep them alive during the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    (WeakReference<SceneObject> Room, WeakReference<SceneObject> Player) MeetThenDestroy()
    {
        var (room, roomLog) = Room(Vector3.Zero);
        var (player, _) = Player(Vector3.Zero);
        m_Host.Run(2);
        // Proves the pair really met; without a meeting there would be nothing for the trigger
        // system to hold on to.
        Assert.Equal(["enter player"], roomLog.Heard);
        EngineObject.Destroy(room);
        EngineObject.Destroy(player);
        return (new WeakReference<SceneObject>(room), new WeakReference<SceneObject>(player));
    }

    [Fact]
    public void Walking_through_a_trigger_reports_one_enter_and_one_exit_to_both_objects()
    {
        var (_, roomLog) = Room(new Vector3(0, 0, 5));
        var (player, playerLog) = Player(Vector3.Zero);
        // The room spans z = 3 to 7, so the capsule is inside from z = 2.75 to 7.25, which is 19
        // frames in a row. Just one enter may come from all of them, and the steps are too small
        // to jump over the room.
        for (var z = 0f; z <= 10f; z += 0.25f)
        {
            player.Transform.Position = new Vector3(0, 0, z);
            m_Host.Frame();
        }
        Assert.Equal(["enter player", "exit player"], roomLog.Heard);
        Assert.Equal(["enter room", "exit room"], playerLog.Heard);
    }

    [Fact]
    public void A_pair_is_reported_from_the_frame_it_overlaps_and_not_again_while_it_stays()
    {
        var (_, roomLog) = Room(new Vector3(0, 0, 5));
        var (player, _) = Player(new Vector3(0, 0, 5));
        // Nothing moves before this frame: starting out inside is enough for an enter.
        m_Host.Frame();
        Assert.Equal(["enter player"], roomLog.Heard);
        // Moves within the room, which reaches to x = 2, so the overlap goes on without a break.
        player.Transform.Position = new Vector3(1, 0, 5);
        m_Host.Run(30);
        Assert.Equal(["enter player"], roomLog.Heard);
    }

    /// <summary>
    /// The second value names whose log is checked. When only a collider goes, its object's
    /// listener is still there and both sides hear the exit. When a whole object is deactivated or
    /// destroyed, only the other side is checked.
    /// </summary>
    [Theory]
    [InlineData("player collider disabled", "room")]
    [InlineData("player deactivated", "room")]
    [InlineData("player destroyed", "room")]
    [InlineData("player collider destroyed", "both")]
    [InlineData("room trigger disabled", "both")]
    [InlineData("room destroyed", "player")]
    public void Leaving_the_world_while_inside_reports_one_exit(string how, string whoHears)
    {
        var (room, roomLog) = Room(new Vector3(0, 0, 5));
        var (player, playerLog) = Player(new Vector3(0, 0, 5));
        // The enter has to be told first, as the exits below are for a pair already known.
        m_Host.Frame();
        // There is no default case: a misspelt name would change nothing, and the expected exit
        // would then be missing.
        switch (how)
        {
            case "player collider disabled":
                player.GetComponent<Collider>()!.Enabled = false;
                break;
            case "player deactivated":
                player.SetActive(false);
                break;
            case "player destroyed":
                EngineObject.Destroy(player);
                break;
            case "player collider destroyed":
                EngineObject.Destroy(player.GetComponent<Collider>());
                break;
            case "room trigger disabled":
                room.GetComponent<Collider>()!.Enabled = false;
                break;
            case "room destroyed":
                EngineObject.Destroy(room);
                break;
        }
        // More frames than one exit needs, so an exit told again would be seen.
        m_Host.Run(5);
        if (whoHears is "room" or "both")
            Assert.Equal(["enter player", "exit player"], roomLog.Heard);
        if (whoHears is "player" or "both")
            Assert.Equal(["enter room", "exit room"], playerLog.Heard);
    }

    [Fact]
    public void A_collider_enabled_again_inside_enters_again_once()
    {
        var (_, roomLog) = Room(new Vector3(0, 0, 5));
        var (player, _) = Player(new Vector3(0, 0, 5));
        m_Host.Frame();
        var capsule = player.GetComponent<Collider>()!;
        capsule.Enabled = false;
        // This frame lets the pair end while the collider is off. The enter that follows is then a
        // new meeting and not the old one going on.
        m_Host.Frame();
        capsule.Enabled = true;
        m_Host.Run(3);
        Assert.Equal(["enter player", "exit player", "enter player"], roomLog.Heard);
    }

    [Fact]
    public void Triggers_do_not_report_each_other_nor_colliders_of_their_own_object()
    {
        var (room, roomLog) = Room(new Vector3(0, 0, 5));
        // The two rooms are 1 apart and 4 wide, so their triggers overlap deeply and would report
        // each other if triggers did so.
        var (_, annexLog) = Room(new Vector3(1, 0, 5), "annex");
        // A solid sphere inside the room's own trigger, reaching into the annex.
        var sphere = room.AddComponent<SphereCollider>();
        sphere.Radius = 1f;
        // Without an agent on the room, the sphere has to be told to take part.
        sphere.TriggerParticipation = TriggerParticipation.Always;
        // The box reaches 10 from the origin each way and so covers both rooms.
        var (wall, box) = Wall(Vector3.Zero, new Vector3(20f));
        box.TriggerParticipation = TriggerParticipation.Always;
        var wallLog = wall.AddComponent<TriggerLog>();
        m_Host.Run(3);
        // The room hears of the annex through its own solid sphere standing in the annex's
        // trigger. If the two triggers also reported each other there would be a second "enter
        // annex", and the sphere in its own room would add "enter room". The logs are sorted
        // because the order of events within a frame is not under test.
        Assert.Equal(["enter annex", "enter wall"], roomLog.Heard.Order());
        Assert.Equal(["enter room", "enter wall"], annexLog.Heard.Order());
        Assert.Equal(["enter annex", "enter room"], wallLog.Heard.Order());
    }

    [Fact]
    public void Disabled_listeners_hear_nothing_and_the_others_on_the_object_still_do()
    {
        var (room, roomLog) = Room(new Vector3(0, 0, 5));
        var second = room.AddComponent<TriggerLog>();
        // Only this listener is switched off; the object, its trigger and the second listener stay
        // active.
        roomLog.Enabled = false;
        Player(new Vector3(0, 0, 5));
        m_Host.Frame();
        Assert.Empty(roomLog.Heard);
        Assert.Equal(["enter player"], second.Heard);
    }

    [Fact]
    public void A_wall_standing_inside_a_volume_never_sets_it_off_and_the_hero_walking_through_does()
    {
        // A step volume that reacts to any collider taking part, with a wall and a crate standing in it from the start.
        var (_, stepLog) = Room(new Vector3(0, 0, 5), "step");
        // Wall and crate keep the default participation and have no agent, which is what keeps
        // them silent here.
        var (wall, _) = Wall(new Vector3(0, 1, 5), new Vector3(4f, 2f, 0.4f));
        var wallLog = wall.AddComponent<TriggerLog>();
        Wall(new Vector3(1, 0.5f, 4), Vector3.One, "crate");
        var (hero, _) = Player(Vector3.Zero, "hero");
        for (var x = -6f; x <= 6f; x += 0.25f)
        {
            // Walks along X at z = 6, inside the volume's z = 3 to 7 but past the wall, which ends
            // at z = 5.2. The hero is inside while x is less than 2.4 from the middle.
            hero.Transform.Position = new Vector3(x, 0, 6f);
            m_Host.Frame();
        }
        Assert.Equal(["enter hero", "exit hero"], stepLog.Heard);
        Assert.Empty(wallLog.Heard);
    }

    /// <summary>
    /// Under Auto, a solid takes part when its object or its parent has an agent, whether or not
    /// that agent is enabled. Always and Never decide it without regard to an agent.
    /// </summary>
    [Theory]
    [InlineData("plain box", TriggerParticipation.Auto, false)]
    [InlineData("plain box", TriggerParticipation.Always, true)]
    [InlineData("agent", TriggerParticipation.Auto, true)]
    [InlineData("agent", TriggerParticipation.Never, false)]
    [InlineData("agent, disabled", TriggerParticipation.Auto, true)]
    [InlineData("child of an agent", TriggerParticipation.Auto, true)]
    public void Which_solid_colliders_take_part(string what, TriggerParticipation participation, bool heard)
    {
        var (_, roomLog) = Room(new Vector3(0, 0, 5));
        var body = new SceneObject("body");
        body.Transform.Position = new Vector3(0, 0, 5);
        // The object that carries the box. For the child it is "hand", and that is the name the
        // room hears, not "body".
        var holder = body;
        if (what == "child of an agent")
            holder = new SceneObject("hand", body.Transform);
        if (what != "plain box")
        {
            var agent = body.AddComponent<NavAgent>();
            // A character lying dead has its agent switched off, yet still lies in the room.
            agent.Enabled = what != "agent, disabled";
        }
        var box = holder.AddComponent<BoxCollider>();
        box.TriggerParticipation = participation;

        m_Host.Run(3);

        // The property and the events must give the same answer, so code may ask the property
        // without waiting for a frame's events.
        Assert.Equal(heard, box.TakesPartInTriggers);
        Assert.Equal(heard ? ["enter " + holder.Name] : [], roomLog.Heard);
    }

    [Fact]
    public void A_trigger_carried_by_a_character_senses_what_stands_still()
    {
        var (hero, _) = Player(new Vector3(0, 0, 5), "hero");
        // The sensor has no agent of its own; it counts as a character's because its parent has
        // one.
        var sensor = new SceneObject("sensor", hero.Transform);
        var sphere = sensor.AddComponent<SphereCollider>();
        sphere.Radius = 1.5f;
        sphere.IsTrigger = true;
        var sensorLog = sensor.AddComponent<TriggerLog>();
        // The wall does not take part by itself, yet it is sensed. A trigger under an agent also
        // meets solids that stand still, so one side taking part is enough.
        Wall(new Vector3(1, 0, 5), Vector3.One);
        m_Host.Run(2);
        // The hero is heard as well: only colliders on the very same object are left out, not
        // those of a parent.
        Assert.Equal(["enter hero", "enter wall"], sensorLog.Heard.Order());
    }

    [Fact]
    public void A_collider_that_stops_taking_part_while_inside_leaves_and_comes_back_when_it_takes_part_again()
    {
        var (_, roomLog) = Room(new Vector3(0, 0, 5));
        var (player, _) = Player(new Vector3(0, 0, 5));
        var capsule = player.GetComponent<Collider>()!;
        m_Host.Frame();
        // The capsule stays enabled and in place; the setting alone must end the pair, and setting
        // it back must begin a new one.
        capsule.TriggerParticipation = TriggerParticipation.Never;
        m_Host.Run(2);
        capsule.TriggerParticipation = TriggerParticipation.Auto;
        m_Host.Run(2);
        Assert.Equal(["enter player", "exit player", "enter player"], roomLog.Heard);
    }

    [Fact]
    public void The_broad_phase_finds_exactly_the_pairs_that_overlap_as_things_move()
    {
        // A fixed seed, so the same layout and moves come back when a step fails.
        var r = new System.Random(5);
        Vector3 Somewhere() => new((float)r.NextDouble() * 40f, (float)r.NextDouble() * 2f, (float)r.NextDouble() * 40f);
        var triggers = new List<Collider>();
        var solids = new List<Collider>();
        // Shared by all trigger logs and keyed by object names, which is why each object below has
        // its own name.
        var inside = new HashSet<(string, string)>();
        var problems = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            var o = new SceneObject($"t{i}");
            o.Transform.Position = Somewhere();
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(6f, 3f, 4f);
            box.IsTrigger = true;
            var log = o.AddComponent<PairLog>();
            log.Pairs = inside;
            log.Problems = problems;
            triggers.Add(box);
        }
        for (var i = 0; i < 80; i++)
        {
            var o = new SceneObject($"s{i}");
            o.Transform.Position = Somewhere();
            // Goes through sphere, capsule and box in turn, so each kind of solid is tested
            // against the triggers.
            Collider solid = i % 3 == 0 ? o.AddComponent<SphereCollider>() : i % 3 == 1 ? o.AddComponent<CapsuleCollider>() : o.AddComponent<BoxCollider>();
            // None of these has an agent, so left on Auto they would never be reported.
            solid.TriggerParticipation = TriggerParticipation.Always;
            solids.Add(solid);
        }
        for (var step = 0; step < 20; step++)
        {
            m_Host.Frame();
            var expected = new HashSet<(string, string)>();
            // Tests all 12 * 80 = 960 pairs directly, without the search by area that is under
            // test.
            foreach (var t in triggers)
            {
                foreach (var s in solids)
                {
                    if (ShapeQueries.Overlaps(t.Shape, s.Shape))
                        expected.Add((t.Name, s.Name));
                }
            }
            // Looked at before the sets, since an enter or exit told twice can leave the set
            // itself correct.
            Assert.Empty(problems);
            Assert.True(expected.SetEquals(inside), $"step {step}: {expected.Count} overlapping, {inside.Count} reported");
            // Moves each solid by up to 1.5 along X and Z after the comparison, so the next frame
            // has both new and ended pairs to find.
            foreach (var s in solids)
                s.Transform.Position += new Vector3((float)r.NextDouble() - 0.5f, 0, (float)r.NextDouble() - 0.5f) * 3f;
        }
        // Two empty sets would also be equal, so some pairs must be left inside at the end.
        Assert.NotEmpty(inside);
    }

    /// <summary>Keeps the set of pairs currently inside, from a trigger's point of view.</summary>
    sealed class PairLog : Component, ITriggerListener
    {
        /// <summary>
        /// The test replaces this with the set common to all logs; the empty default only keeps it
        /// from being null.
        /// </summary>
        public HashSet<(string, string)> Pairs { get; set; } = [];

        public List<string> Problems { get; set; } = [];

        public void OnTriggerEnter(Collider other)
        {
            // Add gives false when the pair is already there, which means a second enter with no
            // exit between. It is noted here and asserted by the test after the frame, not thrown
            // inside the callback.
            if (!Pairs.Add((Name, other.Name)))
                Problems.Add($"{Name} entered twice by {other.Name}");
        }

        public void OnTriggerExit(Collider other)
        {
            // Remove gives false when the pair is not there, so an exit without an enter, or a
            // second exit, is noted too.
            if (!Pairs.Remove((Name, other.Name)))
                Problems.Add($"{Name} left by {other.Name}, which never entered");
        }
    }
}
