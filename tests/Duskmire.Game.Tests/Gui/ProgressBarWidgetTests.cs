/*
 * Drives a ProgressBarWidget on a headless host and checks what it draws on its fill image or
 * transform. The constructor builds a 400 by 40 track with a fill child and wires the bar to both;
 * Begin then picks the type and steps and runs a frame before the test changes values. The bar
 * keeps the value it was given apart from what it draws, and many tests compare the two.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Korvale.Gui;

namespace Duskmire.Game.Tests.Gui;

public sealed class ProgressBarWidgetTests : IDisposable
{
    readonly HeadlessHost m_Host = new();
    readonly RectTransform m_Track;
    readonly Image m_Fill;
    readonly ProgressBarWidget m_Bar;

    public ProgressBarWidgetTests()
    {
        m_Track = (RectTransform)SceneObject.Create<RectTransform>("Track").Transform;
        m_Track.SizeDelta = new Vector2(400, 40);
        var fill = SceneObject.Create<RectTransform>("Fill", m_Track);
        m_Fill = fill.AddComponent<Image>();
        m_Bar = m_Track.SceneObject.AddComponent<ProgressBarWidget>();
        m_Bar.targetImage = m_Fill;
        m_Bar.targetTransform = (RectTransform)fill.Transform;
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Makes distinct sprites without a texture, enough to tell by identity which one the bar
    /// chose.
    /// </summary>
    static Sprite[] Sprites(int count) => [.. Enumerable.Range(0, count).Select(i => new Sprite(null, new Rect(0, 0, 8, 8), $"s{i}"))];

    /// <summary>
    /// Type and steps are set before the frame runs, so the bar starts with them. Settings such as
    /// sprites or anchors must be in place before this call.
    /// </summary>
    ProgressBarWidget Begin(ProgressBarWidget.Type type, int steps = 0)
    {
        m_Bar.type = type;
        m_Bar.steps = steps;
        m_Host.Run(1);
        return m_Bar;
    }

    [Theory]
    [InlineData(5, 0.375f, 0.5f, 2)]
    [InlineData(5, 0.625f, 0.5f, 2)]
    [InlineData(5, 0.125f, 0f, 0)]
    [InlineData(5, 0.5f, 0.5f, 2)]
    [InlineData(0, 0.37f, 0.37f, 0)]
    public void A_stepped_bar_draws_the_nearest_step_halves_to_even(int steps, float fill, float drawn, int step)
    {
        // Five steps stand at 0, 0.25, 0.5, 0.75 and 1, so the step is the fill times 4, rounded:
        // 0.375 gives 1.5 and 0.625 gives 2.5, and both go to 2. With 0 steps the fill is drawn as
        // it is.
        Begin(ProgressBarWidget.Type.Filled, steps);

        m_Bar.fillAmount = fill;

        Assert.Equal(drawn, m_Fill.FillAmount, 5);
        Assert.Equal(step, m_Bar.currentStep);
        Assert.Equal(fill, m_Bar.fillAmount);
    }

    [Theory]
    [InlineData(7, 1f)]
    [InlineData(-1, 0f)]
    [InlineData(1, 0.5f)]
    public void Setting_a_step_clamps_it_and_fills_to_it(int step, float fill)
    {
        // Three steps are numbered 0 to 2 and stand at 0, 0.5 and 1, so 7 becomes 2 and -1 becomes
        // 0.
        Begin(ProgressBarWidget.Type.Filled, 3);

        m_Bar.currentStep = step;

        Assert.Equal(fill, m_Bar.fillAmount);
    }

    [Theory]
    [InlineData(0.1f, -1)]
    [InlineData(0.125f, -1)]
    [InlineData(0.25f, 0)]
    [InlineData(0.375f, 1)]
    [InlineData(1f, 3)]
    public void A_sprite_bar_shows_the_sprite_of_its_fill_or_nothing(float fill, int sprite)
    {
        // With four sprites the index is the fill times 4, rounded half to even, less one: 0.375
        // gives 1.5, then 2, then sprite 1, while 0.125 rounds to 0 and shows nothing.
        var sprites = Sprites(4);
        m_Bar.sprites = sprites;
        Begin(ProgressBarWidget.Type.Sprites);

        m_Bar.fillAmount = fill;

        Assert.Equal(sprite < 0 ? null : sprites[sprite], m_Fill.OverrideSprite);
        Assert.Equal(sprite < 0 ? 0f : 1f, m_Fill.CanvasAlpha);
    }

    [Fact]
    public void The_fill_is_clamped_and_an_unchanged_value_is_not_redrawn()
    {
        Begin(ProgressBarWidget.Type.Filled);
        m_Bar.fillAmount = 0.2f;

        m_Bar.fillAmount = 1.7f;
        Assert.Equal(1f, m_Bar.fillAmount);
        // A mark put on the image behind the bar's back: it survives the next line because setting
        // an equal value draws nothing.
        m_Fill.FillAmount = 0.3f;
        m_Bar.fillAmount = 1f;
        Assert.Equal(0.3f, m_Fill.FillAmount);

        m_Bar.fillAmount = 0.95f;
        m_Bar.AddFill();
        Assert.Equal(1f, m_Bar.fillAmount);
        m_Bar.OnProgressChange(-3f);
        Assert.Equal(0f, m_Fill.FillAmount);
    }

    [Fact]
    public void A_fill_set_while_the_bar_is_hidden_is_drawn_at_the_next_redraw_only()
    {
        Begin(ProgressBarWidget.Type.Filled);
        m_Bar.fillAmount = 0.2f;
        m_Track.SceneObject.SetActive(false);

        m_Bar.fillAmount = 0.6f;
        m_Track.SceneObject.SetActive(true);
        // The hidden bar stored 0.6 without drawing it, so this equal value counts as unchanged
        // and the image keeps 0.2. Setting minWidth below forces the redraw.
        m_Bar.fillAmount = 0.6f;
        Assert.Equal(0.2f, m_Fill.FillAmount);

        m_Bar.minWidth = 0f;
        Assert.Equal(0.6f, m_Fill.FillAmount);
    }

    [Fact]
    public void A_resized_bar_sets_its_width_fixed_or_from_its_parent()
    {
        m_Bar.m_FillSizing = ProgressBarWidget.FillSizing.Parent;
        var target = m_Bar.targetTransform!;
        target.AnchorMin = Vector2.Zero;
        target.AnchorMax = Vector2.One;
        target.SizeDelta = Vector2.Zero;
        Begin(ProgressBarWidget.Type.Resize);

        // The stretched anchors are drawn together at the pivot, while the height of 40 taken from
        // the track is kept.
        Assert.Equal(target.Pivot, target.AnchorMin);
        Assert.Equal(40f, target.Rect.Height);
        m_Bar.fillAmount = 0.25f;
        // A quarter of the parent's 400.
        Assert.Equal(100f, target.Rect.Width, 3);

        m_Bar.m_FillSizing = ProgressBarWidget.FillSizing.Fixed;
        m_Bar.minWidth = 10f;
        m_Bar.maxWidth = 110f;
        // The fill is still 0.25, so the width is 10 + 0.25 × (110 − 10) = 35.
        Assert.Equal(35f, target.Rect.Width, 3);
    }

    [Fact]
    public void An_animated_fill_runs_on_real_time_and_tells_each_value()
    {
        Begin(ProgressBarWidget.Type.Filled);
        m_Bar.fillAmount = 0f;
        var told = new List<float>();
        // Stops scaled time, so an animation that counted it would not finish.
        FrameTime.TimeScale = 0f;

        m_Host.RunUntilDone(m_Bar.AnimateFill(1f, 0.5f, told.Add), 60);

        Assert.Equal(1f, m_Fill.FillAmount);
        // Half a second at about 60 frames a second gives some 30 values, with room for a few
        // either way.
        Assert.InRange(told.Count, 25, 35);
        Assert.Equal(told.Order(), told);
    }
}
