using Utils;

namespace Game.Services;

/// <summary>
/// The frame-rate service as scenes see it: they hand it their performance-limited objects, which it
/// shows or hides by its current <see cref="PerformanceTier"/>.
/// </summary>
public interface IPerformanceService
{
    /// <summary>Adds a performance-limited object and applies the current tier to it at once.</summary>
    void RegisterObject(PerformanceLimitedObject asset);

    /// <summary>Forgets the object; whether it is shown stays as it is.</summary>
    void UnRegisterObject(PerformanceLimitedObject asset);

    void ClearPerformanceObjects();
}
