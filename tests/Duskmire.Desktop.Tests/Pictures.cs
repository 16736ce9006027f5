using Duskmire.Platform;

namespace Duskmire.Desktop.Tests;

/// <summary>Checks on screenshots.</summary>
internal static class Pictures
{
    public static int DistinctColours(Texture2D t) => t.Pixels.Select(p => p.ToBytes()).Distinct().Count();

    /// <summary>The share of pixels that differ clearly from a colour.</summary>
    public static double FractionUnlike(Texture2D t, Color c) =>
        t.Pixels.Count(p => MathF.Abs(p.R - c.R) + MathF.Abs(p.G - c.G) + MathF.Abs(p.B - c.B) > 0.06f) / (double)t.Pixels.Length;

    /// <summary>The share of pixels that differ between two pictures of one size.</summary>
    public static double FractionChanged(Texture2D a, Texture2D b) =>
        a.Pixels.Zip(b.Pixels).Count(p => MathF.Abs(p.First.R - p.Second.R) + MathF.Abs(p.First.G - p.Second.G) + MathF.Abs(p.First.B - p.Second.B) > 0.06f)
        / (double)a.Pixels.Length;
}
