using Duskmire.Platform;

namespace Mossgate.Framework.Core.Extensions;

/// <summary>Checks for destroyed engine objects and component searches over an object's hierarchy.</summary>
public static class ObjectExtensions
{
    /// <summary>True for a missing reference or an engine object that has been destroyed.</summary>
    public static bool IsNullOrDestroyed(this object? value) => value is null || value is EngineObject { IsDestroyed: true };

    /// <summary>The value, or none when it is missing or destroyed.</summary>
    public static T? SafeObject<T>(this T? value) where T : class => value.IsNullOrDestroyed() ? null : value;

    /// <summary>Asks the engine to destroy the object when it is set and not already destroyed (a component: only that component).</summary>
    public static void DestroySave(this EngineObject? obj)
    {
        if (!obj.IsNullOrDestroyed())
            EngineObject.Destroy(obj);
    }

    /// <summary>
    /// The components of the kind on the object and all its descendants (inactive ones when asked),
    /// then the object's own first one again when it has one.
    /// </summary>
    public static List<T> GetComponentsWithChildren<T>(this SceneObject obj, bool includeInactive = false) where T : class
    {
        var list = new List<T>(obj.GetComponentsInChildren<T>(includeInactive));
        if (obj.GetComponent<T>() is { } own)
            list.Add(own);
        return list;
    }

    /// <summary>
    /// For the topmost ancestor: its own components, those of it and all its descendants, those of
    /// it and its parents (itself), then its own again. The root's components therefore appear more
    /// than once; callers use the list only for repeatable actions.
    /// </summary>
    public static List<T> GetComponentsInHierarchy<T>(this SceneObject obj, bool includeInactive = false) where T : class
    {
        var root = obj.Transform.Root.SceneObject;
        var list = new List<T>(root.GetComponents<T>());
        list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        list.AddRange(root.GetComponentsInParent<T>(includeInactive));
        list.AddRange(root.GetComponents<T>());
        return list;
    }
}
