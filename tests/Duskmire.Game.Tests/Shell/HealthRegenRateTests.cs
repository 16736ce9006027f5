using Game.Services;
using Packages.Korvale.Core;

namespace Duskmire.Game.Tests.Shell;

public sealed class HealthRegenRateTests
{
    [Theory]
    [InlineData(0.5, 2, 0.25f)] // half an hour of a two-hour refill
    [InlineData(3, 2, 1f)] // longer than a full refill
    [InlineData(-1, 2, 0f)] // the device clock moved back
    [InlineData(1e6, 8, 1f)] // a new player, whose last refill is the earliest date
    [InlineData(0.5, 0, 1f)] // no refill time: full at once, never infinite
    [InlineData(0, 0, 1f)] // no time and no refill time: full, never NaN
    [InlineData(0.5, -3, 1f)]
    public void The_refilled_fraction_is_the_time_away_over_the_refill_time_within_0_to_1(double hours, int hoursToFull, float fraction)
    {
        var value = HealthRegenRate.Fraction(TimeSpan.FromHours(hours), hoursToFull);

        Assert.False(float.IsNaN(value));
        Assert.Equal(fraction, value, 5);
    }

    [Theory]
    [InlineData(1f, 8, "0s")]
    [InlineData(0.5f, 2, "1h")]
    [InlineData(0.25f, 1, "45m")]
    [InlineData(0f, 0, "0s")]
    public void The_time_to_full_is_the_missing_part_of_the_refill_time_in_whole_seconds(float fill, int hoursToFull, string text) =>
        Assert.Equal(text, HealthRegenRate.RemainingToFull(fill, hoursToFull).ToReadableString());
}
