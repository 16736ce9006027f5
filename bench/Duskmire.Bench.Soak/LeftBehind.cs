using Duskmire.Platform;

namespace Duskmire.Bench.Soak;

/// <summary>
/// Weak references to every object of the scenes a run passes through (the menu it leaves, the
/// dungeon as its fight ends): once the menu is back and the garbage collected, any of them that
/// is destroyed yet still reachable is held by something that outlived its scene.
/// </summary>
sealed class LeftBehind
{
    readonly List<WeakReference<SceneObject>> m_Objects = [];

    /// <summary>Tracks every object in the loaded scenes but the persistent one.</summary>
    public void AddLoadedScenes()
    {
        foreach (var scene in Scenes.Loaded)
            if (scene != Scenes.Persistent)
                foreach (var root in scene.RootObjects)
                    Add(root.Transform);
    }

    public int Tracked => m_Objects.Count;

    /// <summary>The tracked objects destroyed but still alive; call after a full collection.</summary>
    public int Held() => m_Objects.Count(w => w.TryGetTarget(out var o) && o.IsDestroyed);

    /// <summary>The names of the objects <see cref="Held"/> counts.</summary>
    public IEnumerable<string> HeldNames() => m_Objects.Select(w => w.TryGetTarget(out var o) && o.IsDestroyed ? o.Name : null).OfType<string>();

    void Add(Transform t)
    {
        m_Objects.Add(new WeakReference<SceneObject>(t.SceneObject));
        foreach (var child in t.Children)
            Add(child);
    }
}
