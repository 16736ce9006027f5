/*
 * Covers widgets inside screens: creation through the provider, initialisation, and the close
 * button. The constructor gives the shop template one recording widget, and the tests reach the
 * provider through that widget on the shown screen. Widget hooks land in the fixture's journal
 * under the name of the widget's object.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Screens;

namespace Duskmire.Game.Tests.Presentation;

public sealed class ScreenWidgetTests : ScreenStackFixture
{
    /// <summary>
    /// Runs after the fixture's constructor and replaces its plain shop template, which must happen
    /// before the first show loads it.
    /// </summary>
    public ScreenWidgetTests() => Register<ShopScreen>(widgets: ["ShopA"]);

    /// <summary>
    /// Fails with an index error if the screen has no recording widget.
    /// </summary>
    RecordingWidget WidgetOf(Component screen) => screen.GetComponentsInChildren<RecordingWidget>(includeInactive: true)[0];

    /// <summary>
    /// The object's name matters: the widget logs under it, hence the "Extra." entries.
    /// </summary>
    RecordingWidget ExtraTemplate()
    {
        var widget = SceneObject.CreateTemplate<RectTransform>("Extra").AddComponent<RecordingWidget>();
        widget.Journal = Journal;
        return widget;
    }

    [Fact]
    public void A_widget_made_while_its_screen_is_visible_starts_and_is_set_up_at_once_and_shows_from_the_next_show()
    {
        ShowNow(HomeScreen.ID);
        var shop = ShowNow(ShopScreen.ID);
        Take();

        var extra = WidgetOf(shop).Provider.InstantiateWidget(ExtraTemplate(), shop.Transform, worldPositionStays: false);

        // OnShow is missing because the screen's show had already run when the widget was made.
        Assert.Equal(["Extra.Initialize", "Extra.OnStart", "Extra.OnSetupBeforeShow"], Take());
        Assert.Same(shop.Transform, extra.Transform.Parent);

        Holder.Close(ShopScreen.ID);
        Settle();
        Assert.Contains("Extra.OnHide(false, true)", Take());
        ShowNow(ShopScreen.ID);
        // The same widget survives the close: it gets set-up and show again, but no second
        // Initialize or OnStart.
        Assert.Equal(["OnSetupBeforeShow", "OnShow(true)"], Journal.Of("Extra"));
    }

    [Fact]
    public void A_widget_with_only_the_awaitable_initialisation_made_by_the_sync_call_is_logged_and_still_initialised()
    {
        ShowNow(HomeScreen.ID);
        var shop = ShowNow(ShopScreen.ID);
        var template = SceneObject.CreateTemplate<RectTransform>("Slow").AddComponent<SlowWidget>();

        var slow = WidgetOf(shop).Provider.InstantiateWidget(template, shop.Transform, false);

        Assert.Contains(LogCapture.Errors, e => e.StartsWith("You are Initializing Widget with Async Init by sync call.", StringComparison.Ordinal));
        // SlowWidget sets its flag only after awaiting the next frame, so the flag has to be
        // waited for and not read at once.
        Assert.True(Host.RunUntil(() => slow.Initialized, 5));
    }

    [Fact]
    public void The_provider_reaches_the_holder_and_closes_its_own_screen()
    {
        ShowNow(HomeScreen.ID);
        var shop = ShowNow(ShopScreen.ID);
        var provider = WidgetOf(shop).Provider;

        Assert.Same(Holder, provider.GetScreenHolder());
        provider.CloseParentScreen();
        Settle();
        Assert.Equal("HomeScreen", Top);
    }

    [Fact]
    public void A_close_button_listens_once_per_visit_and_closes_its_screen()
    {
        // Replaces the shop template again, so this test's shop has the close button and no
        // "ShopA" widget.
        Register<ShopScreen>(s =>
        {
            var rt = (RectTransform)SceneObject.Create<RectTransform>("Close", s.Transform).Transform;
            rt.SizeDelta = new Vector2(200, 100);
            rt.SceneObject.AddComponent<Image>();
            var widget = rt.SceneObject.AddComponent<CloseButtonWidget>();
            widget.Button = rt.SceneObject.AddComponent<Button>();
        });
        ShowNow(HomeScreen.ID);
        var shop = ShowNow(ShopScreen.ID);
        var button = shop.GetComponentInChildren<Button>()!;
        Assert.Equal(1, button.OnClick.ListenerCount);

        // Covered by an opaque screen and revealed again: still one listener.
        ShowNow(BagScreen.ID);
        // Hiding must remove the listener even though the shop stays on the stack; one left behind
        // would make the count 2 after the reveal.
        Assert.Equal(0, button.OnClick.ListenerCount);
        Holder.Close(BagScreen.ID);
        Settle();
        Assert.Equal(1, button.OnClick.ListenerCount);

        Host.Ui().Tap("Close");
        Settle();
        Assert.Equal("HomeScreen", Top);
        // The button reference was taken before the close, so the count can still be read after
        // the screen has left the stack.
        Assert.Equal(0, button.OnClick.ListenerCount);
    }
}
