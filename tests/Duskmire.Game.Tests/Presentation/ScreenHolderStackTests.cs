/*
 * Checks how the holder queues requests, orders its stack, decides which screens are visible and
 * answers lookups. Show and Close only queue work, so each test runs frames through helpers such
 * as ShowNow, Shown or Settle before it looks at the result. The hooks run by screens and holder
 * land in the Journal; Take returns them and empties it, so a Take before the action under test
 * leaves only that action's hooks to compare. Positions in those hooks count from the top of the
 * stack, which is 0.
 */
using Duskmire.Platform;
using Mossgate.Framework.Screens.Core;

namespace Duskmire.Game.Tests.Presentation;

public sealed class ScreenHolderStackTests : ScreenStackFixture
{
    sealed class TransparencyReceiver : IScreenTransparency
    {
        /// <summary>
        /// Holds the values in the order they came, repeats included, so a needless notification
        /// shows up as an extra entry.
        /// </summary>
        public readonly List<bool> Told = [];

        public void SetTransparency(bool transparent) => Told.Add(transparent);
    }

    [Fact]
    public void A_request_runs_after_the_call_that_made_it_with_the_input_blocker_up_until_the_queue_is_empty()
    {
        Assert.False(BlockerUp);
        var operation = Holder.Show(HomeScreen.ID);

        // The blocker goes up inside Show itself, while no hook has run yet, so there is no frame
        // in which input could slip in before the operation starts.
        Assert.True(BlockerUp);
        Assert.Empty(Journal.Entries);
        Assert.Same(BlockerRoot, Blocker.Transform.Parent);

        Shown(operation);
        // The wait for the show can end before the queue is found empty, so one more frame runs
        // before the blocker is expected to be down.
        Host.Frame();
        Assert.False(BlockerUp);
        Assert.Equal("HomeScreen", Top);
        Assert.Equal(["OnTopScreenChanged(none, HomeScreen)"], Journal.HolderHooks);
    }

    [Fact]
    public void A_screen_shown_on_top_of_itself_is_dropped_but_its_wait_completes_with_the_same_screen()
    {
        var home = ShowNow(HomeScreen.ID);
        Take();

        var again = Holder.Show(HomeScreen.ID);

        Assert.Same(home, Shown(again));
        Settle();
        // No set-up or show hook runs either, so asking for the top screen again does not refresh
        // it.
        Assert.Empty(Take());
    }

    [Fact]
    public void Showing_a_screen_stacked_lower_moves_it_to_the_top_and_the_screens_it_passes_keep_their_state()
    {
        ShowNow(HomeScreen.ID);
        var shop = ShowNow(ShopScreen.ID);
        ShowNow(BagScreen.ID);
        // From the bottom the stack is now Home, Shop, Bag.
        Take();

        Assert.Same(shop, ShowNow(ShopScreen.ID));
        Settle();

        Assert.Equal("ShopScreen", Top);
        Assert.Equal(["OnTopScreenChanged(BagScreen, ShopScreen)"], Journal.HolderHooks);
        // Moved up, not a second instance: Bag is covered and keeps its state, nothing was cleaned up.
        Assert.Single(ScreenRoot.Children, t => t.SceneObject.Name == "ShopScreen");
        // The first argument is true because Bag is covered, not closed; a closing screen gets
        // false there and a clean-up afterwards. Bag lands on position 1 because Shop took 0.
        Assert.Equal(["OnBeforeHide(true, false)", "OnStackChange(false, 1)", "OnHide(true, false)"], Journal.Of("Bag"));
        Assert.DoesNotContain("OnCleanUp", Journal.Of("Shop"));

        // Closing it reveals Bag again: the order is now Home, Bag, Shop.
        Holder.Close(ShopScreen.ID);
        Settle();
        Assert.Equal("BagScreen", Top);
    }

    [Fact]
    public void A_screen_shown_below_the_top_goes_directly_under_it_without_fade_or_top_change_and_at_most_once()
    {
        ShowNow(HomeScreen.ID);
        ShowNow(PopupScreen.ID);
        Take();

        // Shop is inserted between the two: from the top the order becomes Popup 0, Shop 1, Home
        // 2.
        var shop = Shown(Holder.Show(ShopScreen.ID, addOnTop: false));
        Settle();

        Assert.Equal("PopupScreen", Top);
        // Visible below the transparent popup, at position 1; no fade-in, no top change.
        Assert.Equal(
            ["Initialize", "OnStart", "OnSetupBeforeShow", "OnShow(false)", "OnStackChange(true, 1)", "OnStackChange(true, 1)"],
            Journal.Of("Shop"));
        Assert.Empty(Journal.HolderHooks);
        Assert.True(shop.SceneObject.ActiveSelf);
        // Shop covers Home now.
        Assert.Contains("OnHide(true, false)", Journal.Of("Home"));
        Take();

        // Shop is already directly under the top, so the repeated request ends with the same
        // instance and runs no hook.
        Assert.Same(shop, Shown(Holder.Show(ShopScreen.ID, addOnTop: false)));
        Settle();
        Assert.Empty(Take());

        Holder.Close(PopupScreen.ID);
        Settle();
        Assert.Equal("ShopScreen", Top);
    }

    [Fact]
    public void Two_shows_in_one_frame_run_in_call_order_and_the_second_starts_after_the_first_faded_in()
    {
        // A fade of several frames leaves room for the second show to start too early, which would
        // be noticed.
        Register<ShopScreen>(s => s.FadeFrames = 5);
        ShowNow(HomeScreen.ID);
        Take();

        var shop = Holder.Show(ShopScreen.ID);
        var bag = Holder.Show(BagScreen.ID);
        Shown(shop);
        Assert.False(OnStack<BagScreen>());
        Shown(bag);
        Settle();

        var entries = Take();
        // This hook comes after the fade-in, so it marks the end of the first show. IndexOf gives
        // -1 for a missing entry, which would pass the comparison alone, hence the check for zero
        // or more.
        var shopFaded = entries.IndexOf("Holder.OnTopScreenChanged(HomeScreen, ShopScreen)");
        Assert.True(shopFaded >= 0 && shopFaded < entries.IndexOf("Bag.Initialize"), string.Join(" | ", entries));
        Assert.Equal("BagScreen", Top);
    }

    [Fact]
    public void The_screens_below_stay_visible_exactly_while_everything_above_them_is_transparent()
    {
        var home = ShowNow(HomeScreen.ID);
        var popup = ShowNow(PopupScreen.ID);
        Assert.True(home.SceneObject.ActiveSelf);

        // Shop is opaque, so it hides Popup and also Home, which was visible only through Popup.
        var shop = ShowNow(ShopScreen.ID);
        Assert.False(home.SceneObject.ActiveSelf);
        Assert.False(popup.SceneObject.ActiveSelf);
        Take();

        // Back at once when the opaque screen leaves, before its fade-out.
        Holder.Close(ShopScreen.ID);
        Settle();
        var entries = Take();
        Assert.True(entries.IndexOf("Home.OnShow(false)") < entries.IndexOf("Shop.OnFadeOut"), string.Join(" | ", entries));
        // Popup becomes the top and gets true, while Home is shown beneath it and gets false.
        Assert.True(entries.IndexOf("Popup.OnShow(true)") < entries.IndexOf("Shop.OnFadeOut"), string.Join(" | ", entries));
        Assert.True(home.SceneObject.ActiveSelf && popup.SceneObject.ActiveSelf && !shop.SceneObject.ActiveSelf);
        // Drawn in stack order: Home under Popup.
        Assert.True(home.Transform.SiblingIndex < popup.Transform.SiblingIndex);
    }

    [Fact]
    public void Transparency_receivers_hear_the_current_value_when_they_register_and_then_only_its_changes()
    {
        var first = new TransparencyReceiver();
        var second = new TransparencyReceiver();
        Holder.RegisterTransparency(first);
        Holder.RegisterTransparency(second);
        // An empty stack counts as transparent.
        Assert.Equal([true], first.Told);

        ShowNow(PopupScreen.ID);
        Assert.Equal([true], first.Told);

        ShowNow(HomeScreen.ID);
        ShowNow(ShopScreen.ID);
        // The value is true only while no opaque screen is stacked. Home turns it to false; Shop
        // above it changes nothing, so there is one new entry for two shows.
        Assert.Equal([true, false], first.Told);

        Holder.Close(ShopScreen.ID);
        Settle();
        // Home is still stacked and opaque, so closing Shop is no change. Only closing down to
        // Popup brings the value back to true.
        Assert.Equal([true, false], first.Told);
        Holder.CloseUntil(PopupScreen.ID);
        Settle();
        Assert.Equal([true, false, true], first.Told);
        Assert.Equal(first.Told, second.Told);

        // Registered again: not listed twice, but told the value again.
        Holder.RegisterTransparency(first);
        Assert.Equal([true, false, true, true], first.Told);
        ShowNow(ShopScreen.ID);
        Assert.Equal([true, false, true, true, false], first.Told);

        Holder.UnregisterTransparency(second);
        Holder.Close(ShopScreen.ID);
        Settle();
        // The fourth entry comes from showing Shop. Closing it turns the value to true again, but
        // by then this receiver is no longer registered. It also lacks the repeated true that only
        // the first receiver got by registering twice.
        Assert.Equal([true, false, true, false], second.Told);
    }

    [Fact]
    public void The_back_key_closes_the_top_screen_and_is_dropped_while_an_operation_runs()
    {
        // The long fade keeps the first close running while the next two key presses arrive.
        Register<ShopScreen>(s => s.FadeFrames = 10);
        ShowNow(HomeScreen.ID);
        ShowNow(ShopScreen.ID);
        Settle();
        Take();

        Host.PressKey(Key.Escape);
        Assert.True(BlockerUp);
        Host.PressKey(Key.Escape);
        Host.PressKey(Key.Escape);
        Settle();

        Assert.Equal("HomeScreen", Top);
        // Had the extra presses been queued, they would have reached Home and added
        // OnCloseLastScreen here.
        Assert.Equal(["OnTopScreenChanged(ShopScreen, HomeScreen)", "OnScreenClosed(ShopScreen, HomeScreen)"], Journal.HolderHooks);

        // On the last screen it only tells the owner.
        Take();
        Host.PressKey(Key.Escape);
        Settle();
        Assert.Equal(["Holder.OnCloseLastScreen"], Take());

        // With the back action off, the key does not even reach the last-screen hook.
        Holder.SetBackAction(false);
        Host.PressKey(Key.Escape);
        Settle();
        Assert.Empty(Take());
    }

    [Fact]
    public void The_stack_answers_nothing_for_screens_it_does_not_hold()
    {
        Assert.Null(Holder.GetTopOnStack());
        Assert.Null(Holder.GetOnStack<HomeScreen>(false));

        var home = ShowNow(HomeScreen.ID);
        var popup = ShowNow(PopupScreen.ID);

        Assert.Same(popup, Holder.GetTopOnStack());
        Assert.Same(home, Holder.GetOnStack<HomeScreen>(false));
        // True restricts the lookup to the top screen, so Home under Popup is not found, although
        // the same call with false finds it.
        Assert.Null(Holder.GetOnStack<HomeScreen>(true));
        Assert.Same(popup, Holder.GetOnStack<PopupScreen>(true));
        Assert.Null(Holder.GetOnStack<ShopScreen>(false));
    }
}
