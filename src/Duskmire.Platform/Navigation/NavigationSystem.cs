using System.Numerics;

namespace Duskmire.Platform.Navigation;

/// <summary>The walkable area of the loaded level, which agents and obstacles use.</summary>
public static class NavigationSystem
{
    static NavArea? s_Area;

    /// <summary>Drops the area with the engine's state.</summary>
    internal static IEngineModule FrameModule { get; } = new NavigationModule();

    /// <summary>The current level's area; a level loader replaces it, agents and obstacles follow.</summary>
    public static NavArea? Area
    {
        get => s_Area;
        set => s_Area = value;
    }

    /// <summary>Drops the current area (between levels and tests).</summary>
    public static void Reset() => s_Area = null;

    /// <summary><see cref="NavArea.SamplePosition"/> on the current area; false when there is none.</summary>
    public static bool SamplePosition(Vector3 source, float maxDistance, out NavHit hit)
    {
        if (Area is { } area)
            return area.SamplePosition(source, maxDistance, out hit);
        hit = default;
        return false;
    }

    /// <summary><see cref="NavArea.CalculatePath"/> on the current area; an invalid path when there is none.</summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        if (Area is { } area)
            return area.CalculatePath(from, to, path);
        path.Clear();
        return false;
    }
}

/// <summary>Drops the area when the engine is reset.</summary>
file sealed class NavigationModule : IEngineModule
{
    public void BeforeUpdate()
    {
    }

    public void AfterLateUpdate()
    {
    }

    public void Reset() => NavigationSystem.Reset();
}
