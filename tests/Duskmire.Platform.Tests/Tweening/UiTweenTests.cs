/*
 * Tests the tweens of UI values: anchored position, size, group alpha, image colour and image
 * alpha. The constructor builds a canvas with one panel that carries an image and a canvas group,
 * and the tests work on those shared components. Start maps a kind's name to a running tween, a
 * reader and the expected end points, so the two theories run the same checks for each kind. The
 * headless host's frames move time, 60 to the second.
 */
using System.Numerics;
using Duskmire.Platform.Tweening;
using Duskmire.Platform.UI;

namespace Duskmire.Platform.Tests.Tweening;

public sealed class UiTweenTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists before any scene
    /// object is made.
    /// </summary>
    readonly HeadlessHost m_Host = new();
    readonly RectTransform m_Panel;
    readonly Image m_Image;
    readonly CanvasGroup m_Group;

    public UiTweenTests()
    {
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = SceneObject.Create<RectTransform>("Panel", canvas.Transform);
        m_Panel = (RectTransform)panel.Transform;
        m_Panel.SizeDelta = new Vector2(100, 50);
        m_Image = panel.AddComponent<Image>();
        m_Group = panel.AddComponent<CanvasGroup>();
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// These names select the cases in Start. A name without a case of its own falls to the default
    /// there, which is how "colour alpha" is handled, so a new kind needs its own case.
    /// </summary>
    public static TheoryData<string> Kinds => ["anchored position", "size delta", "group alpha", "colour", "colour alpha"];

    /// <summary>Starts the kind's tween from its start to its end value and returns a reading of the value as a number.</summary>
    (Tween Tween, Func<float> Read, float Start, float End) Start(string kind)
    {
        switch (kind)
        {
            case "anchored position":
                // The reader follows X alone, since one number is enough to show the progress.
                return (m_Panel.TweenAnchoredPosition(new Vector2(200, -100), 1f), () => m_Panel.AnchoredPosition.X, 0, 200);
            case "size delta":
                return (m_Panel.TweenSizeDelta(new Vector2(300, 50), 1f), () => m_Panel.Size.X, 100, 300);
            case "group alpha":
                m_Group.Alpha = 0f;
                return (m_Group.TweenAlpha(1f, 1f), () => m_Group.Alpha, 0, 1);
            case "colour":
                // From black to white each colour channel goes from 0 to 1, so reading green
                // stands for the colour.
                m_Image.Color = Color.Black;
                return (m_Image.TweenColor(Color.White, 1f), () => m_Image.Color.G, 0, 1);
            default:
                m_Image.Color = new Color(1, 0, 0, 0);
                return (m_Image.TweenAlpha(1f, 1f), () => m_Image.Color.A, 0, 1);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_tween_moves_its_value_from_where_it_was_to_the_end_on_the_frame_loop(string kind)
    {
        var (tween, read, start, end) = Start(kind);
        Assert.Equal(start, read());

        m_Host.Run(30);
        Assert.Equal((start + end) / 2, read(), 1);

        // One frame more than the remaining 30, as the summed frame times may fall just short of a
        // second.
        m_Host.Run(31);
        Assert.Equal(end, read());
        Assert.True(tween.IsComplete);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Destroying_the_element_kills_its_tween_and_so_does_killing_by_the_element(string kind)
    {
        var (tween, _, _, _) = Start(kind);
        Assert.Equal(1, Tweens.Kill(tween.Target!));
        Assert.False(tween.IsActive);

        // Started afresh because the first tween is already killed; this one has to end through
        // the destruction of its element.
        var (again, _, _, _) = Start(kind);
        m_Host.Run(5);
        EngineObject.Destroy(m_Panel.SceneObject);
        m_Host.Run(2);
        Assert.False(again.IsActive);
        // Destruction kills the tween without completing it.
        Assert.False(again.IsComplete);
    }

    [Fact]
    public void An_alpha_tween_keeps_the_colour_set_meanwhile_and_a_group_never_leaves_0_to_1()
    {
        m_Image.Color = new Color(1, 0, 0, 0);
        m_Image.TweenAlpha(1f, 1f);
        m_Group.Alpha = 0f;
        // OutBack overshoots its end before settling, so the raw value would exceed 1 and the
        // group has to clamp it.
        m_Group.TweenAlpha(1f, 1f).SetEase(Ease.OutBack);
        var groupSeen = new List<float>();

        m_Host.Run(20);
        // Turns the image blue a third of the way through but keeps its current alpha. The tween
        // must write alpha only, or the old red would come back.
        m_Image.Color = new Color(0, 0, 1, m_Image.Color.A);
        // With the 20 frames before, 65 frames pass the tween's 60. The alpha is read after each
        // one to catch a brief overshoot.
        for (var i = 0; i < 45; i++)
        {
            m_Host.Frame();
            groupSeen.Add(m_Group.Alpha);
        }

        Assert.Equal(new Color(0, 0, 1, 1), m_Image.Color);
        Assert.All(groupSeen, a => Assert.InRange(a, 0f, 1f));
        Assert.Equal(1f, m_Group.Alpha);
    }
}
