namespace Game.Services;

/// <summary>How much visual load the device takes; objects of a higher tier than the current one are hidden.</summary>
public enum PerformanceTier
{
    None = 0,
    Low = 1,
    Medium = 2,
    High = 3,
}
