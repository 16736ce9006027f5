namespace Mossgate.Framework.Core.Randomization;

/// <summary>The shared clock-seeded generator of the point sampler.</summary>
public static class RandomHelper
{
    public static readonly Random Random = new();
}
