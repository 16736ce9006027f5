/*
 * Checks that PerformanceLimitedObject shows its scene object when the current tier is at least
 * its own, and hides it below that.
 */
using Duskmire.Platform;
using Game.Services;
using Utils;

namespace Duskmire.Game.Tests.Framework;

public sealed class UIPerformanceLimitedObjectTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Theory]
    [InlineData(PerformanceTier.High, PerformanceTier.Medium, false)]
    [InlineData(PerformanceTier.High, PerformanceTier.High, true)]
    [InlineData(PerformanceTier.Low, PerformanceTier.None, false)]
    [InlineData(PerformanceTier.Low, PerformanceTier.Low, true)]
    [InlineData(PerformanceTier.Medium, PerformanceTier.High, true)]
    public void An_object_shows_from_its_own_tier_up(PerformanceTier own, PerformanceTier tier, bool shown)
    {
        var fog = new SceneObject("Fog");
        var limited = fog.AddComponent<PerformanceLimitedObject>();
        // The object's own tier is the threshold, so it is set before SetTier compares against it.
        // With High, a current tier of Medium hides the fog and High shows it.
        limited.m_PerformanceTier = own;

        limited.SetTier(tier);

        Assert.Equal(shown, fog.ActiveSelf);
        // Hidden, it can still be shown again when the tier rises.
        limited.SetTier(PerformanceTier.High);
        Assert.True(fog.ActiveSelf);
    }
}
