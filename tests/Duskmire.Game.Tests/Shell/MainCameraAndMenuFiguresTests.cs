/*
 * Drives the main camera on a live screen stack, the menu hero and credits character through their
 * animators, and the holder of the input router. The tests build their objects in code, run
 * simulated frames through Host and then read the state back. The camera tests share the Camera
 * helper. The credits tests set or seed the static EngineRandom before they add the driver, and
 * put the earlier source back as their last step because it outlives the test instance.
 */
using Duskmire.Content.Shell;
using Duskmire.Game.Tests.Framework;
using Duskmire.Game.Tests.Presentation;
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Duskmire.Platform.Audio;
using Duskmire.Platform.UI;
using Korvale.Game.Services;
using Korvale.Gameplay;
using Mossgate.Game;
using Mossgate.Game.Services;

namespace Duskmire.Game.Tests.Shell;

/// <summary>The main camera on a screen stack, the menu hero and the credits character with their content graphs.</summary>
public sealed class MainCameraAndMenuFiguresTests : ScreenStackFixture
{
    /// <summary>
    /// Read when the test instance is built, before a test body can replace or seed the source.
    /// </summary>
    readonly IRandomSource m_Random = EngineRandom.Source;

    /// <summary>
    /// The camera gets its mask and is assigned to m_Camera before Initialize, since the mask held
    /// at that moment is the one a closing opaque screen has to bring back.
    /// </summary>
    MainCamera Camera(int mask)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.CullingMask = mask;
        var main = camera.SceneObject.AddComponent<MainCamera>();
        main.m_Camera = camera;
        main.Initialize(Context);
        return main;
    }

    [Fact]
    public void An_opaque_screen_stops_the_world_being_drawn_and_its_close_brings_back_the_mask_taken_at_initialisation()
    {
        var main = Camera(0b1011);
        new SceneObject("Hero").AddComponent<MeshRenderer>();
        Holder.RegisterTransparency(main);
        // The popup lets the world show through, so the mask must still be 0b1011 after a frame;
        // the shop further down is the opaque case.
        ShowNow(PopupScreen.ID);
        Host.Frame();
        Assert.Equal(0b1011, main.GetCamera()!.CullingMask);

        // A mask that differs from the initial one tells two behaviours apart: restoring what was
        // there when the shop opened would give 0b1, restoring the value from initialisation gives
        // 0b1011.
        main.GetCamera()!.CullingMask = 0b1;
        ShowNow(ShopScreen.ID);
        Host.Frame();
        Assert.Equal(0, main.GetCamera()!.CullingMask);
        Assert.Empty(Host.LastFrame.Passes.Single().Meshes);

        Holder.Close(ShopScreen.ID);
        Settle();
        Assert.Equal(0b1011, main.GetCamera()!.CullingMask);
    }

    [Fact]
    public void A_registered_listener_follows_the_camera_until_its_object_is_destroyed()
    {
        var main = Camera(-1);
        var listener = new SceneObject("Ears").AddComponent<AudioListener>();
        main.RegisterAudioListener(listener);
        main.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
        Host.Frame();
        Assert.Equal(main.Transform.Position, listener.Transform.Position);

        EngineObject.Destroy(listener.SceneObject);
        // The destroyed listener gets two frames to go before the camera moves again; an attempt
        // to follow it after that would show up among the logged errors.
        Host.Run(2);
        main.Transform.Position = System.Numerics.Vector3.Zero;
        Host.Run(2);

        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void The_menu_hero_stands_while_idle_is_set_and_sits_again_when_it_is_cleared()
    {
        var animator = MenuFigures.Hero(ScreenRoot.Root, System.Numerics.Vector3.Zero);
        var service = new MainMenuHeroService(animator);
        Host.Run(2);
        Assert.True(animator.GetCurrentStateInfo().IsName("Sit"));

        service.SetStanding();
        Host.RunSeconds(1f);
        Assert.True(animator.GetCurrentStateInfo().IsName("Stand"));
        var torso = animator.SceneObject.Transform.Find("Torso")!;
        // The state name alone would not show that the clip moves the figure, so the torso's
        // height is checked too.
        Assert.True(torso.LocalPosition.Y > 1.3f);

        service.SetSitting();
        Host.RunSeconds(1f);
        Assert.True(animator.GetCurrentStateInfo().IsName("Sit"));
    }

    /// <summary>
    /// With the chance at 0.5, a draw of 0.3 lies below it and gives typing with break 0. A draw of
    /// 0.6 does not, so the integer draw decides: 4 leads to the state break_04, 0 to Idle.
    /// </summary>
    [Theory]
    [InlineData(0.3f, true, 0)]
    [InlineData(0.6f, false, 4)]
    [InlineData(0.6f, false, 0)]
    public void The_credits_driver_types_below_its_chance_and_otherwise_fires_a_break_or_none(float draw, bool typing, int breakId)
    {
        // The fixed draws must be in place before the driver is added, or its first pick would
        // come from the real source.
        EngineRandom.Source = new DrawSource(draw, breakId);
        var animator = MenuFigures.CreditsCharacter(ScreenRoot.Root, System.Numerics.Vector3.Zero);
        var driver = animator.SceneObject.AddComponent<CreditsAnimationDriver>();
        driver.m_Animator = animator;
        driver.m_TypingChance = 0.5f;
        Host.Run(2);

        Assert.Equal((typing, breakId), (driver.IsTyping, driver.BreakID));
        Assert.Equal(typing, animator.GetBool("typing"));
        Host.Run(3);
        var expected = typing ? "Typing" : breakId == 0 ? "Idle" : $"break_0{breakId}";
        // The animator may still be blending after these frames, so the expected state counts as
        // reached whether it is the current one or the next.
        Assert.True(animator.GetCurrentStateInfo().IsName(expected) || animator.GetNextStateInfo().IsName(expected));
        EngineRandom.Source = m_Random;
    }

    [Fact]
    public void With_no_typing_chance_the_credits_character_never_types_and_its_clips_pick_again_at_their_end()
    {
        EngineRandom.Seed(7);
        var animator = MenuFigures.CreditsCharacter(ScreenRoot.Root, System.Numerics.Vector3.Zero);
        var driver = animator.SceneObject.AddComponent<CreditsAnimationDriver>();
        driver.m_Animator = animator;
        driver.m_TypingChance = 0f;
        var breaks = new HashSet<int>();
        // Forty simulated seconds leave time for clips to end and trigger new picks. The set keeps
        // distinct break IDs, so a driver that picked only once would leave a single entry.
        for (var i = 0; i < 40; i++)
        {
            Host.RunSeconds(1f);
            Assert.False(driver.IsTyping);
            breaks.Add(driver.BreakID);
        }

        Assert.True(breaks.Count > 2, "The clips' end events did not pick new states.");
        EngineRandom.Source = m_Random;
    }

    [Fact]
    public void The_event_system_holder_hands_back_the_input_router_it_was_made_with()
    {
        var router = UiInput.Current!;

        Assert.Same(router, new EventSystemSceneComponent(router).Get());
    }

    /// <summary>A float draw that is fixed, and integer draws that give the break.</summary>
    sealed class DrawSource(float draw, int integer) : IRandomSource
    {
        /// <summary>
        /// The bounds are ignored, so the integer handed in has to be one the caller can use.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) => integer;

        public float Range(float minInclusive, float maxInclusive) => draw;

        public float Value => draw;

        public System.Numerics.Vector2 InsideUnitCircle => default;

        public System.Numerics.Vector3 OnUnitSphere => default;

        public System.Numerics.Vector3 InsideUnitSphere => default;
    }
}
