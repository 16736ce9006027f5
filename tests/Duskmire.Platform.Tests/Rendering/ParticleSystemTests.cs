/*
 * Checks how a particle system emits, ages, stops, moves, copies and draws its particles, by
 * stepping a headless host and reading counts and positions. Most tests start from Still, which
 * turns off the automatic sources of particles, so whatever is counted comes from the Emit call,
 * burst or rate the test sets itself. xUnit builds a new instance for each test, so every one gets
 * its own host and the same random seed.
 */
using System.Numerics;
using Duskmire.Platform.Animation;

namespace Duskmire.Platform.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    /// <summary>
    /// Field initializers run before this body, so the host already exists when the seed is set,
    /// and the test body starts from a known random sequence.
    /// </summary>
    public ParticleSystemTests() => EngineRandom.Seed(7);

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// The default lifetime of 10 seconds is longer than any run in this class, so particles die of
    /// age only in tests that pass a shorter one.
    /// </summary>
    static ParticleSystem Still(SceneObject o, float lifetime = 10f)
    {
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnEnable = false;
        ps.StartSpeed = 0f;
        ps.StartLifetime = lifetime;
        ps.EmissionRate = 0f;
        return ps;
    }

    [Fact]
    public void Emit_adds_particles_up_to_the_maximum_and_keeps_the_system_alive()
    {
        var ps = Still(new SceneObject("fx"));
        ps.MaxParticles = 50;
        ps.Emit(5);
        Assert.Equal(5, ps.ParticleCount);
        // Playing and being alive are separate states: particles emitted by hand keep the system
        // alive although it was never played.
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive());
        // Only 45 places are free after the first 5, so the request for 1000 is cut short at the
        // maximum instead of failing.
        ps.Emit(1000);
        Assert.Equal(50, ps.ParticleCount);
    }

    [Fact]
    public void Particles_disappear_when_their_lifetime_runs_out()
    {
        var ps = Still(new SceneObject("fx"), lifetime: 0.5f);
        m_Host.Frame();
        ps.Emit(10);
        m_Host.RunSeconds(0.4f);
        Assert.Equal(10, ps.ParticleCount);
        // 0.4 of the 0.5 seconds have passed, which leaves about 0.1; the range allows for time
        // advancing in whole frames.
        Assert.InRange(ps.Particles[0].RemainingLifetime, 0.05f, 0.11f);
        m_Host.RunSeconds(0.15f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void A_burst_fires_at_play_and_a_timed_burst_at_its_time()
    {
        var ps = Still(new SceneObject("fx"));
        ps.Looping = false;
        ps.Duration = 1f;
        ps.Bursts = [new ParticleBurst(0f, 12), new ParticleBurst(0.5f, 3)];
        m_Host.Frame();
        ps.Play();
        // No frame runs between Play and this check, so the burst at time 0 has to fire inside
        // Play itself.
        Assert.Equal(12, ps.ParticleCount);
        // 0.45 seconds stops just short of the burst at 0.5, and the further 0.1 reaches 0.55,
        // just past it.
        m_Host.RunSeconds(0.45f);
        Assert.Equal(12, ps.ParticleCount);
        m_Host.RunSeconds(0.1f);
        Assert.Equal(15, ps.ParticleCount);
    }

    [Fact]
    public void Emission_over_time_ends_with_the_cycle_and_playing_ends_with_the_last_particle()
    {
        var ps = Still(new SceneObject("fx"), lifetime: 1f);
        ps.Looping = false;
        ps.Duration = 1f;
        ps.EmissionRate = 30f;
        m_Host.Frame();
        ps.Play();
        m_Host.RunSeconds(1.05f);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        // 30 a second over a one-second cycle makes about 30, less the earliest ones, which have
        // already outlived their one second at 1.05.
        Assert.InRange(ps.ParticleCount, 25, 31);
        // The last particle is born close to 1 second and lives for 1 more, so at 2.15 seconds
        // none can be left.
        m_Host.RunSeconds(1.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Play_and_stop_reach_the_systems_below_unless_told_not_to()
    {
        var root = new SceneObject("cast");
        var child = new SceneObject("sparks", root.Transform);
        var a = Still(root);
        var b = Still(child);
        a.EmissionRate = b.EmissionRate = 20f;
        m_Host.Frame();

        a.Play();
        Assert.True(a.IsPlaying && b.IsPlaying);
        m_Host.RunSeconds(0.5f);
        a.Stop(withChildren: false);
        Assert.False(a.IsEmitting);
        Assert.True(b.IsEmitting);

        // The count is taken before the second Stop, which acts on a system that has already
        // stopped emitting but must still reach the child.
        var lingering = a.ParticleCount;
        a.Stop();
        Assert.False(b.IsEmitting);
        // Stopping lets the particles live out their lifetime; the pair is still alive.
        Assert.Equal(lingering, a.ParticleCount);
        Assert.True(a.IsAlive());
        // Clear also goes down the hierarchy: the child's particles are gone below although only
        // the parent was cleared.
        a.Clear();
        Assert.False(a.IsAlive());
        Assert.Equal(0, b.ParticleCount);
    }

    [Fact]
    public void A_system_plays_by_itself_each_time_its_object_becomes_active_and_stops_when_it_goes()
    {
        var o = new SceneObject("fx");
        var ps = o.AddComponent<ParticleSystem>();
        // PlayOnEnable keeps its default here, unlike in Still, so the five particles of the burst
        // show that the system started by itself.
        ps.Bursts = [new ParticleBurst(0f, 5)];
        ps.EmissionRate = 0f;
        m_Host.Frame();
        Assert.True(ps.IsPlaying);
        Assert.Equal(5, ps.ParticleCount);

        o.SetActive(false);
        Assert.False(ps.IsAlive());
        o.SetActive(true);
        // The stop comes after reactivation but before the next frame, and that frame must not
        // start the system again.
        ps.Stop();
        m_Host.Frame();
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Gravity_pulls_particles_down()
    {
        var ps = Still(new SceneObject("fx"));
        ps.Gravity = 1f;
        m_Host.Frame();
        ps.Emit(1);
        m_Host.RunSeconds(1f);
        // Free fall covers half of 9.81, about 4.9 units, in the first second; the range leaves
        // room for the error of moving in frame-sized steps.
        Assert.InRange(ps.Particles[0].Position.Y, -5.1f, -4.8f);
    }

    [Fact]
    public void Particles_read_out_changed_and_written_back_replace_the_live_ones()
    {
        var ps = Still(new SceneObject("fx"));
        ps.MaxParticles = 4;
        ps.Emit(3);
        var buffer = new Particle[8];
        Assert.Equal(3, ps.GetParticles(buffer));
        // GetParticles filled only three entries, so the later ones would have a lifetime of zero
        // if it were not set here. Six are offered to a system with a maximum of 4, and the first
        // four are kept in order, which puts x = 3 at index 3.
        for (var i = 0; i < 6; i++)
        {
            buffer[i].Position = new Vector3(i, 0, 0);
            buffer[i].StartColor = Color.Red;
            buffer[i].StartSize = 2f;
            buffer[i].StartLifetime = buffer[i].RemainingLifetime = 1f;
        }
        ps.SetParticles(buffer, 6);
        Assert.Equal(4, ps.ParticleCount);
        Assert.Equal(new Vector3(3, 0, 0), ps.Particles[3].Position);
        Assert.Equal(Color.Red, ps.Particles[0].StartColor);
    }

    [Fact]
    public void The_renderer_draws_every_particle_as_a_billboard_in_world_space()
    {
        var cam = new SceneObject("cam");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var fx = new SceneObject("fx");
        fx.Transform.Position = new Vector3(2, 0, 0);
        var ps = Still(fx);
        // The curve falls from 1 to 0 over a ten-second life, so after one frame it is barely
        // below 1; multiplied by the material's alpha of 0.5 it gives the range just under 0.5
        // checked below.
        ps.AlphaOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        var renderer = fx.AddComponent<ParticleSystemRenderer>();
        renderer.Material = new Material("Particles") { Color = new Color(1, 1, 1, 0.5f) };
        ps.Emit(4);
        m_Host.Frame();

        var billboards = m_Host.LastFrame.Passes.Single().Billboards;
        Assert.Equal(4, billboards.Count);
        // Local simulation: the particles sit at the system's position and move with it.
        Assert.All(billboards, b => Assert.Equal(new Vector3(2, 0, 0), b.Position));
        Assert.All(billboards, b => Assert.InRange(b.Color.A, 0.49f, 0.5f));
        Assert.Same(renderer.Material, billboards[0].Material);
        fx.Transform.Position = new Vector3(-1, 0, 0);
        m_Host.Frame();
        Assert.Equal(new Vector3(-1, 0, 0), m_Host.LastFrame.Passes.Single().Billboards[0].Position);
    }

    [Fact]
    public void The_UI_renderer_gives_screen_pixels_with_or_without_a_camera()
    {
        var fx = new SceneObject("ui fx");
        var ps = Still(fx);
        var ui = fx.AddComponent<UIParticleRenderer>();
        ps.StartSize = 20f;
        ps.Emit(1);
        var buffer = new Particle[1];
        ps.GetParticles(buffer);
        // Without a camera the particle's position is taken directly as pixels, so (100, 200) must
        // come back unchanged.
        buffer[0].Position = new Vector3(100, 200, 0);
        ps.SetParticles(buffer, 1);

        var screen = new List<ScreenParticle>();
        ui.CollectScreenParticles(screen);
        Assert.Equal(new ScreenParticle(new Vector2(100, 200), 20f, Color.White, 0f), screen.Single());

        var cam = new SceneObject("cam").AddComponent<Camera>();
        // The camera sits straight in front of the particle, with the same x and y, so the
        // particle projects to the middle of the display.
        cam.Transform.Position = new Vector3(100, 200, -10);
        ui.Camera = cam;
        screen.Clear();
        ui.CollectScreenParticles(screen);
        Assert.Equal(new Vector2(Display.Width / 2f, Display.Height / 2f), screen.Single().Position);

        var draws = new List<Draw2D>();
        ui.EmitDraws(draws);
        Assert.Equal(Draw2DKind.Rect, draws.Single().Kind);
    }

    [Fact]
    public void A_copied_template_gets_its_own_particles()
    {
        var template = SceneObject.CreateTemplate("fx");
        var source = Still(template);
        source.Emit(3);
        var copy = EngineObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        copy.Emit(1);
        // A count of 1 rather than 4 shows that the template's three live particles did not come
        // along, and the source keeping 3 shows that the two share no storage.
        Assert.Equal(1, copy.ParticleCount);
        Assert.Equal(3, source.ParticleCount);
    }
}
