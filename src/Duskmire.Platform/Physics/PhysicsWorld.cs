using System.Numerics;

namespace Duskmire.Platform.Physics;

/// <summary>
/// Queries against every active, enabled collider, and the trigger pass. Casts report hits nearest first;
/// the non-allocating forms fill at most their buffer with the nearest hits and return how many they wrote.
/// A ray that starts inside a collider does not hit it; a sphere cast that starts overlapping one reports it
/// at distance 0. Queries read colliders where they are now, so a collider moved this frame is found there.
/// </summary>
/// <remarks>
/// Triggers: after the late frame calls, every trigger is tested against every solid (non-trigger) collider
/// of another object where at least one of the two takes part (<see cref="Collider.TriggerParticipation"/>: by
/// default the colliders of walking characters, not walls or props), so the player's capsule enters a room's
/// trigger box as it is and a wall standing in the box does not. Triggers do not report each other.
/// </remarks>
public static class PhysicsWorld
{
    /// <summary>The mask of every layer.</summary>
    public const int AllLayers = -1;

    static readonly List<Collider> s_Colliders = [];
    static readonly List<(Collider Collider, ShapeHit Hit)> s_Hits = [];
    static readonly List<Collider> s_Overlaps = [];
    static readonly TriggerTracker s_Triggers = new();
    static readonly PhysicsModule s_Module = new();

    /// <summary>Runs the trigger pass after the late calls.</summary>
    internal static IEngineModule FrameModule => s_Module;

    /// <summary>Number of active, enabled colliders.</summary>
    public static int ColliderCount => s_Colliders.Count;

    /// <summary>The nearest collider along a ray.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        Nearest(origin, 0f, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>The nearest collider along a ray.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        Nearest(ray.Origin, 0f, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider along a ray, nearest first, as many as <paramref name="results"/> holds.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        CastAll(ray.Origin, 0f, ray.Direction, results, maxDistance, layerMask, triggers);

    /// <summary>The nearest collider that a sphere moving along a direction meets.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        Nearest(origin, MathF.Max(radius, 0f), direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider that a moving sphere meets, nearest first, as many as <paramref name="results"/> holds.</summary>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        CastAll(origin, MathF.Max(radius, 0f), direction, results, maxDistance, layerMask, triggers);

    /// <summary>Every collider touching or inside a sphere, in a new array.</summary>
    public static Collider[] OverlapSphere(Vector3 centre, float radius, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Include)
    {
        CollectOverlaps(centre, radius, layerMask, triggers);
        var found = s_Overlaps.ToArray();
        s_Overlaps.Clear();
        return found;
    }

    /// <summary>Colliders touching or inside a sphere, as many as <paramref name="results"/> holds; returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 centre, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Include)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectOverlaps(centre, radius, layerMask, triggers);
        var n = Math.Min(results.Length, s_Overlaps.Count);
        s_Overlaps.CopyTo(0, results, 0, n);
        s_Overlaps.Clear();
        return n;
    }

    /// <summary>Forgets every collider and every trigger overlap without reporting exits.</summary>
    public static void Reset()
    {
        foreach (var c in s_Colliders)
            c.m_WorldIndex = -1;
        s_Colliders.Clear();
        s_Hits.Clear();
        s_Overlaps.Clear();
        s_Triggers.Clear();
    }

    internal static IReadOnlyList<Collider> Colliders => s_Colliders;

    internal static void Register(Collider c)
    {
        if (c.m_WorldIndex >= 0)
            return;
        c.m_WorldIndex = s_Colliders.Count;
        s_Colliders.Add(c);
        s_Triggers.Add(c);
    }

    internal static void Unregister(Collider c)
    {
        var i = c.m_WorldIndex;
        if (i < 0)
            return;
        var last = s_Colliders[^1];
        s_Colliders[i] = last;
        last.m_WorldIndex = i;
        s_Colliders.RemoveAt(s_Colliders.Count - 1);
        c.m_WorldIndex = -1;
        // Its overlaps end at the next trigger pass, which reports the exits.
        s_Triggers.Remove(c);
    }

    internal static void RunTriggerPass() => s_Triggers.Run();

    static bool Nearest(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        hit = default;
        var dir = MathUtil.NormalizedOrZero(direction);
        if (dir == Vector3.Zero)
            return false;
        var found = false;
        var best = default(ShapeHit);
        Collider? bestCollider = null;
        foreach (var c in s_Colliders)
        {
            if (!Passes(c, layerMask, triggers) || !Cast(c, origin, radius, dir, maxDistance, out var h))
                continue;
            if (!found || h.Distance < best.Distance)
            {
                found = true;
                best = h;
                bestCollider = c;
            }
        }
        if (found)
            hit = new RaycastHit(bestCollider!, best.Point, best.Normal, best.Distance);
        return found;
    }

    static int CastAll(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggers triggers)
    {

        ArgumentNullException.ThrowIfNull(results);
        var dir = MathUtil.NormalizedOrZero(direction);
        if (dir == Vector3.Zero || results.Length == 0)
            return 0;
        s_Hits.Clear();
        foreach (var c in s_Colliders)
        {
            if (Passes(c, layerMask, triggers) && Cast(c, origin, radius, dir, maxDistance, out var h))
                s_Hits.Add((c, h));
        }
        // Stable on equal distances: the world's order decides.
        s_Hits.Sort(static (a, b) => a.Hit.Distance != b.Hit.Distance
            ? a.Hit.Distance.CompareTo(b.Hit.Distance)
            : a.Collider.m_WorldIndex.CompareTo(b.Collider.m_WorldIndex));
        var n = Math.Min(results.Length, s_Hits.Count);
        for (var i = 0; i < n; i++)
        {
            var (c, h) = s_Hits[i];
            results[i] = new RaycastHit(c, h.Point, h.Normal, h.Distance);
        }
        s_Hits.Clear();
        return n;
    }

    // The scratch list is emptied after each answer: the colliders of a scene's last query would
    // otherwise keep that scene's world alive after it unloads.
    static void CollectOverlaps(Vector3 centre, float radius, int layerMask, QueryTriggers triggers)
    {
        s_Overlaps.Clear();
        var r = MathF.Max(radius, 0f);
        foreach (var c in s_Colliders)
        {
            if (Passes(c, layerMask, triggers) && ShapeQueries.OverlapsSphere(c.Shape, centre, r))
                s_Overlaps.Add(c);
        }
    }

    static bool Passes(Collider c, int layerMask, QueryTriggers triggers)
    {
        var layer = c.SceneObject.Layer;
        return (uint)layer < 32 && (layerMask & (1 << layer)) != 0 && !(c.IsTrigger && triggers == QueryTriggers.Ignore);
    }

    static bool Cast(Collider c, Vector3 origin, float radius, Vector3 dir, float maxDistance, out ShapeHit hit)
    {
        hit = default;
        c.Refresh();
        // Cheap reject on the bounds grown by the sphere before the exact cast.
        if (!RayMeetsBounds(origin, dir, c.m_BoundsMin - new Vector3(radius), c.m_BoundsMax + new Vector3(radius), maxDistance))
            return false;
        return ShapeQueries.Cast(c.Shape, origin, radius, dir, maxDistance, out hit) && !(hit.StartedInside && radius <= 0f);
    }

    static bool RayMeetsBounds(Vector3 origin, Vector3 dir, Vector3 min, Vector3 max, float maxDistance)
    {
        // Division by a zero component gives infinities, which the min and max below handle; NaN
        // (origin exactly on a slab of a flat direction) is treated as a hit and left to the exact test.
        var inv = Vector3.One / dir;
        var t1 = (min - origin) * inv;
        var t2 = (max - origin) * inv;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        var enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        var exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, maxDistance));
        return !(enter > exit);
    }

    sealed class PhysicsModule : IEngineModule
    {
        public void BeforeUpdate()
        {
        }

        public void AfterLateUpdate() => RunTriggerPass();

        public void Reset() => PhysicsWorld.Reset();
    }
}
