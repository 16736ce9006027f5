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

        var failure = ShowFails(Holder.Show(HomeScreen.ID));

        Assert.Equal("You are showing first screen again!! this is not allowed!!!", failure.Message);
        Settle();
        Assert.Equal("ShopScreen", Top);
        Assert.True(OnStack<HomeScreen>());
        Assert.False(home.SceneObject.ActiveSelf);
        // The top screen is told it is on top again, and its updates say so.
        Host.Frame();
        Assert.True(shop.LastUpdateOnTop);
        Assert.Contains(LogCapture.Errors, e => e.Contains("You are showing first screen again!!", StringComparison.Ordinal));
        Assert.DoesNotContain(Journal.Entries, e => e.StartsWith("Holder.", StringComparison.Ordinal));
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
