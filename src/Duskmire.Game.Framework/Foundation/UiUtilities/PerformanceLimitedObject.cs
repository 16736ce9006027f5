using Duskmire.Platform;
using Game.Services;

namespace Utils;

/// <summary>
/// A part of a scene shown only from a performance tier up: scenes hand such objects to the
/// frame-rate service (<see cref="IPerformanceService"/>), which sets the tier on each.
/// </summary>
public sealed class PerformanceLimitedObject : Component
{
    /// <summary>The lowest tier that shows the object.</summary>
    public PerformanceTier m_PerformanceTier = PerformanceTier.Low;

    /// <summary>Shows the object when <paramref name="tier"/> is at least its own tier, else hides it.</summary>
    public void SetTier(PerformanceTier tier) => SceneObject.SetActive(tier >= m_PerformanceTier);
}
