/*
 * Tests the component that writes text, numbers and colours to whichever text components share its
 * object, and that animates numbers counting up. A HeadlessHost runs frames on demand, so the
 * animations advance only when a test calls Frame, RunSeconds or RunUntilDone. The constructor
 * builds a screen canvas with one label and counts the helper's writes through OnSetText. Tests on
 * world-space text, copies and empty objects build further labels themselves.
 */
using System.Numerics;
using Assets.External_Assets.Utils;
using Duskmire.Platform;
using Duskmire.Platform.UI;

namespace Duskmire.Game.Tests.Framework;

public sealed class TextHelperTests : IDisposable
{
    readonly HeadlessHost m_Host = new();
    /// <summary>
    /// Fixes the grouping to "1,000" whatever the machine's culture is. Dispose puts the old
    /// culture back.
    /// </summary>
    readonly TextCulture m_Culture = new("en-US");
    readonly RectTransform m_Screen;
    readonly SceneObject m_Label;
    readonly Text m_Text;
    readonly TextHelper m_Helper;
    int m_Writes;

    public TextHelperTests()
    {
        var screen = SceneObject.Create<RectTransform>("Screen");
        screen.AddComponent<Canvas>();
        m_Screen = (RectTransform)screen.Transform;
        m_Label = Label("Label", m_Screen);
        // Added before the helper, which looks for its text components when it is created. In the
        // other order it would need a call to TryToInitialize.
        m_Text = m_Label.AddComponent<Text>();
        m_Helper = m_Label.AddComponent<TextHelper>();
        // Counts reported changes, not components written: one SetText that reaches two components
        // adds 1.
        m_Helper.OnSetText = () => m_Writes++;
    }

    public void Dispose()
    {
        m_Culture.Dispose();
        m_Host.Dispose();
    }

    static SceneObject Label(string name, RectTransform parent)
    {
        var label = SceneObject.Create<RectTransform>(name, parent);
        ((RectTransform)label.Transform).SizeDelta = new Vector2(400, 60);
        return label;
    }

    /// <summary>A world-space canvas, as the health bars over enemies stand on.</summary>
    static RectTransform WorldCanvas()
    {
        var world = SceneObject.Create<RectTransform>("World Canvas");
        world.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        return (RectTransform)world.Transform;
    }

    [Fact]
    public void Text_goes_to_every_kind_on_the_object_and_only_a_change_is_written_and_reported()
    {
        var ui = m_Label.AddComponent<RichText>();
        var floating = Label("Floating", WorldCanvas());
        var world = floating.AddComponent<RichText>();
        var floatingHelper = floating.AddComponent<TextHelper>();
        // The helper found its text when the object was created; kinds added later need a new look.
        m_Helper.TryToInitialize();

        // The same RichText type lands in different slots: under the screen canvas it becomes
        // RichTextUi, under a world-space canvas RichTextWorld.
        Assert.Equal((m_Text, ui, (RichText?)null), (m_Helper.Text, m_Helper.RichTextUi, m_Helper.RichTextWorld));
        Assert.Equal(((Text?)null, (RichText?)null, world), (floatingHelper.Text, floatingHelper.RichTextUi, floatingHelper.RichTextWorld));

        m_Helper.SetText("Gold");
        // Repeats the same text and must not be reported, which is why m_Writes is 1 further down.
        m_Helper.SetText("Gold");
        floatingHelper.SetText("<b>Boss</b>");
        m_Host.Frame();

        Assert.Equal(("Gold", "Gold", "Boss"), (m_Text.Text, ui.PlainText, world.PlainText));
        Assert.Equal(1, m_Writes);
        Assert.Contains("Gold", m_Host.Ui().VisibleTexts());
        m_Helper.SetColor(Color.Red);
        Assert.Equal((Color.Red, Color.Red), (m_Text.Color, ui.Color));
    }

    [Fact]
    public void A_rich_text_set_by_hand_stays_where_it_was_put_and_is_written_once()
    {
        var floating = Label("Floating", WorldCanvas());
        var rich = floating.AddComponent<RichText>();
        var helper = floating.AddComponent<TextHelper>();
        // Creating the helper had put the text into the world slot, so the test moves it to the
        // other slot by hand.
        helper.RichTextWorld = null;
        helper.RichTextUi = rich;
        var writes = 0;
        helper.OnSetText = () => writes++;

        // A new look must respect the manual choice and not put the component back into
        // RichTextWorld.
        helper.TryToInitialize();
        helper.SetText("12");

        Assert.Equal((rich, (RichText?)null), (helper.RichTextUi, helper.RichTextWorld));
        Assert.Equal(("12", 1), (rich.Text, writes));
    }

    [Fact]
    public void The_colour_read_is_the_first_kind_present_and_white_without_any()
    {
        m_Text.Color = Color.Grey;
        var ui = m_Label.AddComponent<RichText>();
        ui.Color = Color.Blue;
        m_Helper.TryToInitialize();
        // Both kinds are present with different colours, so grey shows that Text goes before
        // RichText.
        Assert.Equal(Color.Grey, m_Helper.GetColor());

        EngineObject.DestroyImmediate(m_Text);
        // No new TryToInitialize is needed: the helper passes over the destroyed Text by itself.
        Assert.Equal(Color.Blue, m_Helper.GetColor());

        var bare = Label("Bare", m_Screen).AddComponent<TextHelper>();
        // With no text component on the object this must do nothing and not throw.
        bare.SetText("nothing to write to");
        Assert.False(bare.IsInitialized);
        Assert.Equal(Color.White, bare.GetColor());
    }

    [Theory]
    [InlineData("en-US", 1234567L, "x1,234,567")]
    [InlineData("de-DE", 1234567L, "x1.234.567")]
    [InlineData("en-US", -42L, "x-42")]
    public void Numbers_are_grouped_by_the_current_culture_with_prefix_and_suffix(string culture, long number, string expected)
    {
        // Ends with the method and restores the en-US culture of the fixture, which is itself
        // undone later in Dispose.
        using var _ = new TextCulture(culture);
        m_Helper.SetPrefix("x");
        m_Helper.SetNumber(number);
        Assert.Equal(expected, m_Text.Text);
    }

    [Fact]
    public void Zero_shows_as_empty_when_asked()
    {
        m_Helper._clearZero = true;
        // Shows a number first, so the empty text below is the result of a real change and not the
        // label's initial state.
        m_Helper.SetNumber(5);
        m_Helper.SetNumber(0);
        Assert.Equal("", m_Text.Text);
    }

    /// <summary>
    /// Ties go to the even digit: 2.25 becomes 2.2 and 2.35 becomes 2.4. At precision 4 the last
    /// row rounds to 1.2346 and is then shown with three decimals as 1.235.
    /// </summary>
    [Theory]
    [InlineData(2.25f, 1, "2.2")]
    [InlineData(2.35f, 1, "2.4")]
    [InlineData(3f, 1, "3")]
    [InlineData(1.23456f, 4, "1.235")]
    public void Floats_round_halves_to_even_and_show_at_most_three_decimals(float number, int precision, string expected)
    {
        m_Helper.SetText(number, precision);
        Assert.Equal(expected, m_Text.Text);
    }

    /// <summary>
    /// A decimal reaches only about 7.9e28, so 1e29, the largest float, the infinities and NaN
    /// would all overflow in a conversion. They need a path of their own, which still has to add
    /// the suffix.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, "NaN")]
    [InlineData(float.PositiveInfinity, "∞")]
    [InlineData(float.NegativeInfinity, "-∞")]
    [InlineData(float.MaxValue, "340282300000000000000000000000000000000")]
    [InlineData(-1e29f, "-100000000000000000000000000000")]
    public void Floats_no_decimal_can_hold_are_shown_as_they_are(float number, string expected)
    {
        m_Helper.SetSuffix(" hp");
        m_Helper.SetText(number);
        Assert.Equal(expected + " hp", m_Text.Text);
    }

    [Fact]
    public void A_count_up_steps_through_values_and_ends_on_the_target()
    {
        var ticks = 0;
        var finished = 0;
        var signalled = 0;
        m_Helper.SIGNAL_ANIMATION_TEXT_COMPLETED.AddListener(() => signalled++);
        m_Helper.SetSuffix(" g");

        var count = m_Helper.SetNumberWithAnimation_Task(1000, 0.5f, 0.1f, () => ticks++, () => finished++);
        // Stops at 0.3 of 0.5 seconds, while the count is still under way.
        m_Host.RunSeconds(0.3f);
        var midway = m_Text.Text;
        m_Host.RunUntilDone(count);

        Assert.NotEqual("1,000 g", midway);
        Assert.Equal("1,000 g", m_Text.Text);
        // 20 to 40 ticks in half a second means the callback runs all through the count and not
        // just at its end.
        Assert.InRange(ticks, 20, 40);
        Assert.Equal((1, 1), (finished, signalled));
    }

    [Fact]
    public void A_count_up_to_the_number_shown_finishes_at_once()
    {
        m_Helper.SetNumber(7);
        var finished = false;
        var count = m_Helper.SetNumberWithAnimation_Task(7, onFinished: () => finished = true);
        // No frame has run since the call, so the task must already be complete when it is
        // returned.
        Assert.True(count.IsCompletedSuccessfully);
        Assert.True(finished);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0f, false)]
    [InlineData(2f, false)]
    [InlineData(0.5f, true)]
    public void A_count_up_takes_its_time_in_real_seconds_whatever_the_time_scale(float timeScale, bool unscaled)
    {
        m_Helper._UnScaledTime = unscaled;
        // On a scaled clock, 0 would freeze the count, 2 would end it after 0.25 seconds and 0.5
        // would stretch it to a full second. All rows expect the same 0.5 real seconds, with the
        // flag on or off.
        FrameTime.TimeScale = timeScale;

        var count = m_Helper.SetNumberWithAnimation_Task(100, 0.5f);
        m_Host.RunSeconds(0.4f);
        Assert.False(count.IsCompleted);
        // Brings the total to 0.55 seconds, just past the duration.
        m_Host.RunSeconds(0.15f);

        Assert.True(count.IsCompletedSuccessfully);
        Assert.Equal("100", m_Text.Text);
    }

    [Fact]
    public void A_new_count_up_stops_the_running_one_without_its_finish()
    {
        var firstFinished = false;
        var first = m_Helper.SetNumberWithAnimation_Task(1000, 1f, onFinished: () => firstFinished = true);
        m_Host.RunSeconds(0.2f);

        var second = m_Helper.SetNumberWithAnimation_Task(10, 0.2f);
        m_Host.RunUntilDone(second);

        // The replaced count ends as completed and not as cancelled, so code awaiting it continues
        // normally. Only its finish callback is left out.
        Assert.True(first.IsCompletedSuccessfully);
        Assert.False(firstFinished);
        Assert.Equal("10", m_Text.Text);
    }

    [Fact]
    public void A_throttled_count_up_writes_once_per_interval_and_always_the_last_value()
    {
        m_Helper._OverrideDurationUpdate = true;
        m_Helper._UpdateDuration = 0.25f;

        m_Host.RunUntilDone(m_Helper.SetNumberWithAnimation_Task(1000, 1f));

        // One write per 0.25 seconds over one second gives about four, and the range leaves room
        // for a first and a final write.
        Assert.InRange(m_Writes, 4, 6);
        Assert.Equal("1,000", m_Text.Text);
    }

    [Fact]
    public void Destroying_the_helper_stops_its_count_up()
    {
        var count = m_Helper.SetNumberWithAnimation_Task(1000, 1f);
        m_Host.RunSeconds(0.2f);
        EngineObject.Destroy(m_Helper);
        // Destroy takes effect with the frame, so the shown text is read only after it.
        m_Host.Frame();
        var shown = m_Text.Text;

        m_Host.RunSeconds(1f);

        Assert.True(count.IsCompletedSuccessfully);
        Assert.Equal(shown, m_Text.Text);
        // Makes sure the count was cut off midway. Had it already reached 1,000, the equality
        // above would prove nothing.
        Assert.NotEqual("1,000", shown);
    }

    [Fact]
    public void A_float_count_shows_rounded_steps_and_ends_on_the_target_leaving_the_stored_number()
    {
        m_Helper.SetNumber(3);
        var finished = false;
        m_Helper.SetNumberWithAnimationFloat(0f, 2.5f, 1, 0.3f, onFinished: () => finished = true);
        m_Host.RunSeconds(0.15f);
        // With precision 1 each step shows one digit and at most one decimal.
        Assert.Matches(@"^\d(\.\d)?$", m_Text.Text);

        m_Host.RunSeconds(0.2f);

        Assert.True(finished);
        Assert.Equal("2.5", m_Text.Text);
        // The stored number is still 3 although 2.5 is shown, so counting to 3 has nothing to do
        // and completes at once.
        var count = m_Helper.SetNumberWithAnimation_Task(3);
        Assert.True(count.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_copy_of_a_label_signals_its_own_listeners_and_writes_its_own_text()
    {
        var template = SceneObject.CreateTemplate<RectTransform>("Counter");
        template.AddComponent<Text>();
        var original = template.AddComponent<TextHelper>();
        var originalSignals = 0;
        original.SIGNAL_ANIMATION_TEXT_COMPLETED.AddListener(() => originalSignals++);

        var copy = EngineObject.Instantiate(template, m_Screen).GetComponent<TextHelper>()!;
        var copySignals = 0;
        copy.SIGNAL_ANIMATION_TEXT_COMPLETED.AddListener(() => copySignals++);
        m_Host.RunUntilDone(copy.SetNumberWithAnimation_Task(50, 0.2f));

        // The template's listener must stay silent. If the copy shared the template's signal,
        // originalSignals would be 1 as well.
        Assert.Equal((0, 1), (originalSignals, copySignals));
        Assert.Equal("50", copy.SceneObject.GetComponent<Text>()!.Text);
        // The copy's reference must point to its own Text and not to the template's, whose text
        // stays empty.
        Assert.Same(copy.SceneObject.GetComponent<Text>(), copy.Text);
        Assert.Equal("", template.GetComponent<Text>()!.Text);
    }
}
