namespace Duskmire.Platform;

/// <summary>Scene lighting requests.</summary>
public static class Lighting
{
    /// <summary>How many times the game asked for the light probes to be rebuilt (recorded only).</summary>
    public static int LightProbeRebuilds { get; private set; }

    public static void RebuildLightProbes() => LightProbeRebuilds++;

    internal static void Reset() => LightProbeRebuilds = 0;
}
