/*
 * Exercises what the screen holder puts around its screens: the loading overlay, the backgrounds
 * and the input blocker. Each test registers templates, asks the holder to show or close screens,
 * then steps the headless host by frames before it asserts. RecordingBackground writes to the
 * fixture's journal, so its calls can be read back in order, and Take() empties that journal
 * between phases so that an assertion covers only the latest step.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Core.Gui;
using Mossgate.Framework.Screens.Core;

namespace Duskmire.Game.Tests.Presentation;

public sealed class ScreenOverlayAndBlockerTests : ScreenStackFixture
{
    /// <summary>A background that writes its calls to the journal and takes frames to render.</summary>
    sealed class RecordingBackground : Component, IScreenBackground
    {
        /// <summary>
        /// Starts as a journal of its own; entries reach the tests only once BackgroundOn has
        /// swapped in the fixture's.
        /// </summary>
        public ScreenJournal Journal = new();
        public int RenderFrames;

        public void Init() => Journal.Add("Background", "Init");

        public void CleanUp(Type descriptor) => Journal.Add("Background", $"CleanUp({descriptor.Name})");

        /// <summary>
        /// The entry is written before the wait, so it proves that a render began, not that it
        /// ended. With zero frames the task is already complete on return.
        /// </summary>
        public async Task RenderBackground(Type descriptor)
        {
            Journal.Add("Background", $"RenderBackground({descriptor.Name})");
            if (RenderFrames > 0)
                await EngineTask.Frames(RenderFrames);
        }

        public void RenderBackgroundInstant(Type descriptor) => Journal.Add("Background", $"RenderBackgroundInstant({descriptor.Name})");
    }

    /// <summary>
    /// Puts the background on the owner's own scene object, so the caller's choice of owner decides
    /// whether it belongs to an overlay, a screen or a child.
    /// </summary>
    RecordingBackground BackgroundOn(Component owner, int renderFrames = 0)
    {
        var background = owner.SceneObject.AddComponent<RecordingBackground>();
        background.Journal = Journal;
        background.RenderFrames = renderFrames;
        return background;
    }

    [Fact]
    public void The_overlay_shows_above_the_screens_only_while_a_template_loads_for_the_first_time()
    {
        var overlay = Overlay();
        // Replaces the fixture's one-frame template. The load must still be running after the
        // single frame and the 0.2 seconds below, or the overlay would be gone before its alpha is
        // checked.
        Register<HomeScreen>(loadFrames: 20);
        Assert.False(overlay.SceneObject.ActiveSelf);

        var home = Holder.Show(HomeScreen.ID);
        Host.Frame();
        Assert.True(overlay.SceneObject.ActiveSelf);
        Assert.Same(ScreenRoot.GetChild(ScreenRoot.ChildCount - 1), overlay.Transform);
        Host.RunSeconds(0.2f);
        Assert.Equal(1f, overlay.CanvasGroup!.Alpha, 3);

        Shown(home);
        Assert.False(overlay.SceneObject.ActiveSelf);
        Assert.Equal(0f, overlay.CanvasGroup.Alpha);

        // The first visit loads the shop template, so the second show has nothing to wait for and
        // the overlay must stay inactive.
        ShowNow(ShopScreen.ID);
        Holder.Close(ShopScreen.ID);
        Settle();
        var again = Holder.Show(ShopScreen.ID);
        Host.Frame();
        Assert.False(overlay.SceneObject.ActiveSelf);
        Shown(again);
    }

    [Fact]
    public void A_template_that_loads_before_the_overlay_background_is_ready_never_shows_the_overlay_and_releases_its_render()
    {
        // The render takes 6 frames and the home template loads in 1, so the load wins the race.
        var overlay = Overlay(fadeIn: false, o => BackgroundOn(o, renderFrames: 6));
        Assert.Equal(["Init"], Journal.Of("Background"));
        Take();

        ShowNow(HomeScreen.ID);
        // Eight frames outlast the six-frame render, so whatever follows its late end is in the
        // journal too.
        Host.Run(8);

        Assert.False(overlay.SceneObject.ActiveSelf);
        // One render is followed by two releases for the same screen type, so a background has to
        // accept a repeated CleanUp.
        Assert.Equal(["RenderBackground(HomeScreen)", "CleanUp(HomeScreen)", "CleanUp(HomeScreen)"], Journal.Of("Background"));
    }

    [Fact]
    public void Without_the_fade_the_overlay_is_opaque_as_soon_as_its_background_is_ready()
    {
        // The render takes 2 frames and the load 10. After two frames the overlay is still hidden;
        // after four it is active with alpha 1, while the load goes on.
        var overlay = Overlay(fadeIn: false, o => BackgroundOn(o, renderFrames: 2));
        Register<HomeScreen>(loadFrames: 10);

        Holder.Show(HomeScreen.ID);
        Host.Run(2);
        Assert.False(overlay.SceneObject.ActiveSelf);
        Host.Run(2);
        Assert.True(overlay.SceneObject.ActiveSelf);
        Assert.Equal(1f, overlay.CanvasGroup!.Alpha);
    }

    [Fact]
    public void A_screen_background_renders_before_a_show_on_top_rebinds_when_revealed_and_is_released_when_it_leaves()
    {
        // The configure callback gets the screen on the template's root, so the background sits on
        // the screen's own object. Home has none, which leaves the shop as the only source of
        // "Background" entries.
        Register<ShopScreen>(s => BackgroundOn(s));
        ShowNow(HomeScreen.ID);
        ShowNow(ShopScreen.ID);
        Assert.Equal(["Init", "RenderBackground(ShopScreen)"], Journal.Of("Background"));
        Take();

        ShowNow(BagScreen.ID);
        Holder.Close(BagScreen.ID);
        Settle();
        // The exact list also proves that being covered by the bag caused no CleanUp, and that the
        // reveal used the instant form instead of a second awaited render.
        Assert.Equal(["RenderBackgroundInstant(ShopScreen)"], Journal.Of("Background"));
        Take();

        Holder.Close(ShopScreen.ID);
        Settle();
        Assert.Equal(["CleanUp(ShopScreen)"], Journal.Of("Background"));
        Take();

        // Shown below the top: no render of its own.
        ShowNow(PopupScreen.ID);
        Shown(Holder.Show(ShopScreen.ID, addOnTop: false));
        Assert.DoesNotContain("RenderBackground(ShopScreen)", Journal.Of("Background"));

        Take();
        Holder.DeInitialize();
        // The shop is still on the stack below the popup, so tearing down the holder must release
        // its background. The release is expected twice here.
        Assert.Equal(["CleanUp(ShopScreen)", "CleanUp(ShopScreen)"], Journal.Of("Background"));
    }

    [Fact]
    public void A_background_on_a_child_of_the_screen_is_not_the_screen_background()
    {
        Register<ShopScreen>(s => BackgroundOn(SceneObject.Create<RectTransform>("Inner", s.Transform).Transform));
        ShowNow(HomeScreen.ID);
        ShowNow(ShopScreen.ID);
        // Empty rules out "Init" as well: the holder does not touch a background found only on a
        // child.
        Assert.Empty(Journal.Of("Background"));
    }

    [Fact]
    public void Without_a_blur_the_background_puts_a_full_size_veil_of_its_colour_behind_the_screen()
    {
        Register<ShopScreen>(s =>
        {
            // The panel is there first, so the veil has to be inserted ahead of it to become child
            // 0.
            SceneObject.Create<RectTransform>("Panel", s.Transform).AddComponent<Image>();
            s.SceneObject.AddComponent<KawaseBackgroundBlur>();
        });
        ShowNow(HomeScreen.ID);
        var shop = ShowNow(ShopScreen.ID);

        var veil = shop.Transform.GetChild(0);
        Assert.Equal("~DynamicBackground", veil.SceneObject.Name);
        var rect = (RectTransform)veil;
        // Anchors from (0,0) to (1,1) with no size delta stretch the veil over its whole parent,
        // whatever the parent's size.
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero), (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta));
        Assert.Equal(new Color(0f, 0f, 0f, 0.6f), veil.SceneObject.GetComponent<Image>()!.Color);

        // Made once: the next visit reuses it.
        Holder.Close(ShopScreen.ID);
        Settle();
        ShowNow(ShopScreen.ID);
        Assert.Single(shop.Transform.Children, t => t.SceneObject.Name == "~DynamicBackground");
    }

    [Fact]
    public void The_input_blocker_takes_every_touch_while_the_stack_changes_and_rises_above_new_siblings()
    {
        var clicks = 0;
        Register<ShopScreen>(s => s.FadeFrames = 30);
        Register<HomeScreen>(s =>
        {
            var rt = (RectTransform)SceneObject.Create<RectTransform>("Play", s.Transform).Transform;
            rt.SizeDelta = new Vector2(200, 100);
            rt.SceneObject.AddComponent<Image>();
            rt.SceneObject.AddComponent<Button>();
        });
        var home = ShowNow(HomeScreen.ID);
        Settle();
        // The listener goes on the live instance after the show. The tap that follows is the
        // control: it proves the button can be reached before the blocker is tested.
        home.GetComponentInChildren<Button>()!.OnClick.AddListener(() => clicks++);
        Host.Ui().Tap("Play");
        Assert.Equal(1, clicks);

        // Created last, this layer is the final child of the root, so the blocker must move to the
        // end again when it is raised.
        SceneObject.Create<RectTransform>("Late Layer", BlockerRoot);
        // A transparent screen keeps Play visible while it fades in, but the blocker is up.
        Register<PopupScreen>(s => (s.IsTransparentScreen, s.FadeFrames) = (true, 30));
        Holder.Show(PopupScreen.ID);
        // One frame into a 30-frame fade the holder is still working, so the tap must leave the
        // count at 1.
        Host.Frame();
        Assert.True(BlockerUp);
        Assert.Same(BlockerRoot.GetChild(BlockerRoot.ChildCount - 1), Blocker.Transform);
        Host.Ui().Tap("Play");
        Assert.Equal(1, clicks);

        // A transparent screen without graphics of its own lets touches through once the stack is still.
        Settle();
        Host.Ui().Tap("Play");
        Assert.Equal(2, clicks);
    }
}
