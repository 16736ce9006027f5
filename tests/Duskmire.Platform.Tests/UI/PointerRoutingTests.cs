/*
 * Checks which object receives pointer calls: the top-most hit target, or the nearest parent with
 * a handler for that call. Recorder components write what they hear into one shared log, so a test
 * can compare the order of calls across objects, while button tests count clicks instead. Input is
 * given through Host.Input, Host.Tap or the Ui driver, and the log is read after frames have run.
 * Positions are offsets from the screen centre, where elements sit by default.
 */
using System.Numerics;
using Duskmire.Platform.UI;

namespace Duskmire.Platform.Tests.UI;

public sealed class PointerRoutingTests : UiFixture
{
    /// <summary>Writes every pointer call it gets to a shared log as "name:call".</summary>
    sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
        IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        /// <summary>
        /// Record replaces this list with the test's shared one; otherwise the order between
        /// objects would be lost.
        /// </summary>
        public List<string> Log = [];
        public Vector2 LastDelta;

        void Add(string call) => Log.Add($"{Name}:{call}");

        public void OnPointerDown(PointerEventData data) => Add("down");
        public void OnPointerUp(PointerEventData data) => Add("up");
        public void OnPointerClick(PointerEventData data) => Add("click");
        public void OnPointerEnter(PointerEventData data) => Add("enter");
        public void OnPointerExit(PointerEventData data) => Add("exit");
        public void OnBeginDrag(PointerEventData data) => Add("begin");

        public void OnDrag(PointerEventData data)
        {
            Add("drag");
            // Overwritten on each drag call, so after a gesture it holds the last step alone, not
            // the total.
            LastDelta = data.Delta;
        }

        public void OnEndDrag(PointerEventData data) => Add("end");
        public void OnScroll(PointerEventData data) => Add($"scroll {data.ScrollDelta.Y}");
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the log starts empty.
    /// </summary>
    readonly List<string> m_Log = [];

    Recorder Record(RectTransform rt)
    {
        var r = rt.SceneObject.AddComponent<Recorder>();
        r.Log = m_Log;
        return r;
    }

    /// <summary>An element with an image to hit and a recorder.</summary>
    RectTransform Target(string name, RectTransform parent, float width, float height, float x = 0)
    {
        // The image is what the pointer can hit; a recorder alone handles calls but catches none
        // itself.
        var rt = Element(name, parent, width, height, x);
        ImageOn(rt);
        Record(rt);
        return rt;
    }

    // Screen centre is (270, 480).
    static readonly Vector2 s_Centre = new(270, 480);

    [Fact]
    public void The_top_most_target_takes_the_tap_across_siblings_and_canvases()
    {
        var clicks = new List<string>();
        ButtonOn(Element("Under", Root, 200, 200), () => clicks.Add("under"));
        ButtonOn(Element("Over", Root, 100, 100), () => clicks.Add("over"));
        // The driver taps at the element's place, not on the element itself, so Over, the later
        // sibling covering that point, takes it.
        Ui.Tap("Under");
        Assert.Equal(["over"], clicks);

        var popup = SceneObject.Create<RectTransform>("Popup Canvas");
        popup.AddComponent<Canvas>().SortOrder = 5;
        ButtonOn(Element("Popup", (RectTransform)popup.Transform, 50, 50), () => clicks.Add("popup"));
        // Half widths are 25 for Popup, 50 for Over and 100 for Under, so offsets 0, 40 and 90
        // each fall on a different one. The leading "over" in the list is from the earlier tap.
        Host.Tap(s_Centre);
        Host.Tap(s_Centre + new Vector2(40, 0));
        Host.Tap(s_Centre + new Vector2(90, 0));
        Assert.Equal(["over", "popup", "over", "under"], clicks);
    }

    [Fact]
    public void A_full_screen_blocker_and_a_switched_off_group_keep_a_button_from_firing()
    {
        var clicks = 0;
        var button = ButtonOn(Element("Play", Root, 200, 100), () => clicks++);
        var blocker = Stretch("Blocker", Root);
        // A fully clear image still catches the pointer, which is what makes it a blocker.
        ImageOn(blocker, Color.Clear);

        Ui.Tap(button);
        Assert.Equal(0, clicks);

        // One barrier is lifted before the next is set, so each zero has a single cause. The final
        // tap, with none left, proves that the button works.
        blocker.SceneObject.SetActive(false);
        var group = button.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Ui.Tap(button);
        Assert.Equal(0, clicks);

        group.Interactable = true;
        button.Interactable = false;
        Ui.Tap(button);
        Assert.Equal(0, clicks);

        button.Interactable = true;
        Ui.Tap(button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_the_pointer_through_to_what_is_below()
    {
        var hits = new List<string>();
        ButtonOn(Element("Below", Root, 200, 200), () => hits.Add("below"));
        var overlay = Stretch("Overlay", Root);
        ImageOn(overlay, Color.Clear);
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var rescue = Element("Rescue", overlay, 20, 20, 200, 0);
        // Ignoring parent groups makes this element hittable again inside an overlay that lets the
        // pointer through. It sits 200 from the centre, beyond Below's edge at 100, so the second
        // tap can reach nothing else of interest.
        rescue.SceneObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        ButtonOn(rescue, () => hits.Add("rescue"));

        Host.Tap(s_Centre);
        Host.Tap(s_Centre + new Vector2(200, 0));
        Assert.Equal(["below", "rescue"], hits);
        Assert.Equal(rescue.SceneObject, UiInput.Raycast(s_Centre + new Vector2(200, 0)));
    }

    [Fact]
    public void A_click_needs_the_release_over_the_object_that_took_the_press()
    {
        Target("A", Root, 100, 100, -100);
        Target("B", Root, 100, 100, 100);
        var pointA = s_Centre - new Vector2(100, 0);
        var pointB = s_Centre + new Vector2(100, 0);

        Host.Input.PointerDown(pointA);
        Host.Input.PointerUp(pointB);
        Host.Run(2);
        Assert.DoesNotContain("A:click", m_Log);
        Assert.DoesNotContain("B:click", m_Log);
        // The release is still told to the object that took the press, though the pointer is over
        // B by then.
        Assert.Contains("A:up", m_Log);

        // The pointer already rests over B, so it enters nothing new.
        m_Log.Clear();
        Host.Tap(pointB);
        Assert.Equal(["B:down", "B:up", "B:click"], m_Log);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_moves_and_ends_and_then_is_no_click()
    {
        var r = Target("Stick", Root, 300, 300).SceneObject.GetComponent<Recorder>()!;

        Host.Input.PointerDown(s_Centre);
        Host.Input.PointerMove(s_Centre + new Vector2(6, 0));
        Host.Input.PointerMove(s_Centre + new Vector2(12, 0));
        Host.Input.PointerMove(s_Centre + new Vector2(12, 30));
        Host.Input.PointerUp(s_Centre + new Vector2(12, 30));
        Host.Run(6);

        // The first move of 6 starts nothing and the second, 12 from the press, does, so distance
        // is measured from the press. That move gives both begin and the first drag; up comes
        // before end, and no click follows.
        Assert.Equal(["Stick:enter", "Stick:down", "Stick:begin", "Stick:drag", "Stick:drag", "Stick:up", "Stick:end"], m_Log);
        Near(new Vector2(0, 30), r.LastDelta);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_goes_to_the_draggable_parent_and_the_button_lets_go()
    {
        var list = Target("List", Root, 400, 400);
        var clicks = 0;
        var row = ButtonOn(Element("Row", list, 400, 100), () => clicks++);

        Ui.Drag(row, new Vector2(0, 80));

        Assert.Equal(0, clicks);
        // The button has to let go once the parent takes the drag, or it would stay drawn as
        // pressed.
        Assert.False(row.IsPressed);
        Assert.Contains("List:begin", m_Log);
        Assert.Contains("List:end", m_Log);
        // The press went to the row's button, so the list never heard a down or an up.
        Assert.DoesNotContain("List:down", m_Log);
    }

    [Fact]
    public void Calls_bubble_to_the_nearest_handler_above_the_target()
    {
        // Outer has no graphic and Inner no handler: the label is hit, and the calls climb to
        // Outer's recorder.
        var outer = Element("Outer", Root, 300, 300);
        Record(outer);
        var inner = Element("Inner", outer, 100, 100);
        TextOn(inner, "label").RaycastTarget = true;

        Host.Tap(s_Centre);
        Assert.Equal(["Outer:enter", "Outer:down", "Outer:up", "Outer:click"], m_Log);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_across_objects_and_their_parents()
    {
        var panel = Target("Panel", Root, 400, 200);
        Target("Left", panel, 100, 100, -100);
        Target("Right", panel, 100, 100, 100);

        // Left spans -150 to -50, Right 50 to 150 and Panel -200 to 200. Moving between the
        // children or onto bare panel at 0 never leaves Panel, so its exit comes only at 500. On
        // entry the child is told before its parent.
        foreach (var x in new[] { -100f, 100f, 0f, 500f })
        {
            Host.Input.PointerMove(s_Centre + new Vector2(x, 0));
            Host.Frame();
        }

        Assert.Equal(["Left:enter", "Panel:enter", "Left:exit", "Right:enter", "Right:exit", "Panel:exit"], m_Log);
    }

    [Fact]
    public void A_masked_away_part_of_a_child_cannot_be_hit()
    {
        var clicks = 0;
        var viewport = Element("Viewport", Root, 200, 100);
        viewport.SceneObject.AddComponent<RectMask>();
        ButtonOn(Element("Wide", viewport, 600, 100), () => clicks++);
        // The button reaches 300 from the centre but the mask ends at 100, so 200 is over the
        // button yet cut away, while 90 is inside both.
        Host.Tap(s_Centre + new Vector2(200, 0));
        Assert.Equal(0, clicks);
        Host.Tap(s_Centre + new Vector2(90, 0));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_wheel_goes_to_the_scroll_handler_under_the_pointer()
    {
        var scroller = Element("Scroller", Root, 200, 200);
        Record(scroller);
        ImageOn(Element("Face", scroller, 200, 200));
        // The wheel carries no position of its own here, so the pointer must be moved there first.
        // Face takes the hit and the call climbs to Scroller.
        Host.Input.PointerMove(s_Centre);
        Host.Input.Scroll(2);
        Host.Run(2);
        Assert.Contains("Scroller:scroll 2", m_Log);
    }
}
