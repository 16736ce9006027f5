using Korvale.Settings;

namespace Korvale.Game.Utils;

/// <summary>The design curves: level to power, and enemy tier to experience. None of them rounds.</summary>
public static class DesignMath
{
    /// <summary>10 × 1.1^level, in double precision.</summary>
    public static double GetBasePower(int level) => Math.Pow(1.1, level) * 10.0;

    /// <summary>15 × log10((level + 14.5)³) − 48, each step rounded to a float.</summary>
    public static float GetLogPower(int level)
    {
        var x = (float)level + 14.5f;
        var cube = MathF.Pow(x, 3f);
        var log = MathF.Log10(cube);
        // Two separately rounded steps (no fused multiply-add), as the design's values were made.
        var scaled = log * 15f;
        return scaled - 48f;
    }

    /// <summary>150 for a boss, 30 for an elite, 10 for anything else.</summary>
    public static int GetEnemyTierXP(EnemyTier tier)
    {
        if (tier == EnemyTier.Elite)
            return 30;
        if (tier == EnemyTier.Boss)
            return 150;
        return 10;
    }

    public static float VictoryXPMultiplier() => 3f;
}
