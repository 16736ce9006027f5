/*
 * Checks the ray casts, sphere casts, overlap queries and layer masks of PhysicsWorld against
 * distances, points and normals worked out by hand. Shape makes a scene object with one collider,
 * and most tests put it at Ahead and query from the origin along +Z. Near compares vectors within
 * a tolerance. xUnit makes a new instance for each test case, so each has its own host and the
 * collider counts start from nothing.
 */
using System.Numerics;
using Duskmire.Platform.Physics;

namespace Duskmire.Platform.Tests.Physics;

public sealed class PhysicsQueryTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose()
    {
        m_Host.Dispose();
        // Layer names are static and would outlive the host, so names set by one test would still
        // be there in the next.
        PhysicsLayers.Reset();
    }

    /// <summary>
    /// Bounds the length of the whole difference, not each component on its own.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>A collider of a kind at a position: "box" 2x2x2, "sphere" radius 1, "capsule" radius 1 and 4 long along X, "turned box" the box at yaw 45.</summary>
    static Collider Shape(string kind, Vector3 position, int layer = 0, string? name = null)
    {
        var o = new SceneObject(name ?? kind) { Layer = layer };
        o.Transform.Position = position;
        switch (kind)
        {
            case "box":
                o.AddComponent<BoxCollider>().Size = new Vector3(2f);
                break;
            case "turned box":
                o.Transform.Rotation = MathUtil.Euler(0, 45, 0);
                o.AddComponent<BoxCollider>().Size = new Vector3(2f);
                break;
            case "sphere":
                o.AddComponent<SphereCollider>().Radius = 1f;
                break;
            case "capsule":
                var c = o.AddComponent<CapsuleCollider>();
                c.Direction = CapsuleDirection.X;
                c.Radius = 1f;
                // The height takes in both round ends: with radius 1 the ends are centred at x =
                // -1 and x = 1 from the middle.
                c.Height = 4f;
                break;
            default:
                throw new ArgumentException(kind);
        }
        return o.GetComponent<Collider>()!;
    }

    /// <summary>
    /// The near side of a box 2 deep or a sphere of radius 1 placed here lies at z = 4.
    /// </summary>
    static readonly Vector3 Ahead = new(0, 0, 5);

    /// <summary>
    /// Worked numbers: a ray 0.6 beside the sphere's centre meets it sqrt(1 - 0.36) = 0.8 before z
    /// = 5, so at 4.2. At 1.8 the capsule's round end, centred at x = 1, is passed 0.8 aside and
    /// met 0.6 early, at 4.4. The turned box has its edge at 5 - 1.4142 = 3.5858, and its face
    /// falls back one for one, so 0.3 aside gives 3.8858.
    /// </summary>
    [Theory]
    [InlineData("box", 0.5f, 4f, 0f, -1f)]
    [InlineData("sphere", 0f, 4f, 0f, -1f)]
    [InlineData("sphere", 0.6f, 4.2f, 0.6f, -0.8f)]
    [InlineData("capsule", 0.5f, 4f, 0f, -1f)]
    [InlineData("capsule", 1.8f, 4.4f, 0.8f, -0.6f)]
    [InlineData("turned box", 0.3f, 3.8858f, 0.7071f, -0.7071f)]
    public void A_ray_hits_each_kind_of_shape_at_its_surface(string kind, float offsetX, float distance, float normalX, float normalZ)
    {
        var target = Shape(kind, Ahead);
        var origin = new Vector3(offsetX, 0, 0);
        Assert.True(PhysicsWorld.Raycast(origin, Vector3.UnitZ, out var hit));
        Assert.Same(target, hit.Collider);
        Assert.Equal(distance, hit.Distance, 1e-3f);
        Near(origin + Vector3.UnitZ * distance, hit.Point);
        Near(new Vector3(normalX, 0, normalZ), hit.Normal);
    }

    /// <summary>
    /// The rays clear the box by 1.1, the sphere by 0.05 and the capsule by 0.1. A miss must also
    /// leave the hit without a collider.
    /// </summary>
    [Theory]
    [InlineData("box", 2.1f)]
    [InlineData("sphere", 1.05f)]
    [InlineData("capsule", 1.1f)]
    public void A_ray_passing_beside_a_shape_misses_it(string kind, float offsetY)
    {
        Shape(kind, Ahead);
        Assert.False(PhysicsWorld.Raycast(new Vector3(0, offsetY, 0), Vector3.UnitZ, out var hit));
        Assert.Null(hit.Collider);
    }

    [Fact]
    public void A_ray_ends_at_its_maximum_distance()
    {
        Shape("box", Ahead);
        // The face lies at distance 4, so 3.9 stops just short of it and 4.1 just reaches it.
        Assert.False(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 3.9f));
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 4.1f));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_finds_what_lies_beyond_it()
    {
        Shape("box", Vector3.Zero, name: "around");
        var far = Shape("sphere", Ahead);
        // The direction has length 3, so the ray need not be given a unit vector. The box around
        // the origin is not reported, neither at the start nor where the ray leaves it.
        Assert.True(PhysicsWorld.Raycast(new Ray(Vector3.Zero, new Vector3(0, 0, 3)), out var hit));
        Assert.Same(far, hit.Collider);
    }

    [Fact]
    public void Layer_masks_leave_out_the_layers_they_do_not_hold()
    {
        PhysicsLayers.SetName(8, "Walls");
        PhysicsLayers.SetName(9, "Enemies");
        var wall = Shape("box", new Vector3(0, 0, 3), layer: 8);
        var enemy = Shape("sphere", new Vector3(0, 0, 8), layer: 9);
        Assert.Equal(8, PhysicsLayers.NameToLayer("Walls"));
        Assert.Equal("Enemies", PhysicsLayers.LayerToName(9));
        Assert.Equal(-1, PhysicsLayers.NameToLayer("Nowhere"));
        // A name no layer holds adds no bit, although NameToLayer gives -1 for it: the mask is 256
        // + 512 = 768.
        Assert.Equal((1 << 8) | (1 << 9), PhysicsLayers.GetMask("Walls", "Enemies", "Nowhere"));

        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.Collider);
        // The wall is nearer but its layer is not in the mask, so the ray passes through it to the
        // enemy.
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: LayerMask.GetMask("Enemies")));
        Assert.Same(enemy, hit.Collider);
        // The projectile rule: a base mask minus the caster's own group.
        var castMask = PhysicsLayers.GetMask("Walls", "Enemies") & ~LayerMask.Of(8);
        // Taking bit 8 (256) out of 768 leaves 512, which holds the enemy's layer alone.
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: castMask));
        Assert.Same(enemy, hit.Collider);
        Assert.False(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out _, layerMask: LayerMask.Nothing));
    }

    [Fact]
    public void Triggers_are_found_unless_the_query_ignores_them()
    {
        var trigger = Shape("box", new Vector3(0, 0, 3));
        trigger.IsTrigger = true;
        var solid = Shape("sphere", new Vector3(0, 0, 8));
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(trigger, hit.Collider);
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, triggers: QueryTriggers.Ignore));
        Assert.Same(solid, hit.Collider);
        // The sphere covers z = 2.5 to 8.5 and so touches both colliders; only the trigger setting
        // leaves the box out.
        Assert.Equal(new[] { solid }, PhysicsWorld.OverlapSphere(new Vector3(0, 0, 5.5f), 3f, triggers: QueryTriggers.Ignore));
    }

    /// <summary>
    /// The centre stops where it is 0.5 from the surface. For the capsule at 1.8 the radii add to
    /// 1.5 and the round end is passed 0.8 aside, so contact comes sqrt(2.25 - 0.64) = 1.2689
    /// before z = 5, at 3.7311. The turned box is met edge on, at 3.5858 - 0.5 = 3.0858.
    /// </summary>
    [Theory]
    [InlineData("box", 0f, 3.5f)]
    [InlineData("sphere", 0f, 3.5f)]
    [InlineData("capsule", 1.8f, 3.7311f)]
    [InlineData("turned box", 0f, 3.0858f)]
    public void A_sphere_cast_meets_each_kind_of_shape_a_radius_early(string kind, float offsetX, float distance)
    {
        var target = Shape(kind, Ahead);
        // Room for more hits than there are colliders, so a shape reported twice would show in the
        // count.
        var hits = new RaycastHit[4];
        Assert.Equal(1, PhysicsWorld.SphereCastNonAlloc(new Vector3(offsetX, 0, 0), 0.5f, Vector3.UnitZ, hits));
        Assert.Same(target, hits[0].Collider);
        Assert.Equal(distance, hits[0].Distance, 1e-3f);
        // The contact lies on the collider's surface, one radius from the sphere's centre.
        Near(target.ClosestPoint(hits[0].Point), hits[0].Point);
        // Distance is how far the centre has travelled, not how far away the contact is, so the
        // centre stands at z = distance on contact.
        Assert.Equal(0.5f, Vector3.Distance(new Vector3(offsetX, 0, distance), hits[0].Point), 1e-3f);
    }

    [Fact]
    public void A_sphere_cast_grazing_a_box_edge_touches_the_edge_where_a_ray_would_miss()
    {
        var box = Shape("box", Ahead);
        var origin = new Vector3(1.3f, 0, 0);
        Assert.False(PhysicsWorld.Raycast(origin, Vector3.UnitZ, out _));
        Assert.True(PhysicsWorld.SphereCast(origin, 0.5f, Vector3.UnitZ, out var hit));
        Assert.Same(box, hit.Collider);
        // The sphere's centre passes 0.3 beside the edge at x = 1, z = 4: contact 0.4 before it.
        Assert.Equal(3.6f, hit.Distance, 1e-3f);
        Near(new Vector3(1f, 0, 4f), hit.Point);
        // The normal points from the contact to the sphere's centre: (0.3, 0, -0.4) divided by the
        // radius 0.5.
        Near(new Vector3(0.6f, 0, -0.8f), hit.Normal);
    }

    [Fact]
    public void A_sphere_cast_starting_in_contact_reports_it_at_distance_zero()
    {
        var box = Shape("box", Ahead);
        var hits = new RaycastHit[2];
        // The centre is 0.3 before the face at z = 4, less than the radius of 0.5, so they touch
        // before any movement.
        var origin = new Vector3(0, 0, 3.7f);
        Assert.Equal(1, PhysicsWorld.SphereCastNonAlloc(origin, 0.5f, Vector3.UnitZ, hits));
        Assert.Same(box, hits[0].Collider);
        Assert.Equal(0f, hits[0].Distance);
        // For a cast that starts in contact, Point is the cast's own origin and not a point on the
        // collider's surface.
        Assert.Equal(origin, hits[0].Point);
    }

    [Fact]
    public void Casts_list_hits_nearest_first_and_fill_at_most_the_buffer()
    {
        // Made out of order, so the world's own order is not the answer.
        var spheres = new[] { 8f, 2f, 10f, 4f, 6f }.ToDictionary(z => z, z => Shape("sphere", new Vector3(0, 0, z), name: $"at {z}"));
        // Five spheres lie in the way but only three fit, so the nearest three must be kept, not
        // the first three found.
        var three = new RaycastHit[3];
        Assert.Equal(3, PhysicsWorld.SphereCastNonAlloc(Vector3.Zero, 0.25f, Vector3.UnitZ, three));
        Assert.Equal(new[] { spheres[2f], spheres[4f], spheres[6f] }, three.Select(h => h.Collider));
        // Each distance is z less both radii, such as 2 - 1 - 0.25 = 0.75. Rounding lets the
        // arrays be compared exactly.
        Assert.Equal(new[] { 0.75f, 2.75f, 4.75f }, three.Select(h => MathF.Round(h.Distance, 3)));

        var many = new RaycastHit[8];
        Assert.Equal(5, PhysicsWorld.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitZ), many));
        Assert.Equal(new[] { 1f, 3f, 5f, 7f, 9f }, many.Take(5).Select(h => MathF.Round(h.Distance, 3)));
        // The returned count says how many entries hold hits; the ones after it stay empty in this
        // new buffer.
        Assert.Null(many[5].Collider);
        // The nearest contact is at 0.75, beyond the limit of 0.5.
        Assert.Equal(0, PhysicsWorld.SphereCastNonAlloc(Vector3.Zero, 0.25f, Vector3.UnitZ, three, maxDistance: 0.5f));
    }

    /// <summary>
    /// The cases near corners tell true shapes from their bounds. The box's edge at (1, 1) is
    /// 0.7071 from (1.5, 1.5), so radius 0.8 touches and 0.6 does not. For the capsule at (2.5,
    /// 1.5), the round end centred at x = 1 is 2.1213 away, which leaves a gap of 1.1213, though
    /// its bounding box is within reach.
    /// </summary>
    [Theory]
    [InlineData("box", 1.5f, 1.5f, 0.8f, true)]
    [InlineData("box", 1.5f, 1.5f, 0.6f, false)]
    [InlineData("sphere", 1.5f, 0f, 0.6f, true)]
    [InlineData("sphere", 1.5f, 0f, 0.4f, false)]
    [InlineData("capsule", 0f, 1.5f, 0.6f, true)]
    [InlineData("capsule", 2.5f, 1.5f, 0.6f, false)]
    public void Overlap_sphere_finds_shapes_it_touches(string kind, float dx, float dy, float radius, bool touches)
    {
        var target = Shape(kind, Ahead);
        var found = PhysicsWorld.OverlapSphere(Ahead + new Vector3(dx, dy, 0), radius);
        Assert.Equal(touches ? new[] { target } : [], found);
    }

    [Fact]
    public void Overlap_sphere_without_allocation_fills_at_most_its_buffer()
    {
        for (var i = 0; i < 4; i++)
            Shape("sphere", new Vector3(i, 0, 0));
        var two = new Collider[2];
        // The count is what was written to the buffer, not what was touched: all four spheres lie
        // within reach, as the allocating query shows below.
        Assert.Equal(2, PhysicsWorld.OverlapSphereNonAlloc(new Vector3(1.5f, 0, 0), 3f, two));
        Assert.All(two, Assert.NotNull);
        Assert.Equal(4, PhysicsWorld.OverlapSphere(new Vector3(1.5f, 0, 0), 3f).Length);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_overlap_query_keeps_nothing_it_found_once_it_has_answered(bool intoBuffer)
    {
        // A collider found by the last query of a scene must not keep that scene's world alive.
        var found = QueryThenDestroy(intoBuffer);
        // The frame lets the host carry out the destroy before memory is collected.
        m_Host.Frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass frees what was held only by objects whose finalizers had to run after
        // the first.
        GC.Collect();

        Assert.False(found.TryGetTarget(out _));
    }

    /// <summary>
    /// Kept out of line so that the sphere's local variable is gone with this stack frame. Inlined,
    /// it could stay alive in the caller and keep the collider from being collected.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference<Collider> QueryThenDestroy(bool intoBuffer)
    {
        var sphere = Shape("sphere", Vector3.Zero);
        // The buffer and the result array are temporaries, so a reference that lasts would have to
        // be one the query side kept.
        if (intoBuffer)
            Assert.Equal(1, PhysicsWorld.OverlapSphereNonAlloc(Vector3.Zero, 1f, new Collider[1]));
        else
            Assert.Single(PhysicsWorld.OverlapSphere(Vector3.Zero, 1f));
        EngineObject.Destroy(sphere.SceneObject);
        return new WeakReference<Collider>(sphere);
    }

    [Fact]
    public void Queries_see_colliders_where_they_are_now_and_only_while_enabled()
    {
        var box = Shape("box", Ahead);
        // No frame runs between the changes and the queries in this test, so each query must take
        // up the new state by itself.
        box.Transform.Position = new Vector3(10, 0, 5);
        Assert.False(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(PhysicsWorld.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out _));

        ((BoxCollider)box).Size = new Vector3(2, 2, 6);
        Assert.True(PhysicsWorld.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out var hit));
        // Six deep around z = 5, the box now begins at z = 2.
        Assert.Equal(2f, hit.Distance, 1e-3f);

        box.Enabled = false;
        Assert.False(PhysicsWorld.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out _));
        box.Enabled = true;
        box.SceneObject.SetActive(false);
        Assert.False(PhysicsWorld.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out _));
        box.SceneObject.SetActive(true);
        Assert.True(PhysicsWorld.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out _));
        // Being switched off and on twice has neither lost the collider nor entered it again.
        Assert.Equal(1, PhysicsWorld.ColliderCount);
    }

    [Fact]
    public void Colliders_scale_and_turn_with_their_parents()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(2f);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var child = new SceneObject("child", parent.Transform);
        // The parent's scale of 2 turns this 2.5 into a distance of 5 from the origin.
        child.Transform.LocalPosition = new Vector3(0, 0, 2.5f);
        var capsule = child.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.Z;
        capsule.Height = 2f;
        capsule.Radius = 0.25f;
        // Yaw 90 turns local +Z to world +X; scale 2 puts the centre at x = 5 and makes it 4 long, 0.5 thick.
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Same(capsule, hit.Collider);
        Assert.Equal(3f, hit.Distance, 1e-3f);
        // Crosses the capsule through its middle: the side is 0.25 * 2 = 0.5 from the axis, so the
        // ray from z = -5 meets it after 4.5.
        Assert.True(PhysicsWorld.Raycast(new Vector3(5, 0, -5), Vector3.UnitZ, out hit));
        Assert.Equal(4.5f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void Templates_and_their_colliders_are_not_in_the_world()
    {
        var template = SceneObject.CreateTemplate("crate");
        template.AddComponent<BoxCollider>();
        // The template's collider exists but is not counted; only the copy made from it enters the
        // world.
        Assert.Equal(0, PhysicsWorld.ColliderCount);
        var copy = EngineObject.Instantiate(template);
        copy.Transform.Position = Ahead;
        Assert.Equal(1, PhysicsWorld.ColliderCount);
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The hit must lead to the copy's object, not back to the template it came from.
        Assert.Same(copy, hit.Collider!.SceneObject);
    }
}
