using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Navigation;
using Duskmire.Platform.Physics;

namespace Duskmire.Bench;

/// <summary>
/// A dungeon-sized load: a 100x100 walkable area split by walls with doorways, 60 agents (40 wandering
/// to sampled points, 20 chasing the player, who roams the whole area), 200 colliders (the agents' and
/// the player's capsules and 139 props) and 30 trigger boxes, plus ten short sphere casts a frame as
/// bullets in flight make. Times whole headless frames, then each half of the load alone, then all 60 agents
/// packed around a player standing still (every agent pressing on its neighbours), then single path plans.
/// </summary>
static class NavigationPhysicsScenario
{
    public const int Agents = 60;
    public const int Chasers = 20;
    public const int Props = 139;
    public const int Triggers = 30;

    public static void Run(int frames)
    {
        Console.WriteLine($"{Agents} agents ({Chasers} chasing), {Props + Agents + 1} colliders, {Triggers} triggers on a 100x100 area");
        Measure("agents + colliders + triggers", frames, agents: true, physics: true);
        Measure("agents only (no colliders, no triggers)", frames, agents: true, physics: false);
        Measure("colliders + triggers only (capsules slide)", frames, agents: false, physics: true);
        Measure("all agents packed round a standing player", frames, agents: true, physics: false, pack: true);
        MeasurePaths();
    }

    static void Measure(string name, int frames, bool agents, bool physics, bool pack = false)
    {
        using var host = new HeadlessHost();
        var random = new System.Random(7);
        var area = BuildArea();
        NavigationSystem.Area = area;
        var player = new SceneObject("player");
        player.Transform.Position = RandomFloorPoint(area, random);
        player.AddComponent<NavAgent>().Speed = 5f;
        if (!pack)
        {
            var roaming = player.AddComponent<Walker>();
            roaming.Seed = 99;
            roaming.Reach = 80f;
        }
        if (physics)
            player.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0);

        for (var i = 0; i < Agents; i++)
        {
            var o = new SceneObject($"agent {i}");
            o.Transform.Position = RandomFloorPoint(area, random);
            if (agents)
            {
                o.AddComponent<NavAgent>();
                var walker = o.AddComponent<Walker>();
                walker.Chase = pack || i < Chasers ? player.Transform : null;
                walker.Seed = i;
            }
            else
            {
                o.AddComponent<Slider>().Seed = i;
            }
            if (physics)
            {
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Center = new Vector3(0, 1, 0);
                // A slider is no agent, so it would not set triggers off by itself.
                capsule.TriggerParticipation = TriggerParticipation.Always;
            }
        }
        if (physics)
        {
            for (var i = 0; i < Props; i++)
            {
                var o = new SceneObject($"prop {i}");
                o.Transform.Position = RandomFloorPoint(area, random) + new Vector3(0, 0.5f, 0);
                o.AddComponent<BoxCollider>();
            }
            for (var i = 0; i < Triggers; i++)
            {
                var o = new SceneObject($"trigger {i}");
                o.Transform.Position = RandomFloorPoint(area, random) + new Vector3(0, 1, 0);
                var box = o.AddComponent<BoxCollider>();
                box.Size = new Vector3(5f, 3f, 5f);
                box.IsTrigger = true;
                o.AddComponent<EnterCounter>();
            }
            new SceneObject("bullets").AddComponent<Bullets>();
        }

        // Long enough for the JIT to settle on its optimised code.
        host.Run(600);
        var stats = new FrameStats(name);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        for (var i = 0; i < frames; i++)
            stats.Measure(host.Frame);
        stats.Print();
        Console.WriteLine($"{"",-44} allocated {(GC.GetAllocatedBytesForCurrentThread() - bytes) / frames} bytes a frame, {GC.CollectionCount(0) - collections} collections");
        if (physics)
            Console.WriteLine($"{"",-44} trigger enters seen: {EnterCounter.Total}, bullet hits: {Bullets.Hits}");
        EnterCounter.Total = 0;
        Bullets.Hits = 0;
    }

    static void MeasurePaths()
    {
        var area = BuildArea();
        var random = new System.Random(3);
        var path = new NavPath();
        var stats = new FrameStats("one path across the area (A*, straightened)");
        var partial = new FrameStats("one path to an unreachable point");
        var inside = area.AddObstacle(new Vector3(90.5f, 0, 90.5f), new Vector3(1.5f, 1f, 1.5f), Quaternion.Identity);
        for (var i = 0; i < 2000; i++)
        {
            var from = RandomFloorPoint(area, random);
            var to = RandomFloorPoint(area, random);
            stats.Measure(() => area.CalculatePath(from, to, path));
            partial.Measure(() => area.CalculatePath(from, new Vector3(90.5f, 0, 90.5f), path));
        }
        area.RemoveObstacle(inside);
        stats.Print();
        partial.Print();
    }

    /// <summary>All floor, with four walls each way that leave three doorways apiece.</summary>
    static NavArea BuildArea()
    {
        var area = NavArea.FromFloors([new Rect(0, 0, 100, 100)], 1f);
        for (var k = 1; k <= 4; k++)
        {
            var line = k * 20;
            for (var i = 0; i < 100; i++)
            {
                if (i % 33 is >= 15 and <= 17)
                    continue;
                area.SetFloor(i, line, false);
                area.SetFloor(line, i, false);
            }
        }
        return area;
    }

    static Vector3 RandomFloorPoint(NavArea area, System.Random random)
    {
        while (true)
        {
            var p = new Vector3((float)random.NextDouble() * 100f, 0, (float)random.NextDouble() * 100f);
            if (area.IsWalkable(p))
                return p;
        }
    }

    /// <summary>Wanders to sampled points near itself, or chases a target every frame.</summary>
    sealed class Walker : Component
    {
        System.Random m_Random = new(0);
        NavAgent? m_Agent;

        public Transform? Chase { get; set; }

        /// <summary>How far away wandering picks its next point.</summary>
        public float Reach { get; set; } = 30f;

        public int Seed { set => m_Random = new System.Random(value); }

        protected override void OnBegin() => m_Agent = GetComponent<NavAgent>();

        protected override void OnFrame()
        {
            if (m_Agent is null)
                return;
            if (Chase is not null)
            {
                m_Agent.SetDestination(Chase.Position);
                return;
            }
            if (m_Agent.HasPath && m_Agent.RemainingDistance > m_Agent.StoppingDistance + 0.1f)
                return;
            var offset = new Vector3((float)m_Random.NextDouble() - 0.5f, 0, (float)m_Random.NextDouble() - 0.5f) * Reach;
            if (NavigationSystem.SamplePosition(Transform.Position + offset, 2f, out var hit))
                m_Agent.SetDestination(hit.Position);
        }
    }

    /// <summary>Moves its object back and forth so the colliders move as agents would.</summary>
    sealed class Slider : Component
    {
        float m_Phase;

        public int Seed { set => m_Phase = value; }

        protected override void OnFrame() =>
            Transform.Position += new Vector3(MathF.Cos(FrameTime.Time + m_Phase), 0, MathF.Sin(FrameTime.Time * 0.7f + m_Phase)) * (3.5f * FrameTime.DeltaTime);
    }

    sealed class EnterCounter : Component, ITriggerListener
    {
        public static int Total;

        public void OnTriggerEnter(Collider other) => Total++;

        public void OnTriggerExit(Collider other)
        {
        }
    }

    /// <summary>Ten short sphere casts a frame, as ten bullets in flight do.</summary>
    sealed class Bullets : Component
    {
        public static int Hits;
        readonly RaycastHit[] m_Hit = new RaycastHit[1];
        readonly System.Random m_Random = new(9);

        protected override void OnFrame()
        {
            for (var i = 0; i < 10; i++)
            {
                var origin = new Vector3((float)m_Random.NextDouble() * 100f, 1f, (float)m_Random.NextDouble() * 100f);
                var direction = new Vector3((float)m_Random.NextDouble() - 0.5f, 0, (float)m_Random.NextDouble() - 0.5f);
                Hits += PhysicsWorld.SphereCastNonAlloc(origin, 0.05f, direction, m_Hit, 0.25f);
            }
        }
    }
}
