/*
 * Drives a vertical scroll view with simulated fingers and wheel, then reads where the content
 * ended up. The constructor builds the view for each test and runs one frame, so every test starts
 * settled at the top. The content's anchored Y is the distance scrolled, 0 at the top and 600 at
 * the bottom, while the normalised position runs the other way, from 1 to 0.
 */
using System.Numerics;
using Duskmire.Platform.UI;

namespace Duskmire.Platform.Tests.UI;

public sealed class ScrollRectTests : UiFixture
{
    readonly ScrollRect m_Scroll;
    readonly RectTransform m_Content;

    public ScrollRectTests()
    {
        // A 300x400 view on a 300x1000 content pinned to its top: 600 units are hidden.
        var view = Element("View", Root, 300, 400);
        ImageOn(view);
        view.SceneObject.AddComponent<RectMask>();
        m_Content = Element("Content", view, 0, 1000);
        // Stretched across with a top pivot, the content takes the view's width, and its anchored
        // Y is 0 when the top edges meet.
        m_Content.AnchorMin = new Vector2(0, 1);
        m_Content.AnchorMax = Vector2.One;
        m_Content.Pivot = new Vector2(0.5f, 1);
        m_Content.SizeDelta = new Vector2(0, 1000);
        m_Content.AnchoredPosition = Vector2.Zero;
        m_Scroll = view.SceneObject.AddComponent<ScrollRect>();
        m_Scroll.Content = m_Content;
        m_Scroll.Horizontal = false;
        Host.Frame();
    }

    /// <summary>
    /// Screen y points down, so a negative value is a finger moving up.
    /// </summary>
    void DragBy(float dy) => Ui.Drag(m_Scroll, new Vector2(0, dy), 10);

    [Fact]
    public void Dragging_moves_the_content_with_the_finger()
    {
        m_Scroll.Inertia = false;
        // A finger moving up by 120 pixels drags the content up: it shows what is further down.
        DragBy(-120);
        // The drag starts once the finger is 10 px away, so that part is not carried over.
        Near(new Vector2(0, 108), m_Content.AnchoredPosition, 1f);
        // 108 of the 600 hidden units are scrolled away, which leaves 0.82.
        Near(1 - 108f / 600f, m_Scroll.VerticalNormalizedPosition, 1e-2f);
    }

    [Fact]
    public void Pulled_past_the_top_it_gives_less_than_the_finger_and_springs_back()
    {
        m_Scroll.Inertia = false;
        Host.Input.PointerDown(new Vector2(270, 480));
        for (var i = 1; i <= 10; i++)
            Host.Input.PointerMove(new Vector2(270, 480 + 20 * i));
        Host.Run(12);
        // The content sits below its resting place, so its Y is negative. The finger is still
        // down, which keeps this apart from the spring back; 189 is just under the 200 px moved
        // less the 10 px threshold.
        var pulled = -m_Content.AnchoredPosition.Y;
        Assert.InRange(pulled, 20f, 189f);

        Host.Input.PointerUp(new Vector2(270, 680));
        Host.RunSeconds(1.5f);
        Near(0, m_Content.AnchoredPosition.Y, 0.5f);
        Near(1f, m_Scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void Clamped_content_stops_at_the_end_and_the_wheel_moves_it_within_bounds()
    {
        m_Scroll.Movement = ScrollMovement.Clamped;
        DragBy(300);
        Near(0, m_Content.AnchoredPosition.Y);

        m_Scroll.VerticalNormalizedPosition = 0;
        Near(600, m_Content.AnchoredPosition.Y);
        // The wheel acts on what is under the pointer, and this is the middle of the view.
        Host.Input.PointerMove(new Vector2(270, 480));
        Host.Input.Scroll(-5);
        Host.Run(2);
        Near(600, m_Content.AnchoredPosition.Y);
        // Turning the other way leaves the bottom, so the full two notches count.
        Host.Input.Scroll(2);
        Host.Run(2);
        Near(600 - 2 * m_Scroll.ScrollSensitivity, m_Content.AnchoredPosition.Y);
    }

    [Fact]
    public void After_a_flick_the_content_glides_and_slows_down()
    {
        // Inertia is left on here, unlike in the other drag tests that read a resting place.
        DragBy(-200);
        var released = m_Content.AnchoredPosition.Y;
        Assert.True(m_Scroll.Velocity.Y > 0);
        Host.Frame();
        var step1 = m_Content.AnchoredPosition.Y - released;
        Host.RunSeconds(0.5f);
        var before = m_Content.AnchoredPosition.Y;
        Host.Frame();
        var step2 = m_Content.AnchoredPosition.Y - before;
        Assert.True(step1 > 0 && step2 < step1, $"glide steps {step1} then {step2}");
    }

    [Fact]
    public void The_normalised_position_tells_value_changes()
    {
        // Listening starts after the constructor's frame, so exactly one call is expected for the
        // one change.
        var heard = new List<float>();
        m_Scroll.OnValueChanged.AddListener(v => heard.Add(v.Y));
        m_Scroll.VerticalNormalizedPosition = 0.5f;
        Near(300, m_Content.AnchoredPosition.Y);
        Host.Frame();
        Assert.Equal([0.5f], heard);
    }
}
