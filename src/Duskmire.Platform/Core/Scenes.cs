namespace Duskmire.Platform;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum SceneLoadMode
{
    /// <summary>Unloads every other scene (the persistent one stays), then loads.</summary>
    Single = 0,

    /// <summary>Loads beside the scenes already loaded.</summary>
    Additive = 1,
}

/// <summary>A loaded scene: its name and its root objects in order.</summary>
public sealed class SceneInstance
{
    static int s_NextHandle;
    internal readonly List<SceneObject> m_Roots = [];
    internal readonly List<SceneObject> m_Templates = [];

    internal SceneInstance(string name)
    {
        Name = name;
        Handle = Interlocked.Increment(ref s_NextHandle);
    }

    public string Name { get; }

    /// <summary>A number unique among the scenes loaded in this run.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>True while its builder runs.</summary>
    internal bool IsBuilding { get; set; }

    // Roots its builder made persistent: they wake when the build ends, like the rest of it.
    internal List<SceneObject>? m_LeftWhileBuilding;

    public IReadOnlyList<SceneObject> RootObjects => m_Roots;

    internal void AddRoot(SceneObject o)
    {
        if (!m_Roots.Contains(o))
            m_Roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => m_Roots.Remove(o);

    internal int IndexOfRoot(SceneObject o) => m_Roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        m_Roots.Remove(o);
        m_Roots.Insert(Math.Clamp(index, 0, m_Roots.Count), o);
    }

    public override string ToString() => $"Scene {Name}";
}

/// <summary>A scene load or unload running over frames; awaitable.</summary>
public sealed class SceneOperation : IEngineOperation
{
    readonly TaskCompletionSource m_Done = new();
    internal Func<SceneOperation, bool>? m_Step;

    internal SceneOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 to 1; 1 once done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>The scene loaded (for a load), once done.</summary>
    public SceneInstance? Scene { get; internal set; }

    public event Action<SceneOperation>? Completed;

    public Task Task => m_Done.Task;

    public System.Runtime.CompilerServices.TaskAwaiter GetAwaiter() => m_Done.Task.GetAwaiter();

    internal void Finish(Exception? error = null)
    {
        if (IsDone)
            return;
        Progress = 1f;
        IsDone = true;
        if (error is null)
            m_Done.TrySetResult();
        else
            m_Done.TrySetException(error);
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}

/// <summary>
/// Scenes by name. A scene is a builder, registered by name, that creates its root objects;
/// loading runs the builder over a few frames and reports progress.
/// </summary>
public static class Scenes
{
    /// <summary>The name of the scene that holds objects surviving every scene change.</summary>
    public const string PersistentSceneName = "Persistent";

    static readonly Dictionary<string, Action<SceneInstance>> s_Builders = new(StringComparer.Ordinal);
    static readonly List<SceneInstance> s_Loaded = [];
    static readonly List<SceneOperation> s_Operations = [];
    static SceneInstance? s_Persistent;
    static SceneInstance? s_Active;
    static SceneInstance? s_Building;

    /// <summary>Raised when a scene has been loaded, with the mode it was loaded in.</summary>
    public static event Action<SceneInstance, SceneLoadMode>? SceneLoaded;

    public static event Action<SceneInstance>? SceneUnloaded;

    /// <summary>
    /// Engine facilities that keep something per scene (the navigation area) drop it here, once the
    /// scene's objects are gone and before <see cref="SceneUnloaded"/>, or when its builder failed.
    /// Kept across engine resets.
    /// </summary>
    internal static event Action<SceneInstance>? Unloading;

    public static event Action<SceneInstance?, SceneInstance>? ActiveSceneChanged;

    /// <summary>The scene new root objects go to.</summary>
    public static SceneInstance Active
    {
        get
        {
            if (s_Active is null)
            {
                // The engine always has a scene to put objects in.
                s_Active = new SceneInstance("Untitled") { IsLoaded = true };
                s_Loaded.Add(s_Active);
            }
            return s_Active;
        }
    }

    public static SceneInstance Persistent
    {
        get
        {
            s_Persistent ??= new SceneInstance(PersistentSceneName) { IsLoaded = true };
            return s_Persistent;
        }
    }

    /// <summary>The loaded scenes, the persistent one excluded, in load order.</summary>
    public static IReadOnlyList<SceneInstance> Loaded => s_Loaded;

    public static int LoadedCount => s_Loaded.Count;

    public static bool IsRegistered(string name) => s_Builders.ContainsKey(name);

    public static IEnumerable<string> RegisteredNames => s_Builders.Keys;

    public static void Register(string name, Action<SceneInstance> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        s_Builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public static SceneInstance? GetByName(string name) => s_Loaded.FirstOrDefault(s => s.Name == name);

    public static bool SetActive(SceneInstance scene)
    {
        if (!scene.IsLoaded || scene == s_Persistent)
            return false;
        var old = s_Active;
        s_Active = scene;
        if (old != scene)
            ActiveSceneChanged?.Invoke(old, scene);
        return true;
    }

    internal static SceneInstance TargetForNewObjects() => s_Building ?? Active;

    /// <summary>The scene being built, else the active one; none before any scene exists (never makes one).</summary>
    internal static SceneInstance? Current => s_Building ?? s_Active;

    internal static bool IsPersistent(SceneInstance scene) => scene == s_Persistent;

    /// <summary>A template made by a scene's builder lives as long as that scene.</summary>
    internal static void AdoptTemplate(SceneObject template) => s_Building?.m_Templates.Add(template);

    /// <summary>
    /// Moves a root to another scene and gives it that scene's state: into a loaded scene it
    /// wakes (or stays awake), into one being built it sleeps until the build ends. A root its
    /// builder is still making wakes when that build ends, with the rest of it.
    /// </summary>
    internal static void MoveToScene(SceneObject root, SceneInstance scene)
    {
        var from = root.Scene;
        if (from == scene)
            return;
        from?.RemoveRoot(root);
        scene.AddRoot(root);
        root.SetSceneRecursive(scene);
        if (from is { IsBuilding: true })
            (from.m_LeftWhileBuilding ??= []).Add(root);
        else
            root.RefreshActive();
    }

    /// <summary>Starts loading a registered scene; the load runs over the next frames.</summary>
    public static SceneOperation LoadAsync(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var op = new SceneOperation(name);
        if (!s_Builders.TryGetValue(name, out var builder))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered.");
            op.Finish(new InvalidOperationException($"Scene '{name}' is not registered."));
            return op;
        }
        var frames = 0;
        op.m_Step = o =>
        {
            // Two frames of "reading", then the build: progress moves as a real load's would.
            frames++;
            if (frames < 3)
            {
                o.Progress = 0.45f * frames;
                return false;
            }
            o.Scene = Build(name, builder, mode);
            return true;
        };
        s_Operations.Add(op);
        return op;
    }

    /// <summary>Loads a scene now, in one call (start-up and tests).</summary>
    public static SceneInstance Load(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        if (!s_Builders.TryGetValue(name, out var builder))
            throw new InvalidOperationException($"Scene '{name}' is not registered.");
        return Build(name, builder, mode);
    }

    public static SceneOperation UnloadAsync(SceneInstance scene)
    {
        var op = new SceneOperation(scene.Name) { Scene = scene };
        if (!scene.IsLoaded || scene == s_Persistent)
        {
            Log.Error($"Unloading the scene {scene.Name} is not possible: it is not a loaded scene.");
            op.Finish(new InvalidOperationException($"Scene {scene.Name} is not loaded."));
            return op;
        }
        op.m_Step = o =>
        {
            Unload(scene);
            return true;
        };
        s_Operations.Add(op);
        return op;
    }

    public static SceneOperation UnloadAsync(string name)
    {
        var scene = GetByName(name);
        if (scene is not null)
            return UnloadAsync(scene);
        var op = new SceneOperation(name);
        Log.Error($"Unloading the scene {name} is not possible: it is not loaded.");
        op.Finish(new InvalidOperationException($"Scene {name} is not loaded."));
        return op;
    }

    static SceneInstance Build(string name, Action<SceneInstance> builder, SceneLoadMode mode)
    {
        if (mode == SceneLoadMode.Single)
            foreach (var s in s_Loaded.ToArray())
                Unload(s);
        var scene = new SceneInstance(name);
        var previous = s_Building;
        s_Building = scene;
        scene.IsBuilding = true;
        var built = false;
        try
        {
            builder(scene);
            built = true;
        }
        finally
        {
            s_Building = previous;
            scene.IsBuilding = false;
            // What a failed builder made persistent is no part of the failed scene: it wakes all the same.
            if (!built)
            {
                foreach (var moved in TakeLeftWhileBuilding(scene))
                    moved.RefreshActive();
                Unloading?.Invoke(scene);
            }
        }
        scene.IsLoaded = true;
        s_Loaded.Add(scene);
        if (mode == SceneLoadMode.Single || s_Active is null || !s_Active.IsLoaded)
            SetActive(scene);
        // Wake the scene now that every object in it is built, roots in order.
        foreach (var root in WakeOrder(scene))
            root.RefreshActive();
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    static List<SceneObject> TakeLeftWhileBuilding(SceneInstance scene)
    {
        var moved = scene.m_LeftWhileBuilding ?? [];
        scene.m_LeftWhileBuilding = null;
        return moved;
    }

    /// <summary>
    /// The scene's roots in order, with the roots its builder made persistent put back where
    /// they were made: before the first root made after them.
    /// </summary>
    static List<SceneObject> WakeOrder(SceneInstance scene)
    {
        var order = new List<SceneObject>(scene.m_Roots);
        foreach (var moved in TakeLeftWhileBuilding(scene))
        {
            if (order.Contains(moved))
                continue;
            var at = order.FindIndex(r => r.InstanceId > moved.InstanceId);
            order.Insert(at < 0 ? order.Count : at, moved);
        }
        return order;
    }

    static void Unload(SceneInstance scene)
    {
        if (!scene.IsLoaded)
            return;
        foreach (var root in scene.m_Roots.ToArray())
            EngineObject.DestroyImmediate(root);
        scene.m_Roots.Clear();
        foreach (var template in scene.m_Templates)
            EngineObject.DestroyImmediate(template);
        scene.m_Templates.Clear();
        scene.IsLoaded = false;
        s_Loaded.Remove(scene);
        if (s_Active == scene)
            s_Active = s_Loaded.Count > 0 ? s_Loaded[^1] : null;
        Unloading?.Invoke(scene);
        SceneUnloaded?.Invoke(scene);
    }

    internal static void AdvanceOperations()
    {
        if (s_Operations.Count == 0)
            return;
        foreach (var op in s_Operations.ToArray())
        {
            bool done;
            try
            {
                done = op.m_Step!(op);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                s_Operations.Remove(op);
                op.Finish(e);
                continue;
            }
            if (done)
            {
                s_Operations.Remove(op);
                op.Finish();
            }
        }
    }

    /// <summary>All objects of every loaded scene (and the persistent one), roots in order.</summary>
    internal static IEnumerable<SceneObject> AllRoots()
    {
        if (s_Persistent is not null)
            foreach (var r in s_Persistent.m_Roots)
                yield return r;
        foreach (var s in s_Loaded)
            foreach (var r in s.m_Roots)
                yield return r;
    }

    internal static void Reset()
    {
        foreach (var s in s_Loaded.ToArray())
            Unload(s);
        if (s_Persistent is not null)
            foreach (var r in s_Persistent.m_Roots.ToArray())
                EngineObject.DestroyImmediate(r);
        s_Persistent = null;
        s_Active = null;
        s_Building = null;
        s_Loaded.Clear();
        s_Operations.Clear();
        s_Builders.Clear();
        SceneLoaded = null;
        SceneUnloaded = null;
        ActiveSceneChanged = null;
    }
}
