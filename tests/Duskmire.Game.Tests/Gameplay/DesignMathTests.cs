/*
 * Pins the progression formulas of DesignMath to known numbers, including levels below zero and
 * tiers outside the enum. The methods are pure, so the tests need no arena and no order.
 */
using Korvale.Game.Utils;
using Korvale.Settings;

namespace Duskmire.Game.Tests.Gameplay;

public class DesignMathTests
{
    /// <summary>
    /// Doubles are compared without tolerance, hence 12.100000000000001 for level 2. Even a
    /// reordered multiplication could fail here.
    /// </summary>
    [Theory]
    [InlineData(0, 10.0)]
    [InlineData(1, 11.0)]
    [InlineData(2, 12.100000000000001)]
    [InlineData(10, 25.937424601000025)]
    public void Base_power_is_ten_times_one_point_one_to_the_level(int level, double expected) =>
        Assert.Equal(expected, DesignMath.GetBasePower(level));

    [Fact]
    public void Base_power_grows_without_bound_and_stays_positive_below_zero()
    {
        Assert.Equal(137806.1234, DesignMath.GetBasePower(100), 3);
        Assert.Equal(9.0909090909, DesignMath.GetBasePower(-1), 9);
        Assert.True(DesignMath.GetBasePower(-300) > 0);
    }

    [Theory]
    [InlineData(0, 4.2615585f)]
    [InlineData(1, 5.564926f)]
    [InlineData(10, 14.51247f)]
    [InlineData(100, 44.646248f)]
    [InlineData(-14, -61.54635f)]
    public void Log_power_matches_the_single_precision_values(int level, float expected) =>
        Assert.Equal(expected, DesignMath.GetLogPower(level));

    [Fact]
    public void Log_power_is_negative_down_to_minus_three_and_undefined_from_minus_fifteen()
    {
        Assert.InRange(DesignMath.GetLogPower(-3), -0.3f, -0.2f);
        // The sign changes between levels -3 and -2.
        Assert.True(DesignMath.GetLogPower(-2) > 0);
        // Level -14 still gives a number, -61.5, so -15 is the first level without one.
        Assert.True(float.IsNaN(DesignMath.GetLogPower(-15)));
    }

    /// <summary>
    /// Values outside the enum, here 3 and -1, earn the Basic amount of 10 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(EnemyTier.Basic, 10)]
    [InlineData(EnemyTier.Elite, 30)]
    [InlineData(EnemyTier.Boss, 150)]
    [InlineData((EnemyTier)3, 10)]
    [InlineData((EnemyTier)(-1), 10)]
    public void Tier_experience(EnemyTier tier, int expected) => Assert.Equal(expected, DesignMath.GetEnemyTierXP(tier));

    [Fact]
    public void Victory_multiplies_by_three() => Assert.Equal(3f, DesignMath.VictoryXPMultiplier());
}
