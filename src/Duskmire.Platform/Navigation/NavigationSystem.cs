using System.Numerics;

namespace Duskmire.Platform.Navigation;

/// <summary>
/// The walkable areas of the loaded scenes. Each scene has at most one, given by its builder (or the level loader
/// it runs) and dropped when the scene unloads, so a level never walks on the floor of the one before it. Agents and
/// obstacles use the area of their own object's scene; objects of the persistent scene use the active scene's.
/// </summary>
public static class NavigationSystem
{
    static readonly Dictionary<SceneInstance, NavArea> s_Areas = [];

    static NavigationSystem() => Scenes.Unloading += scene => s_Areas.Remove(scene);

    /// <summary>Drops the areas with the engine's state.</summary>
    internal static IEngineModule FrameModule { get; } = new NavigationModule();

    /// <summary>
    /// The area of the scene being built, else of the active scene; none when that scene has none. Setting it
    /// gives that scene its area (in a scene builder: the scene being built), as <see cref="SetArea"/> does.
    /// </summary>
    public static NavArea? Area
    {
        get => GetArea(Scenes.Current);
        set => SetArea(Scenes.TargetForNewObjects(), value);
    }

    /// <summary>Gives a loaded scene (or the one being built) its walkable area, replacing any it had; null takes it away.</summary>
    /// <exception cref="ArgumentException">The scene is the persistent one, or neither loaded nor being built.</exception>
    public static void SetArea(SceneInstance scene, NavArea? area)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (Scenes.IsPersistent(scene))
            throw new ArgumentException("The persistent scene has no walkable area of its own; its objects walk on the active scene's.", nameof(scene));
        if (!scene.IsLoaded && !scene.IsBuilding)
            throw new ArgumentException($"{scene} is not loaded, so it cannot be given a walkable area.", nameof(scene));
        if (area is null)
        {
            s_Areas.Remove(scene);
            return;
        }
        s_Areas[scene] = area;
    }

    /// <summary>The walkable area of a scene; none for a scene without one (or for no scene).</summary>
    public static NavArea? GetArea(SceneInstance? scene) =>
        scene is not null && s_Areas.TryGetValue(scene, out var area) ? area : null;

    /// <summary>
    /// The area an object walks on: its scene's, or the active scene's for an object of the persistent scene; none
    /// for a template (which is in no scene).
    /// </summary>
    public static NavArea? AreaOf(SceneObject sceneObject)
    {
        var scene = sceneObject.Scene;
        if (scene is null)
            return null;
        return Scenes.IsPersistent(scene) ? GetArea(Scenes.Current) : GetArea(scene);
    }

    /// <summary>Drops every scene's area (the engine is reset).</summary>
    public static void Reset() => s_Areas.Clear();

    /// <summary><see cref="NavArea.SamplePosition"/> on the current <see cref="Area"/>; false when there is none.</summary>
    public static bool SamplePosition(Vector3 source, float maxDistance, out NavHit hit)
    {
        if (Area is { } area)
            return area.SamplePosition(source, maxDistance, out hit);
        hit = default;
        return false;
    }

    /// <summary><see cref="NavArea.FindClosestEdge"/> on the current <see cref="Area"/>; false when there is none.</summary>
    public static bool FindClosestEdge(Vector3 source, out NavHit hit)
    {
        if (Area is { } area)
            return area.FindClosestEdge(source, out hit);
        hit = default;
        return false;
    }

    /// <summary><see cref="NavArea.CalculatePath"/> on the current <see cref="Area"/>; an invalid path when there is none.</summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        if (Area is { } area)
            return area.CalculatePath(from, to, path);
        path.Clear();
        return false;
    }
}

/// <summary>Drops the areas when the engine is reset.</summary>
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
