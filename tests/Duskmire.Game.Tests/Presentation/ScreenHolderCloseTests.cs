namespace Duskmire.Game.Tests.Presentation;

public sealed class ScreenHolderCloseTests : ScreenStackFixture
{
    /// <summary>Home at the bottom, then Shop, Bag, Quest and Popup (transparent) above it, all settled.</summary>
    void StackFive(int fadeFrames = 0)
    {
        Register<ShopScreen>(s => s.FadeFrames = fadeFrames);
        Register<BagScreen>(s => s.FadeFrames = fadeFrames);
        Register<QuestScreen>(s => s.FadeFrames = fadeFrames);
        Register<PopupScreen>(s => (s.IsTransparentScreen, s.FadeFrames) = (true, fadeFrames));
        ShowNow(HomeScreen.ID);
        ShowNow(ShopScreen.ID);
        ShowNow(BagScreen.ID);
        ShowNow(QuestScreen.ID);
        ShowNow(PopupScreen.ID);
        Settle();
        Take();
    }

    [Fact]
    public void Close_until_fast_closes_the_screens_above_at_once_from_the_target_upwards_and_fades_out_only_the_top()
    {
        StackFive();

        Holder.CloseUntil(ShopScreen.ID);
        Settle();

        Assert.Equal(
        [
            // Bag, directly above the target, first; the stack below the top is re-decided after each removal.
            "Quest.OnStackChange(true, 1)", "Shop.OnStackChange(false, 2)", "Home.OnStackChange(false, 3)",
            // Bag was hidden under Quest: only its place and its clean-up.
            "Bag.OnStackChange(false, 2)", "Bag.OnCleanUp", "Holder.OnScreenClosed(BagScreen, PopupScreen)",
            // Quest was visible under the transparent popup; Shop shows below the popup in its place.
            "Shop.OnShow(false)", "Shop.OnStackChange(true, 1)", "Home.OnStackChange(false, 2)",
            "Quest.OnBeforeHide(false, false)", "Quest.OnStackChange(false, 1)", "Quest.OnHide(false, false)", "Quest.OnCleanUp",
            "Holder.OnScreenClosed(QuestScreen, PopupScreen)",
            // The top fades out over the target, which was already visible: only told it is on top.
            "Shop.OnStackChange(true, 0)", "Home.OnStackChange(false, 1)",
            "Popup.OnBeforeHide(false, true)", "Popup.OnFadeOut", "Popup.OnStackChange(false, 0)", "Popup.OnHide(false, true)",
            "Popup.OnCleanUp",
            "Holder.OnTopScreenChanged(PopupScreen, ShopScreen)", "Holder.OnScreenClosed(PopupScreen, ShopScreen)",
        ], Take());
        Assert.Equal("ShopScreen", Top);
    }

    [Fact]
    public void Close_until_slow_fades_out_each_screen_above_from_the_top_and_reports_each_one()
    {
        StackFive(fadeFrames: 4);

        Holder.CloseUntil(ShopScreen.ID, fast: false);
        Settle();

        var entries = Take();
        Assert.Equal(
        [
            "OnTopScreenChanged(PopupScreen, QuestScreen)", "OnScreenClosed(PopupScreen, QuestScreen)",
            "OnTopScreenChanged(QuestScreen, BagScreen)", "OnScreenClosed(QuestScreen, BagScreen)",
            "OnTopScreenChanged(BagScreen, ShopScreen)", "OnScreenClosed(BagScreen, ShopScreen)",
        ], entries.Where(e => e.StartsWith("Holder.", StringComparison.Ordinal)).Select(e => e["Holder.".Length..]));
        // Each one becomes the top in between and fades out in turn.
        foreach (var who in new[] { "Popup", "Quest", "Bag" })
            Assert.Contains($"{who}.OnFadeOut", entries);
        Assert.True(entries.IndexOf("Quest.OnStackChange(true, 0)") < entries.IndexOf("Quest.OnFadeOut"));
        Assert.Equal("ShopScreen", Top);
    }

    [Fact]
    public void Close_until_does_not_ask_the_screens_it_closes_and_leaves_the_target_open()
    {
        Register<BagScreen>(s => s.RefuseClose = true);
        ShowNow(HomeScreen.ID);
        ShowNow(BagScreen.ID);
        ShowNow(ShopScreen.ID);
        Take();

        Holder.CloseUntil(HomeScreen.ID);
        Settle();

        Assert.Equal("HomeScreen", Top);
        Assert.DoesNotContain(Journal.Entries, e => e.Contains("OnCanHideScreen", StringComparison.Ordinal));
        Assert.False(OnStack<BagScreen>());
    }

    [Fact]
    public void Closing_a_screen_below_the_top_hides_it_at_once_and_reports_only_the_close()
    {
        ShowNow(HomeScreen.ID);
        ShowNow(ShopScreen.ID);
        ShowNow(PopupScreen.ID);
        Take();

        Holder.Close(ShopScreen.ID);
        Settle();

        Assert.Equal(
        [
            "Shop.OnCanHideScreen(false)",
            "Home.OnShow(false)", "Home.OnStackChange(true, 1)",
            "Shop.OnBeforeHide(false, false)", "Shop.OnStackChange(false, 1)", "Shop.OnHide(false, false)", "Shop.OnCleanUp",
            "Holder.OnScreenClosed(ShopScreen, PopupScreen)",
        ], Take());
        Assert.Equal("PopupScreen", Top);
    }

    public static TheoryData<string, string[]> CloseThatChangesNothing => new()
    {
        // The screen refuses: it stays, and the request is dropped.
        { "refused", ["Bag.OnCanHideScreen(true)"] },
        // A class that is not on the stack.
        { "not stacked", [] },
        // The holder never closes its last screen.
        { "last screen", ["Holder.OnCloseLastScreen"] },
    };

    [Theory]
    [MemberData(nameof(CloseThatChangesNothing))]
    public void A_close_that_finds_nothing_to_close_changes_nothing(string kind, string[] expected)
    {
        Register<BagScreen>(s => s.RefuseClose = true);
        ShowNow(HomeScreen.ID);
        if (kind != "last screen")
            ShowNow(BagScreen.ID);
        Take();

        var top = Top;
        Holder.Close(kind switch
        {
            "refused" => typeof(BagScreen),
            "not stacked" => typeof(ShopScreen),
            _ => typeof(HomeScreen),
        });
        Holder.CloseUntil(typeof(ShopScreen));
        Settle();

        Assert.Equal(kind == "last screen" ? [.. expected, .. expected] : expected, Take());
        Assert.Equal(top, Top);
    }

    [Fact]
    public void A_screen_closes_itself_through_its_holder()
    {
        ShowNow(HomeScreen.ID);
        var shop = ShowNow(ShopScreen.ID);

        shop.CloseScreen();
        Settle();
        Assert.Equal("HomeScreen", Top);

        // On the only screen it reaches the owner's last-screen hook.
        Take();
        Holder.GetOnStack<HomeScreen>(true)!.CloseScreen();
        Settle();
        Assert.Equal(["Holder.OnCloseLastScreen"], Take());
    }
}
