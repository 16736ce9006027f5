/*
 * Drives the pass that hides scenery between the camera and the hero, using real colliders and
 * hand-made time steps. The constructor sets up a camera, a hero and the manager; each test then
 * places slabs with Slab and calls the manager's UpdateInternal, directly or through Tick. The
 * manager casts at intervals of 0.2 seconds, so a slab changes at the next cast and not at once.
 * The renderer's Enabled flag is the result that the tests read.
 */
using System.Numerics;
using Duskmire.Content;
using Duskmire.Content.Dungeon;
using Duskmire.Platform;
using Duskmire.Platform.Physics;
using Mossgate.Game;

namespace Duskmire.Game.Tests.Dungeon;

/// <summary>The hiding pass with real colliders on the "HideableObject" layer between a camera and the hero.</summary>
public sealed class HideObjectsTests : IDisposable
{
    const float Frame = 1f / 60f;

    readonly HeadlessHost m_Host = new();
    readonly Camera m_Camera;
    readonly SceneObject m_Hero;
    readonly HideObjectsInFrontOfPlayerManager m_Hiding = new();

    public HideObjectsTests()
    {
        // Comes first because the slabs are built with the layer it provides.
        HideableScenery.Register();
        var cameraObject = new SceneObject("Camera");
        m_Camera = cameraObject.AddComponent<Camera>();
        // Ten units from the hero's cast origin (0, 1, 0): up 8 and back 6.
        cameraObject.Transform.Position = new Vector3(0, 9, -6);
        var hero = new SceneObject("Hero").AddComponent<PlayerCharacterDungeonEntity>();
        m_Hero = hero.SceneObject;
        m_Hiding.Init(m_Camera, hero);
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>A slab across the line from the hero to the camera, <paramref name="z"/> along it.</summary>
    static SceneObject Slab(string name, float z, bool hideable = true, bool onLayer = true)
    {
        // The box is 10 high around Y 5, so it stands on the floor and crosses the rising line: at
        // z -2.5 that line is at a height of about 4.3.
        var slab = WorldBuild.Box(name, new Vector3(0, 5, z), new Vector3(4, 10, 0.1f), Theme.Wall);
        if (hideable && onLayer)
            return HideableScenery.MakeHideable(slab).SceneObject;
        // Slabs that lack a trait are put together by hand, so that one has the layer without the
        // component and another the component without the layer. Both keep a collider.
        slab.AddComponent<BoxCollider>();
        if (onLayer)
            slab.Layer = HideableScenery.Layer;
        if (hideable)
            slab.AddComponent<HideableObject>().Renderers.Add(slab.GetComponent<MeshRenderer>()!);
        return slab;
    }

    static bool Shown(SceneObject o) => o.GetComponent<MeshRenderer>()!.Enabled;

    void Tick(int frames)
    {
        for (var i = 0; i < frames; i++)
            m_Hiding.UpdateInternal(Frame);
    }

    [Fact]
    public void A_wall_in_the_way_hides_within_a_fifth_of_a_second_and_shows_again_once_the_hero_walks_out()
    {
        Assert.Equal(HideableScenery.Layer, PhysicsLayers.NameToLayer("HideableObject"));
        var wall = Slab("Wall", -2.5f);

        // Six frames make 0.1 seconds, too early for a cast; seven more make about 0.217, just
        // past the interval.
        Tick(6);
        Assert.True(Shown(wall));
        Tick(7);
        Assert.False(Shown(wall));

        // Hit again in the next cast: left as it is, not switched again.
        wall.GetComponent<MeshRenderer>()!.Enabled = true;
        // Another cast falls within these 13 frames. A pass that hid its hits afresh each time
        // would switch the renderer off again.
        Tick(13);
        Assert.True(Shown(wall));
        // Puts the hidden state back by hand, so that the last check sees the pass switch it on.
        wall.GetComponent<MeshRenderer>()!.Enabled = false;

        // From x 6 the line to the camera passes z -2.5 at x 3.5, clear of the slab, which ends at
        // x 2.
        m_Hero.Transform.Position = new Vector3(6, 0, 0);
        Tick(13);
        Assert.True(Shown(wall));
    }

    [Fact]
    public void Of_twelve_marked_objects_in_the_way_only_the_ten_nearest_that_the_cast_reports_hide()
    {
        // The slabs stand 0.4 apart from z -0.5 to z -4.9, so index order is also order of
        // distance from the hero.
        var slabs = Enumerable.Range(0, 12).Select(i => Slab($"Slab {i}", -0.5f - 0.4f * i)).ToArray();
        var all = new RaycastHit[20];
        // With room for 20 hits the same line reports all twelve slabs, so the limit of ten seen
        // below comes from the hiding pass and not from the layout.
        Assert.Equal(12, PhysicsWorld.SphereCastNonAlloc(new Vector3(0, 1, 0), 0.5f, new Vector3(0, 0.8f, -0.6f), all, 10f));

        Tick(13);

        Assert.All(slabs.Take(10), s => Assert.False(Shown(s)));
        Assert.All(slabs.Skip(10), s => Assert.True(Shown(s)));
    }

    [Fact]
    public void Only_objects_on_the_layer_that_carry_the_component_are_switched()
    {
        var bare = Slab("Bare", -1f, hideable: false);
        var elsewhere = Slab("Elsewhere", -2f, onLayer: false);
        var marked = Slab("Marked", -3f);
        // Captures the log to show that hitting an object without the component raises no error.
        using var log = Log.Capture();

        Tick(13);
        Assert.True(Shown(bare));
        Assert.True(Shown(elsewhere));
        Assert.False(Shown(marked));
        m_Hero.Transform.Position = new Vector3(6, 0, 0);
        Tick(13);

        Assert.True(Shown(bare));
        Assert.True(Shown(elsewhere));
        Assert.True(Shown(marked));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_timer_restarts_at_zero_after_a_cast_so_the_remainder_is_dropped()
    {
        var wall = Slab("Wall", -2.5f);
        // Two steps of 0.15 make 0.30 and cause one cast. If the spare 0.10 were kept, the next
        // 0.15 would make 0.25 and show the wall too early; from zero it takes 0.15 and then 0.05
        // to reach 0.2.
        m_Hiding.UpdateInternal(0.15f);
        Assert.True(Shown(wall));
        m_Hiding.UpdateInternal(0.15f);
        Assert.False(Shown(wall));

        m_Hero.Transform.Position = new Vector3(6, 0, 0);
        m_Hiding.UpdateInternal(0.15f);
        Assert.False(Shown(wall));
        m_Hiding.UpdateInternal(0.05f);
        Assert.True(Shown(wall));
    }
}
