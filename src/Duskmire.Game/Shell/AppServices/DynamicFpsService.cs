using Utils;
using Duskmire.Platform;
using Game.Services;
using Mossgate.Framework.Core;

namespace Mossgate.Game.Service;

/// <summary>
/// Fits the game's visual load to the device: asks for 120 frames per second, picks a tier from
/// the memory size, and once the game has booted keeps a long average of the frame rate; when
/// the average falls below 40 the tier drops to Low for the rest of the run. Scenes hand it their
/// performance-limited objects, which it shows or hides by the tier.
/// </summary>
public class DynamicFpsService : IInitializable<IContext>, IUpdateable, IPerformanceService
{
    /// <summary>The frame rate asked of the engine.</summary>
    public const int FPS_MAX = 120;

    /// <summary>The target recorded when the tier falls to Low; it ends the measuring.</summary>
    public const int FPS_MIN = 30;

    /// <summary>How far the average may fall below <see cref="FPS_MAX"/> before the tier drops.</summary>
    public const int FPS_AGV_DROP_ALLOWED = 80;

    /// <summary>The averaging time in seconds.</summary>
    public const int AVG_TIME = 90;

    /// <summary>Frames left out of the average after each start, pause or resume.</summary>
    public const int FRAMES_RELAX_AFTER_INTERRUPTION = 5;

    const float k_InitialAverage = FPS_MAX * AVG_TIME;

    bool m_Paused;
    bool m_GameInitialized;
    int m_FrameCounterAfterInterrupt;
    readonly List<PerformanceLimitedObject> m_Objects = new(16);
    PerformanceTier m_PerformanceTier = PerformanceTier.None;
    int m_TargetFPS;

    /// <summary>The running average of the frame rate.</summary>
    public float AvgFps { get; private set; }

    /// <summary>The current tier.</summary>
    public PerformanceTier Tier => m_PerformanceTier;

    /// <summary>The recorded target frame rate: 120, or 30 once the tier has fallen to Low.</summary>
    public int TargetFps => m_TargetFPS;

    /// <summary>Low for a device with 1201 to 3199 MB of memory, High otherwise (also at 1200 MB and below).</summary>
    public static PerformanceTier TierForMemory(int memoryMB) =>
        memoryMB is > 1200 and < 3200 ? PerformanceTier.Low : PerformanceTier.High;

    public void Initialize(IContext context)
    {
        m_FrameCounterAfterInterrupt = 0;
        m_Paused = true;
        m_GameInitialized = false;
        SetPerformance(TierForMemory(AppInfo.SystemMemoryMB));
        SetFps(FPS_MAX);
        AvgFps = k_InitialAverage;
    }

    public void DeInitialize()
    {
    }

    /// <summary>One measuring step: moves the average towards this frame's rate by the frame's share of the averaging time.</summary>
    public void OnUpdate()
    {
        if (!m_GameInitialized || m_Paused)
            return;
        m_FrameCounterAfterInterrupt++;
        if (m_FrameCounterAfterInterrupt <= FRAMES_RELAX_AFTER_INTERRUPTION)
            return;
        if (m_TargetFPS == FPS_MIN)
            return;
        var dt = Math.Min(FrameTime.UnscaledDeltaTime, 1f);
        if (!(dt > 0f))
            return;
        AvgFps += dt * (1f / dt - AvgFps) / AVG_TIME;
        if (AvgFps < FPS_MAX - FPS_AGV_DROP_ALLOWED)
        {
            SetPerformance(PerformanceTier.Low);
            // Recorded only: the engine keeps aiming for the full rate.
            m_TargetFPS = FPS_MIN;
        }
    }

    /// <summary>Starts measuring afresh at the end of the boot; the tier stays as it is.</summary>
    public void StartMeasure()
    {
        m_FrameCounterAfterInterrupt = 0;
        m_Paused = false;
        m_GameInitialized = true;
        SetFps(FPS_MAX);
        AvgFps = k_InitialAverage;
    }

    /// <summary>Pauses or resumes measuring; the next five measured frames are left out either way.</summary>
    public void SetPause(bool pause)
    {
        m_FrameCounterAfterInterrupt = 0;
        m_Paused = pause;
    }

    /// <summary>Records the target and asks the engine for it (the engine has no vertical sync to turn off).</summary>
    public void SetFps(int targetFps)
    {
        m_TargetFPS = targetFps;
        AppInfo.TargetFrameRate = targetFps;
    }

    /// <summary>A different tier is stored and applied to every registered object in order; the same tier changes nothing.</summary>
    public void SetPerformance(PerformanceTier tier)
    {
        if (tier == m_PerformanceTier)
            return;
        m_PerformanceTier = tier;
        foreach (var asset in m_Objects)
            ApplyTier(asset, tier);
    }

    public void RegisterObject(PerformanceLimitedObject asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        m_Objects.Add(asset);
        ApplyTier(asset, m_PerformanceTier);
    }

    public void UnRegisterObject(PerformanceLimitedObject asset) => m_Objects.Remove(asset);

    public void ClearPerformanceObjects() => m_Objects.Clear();

    static void ApplyTier(PerformanceLimitedObject asset, PerformanceTier tier) => asset.SetTier(tier);
}
