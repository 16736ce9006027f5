/*
 * Checks three independent text helpers with tables of inputs and expected results: short number
 * forms, readable durations and hex colours. The rows sit mostly on edges such as rounding at a
 * unit's limit, negative values and wrong digit counts.
 */
using Duskmire.Platform;
using Mossgate.Framework.Core.Helpers;
using Packages.Korvale.Core;

namespace Duskmire.Game.Tests.Framework;

public sealed class TextFormattingTests
{
    /// <summary>
    /// The unit is chosen before rounding: 999.5 stays below the K range and shows as 1,000, and
    /// 999,999 becomes 1000K, not 1M. Negative values get no unit.
    /// </summary>
    [Theory]
    [InlineData(0d, "0")]
    [InlineData(999d, "999")]
    [InlineData(999.5d, "1,000")]
    [InlineData(1_000d, "1K")]
    [InlineData(1_050d, "1.1K")]
    [InlineData(1_500d, "1.5K")]
    [InlineData(999_999d, "1000K")]
    [InlineData(1_000_000d, "1M")]
    [InlineData(2_000_000d, "2M")]
    [InlineData(2_500_000_000d, "2.5B")]
    [InlineData(-5_000d, "-5,000")]
    public void Short_numbers_use_the_invariant_culture_whatever_the_current_one(double value, string expected)
    {
        // German swaps the comma and the point, so any use of the current culture would show up in
        // the result.
        using var culture = new TextCulture("de-DE");
        Assert.Equal(expected, StringHelper.FormatNumberToShortString(value));
    }

    /// <summary>
    /// Each part of a negative span carries its own sign: -90 seconds is -1 minute and -30 seconds.
    /// When no part is left, "0s" is shown, even in the form without seconds.
    /// </summary>
    public static TheoryData<TimeSpan, string, string> Spans => new()
    {
        { TimeSpan.Zero, "0s", "0s" },
        { TimeSpan.FromSeconds(45), "45s", "0s" },
        { TimeSpan.FromHours(2), "2h", "2h" },
        { new TimeSpan(1, 0, 5, 0), "1d : 5m", "1d : 5m" },
        { new TimeSpan(0, 1, 0, 30), "1h : 30s", "1h" },
        { new TimeSpan(1, 2, 3, 0), "1d : 2h : 3m", "1d : 2h : 3m" },
        { TimeSpan.FromSeconds(-90), "-1m : -30s", "-1m" },
    };

    [Theory]
    [MemberData(nameof(Spans))]
    public void Durations_read_as_their_non_zero_parts(TimeSpan span, string readable, string withoutSeconds)
    {
        Assert.Equal(readable, span.ToReadableString());
        Assert.Equal(withoutSeconds, span.ToReadableStringWithoutSeconds());
    }

    /// <summary>
    /// Hex 80 is 128, hence 128/255. The seven-digit row ignores its last digit and stays opaque.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 1f, 0f, 0f, 128f / 255f)]
    [InlineData("0xff0000", 1f, 0f, 0f, 1f)]
    [InlineData("00ffff", 0f, 1f, 1f, 1f)]
    [InlineData("#3366991", 0.2f, 0.4f, 0.6f, 1f)]
    public void Hex_colours_read_rgb_and_alpha_only_with_exactly_eight_digits(string hex, float r, float g, float b, float a) =>
        Assert.Equal(new Color(r, g, b, a), ColorHelper.HexToColor(hex));

    [Fact]
    public void Hex_colours_fail_on_other_characters_and_on_too_few_digits()
    {
        Assert.Throws<FormatException>(() => ColorHelper.HexToColor("GG0000"));
        Assert.Throws<ArgumentOutOfRangeException>(() => ColorHelper.HexToColor("#fff"));
    }
}
