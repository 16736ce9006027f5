/*
 * Checks text measuring, line breaking, best fit and rich text against the headless metrics, where
 * widths depend only on character count, size and weight. Wrapping is tested directly through
 * UiText and then through labels, whose drawn result is read back from the last frame by element
 * name. Expected numbers are therefore exact products, and a change to the metrics would shift
 * nearly all of them.
 */
using System.Numerics;
using Duskmire.Platform.UI;

namespace Duskmire.Platform.Tests.UI;

public sealed class TextTests : UiFixture
{
    /// <summary>
    /// Uses regular weight, so a character is 0.55 times the size wide. A null width sets no limit.
    /// </summary>
    static List<string> Wrap(string text, float size, float? width)
    {
        var lines = new List<string>();
        UiText.WrapLines(text, size, false, width, lines);
        return lines;
    }

    [Fact]
    public void The_headless_metrics_are_fixed_per_character_and_line()
    {
        var m = new HeadlessTextMeasurer();
        // Regular is 0.55 of the size per character, bold 0.6, and a line is 1.2 times the size:
        // 110, 120 and 48 at size 40.
        Near(5 * 0.55f * 40, m.MeasureWidth("Hello", 40, false));
        Near(5 * 0.6f * 40, m.MeasureWidth("Hello", 40, true));
        Near(48, m.LineHeight(40));
    }

    /// <summary>
    /// A line that fits exactly stays whole: 110 keeps "alpha beta", 109 splits it. The space at a
    /// break is dropped, an empty line survives, a word wider than the limit overflows uncut, and
    /// empty text still gives one line.
    /// </summary>
    public static TheoryData<string, float?, string[]> Wraps => new()
    {
        // At size 20 a character is 11 wide: "alpha beta" is 110, "beta gamma" 110.
        { "alpha beta gamma", null, ["alpha beta gamma"] },
        { "alpha beta gamma", 121f, ["alpha beta", "gamma"] },
        { "alpha beta gamma", 110f, ["alpha beta", "gamma"] },
        { "alpha beta gamma", 109f, ["alpha", "beta", "gamma"] },
        { "one\n\ntwo", 500f, ["one", "", "two"] },
        { "unbreakableword x", 50f, ["unbreakableword", "x"] },
        { "", 50f, [""] },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void Lines_break_before_the_word_that_would_pass_the_width(string text, float? width, string[] lines) =>
        Assert.Equal(lines, Wrap(text, 20, width));

    [Fact]
    public void A_text_asks_layouts_for_its_unbroken_width_and_its_broken_height()
    {
        var label = TextOn(Element("Label", Root, 110, 10), "alpha beta gamma", 20);
        // All 16 characters count, although the label is only 110 wide; the height comes from the
        // two lines it wraps into at that width.
        Near(16 * 11, label.PreferredWidth);
        Near(2 * 24, label.PreferredHeight);
        label.Wrap = false;
        Near(24, label.PreferredHeight);
    }

    [Fact]
    public void Best_fit_picks_the_largest_whole_size_that_fits_and_truncation_drops_lines()
    {
        var label = TextOn(Element("Label", Root, 200, 60), "alpha beta gamma", 40);
        label.BestFit = true;
        label.BestFitMinSize = 8;
        label.BestFitMaxSize = 40;
        // Size 20: two lines of at most 10 characters (110 <= 200) and 48 high; size 25 wraps
        // "alpha beta" (137.5) and fits 60 high in two lines (60); size 26 is 62.4 high.
        Assert.Equal(25f, label.EffectiveFontSize);
        // The fitted size has to reach the draw as well, not only the property.
        Host.Frame();
        Near(25, DrawOf("Label").FontSize);

        label.BestFit = false;
        label.FontSize = 40;
        // At size 40, "alpha beta" is 220 wide and breaks in a box of 200. A line is 48 high, so
        // only the first fits into 60.
        label.VerticalOverflow = VerticalTextOverflow.Truncate;
        Host.Frame();
        Assert.Equal("alpha", DrawOf("Label").Text);
    }

    /// <summary>
    /// Tags vanish even when they have no visible effect here, such as the sprite, and a break
    /// becomes a newline. A "&lt;" that opens no tag stays as text, with or without a later "&gt;".
    /// </summary>
    public static TheoryData<string, string> Markup => new()
    {
        { "<b>Bold</b> move", "Bold move" },
        { "<color=#FF0000>Red</color> and <size=60>big</size>", "Red and big" },
        { "line<br>next<br/>last", "line\nnext\nlast" },
        { "<i>slanted</i> <sprite=3>gem", "slanted gem" },
        { "3 < 5 and 6 > 2", "3 < 5 and 6 > 2" },
        { "a <unclosed", "a <unclosed" },
        { "<color=red>named</color>", "named" },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void Rich_text_draws_without_its_tags(string text, string plain)
    {
        var label = Element("Label", Root, 500, 300).SceneObject.AddComponent<RichText>();
        label.Text = text;
        Assert.Equal(plain, label.PlainText);
        Host.Frame();
        Assert.Equal(plain, DrawOf("Label").Text);
        Assert.Equal([plain], Ui.VisibleTexts());
    }

    [Fact]
    public void Rich_text_runs_carry_their_own_colour_size_and_weight_in_pixels()
    {
        // The label becomes 500x200 px in the middle of a 540x960 screen, and font sizes are
        // halved, including those set by a tag.
        Canvas.ScaleFactor = 0.5f;
        var label = Element("Label", Root, 1000, 400).SceneObject.AddComponent<RichText>();
        label.FontSize = 40;
        label.Color = new Color(1, 1, 1, 0.5f);
        label.Text = "Hit <color=#FF0000><b>57</b></color> <size=80>!</size>";
        Host.Frame();

        var runs = DrawOf("Label").Runs!;
        Assert.Equal(["Hit ", "57", " ", "!"], runs.Select(r => r.Text));
        Assert.Equal([20f, 20f, 20f, 40f], runs.Select(r => r.FontSize));
        Assert.Equal([false, true, false, false], runs.Select(r => r.Bold));
        // The tag sets the red, while the label's own alpha of 0.5 still applies.
        Assert.Equal(new Color(1, 0, 0, 0.5f), runs[1].Color);
        // Top-left of the label on screen is (20, 380); "Hit " is 4 x 11 px wide at 20 px.
        Near(new Vector2(20 + 44, 380 + 24), runs[1].Rect.Min);
        // The big "!" fills its line; the small runs sit at the line's bottom.
        Near(380, runs[3].Rect.Y);
        // The line is 48 px high and the small runs 24, which is why they start 24 below its top.
        Near(runs[3].Rect.YMax, runs[0].Rect.YMax);
    }

    [Fact]
    public void Rich_text_breaks_lines_and_aligns_each()
    {
        var label = Element("Label", Root, 120, 200).SceneObject.AddComponent<RichText>();
        label.FontSize = 20;
        label.Alignment = TextAlign.TopRight;
        label.Text = "alpha <b>beta</b> gamma";
        Host.Frame();
        var runs = DrawOf("Label").Runs!;
        // Adding " gamma" would pass 120, so the line breaks there, and the space before the word
        // belongs to no run.
        Assert.Equal(["alpha ", "beta", "gamma"], runs.Select(r => r.Text));
        // Line one is "alpha beta": 66 + 48 = 114 wide in 120; line two "gamma" 55.
        var left = 270 - 60;
        // Each line is pushed right by its own spare width: 120 - 114 = 6 for the first, 120 - 55
        // = 65 for the second.
        Near(left + 6, runs[0].Rect.X);
        Near(left + 120 - 55, runs[2].Rect.X);
        Near(runs[0].Rect.YMax, runs[2].Rect.Y);
    }
}
