using Duskmire.Platform;
using Mossgate.Framework.Screens.Core;

namespace Duskmire.Game.Tests.Presentation;

/// <summary>A failing operation ends with its failure and leaves a usable stack; the scene's end never waits for a load.</summary>
public sealed class ScreenHolderFailureTests : ScreenStackFixture
{
    /// <summary>A data-taking screen requested through a key that carries no data.</summary>
    static readonly ScreenId<RewardScreen> s_RewardWithoutData = new();

    /// <summary>Runs frames until the wait ends and returns how it failed.</summary>
    Exception Fails(Task wait)
    {
        Assert.True(Host.RunUntil(() => wait.IsCompleted), "The wait of a failed show never ended.");
        return Assert.ThrowsAny<Exception>(() => wait.GetAwaiter().GetResult());
    }

    /// <summary>Both waits of a failed show end with its failure; returns it.</summary>
    Exception ShowFails<TScreen>(IScreenOperation<TScreen> operation)
    {
        var failure = Fails(operation.WaitForShow());
        Assert.Same(failure.GetType(), Fails(operation.WaitForHide()).GetType());
        return failure;
    }

    public static TheoryData<string> FailingShows => new() { "unregistered", "wrong data", "own hook" };

    [Theory]
    [MemberData(nameof(FailingShows))]
    public void A_failed_show_releases_its_waits_drops_the_blocker_is_logged_and_the_queue_goes_on(string kind)
    {
        Register<ShopScreen>(s => s.FailSetup = true);
        var home = ShowNow(HomeScreen.ID);
        LogCapture.Clear();

        Task failing = kind switch
        {
            "unregistered" => Holder.Show(MissingScreen.ID).WaitForHide(),
            "wrong data" => Holder.Show(s_RewardWithoutData).WaitForHide(),
            _ => Holder.Show(ShopScreen.ID).WaitForHide(),
        };
        var next = Holder.Show(BagScreen.ID);

        Fails(failing);
        Assert.Equal("BagScreen", Shown(next).GetType().Name);
        Settle();
        Assert.False(BlockerUp);
        Assert.NotEmpty(LogCapture.Errors);

        // The failed screen is not left on the stack: closing Bag goes straight back to Home, on top again.
        Holder.Close(BagScreen.ID);
        Settle();
        Assert.Equal("HomeScreen", Top);
        Assert.False(OnStack<ShopScreen>() || OnStack<MissingScreen>() || OnStack<RewardScreen>());
        Host.Frame();
        Assert.True(home.LastUpdateOnTop);
    }

    [Fact]
    public void Showing_the_first_screen_again_fails_that_operation_with_its_text_and_keeps_the_stack()
    {
        var home = ShowNow(HomeScreen.ID);
        var shop = ShowNow(ShopScreen.ID);
        Take();

        var again = Holder.Show(HomeScreen.ID);
        var failure = Fails(again.WaitForShow());

        Assert.Equal("You are showing first screen again!! this is not allowed!!!", failure.Message);
        Settle();
        // The failure went to the waits of that show; the root screen is still on the stack, so a
        // later wait for its hide waits for its hide instead of failing at once.
        var hide = again.WaitForHide();
        Host.Run(3);
        Assert.False(hide.IsCompleted);
        Assert.Same(home, Shown(again));
        Assert.Equal("ShopScreen", Top);
        Assert.True(OnStack<HomeScreen>());
        Assert.False(home.SceneObject.ActiveSelf);
        // The top screen is told it is on top again, and its updates say so.
        Host.Frame();
        Assert.True(shop.LastUpdateOnTop);
        Assert.Contains(LogCapture.Errors, e => e.Contains("You are showing first screen again!!", StringComparison.Ordinal));
        Assert.DoesNotContain(Journal.Entries, e => e.StartsWith("Holder.", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_close_that_throws_puts_its_screen_away_tells_the_hooks_and_fails_the_wait_for_its_hide(bool belowTheTop)
    {
        // On top its fade-out throws; below a transparent top, its instant hide.
        var home = ShowNow(HomeScreen.ID);
        Register<ShopScreen>(s => (s.FailFadeOut, s.FailHide) = (!belowTheTop, belowTheTop));
        var shopping = Holder.Show(ShopScreen.ID);
        var shop = Shown(shopping);
        var popup = belowTheTop ? ShowNow(PopupScreen.ID) : null;
        Settle();
        var hidden = shopping.WaitForHide();
        Take();
        var failure = belowTheTop ? "Shop cannot hide" : "Shop cannot fade out";

        Holder.Close(ShopScreen.ID);

        Assert.Contains(failure, Fails(hidden).Message, StringComparison.Ordinal);
        Settle();
        Assert.False(shop.SceneObject.ActiveSelf);
        Assert.False(OnStack<ShopScreen>());
        Assert.Equal(belowTheTop ? "PopupScreen" : "HomeScreen", Top);
        Assert.Contains(LogCapture.Errors, e => e.Contains(failure, StringComparison.Ordinal));
        Assert.Equal(belowTheTop ? ["OnScreenClosed(ShopScreen, PopupScreen)"]
            : ["OnTopScreenChanged(ShopScreen, HomeScreen)", "OnScreenClosed(ShopScreen, HomeScreen)"], Journal.HolderHooks);
        Host.Frame();
        Assert.True(popup?.LastUpdateOnTop ?? home.LastUpdateOnTop);

        // Nothing is left half-closed: the screen opens again.
        Register<ShopScreen>();
        Assert.Same(shop, ShowNow(ShopScreen.ID));
        Assert.True(shop.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_scene_end_hides_and_releases_every_screen_when_one_of_them_throws()
    {
        Register<PopupScreen>(s => (s.IsTransparentScreen, s.FailHide) = (true, true));
        var home = ShowNow(HomeScreen.ID);
        var popup = ShowNow(PopupScreen.ID);
        Settle();
        Take();

        Holder.DeInitialize();

        var ended = Take();
        Assert.Contains("Popup.OnHide(false, true)", ended);
        Assert.Contains("Popup.DeInitialize", ended);
        Assert.Contains("Home.OnHide(false, false)", ended);
        Assert.Contains("Home.DeInitialize", ended);
        Assert.False(home.SceneObject.ActiveSelf);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Single(LogCapture.Errors, e => e.Contains("Popup cannot hide", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_first_load_hides_the_loading_overlay()
    {
        var overlay = Overlay(fadeIn: false);
        ShowNow(HomeScreen.ID);

        ShowFails(Holder.Show(MissingScreen.ID));

        Assert.False(overlay.SceneObject.ActiveSelf);
        Assert.Equal(0f, overlay.CanvasGroup!.Alpha);
    }

    [Fact]
    public void A_show_below_the_top_of_an_empty_stack_goes_on_top()
    {
        var home = Shown(Holder.Show(HomeScreen.ID, addOnTop: false));
        Settle();

        Assert.Equal("HomeScreen", Top);
        Assert.Equal(["OnShow(true)", "OnStackChange(true, 0)", "OnFadeIn"], Journal.Of("Home").Skip(3));
        Assert.Equal(["OnTopScreenChanged(none, HomeScreen)"], Journal.HolderHooks);
        Host.Frame();
        Assert.True(home.LastUpdateOnTop);
    }

    [Fact]
    public void The_scene_end_during_a_first_load_skips_that_screen_and_drops_its_late_instance()
    {
        Register<ShopScreen>(loadFrames: 10);
        ShowNow(HomeScreen.ID);
        var loading = Holder.Show(ShopScreen.ID);
        var queued = Holder.Show(BagScreen.ID);
        Host.Run(3);
        Take();

        Holder.DeInitialize();
        Assert.Equal(
            ["Home.OnBeforeHide(false, true)", "Home.OnStackChange(false, 0)", "Home.OnHide(false, true)", "Home.OnCleanUp", "Home.DeInitialize"],
            Take());

        Assert.IsAssignableFrom<OperationCanceledException>(ShowFails(queued));
        Assert.IsAssignableFrom<OperationCanceledException>(ShowFails(loading));
        Host.Run(2);
        // The late copy is gone and was never initialised or shown.
        Assert.DoesNotContain(ScreenRoot.Children, t => t.SceneObject.Name == "ShopScreen");
        Assert.Empty(Take());
        Assert.False(BlockerUp);
        Assert.Empty(LogCapture.Errors);

        // Requests after the end run nothing and still release their waits.
        Assert.IsAssignableFrom<OperationCanceledException>(ShowFails(Holder.Show(QuestScreen.ID)));
    }
}
