namespace Mossgate.Framework.Core.Randomization;

/// <summary>An optional random source for the random utilities; without one they use the engine's generator.</summary>
public interface IRandom
{
    /// <summary>An integer in [<paramref name="from"/>, <paramref name="to"/>).</summary>
    int Range(int from, int to);
}
