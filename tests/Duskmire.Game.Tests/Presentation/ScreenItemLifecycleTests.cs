/*
 * Pins the order of hooks that a screen, its widgets and the holder go through when a screen is
 * loaded, shown, closed, shown again and released at the scene's end, together with its waits, its
 * data and its frame updates. Shop is the main subject and carries two widgets, so the journal
 * shows where widget hooks fall relative to their screen's. The two expected lists describe one
 * visit to Shop opened over Home alone; with another stack the positions and the hooks of the
 * screens below would differ.
 */
using Duskmire.Platform;
using Mossgate.Framework.Screens;

namespace Duskmire.Game.Tests.Presentation;

public sealed class ScreenItemLifecycleTests : ScreenStackFixture
{
    /// <summary>
    /// Runs before each test, as xUnit creates a new instance of the class for each one. Two
    /// widgets, not one, make the order among siblings visible.
    /// </summary>
    public ScreenItemLifecycleTests() => Register<ShopScreen>(widgets: ["ShopA", "ShopB"]);

    /// <summary>
    /// The load hooks are left out so that the list fits a first visit, after the load entries, as
    /// well as a repeated one.
    /// </summary>
    static readonly string[] s_Show =
    [
        "Shop.OnSetupBeforeShow", "ShopA.OnSetupBeforeShow", "ShopB.OnSetupBeforeShow",
        "Shop.OnShow(true)", "ShopA.OnShow(true)", "ShopB.OnShow(true)", "Shop.OnStackChange(true, 0)", "Shop.OnFadeIn",
        // The opaque screen hides the one below only after its fade-in.
        "Home.OnBeforeHide(true, false)", "Home.OnStackChange(false, 1)", "Home.OnHide(true, false)",
        "Holder.OnTopScreenChanged(HomeScreen, ShopScreen)",
    ];

    /// <summary>
    /// Widgets hide and clean up before their screen, the reverse of showing, where the screen goes
    /// first.
    /// </summary>
    static readonly string[] s_Close =
    [
        "Shop.OnCanHideScreen(true)",
        // The revealed screen shows at once, before the closing one fades out.
        "Home.OnShow(true)", "Home.OnStackChange(true, 0)",
        "Shop.OnBeforeHide(false, true)", "Shop.OnFadeOut", "Shop.OnStackChange(false, 0)",
        "ShopA.OnHide(false, true)", "ShopB.OnHide(false, true)", "Shop.OnHide(false, true)",
        "ShopA.OnCleanUp", "ShopB.OnCleanUp", "Shop.OnCleanUp",
        "Holder.OnTopScreenChanged(ShopScreen, HomeScreen)", "Holder.OnScreenClosed(ShopScreen, HomeScreen)",
    ];

    [Fact]
    public void A_visit_runs_the_hooks_of_screen_widgets_and_holder_in_order_and_the_load_once()
    {
        ShowNow(HomeScreen.ID);
        Take();

        var shop = ShowNow(ShopScreen.ID);
        // The screen initialises before its widgets but starts after them, so its OnStart can rely
        // on widgets that have already started.
        string[] load =
        [
            "Shop.Initialize", "ShopA.Initialize", "ShopA.OnStart", "ShopB.Initialize", "ShopB.OnStart", "Shop.OnStart",
        ];
        Assert.Equal([.. load, .. s_Show], Take());
        Assert.True(shop.SceneObject.ActiveSelf);
        // The shown screen is the last child and so is drawn over its siblings; once closed it
        // goes back to the first place.
        Assert.Same(ScreenRoot.GetChild(ScreenRoot.ChildCount - 1), shop.Transform);

        Holder.Close(ShopScreen.ID);
        Settle();
        Assert.Equal(s_Close, Take());
        Assert.False(shop.SceneObject.ActiveSelf);
        Assert.Same(ScreenRoot.GetChild(0), shop.Transform);

        // The second visit reuses the instance: no load, no initialisation, the same hooks.
        Assert.Same(shop, ShowNow(ShopScreen.ID));
        Assert.Equal(s_Show, Take());
        Holder.Close(ShopScreen.ID);
        Settle();
        Assert.Equal(s_Close, Take());
        // Home and Shop, each loaded once.
        Assert.Equal(2, Platform.Assets.LoadsStarted);
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void Visible_screens_and_their_widgets_update_each_frame_and_hidden_ones_do_not()
    {
        var home = ShowNow(HomeScreen.ID);
        var popup = ShowNow(PopupScreen.ID);
        // Showing the screens already ran some frames, so the counters are reset to count just the
        // next three.
        home.Updates = popup.Updates = 0;
        Host.Run(3);
        // A transparent screen keeps the one below visible; both update, only one is on top.
        Assert.Equal((3, false), (home.Updates, home.LastUpdateOnTop));
        Assert.Equal((3, true), (popup.Updates, popup.LastUpdateOnTop));

        var shop = ShowNow(ShopScreen.ID);
        var widget = shop.GetComponentsInChildren<RecordingWidget>()[0];
        home.Updates = popup.Updates = widget.Updates = 0;
        Host.Run(3);
        // Opaque Shop hides both screens below, so they stay at 0 while its widget gets one update
        // per frame.
        Assert.Equal((0, 0, 3), (home.Updates, popup.Updates, widget.Updates));
    }

    [Fact]
    public void The_scene_end_hides_stacked_screens_at_once_then_undoes_every_initialisation_in_registration_order()
    {
        ShowNow(HomeScreen.ID);
        ShowNow(ShopScreen.ID);
        Take();

        Holder.DeInitialize();

        // No frame runs after the call, so the hooks must all have run by the time it returns, and
        // no fade-out is among them. Hiding goes from the top down, but Home is released before
        // Shop, and Shop's widgets before Shop itself.
        Assert.Equal(
        [
            "Shop.OnBeforeHide(false, true)", "Shop.OnStackChange(false, 0)",
            "ShopA.OnHide(false, true)", "ShopB.OnHide(false, true)", "Shop.OnHide(false, true)",
            "ShopA.OnCleanUp", "ShopB.OnCleanUp", "Shop.OnCleanUp",
            // Hidden under the opaque screen: no second hide, only its place and its clean-up.
            "Home.OnStackChange(false, 1)", "Home.OnCleanUp",
            "Home.DeInitialize", "ShopA.DeInitialize", "ShopB.DeInitialize", "Shop.DeInitialize",
        ], Take());
    }

    [Fact]
    public void Data_reaches_the_set_up_of_the_latest_request_and_is_cleared_after_it()
    {
        ShowNow(HomeScreen.ID);
        var first = Holder.Show(RewardScreen.ID, "gold");
        // No frame has run since the first request, so this one joins the pending operation and
        // replaces its data. Set-up then runs once, with "gems" and never "gold".
        var second = Holder.Show(RewardScreen.ID, "gems");
        Assert.Same(first, second);

        var reward = Shown(second);
        Settle();

        Assert.Equal(["gems"], reward.Given);
        var item = Assert.IsType<ScreenItem<Mossgate.Framework.Core.IContext, RewardScreen>>(second);
        // The item outlives the visit, so data left in it would stay referenced after the set-up
        // that needed it.
        Assert.Null(Assert.IsType<ScreenData<string>>(item.ScreenData).Data1);
    }

    [Fact]
    public void The_waits_of_a_shown_screen_complete_at_once_and_its_hide_waits_for_its_close()
    {
        ShowNow(HomeScreen.ID);
        var operation = Holder.Show(ShopScreen.ID);
        var shop = Shown(operation);

        // No frame runs between the end of the show and this check, so a late caller gets a task
        // that is already complete.
        Assert.True(operation.WaitForShow().IsCompletedSuccessfully);
        var hidden = operation.WaitForHide();
        // The hide can be awaited through the operation or through the screen; both waits must
        // stay open until the close.
        var screenHidden = shop.WaitForHide();
        Host.Run(3);
        Assert.False(hidden.IsCompleted);
        Assert.False(screenHidden.IsCompleted);

        Holder.Close(ShopScreen.ID);
        Assert.Same(shop, Host.RunUntilDone(hidden));
        Host.RunUntilDone(screenHidden);
        Assert.True(Holder.GetOnStack<ShopScreen>(false) is null);
    }

    [Fact]
    public void A_screen_faded_out_is_fully_opaque_at_its_next_show()
    {
        ShowNow(HomeScreen.ID);
        var shop = ShowNow(ShopScreen.ID);
        Holder.Close(ShopScreen.ID);
        Settle();
        // The instance is reused, so an alpha left low by the fade-out would carry over into the
        // next visit.
        Assert.Equal(1f, shop.CanvasGroup!.Alpha);

        ShowNow(ShopScreen.ID);
        Assert.Equal(1f, shop.AlphaAtSetup);
    }
}
