/*
 * Runs small scene scripts on a headless host and checks what they leave behind in transforms,
 * lights, materials and child objects. Most tests build their objects through Asleep, so that a
 * script's fields are filled before it wakes, and then advance time with Frame or Run on the
 * shared m_Host. A test that counts seconds calls Step first, because Step throws the current host
 * away and starts another with a fixed frame length. The constructor seeds the random source for
 * each test, and Dispose ends the last host and resets that source.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Duskmire.Platform.Navigation;
using Duskmire.Platform.Physics;

namespace Duskmire.Game.Tests.Dungeon;

/// <summary>The small decoration, effect and test scripts that scenes and templates carry.</summary>
public sealed class SceneScriptsTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Step swaps it for a host with another frame length.
    /// </summary>
    HeadlessHost m_Host = new();

    /// <summary>
    /// A fixed seed makes the random picks repeat from run to run, so the counts below cannot fail
    /// by chance on one run only.
    /// </summary>
    public SceneScriptsTests() => EngineRandom.Seed(3);

    public void Dispose()
    {
        m_Host.Dispose();
        EngineRandom.Reset();
    }

    void Step(float seconds)
    {
        // The old host is disposed before the new one is made, so two never overlap. Call this
        // before building any object of the test.
        m_Host.Dispose();
        m_Host = new HeadlessHost(seconds);
    }

    /// <summary>An object built asleep and woken once set up, as a scene's objects are.</summary>
    static T Asleep<T>(string name, Action<T> setup) where T : Component, new()
    {
        var owner = new SceneObject(name);
        // Switched off before the component is added, so waking waits until setup has filled the
        // fields. Adding it to an active object would let it wake with its defaults.
        owner.SetActive(false);
        var component = owner.AddComponent<T>();
        setup(component);
        owner.SetActive(true);
        return component;
    }

    [Fact]
    public void A_group_that_may_be_empty_shows_none_or_each_piece_a_quarter_of_the_time_and_one_that_may_not_always_shows_one()
    {
        // Slot 0 counts runs with no helmet and slots 1 to 3 count each helmet: FindIndex gives -1
        // when none is active, and the index is raised by one.
        var outcomes = new int[4];
        for (var run = 0; run < 4000; run++)
        {
            var helmets = new EquipmentItems { m_CanBeEmpty = true };
            var shields = new EquipmentItems();
            var figure = Asleep<SimpleRandomEquipSelector>("Figure", s =>
            {
                for (var i = 0; i < 3; i++)
                {
                    // The pieces are made inside setup, so the lists are full by the time the
                    // selector wakes and picks.
                    helmets.m_Items.Add(new SceneObject($"Helmet {i}", s.Transform));
                    shields.m_Items.Add(new SceneObject($"Shield {i}", s.Transform));
                }
                s.m_ItemLists = [helmets, shields];
            });
            var shown = helmets.m_Items.FindIndex(h => h.ActiveSelf);
            Assert.True(helmets.m_Items.Count(h => h.ActiveSelf) <= 1);
            Assert.Equal(1, shields.m_Items.Count(h => h.ActiveSelf));
            outcomes[shown + 1]++;
            // Removed at once so that 4000 figures do not pile up in the scene.
            EngineObject.DestroyImmediate(figure.SceneObject);
        }

        // Four equal outcomes over 4000 runs come to about 1000 each, and the range allows a tenth
        // either way.
        Assert.All(outcomes, n => Assert.InRange(n, 900, 1100));
    }

    [Fact]
    public void A_flickering_fire_eases_a_tenth_of_the_way_to_its_target_each_frame_at_fifty_frames_a_second()
    {
        Step(0.02f);
        var flicker = Asleep<FireFlicker>("Fire", f =>
        {
            f.SceneObject.AddComponent<Light>().Intensity = 100f;
            // Equal minimum and maximum leave the random target no room, so it is 200 whichever
            // way the draw falls.
            f.minIntensity = f.maxIntensity = 200f;
            f.minFlickerFrequency = f.maxFlickerFrequency = 60f;
        });
        var light = flicker.GetComponent<Light>()!;
        Assert.Equal(100f, flicker.BaseIntensity);

        m_Host.Frame();
        // A tenth of the remaining gap is closed per frame: 100 + (200 - 100) * 0.1 = 110, then
        // 110 + (200 - 110) * 0.1 = 119.
        Assert.Equal(110f, light.Intensity, 3);
        m_Host.Frame();
        Assert.Equal(119f, light.Intensity, 3);
    }

    [Fact]
    public void An_effect_is_removed_in_the_first_frame_after_its_five_seconds()
    {
        Step(0.25f);
        var effect = Asleep<VFXAutoDestroy>("Smoke", _ => { });
        // Twenty frames of 0.25 seconds make exactly five seconds, at which the effect must still
        // be alive; the next frame removes it.
        m_Host.Run(20);
        Assert.True(EngineObject.IsAlive(effect.SceneObject));
        m_Host.Frame();
        Assert.False(EngineObject.IsAlive(effect.SceneObject));
    }

    [Fact]
    public void An_older_floating_text_rises_from_where_it_was_shown_and_is_gone_after_its_lifetime()
    {
        Step(0.25f);
        var manager = new SceneObject("Texts").AddComponent<Legacy.FloatingTextManger>();
        manager.m_RiseSpeed = 2f;

        var text = manager.Show("Dodge!", new Vector3(1, 2, 3));
        m_Host.Run(3);

        Assert.Equal("Dodge!", text.Text);
        Assert.Same(manager.Transform, text.Transform.Parent);
        // Three frames are 0.75 seconds, which at speed 2 lifts the text by 1.5, from 2 to 3.5.
        // The fourth frame brings it to one second and destroys it.
        Assert.Equal(new Vector3(1, 3.5f, 3), text.Transform.Position);
        m_Host.Frame();
        Assert.False(EngineObject.IsAlive(text.SceneObject));
    }

    [Fact]
    public void A_spawner_makes_a_copy_under_itself_after_each_delay_and_a_mover_goes_along_the_world_forward_axis()
    {
        Step(0.25f);
        var spark = SceneObject.CreateTemplate("Spark");
        var spawner = Asleep<VFXParticleSpawner>("Spawner", s =>
        {
            s.m_Particle = spark;
            s.m_SpawnDelay = 1f;
            s.Transform.Position = new Vector3(2, 0, 0);
            s.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        });
        var mover = Asleep<VFXSimpleMove>("Mover", m =>
        {
            m.m_Speed = 2f;
            // Turned so that moving along its own forward axis would shift X as well; X staying at
            // 0 shows that the world axis is used.
            m.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        });

        // Four frames reach the one-second delay without a copy; the fifth makes the first, and
        // five more bring the second.
        m_Host.Run(4);
        Assert.Empty(spawner.Transform.Children);
        m_Host.Frame();
        var copy = Assert.Single(spawner.Transform.Children);
        Assert.Equal(new Vector3(2, 0, 0), copy.Position);
        Assert.Equal(spawner.Transform.Rotation, copy.Rotation);
        m_Host.Run(5);
        Assert.Equal(2, spawner.Transform.Children.Count);

        Assert.Equal(0f, mover.Transform.Position.X, 4);
        // Ten frames have run by now (4 + 1 + 5), so the mover has gone 2 * 0.25 * 10 = 5 units.
        Assert.Equal(2f * 0.25f * 10, mover.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_particle_hit_sets_off_one_unturned_explosion_where_the_utility_stands_under_its_parent()
    {
        var explosion = SceneObject.CreateTemplate("Explosion");
        var holder = new SceneObject("Holder");
        // The parent is tilted so that an explosion inheriting its rotation would fail the
        // identity check.
        holder.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        var sparks = new SceneObject("Sparks", holder.Transform);
        sparks.Transform.Position = new Vector3(1, 2, 3);
        var system = sparks.AddComponent<ParticleSystem>();
        // The system emits nothing by itself and its particles have no speed, so each hit comes
        // from an Emit call, at the spot where the crate also stands.
        system.PlayOnEnable = false;
        system.StartSpeed = 0f;
        system.EmissionRate = 0f;
        sparks.AddComponent<ParticleCollision>();
        sparks.AddComponent<VFXTestingUtility>().m_ExplosionPrefab = explosion;
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(1, 2, 3);
        crate.AddComponent<BoxCollider>();
        m_Host.Frame();

        system.Emit(1);
        m_Host.Frame();
        // A second particle would set off a second explosion if the utility were still there; the
        // last assertion shows it has gone from the object.
        system.Emit(1);
        m_Host.Frame();

        var boom = Assert.Single(holder.Transform.Children, c => c.Name.StartsWith("Explosion", StringComparison.Ordinal));
        Assert.Equal(Quaternion.Identity, boom.Rotation);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), boom.Position) < 1e-4f);
        Assert.Null(sparks.GetComponent<VFXTestingUtility>());
    }

    [Fact]
    public void A_random_clip_is_picked_before_the_animation_starts_playing()
    {
        var clips = new List<AnimationClip> { new("sway") { Length = 1 }, new("nod") { Length = 1 } };
        var seen = new HashSet<string>();
        for (var i = 0; i < 20; i++)
        {
            var selector = Asleep<RandomAnimationSelector>("Banner", s =>
            {
                s.m_AnimationComponent = s.SceneObject.AddComponent<LegacyAnimation>();
                s.m_Animations = clips;
            });
            m_Host.Frame();
            var animation = selector.m_AnimationComponent!;
            Assert.Contains(animation.Clip!, clips);
            Assert.True(animation.IsPlayingState(animation.Clip!.Name));
            seen.Add(animation.Clip.Name);
        }
        // With an even pick between two clips, twenty draws would all agree only about once in
        // 500,000 tries.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void The_dissolve_runs_on_its_own_copy_of_the_material()
    {
        var renderer = new SceneObject("Statue").AddComponent<MeshRenderer>();
        // Read before the dissolve wakes, to have the original material to compare with
        // afterwards.
        var shared = renderer.Material;
        Asleep<DissolveTest>("Dissolve", d => d.m_Renderer = renderer);
        m_Host.Run(30);

        Assert.NotSame(shared, renderer.Material);
        Assert.Equal(0f, shared.GetFloat("_SliceAmount"));
        // The sine's range of -1 to 1 is mapped onto 0 to 1, so a sine of 0 gives a slice of 0.5.
        Assert.Equal((MathF.Sin(FrameTime.Time) + 1f) * 0.5f, renderer.Material.GetFloat("_SliceAmount"), 4);
    }

    [Fact]
    public void The_click_rig_sits_at_its_distance_from_the_target_and_a_held_pointer_on_the_ground_sends_the_target_there()
    {
        // The walkable area runs from -10 to 10 on both axes, matching the floor's scale of 20
        // below.
        NavigationSystem.Area = NavArea.FromFloors([new Rect(-10, -10, 20, 20)], 0.5f);
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Transform.LocalScale = new Vector3(20, 1, 20);
        floor.AddComponent<BoxCollider>();
        var walker = new SceneObject("Walker");
        walker.AddComponent<NavAgent>();
        var camera = Asleep<Camera>("Camera", c => c.IsMain = true);
        var rig = camera.SceneObject.AddComponent<PointAndClickManager>();
        rig.target = walker;
        m_Host.Frame();

        // The walker stands at the origin, so the rig's offset is also its position: the direction
        // scaled to length 8, roughly (3.88, 5.82, -3.88).
        var expected = Vector3.Normalize(new Vector3(1, 1.5f, -1)) * 8f;
        Assert.True(Vector3.Distance(expected, rig.Transform.Position) < 1e-3f);

        m_Host.Input.PointerDown(new Vector2(270, 700));
        m_Host.Run(2);
        var destination = walker.GetComponent<NavAgent>()!.Destination;
        // The same screen point is cast again to find the ground under the pointer. The var
        // pattern always matches and only names the ray.
        Assert.True(camera.ScreenPointToRay(new Vector2(270, 700)) is var ray && PhysicsWorld.Raycast(ray, out var hit, 20f));
        Assert.True(Vector3.Distance(new Vector3(hit.Point.X, 0, hit.Point.Z), destination) < 0.3f);
    }

    [Fact]
    public void The_hand_model_bench_steps_through_the_inventory_wraps_and_takes_a_chosen_entry()
    {
        var hand = new SceneObject("Right hand").Transform;
        var models = Enumerable.Range(0, 3).Select(i => SceneObject.CreateTemplate($"Model {i}")).ToList();
        var bench = Asleep<TESTEquipItemsUtility>("Bench", b =>
        {
            b.m_RightHand = hand;
            b.m_Inventory = models;
        });
        string Change()
        {
            // Set again for each change, and one frame is run for the bench to act on it.
            bench.m_ChangeItem = true;
            m_Host.Frame();
            return bench.CurrentItem!.Name;
        }

        // The bench starts on entry 0, so the first change gives 1, the next 2, and the third
        // wraps to 0. Seven characters keep "Model 1" and drop whatever follows it in the copy's
        // name.
        Assert.Equal(["Model 1", "Model 2", "Model 0"], new[] { Change(), Change(), Change() }.Select(n => n[..7]));
        // An index past the three entries ends up at 0 instead of failing.
        bench.m_SelectedInventoryItem = 7;
        Assert.StartsWith("Model 0", Change(), StringComparison.Ordinal);
        Assert.Equal(0, bench.m_SelectedInventoryItem);
        // A plain step from entry 0 would give Model 1, so getting Model 2 shows that the chosen
        // entry wins.
        bench.m_SelectedItem = models[2];
        Assert.StartsWith("Model 2", Change(), StringComparison.Ordinal);
        m_Host.Frame();
        // Models already marked for destruction may still hang under the hand, so they are left
        // out of the count.
        Assert.Single(hand.Children, c => !c.SceneObject.IsDestroyRequested);
    }
}
