using Duskmire.Content;
using Duskmire.Content.Combat;
using Duskmire.Platform;

namespace Duskmire.Bench.Soak;

/// <summary>
/// The logic of a frame (the update without the draw) in the crowd arena: thirty enemies around
/// the hero with the HUD, measured once the crowd has closed in.
/// </summary>
static class CrowdLogic
{
    public sealed record Figures(int Frames, int Enemies, double Mean, double Median, double P95, double Max);

    public static Figures Measure(int frames)
    {
        using var host = new HeadlessHost();
        EngineRandom.Seed(11);
        GameContent.Register();
        Scenes.Load(ArenaCrowd.Name);
        if (!host.RunUntil(() => Engine.FindActive<ArenaRoot>() is { Ready: true }, 1200))
            throw new InvalidOperationException("The crowd arena did not start.");
        var root = Engine.FindActive<ArenaRoot>()!;
        // Let the crowd notice the hero and close in before measuring.
        host.Run(300);
        var times = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            host.Frame();
            times[i] = Engine.LastUpdateMs;
        }
        Array.Sort(times);
        double At(double q) => times[Math.Min(times.Length - 1, (int)(q * times.Length))];
        return new Figures(frames, root.Spawned.Count, times.Average(), At(0.5), At(0.95), times[^1]);
    }
}
