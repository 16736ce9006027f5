/*
 * Covers the small visual effects: sprite sheets, movers, scrolling textures, particles, material
 * animators, shines and stars. Most tests build one object, configure its component before it
 * becomes active, run a counted number of frames and compare exact values. The counts rest on the
 * host's 60 frames a second, so changing that rate would shift nearly all of the timing checks.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Duskmire.Platform.UI;
using Mossgate.Framework.Animation.TimeControler;
using Mossgate.Framework.Visuals;
using Mossgate.Framework.Visuals.DynamicMaterial;
using Mossgate.Framework.Visuals.DynamicMaterial.Animator;
using Mossgate.Framework.Visuals.DynamicMaterial.Animator.Shiny;
using Mossgate.Framework.Visuals.Particles;

namespace Duskmire.Game.Tests.Presentation.Effects;

public sealed class DecorationTests : EffectsFixture
{
    /// <summary>
    /// Cuts the sprites side by side from one texture, 16 units each, and names them by index so
    /// that a failed comparison says which frame was showing.
    /// </summary>
    static List<Sprite> Frames(int count)
    {
        var t = new Texture2D(16 * count, 16);
        return Enumerable.Range(0, count).Select(i => new Sprite(t, new Rect(16 * i, 0, 16, 16), $"frame {i}")).ToList();
    }

    [Fact]
    public void A_looping_sheet_wraps_to_its_first_sprite_after_its_last()
    {
        var frames = Frames(10);
        var (image, sheet) = ImageWith<SpriteSheet>("Sheet", s => s.m_Sprites = frames);
        m_Host.Frame();
        // 30 frames a second at 60 engine frames a second: half a sprite per frame.
        m_Host.Run(18);
        // 19 frames have run by now, which is 9.5 sprites, so index 9 is still showing.
        Assert.Same(frames[9], image.Sprite);
        // The 20th frame, a third of a second in, reaches index 10.
        m_Host.Frame();
        Assert.Same(frames[0], image.Sprite);
        Assert.Equal(0f, sheet.CurrentTime);
    }

    [Fact]
    public void Without_loop_the_sheet_holds_its_last_sprite_and_completes()
    {
        var frames = Frames(10);
        var (image, sheet) = ImageWith<SpriteSheet>("Once", s => { s.m_Sprites = frames; s._Loop = false; });
        // 40 frames are worth 20 sprites, twice the sheet's length, so the last sprite must be
        // held and not just passed.
        m_Host.Run(40);
        Assert.Same(frames[9], image.Sprite);
        Assert.True(sheet.IsCompleted);
    }

    /// <summary>
    /// A deactivated object gets no more updates, so a sprite left for a later step to clear would
    /// stay on the image.
    /// </summary>
    [Fact]
    public void With_both_end_flags_the_object_is_deactivated_and_the_sprite_cleared_on_the_same_step()
    {
        var frames = Frames(3);
        var (image, sheet) = ImageWith<SpriteSheet>("End", s =>
        {
            s.m_Sprites = frames;
            s._Loop = false;
            s._EndFrameDisable = true;
            s._EndFrameSetActiveFalse = true;
            s.AutoStart = false;
        });
        m_Host.Run(12);
        Assert.False(image.SceneObject.ActiveSelf);
        Assert.Null(image.Sprite);
    }

    [Fact]
    public void A_negative_start_frame_is_random_while_an_exact_minus_one_does_nothing()
    {
        // A fixed seed makes the random start frame the same on each run.
        EngineRandom.Seed(7);
        var frames = Frames(50);
        // A rate of zero keeps the sheet on its start frame, so any change of sprite would have to
        // come from the calls below.
        var (image, sheet) = ImageWith<SpriteSheet>("Random", s => { s.m_Sprites = frames; s._StartFrame = -1; s._Fps = 0; });
        m_Host.Frame();
        var first = image.Sprite;
        // As a start frame -1 asks for a random sprite, but here it must leave the current one
        // alone.
        sheet.SetExactFrame(-1);
        Assert.Same(first, image.Sprite);
        Assert.NotNull(first);
        // Enabling again picks a start frame again; only its presence is checked, as the pick is
        // random.
        sheet.Enabled = false;
        sheet.Enabled = true;
        Assert.NotNull(image.Sprite);
    }

    [Fact]
    public void A_point_mover_counts_a_target_within_one_unit_as_reached_and_starts_at_point_zero()
    {
        var points = new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(20, 0, 0) };
        var o = new SceneObject("Mover");
        o.SetActive(false);
        var mover = o.AddComponent<PointsMove>();
        // 60 units a second is one unit per frame, the same as the distance that counts as
        // reached.
        mover._Speed = 60f;
        mover._IndexStart = 2;
        var turns = new List<Vector3>();
        mover.DIRECTION_CHANGE += (_, d) => turns.Add(d);
        o.SetActive(true);
        foreach (var p in points)
            mover.AddPosition(p);
        // The target is point zero despite the start index of 2; that index only comes into play
        // after the first frame.
        mover.Refresh();
        Assert.Equal(points[0], mover.TargetPoint);
        m_Host.Frame();
        // The mover stands on point zero, so the first frame counts it as reached and goes on to
        // index 2, passing over point 1.
        Assert.Equal(points[2], mover.TargetPoint);
        m_Host.Run(30);
        Assert.True(mover.IsFinished);
        // One turn only, reported as the full vector of length 20 and not as a unit direction.
        Assert.Equal([new Vector3(20, 0, 0)], turns);
        // The move may end up to one unit short of the target, so the position is not compared
        // with 20 exactly.
        Assert.True(o.Transform.Position.X > 19f);
    }

    /// <summary>
    /// ZoneX holds the limit and the restart value. In the first row 0.96 + 0.05 = 1.01 passes 1
    /// and the offset restarts at 0; the second row is its mirror image. In the third both values
    /// are 1, which leaves no zone to wrap in, so 1.2 just grows to 1.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 3f, 0.96f, 0f)]
    [InlineData(-1f, 0f, -3f, -0.96f, 0f)]
    [InlineData(1f, 1f, 3f, 1.2f, 1.25f)]
    public void A_scrolling_texture_wraps_within_its_zone(float limit, float restart, float speed, float start, float expected)
    {
        // One engine frame moves the offset by 3/60 = 0.05, past the limit in the first two cases.
        var (image, move) = ImageWith<InfiniteMove>("Scroll", m =>
        {
            m.ZoneX = new Vector2(limit, restart);
            m._OffsetXSpeed = speed;
            m._OffsetX = start;
        });
        // Activation alone does not move the offset; the first step comes with the first frame.
        Assert.Equal(start, move._OffsetX, 4);
        m_Host.Frame();
        Assert.Equal(expected, move._OffsetX, 4);
        Assert.Equal(new Vector2(move._OffsetX, 0), image.Material!.MainTextureOffset);
        Assert.Equal("qv/anim/InfiniteMove2", image.Material.ShaderName);
    }

    [Fact]
    public void Particle_effects_with_one_texture_and_flags_share_one_material()
    {
        var texture = new Texture2D(4, 4);
        ParticleSystemRenderer Spawn(bool colorize)
        {
            var o = new SceneObject("Sparks");
            // The texture and flags choose the material, so they are set before the object becomes
            // active.
            o.SetActive(false);
            o.AddComponent<ParticleSystem>();
            var r = o.AddComponent<ParticleSystemRenderer>();
            var a = o.AddComponent<ParticleSystemAdvanced>();
            a._Texture = texture;
            a._Colorize = colorize;
            a._AutoDestroy = false;
            o.SetActive(true);
            return r;
        }
        var first = Spawn(true);
        var second = Spawn(true);
        Assert.Same(first.SharedMaterial, second.SharedMaterial);
        Assert.Equal("DynamicMaterial/Tint/Alpha", first.SharedMaterial!.ShaderName);
        var advanced = second.GetComponent<ParticleSystemAdvanced>()!;
        // Writing the flag has no effect on the material until Refresh looks it up again, which
        // now yields the untinted shader.
        advanced._Colorize = false;
        advanced.Refresh();
        Assert.NotSame(first.SharedMaterial, second.SharedMaterial);
        Assert.Equal("DynamicMaterial/Default/Alpha", second.SharedMaterial!.ShaderName);
    }

    [Fact]
    public void A_finished_particle_effect_removes_its_object()
    {
        var o = new SceneObject("Burst");
        var ps = o.AddComponent<ParticleSystem>();
        // Emission for 0.1 seconds plus a lifetime of 0.1 ends the effect after about 0.2 seconds,
        // well inside the second that is run. A looping system would not finish.
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.StartLifetime = 0.1f;
        o.AddComponent<ParticleSystemAutoDestroy>();
        m_Host.RunSeconds(1f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void A_material_animator_drives_the_offset_and_leaves_the_setting()
    {
        Ui("Glow", o =>
        {
            o.AddComponent<Image>();
            o.AddComponent<DynamicMaterial>().BrightnessMultiply = 0.1f;
            var a = o.AddComponent<DynamicMaterialAnimator>();
            a.GlobalTimeSettings.EaseFunction = TimeControler.EaseFunctions.Linear;
            a.GlobalTimeSettings.Duration = 1f;
        });
        var dm = SceneObjectNamed("Glow").GetComponent<DynamicMaterial>()!;
        var animator = SceneObjectNamed("Glow").GetComponent<DynamicMaterialAnimator>()!;
        // Progress is set by hand, so the result does not depend on elapsed frames. The animated
        // value goes to Offsets while the setting keeps its 0.1; passing true clears all five
        // offsets.
        animator.UpdateProgress(0.5f, false);
        Assert.Equal(0.375f, dm.Offsets.BrightnessMultiply, 5);
        Assert.Equal(0.1f, dm.BrightnessMultiply);
        animator.UpdateProgress(0.5f, true);
        Assert.Equal((0f, 0f, 0f, 0f, 0f), dm.Offsets);
    }

    [Fact]
    public void In_its_delay_a_colour_animator_fading_alpha_shows_nothing()
    {
        var (image, animator) = ImageWith<ColorBasicAnimator>("Fade", a => a.GlobalTimeSettings.FirstDelay = 1f);
        // Three frames are 0.05 seconds, far inside the delay of one second.
        m_Host.Run(3);
        Assert.Equal(0f, image.Color.A);
        // With the delay gone, a progress of 0.25 gives an alpha of 0.25 directly.
        animator.GlobalTimeSettings.FirstDelay = 0f;
        animator.UpdateProgress(0.25f, false);
        Assert.Equal(0.25f, image.Color.A);
    }

    [Fact]
    public void A_shiny_of_a_built_in_type_given_another_texture_becomes_custom_and_keeps_it()
    {
        var own = new Texture2D(8, 8);
        var (_, shiny) = ImageWith<ShinyAnimator>("Shine", s => s._ShinyType = ShinyAnimator.ShinyType.LEFT);
        Assert.Same(ShinyShared.Instance.LEFT, shiny.ShinyTexture);
        shiny.ShinyTexture = own;
        // SetAllValues applies the texture belonging to the type. Had the type stayed LEFT, this
        // call would put the shared texture back over the assigned one.
        shiny.SetAllValues();
        Assert.Equal(ShinyAnimator.ShinyType.CUSTOM, shiny._ShinyType);
        Assert.Same(own, shiny.ShinyTexture);
        Assert.Same(own, shiny.CustomTexture);
    }

    [Fact]
    public void A_shiny_moves_its_graphic_to_the_shiny_material_and_writes_only_there()
    {
        Image? image = null;
        Ui("Chest", o =>
        {
            image = o.AddComponent<Image>();
            o.AddComponent<DynamicMaterial>();
            var s = o.AddComponent<ShinyAnimator>();
            s.GlobalTimeSettings.Duration = 1f;
        });
        m_Host.Run(5);
        var m = image!.Material!;
        Assert.Contains("SHINY", m.Keywords);
        Assert.Equal("DynamicMaterial/ColorOperation/MaskShiny/NoAlphaAdditive", m.ShaderName);
        Assert.True(m.HasProperty("_Distortion"));
        Assert.Same(ShinyShared.Instance.CLASSIC, m.GetTexture("_MainTex2"));
        // The shared material must not have gained the property, or each graphic using it would
        // carry the shine's values.
        Assert.False(Mossgate.Framework.Visuals.DynamicMaterial.Material.Core.SharedMaterial.Instance.ALPHA.HasProperty("_Distortion"));
    }

    [Fact]
    public void A_sea_of_25_by_25_has_625_particles_and_particle_26_is_cell_one_one()
    {
        var o = new SceneObject("Sea");
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        // Without emission the sea's own particles are the only ones, and the long lifetime keeps
        // them from expiring during the test.
        ps.EmissionRate = 0;
        ps.StartLifetime = 100f;
        var sea = o.AddComponent<ParticleSea>();
        sea._ParticleSystem = ps;
        o.SetActive(true);
        m_Host.Run(2);
        Assert.Equal(625, sea.particlesArray.Length);
        // Cells are stored in rows of 25, so 26 = 1 × 25 + 1 is column one of row one.
        // Neighbouring cells lie 0.25 apart, hence 0.25 on both axes.
        var p = sea.particlesArray[26];
        Assert.Equal(0.25f, p.Position.X, 4);
        Assert.Equal(0.25f, p.Position.Z, 4);
    }

    [Fact]
    public void Stars_are_revealed_every_speed_plus_one_frames_and_settle_toward_one()
    {
        var o = new SceneObject("Stars");
        o.SetActive(false);
        var stars = Enumerable.Range(0, 3).Select(i => new SceneObject($"Star {i}", o.Transform).AddComponent<SpriteRenderer>()).ToList();
        var anim = o.AddComponent<StarAnimation>();
        anim.sprites = stars;
        o.SetActive(true);
        var revealed = new List<int>();
        for (var frame = 1; frame <= 20; frame++)
        {
            // Counting before and after each frame records the frame in which another star was
            // switched on.
            var before = stars.Count(s => s.Enabled);
            m_Host.Frame();
            if (stars.Count(s => s.Enabled) > before)
                revealed.Add(frame);
            if (frame == 6)
                Assert.Equal(1.75f, stars[0].Color.A, 4);
            // The distance to one halves each frame: 0.75 above it becomes 0.375.
            if (frame == 7)
                Assert.Equal(1.375f, stars[0].Color.A, 4);
        }
        // Every sixth frame, which makes the speed five.
        Assert.Equal([6, 12, 18], revealed);
    }

    /// <summary>
    /// Searches the loaded scenes before the persistent ones and includes inactive objects. The
    /// first match wins, and a missing name throws.
    /// </summary>
    SceneObject SceneObjectNamed(string name) =>
        Scenes.Loaded.SelectMany(s => s.RootObjects).Concat(Scenes.Persistent.RootObjects)
            .SelectMany(r => r.GetComponentsInChildren<Transform>(true)).Select(t => t.SceneObject).First(o => o.Name == name);
}
