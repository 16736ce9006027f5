namespace Duskmire.Platform;

/// <summary>
/// The content catalogue: assets by address, made by factories that the content registers,
/// loaded asynchronously (finished in a later frame, as a real load is) and counted, so an
/// asset is unloaded when its last load is released.
/// </summary>
public static class Assets
{
    sealed class Entry(string address, Func<object> factory, int frames)
    {
        public readonly string Address = address;
        public readonly Func<object> Factory = factory;
        public readonly int Frames = frames;
        public object? Loaded;
        public int Count;
    }

    sealed class Pending(AssetLoadHandle handle, Entry? entry, Type type, int dueFrame)
    {
        public readonly AssetLoadHandle Handle = handle;
        public readonly Entry? Entry = entry;
        public readonly Type Type = type;
        public readonly int DueFrame = dueFrame;
    }

    static readonly Dictionary<string, Entry> s_Entries = new(StringComparer.Ordinal);
    static readonly List<Pending> s_Pending = [];
    static readonly Module s_Module = new();

    /// <summary>Finishes due loads and unloads before the per-frame calls.</summary>
    internal static IEngineModule FrameModule => s_Module;

    /// <summary>How many factory calls were made, for tests of sharing.</summary>
    public static int LoadsStarted { get; private set; }

    /// <summary>
    /// Registers an asset by address. <paramref name="frames"/> is how many frames a load takes;
    /// a scene object made by the factory becomes a template.
    /// </summary>
    public static void Register(string address, Func<object> factory, int frames = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        s_Entries[address] = new Entry(address, factory, Math.Max(0, frames));
    }

    public static bool Contains(string address) => s_Entries.ContainsKey(address);

    /// <summary>
    /// A fresh object from the address's factory, not counted as a load and owned by the caller
    /// (the start's content check looks at what an address makes); none for an unknown address.
    /// </summary>
    public static object? MakeUncounted(string address) => s_Entries.TryGetValue(address, out var e) ? e.Factory() : null;

    public static IEnumerable<string> Addresses => s_Entries.Keys;

    /// <summary>Loads held for an address (0 when unloaded).</summary>
    public static int ReferenceCount(string address) => s_Entries.TryGetValue(address, out var e) ? e.Count : 0;

    public static bool IsLoaded(string address) => s_Entries.TryGetValue(address, out var e) && e.Loaded is not null;

    /// <summary>Starts a load of an asset of a type by address.</summary>
    public static AssetLoadHandle LoadAsync(string address, Type type)
    {
        var handle = new AssetLoadHandle(address);
        s_Entries.TryGetValue(address ?? "", out var entry);
        if (entry is not null)
            entry.Count++;
        s_Pending.Add(new Pending(handle, entry, type, FrameTime.FrameCount + (entry?.Frames ?? 1)));
        return handle;
    }

    public static AssetLoadHandle LoadAsync<T>(string address) where T : class => LoadAsync(address, typeof(T));

    /// <summary>Releases one load; the last release unloads the asset (a template is destroyed).</summary>
    public static void Release(AssetLoadHandle handle)
    {
        if (handle.Released)
            return;
        handle.Released = true;
        if (!s_Entries.TryGetValue(handle.Address, out var entry) || entry.Count <= 0)
            return;
        entry.Count--;
        if (entry.Count > 0)
            return;
        if (entry.Loaded is EngineObject eo)
            EngineObject.Destroy(eo);
        entry.Loaded = null;
    }

    /// <summary>
    /// Unloads assets nothing holds and starts a full garbage collection; done next frame. The
    /// collection runs in the background: a blocking one stalled the frame it ran in by 10 to 30 ms.
    /// </summary>
    public static IEngineOperation UnloadUnusedAssets()
    {
        var op = new SceneOperation("UnloadUnusedAssets");
        s_Module.Collect.Add(op);
        return op;
    }

    static void Complete(Pending p)
    {
        var handle = p.Handle;
        var entry = p.Entry;
        if (entry is null)
        {
            handle.Fail(new KeyNotFoundException($"No asset at address '{handle.Address}'."));
            return;
        }
        if (handle.Released)
            return;
        try
        {
            if (entry.Loaded is null)
            {
                LoadsStarted++;
                var made = entry.Factory();
                if (made is SceneObject so && !so.IsTemplate)
                    throw new InvalidOperationException($"The asset '{entry.Address}' made a scene object instead of a template.");
                entry.Loaded = made;
            }
            var asset = entry.Loaded;
            if (!p.Type.IsInstanceOfType(asset) && !(p.Type == typeof(SceneObject) && asset is Component))
            {
                handle.Fail(new InvalidCastException($"The asset '{entry.Address}' is a {asset.GetType().Name}, not a {p.Type.Name}."));
                return;
            }
            handle.Succeed(asset);
        }
        catch (Exception e)
        {
            handle.Fail(e);
        }
    }

    sealed class Module : IEngineModule
    {
        public readonly List<SceneOperation> Collect = [];

        public void BeforeUpdate()
        {
            if (s_Pending.Count > 0)
            {
                var due = s_Pending.Where(p => p.DueFrame <= FrameTime.FrameCount).ToArray();
                foreach (var p in due)
                {
                    s_Pending.Remove(p);
                    Complete(p);
                }
            }
            if (Collect.Count > 0)
            {
                var ops = Collect.ToArray();
                Collect.Clear();
                BuiltInResources.UnloadAll();
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
                foreach (var op in ops)
                    op.Finish();
            }
        }

        public void AfterLateUpdate()
        {
        }

        public void Reset()
        {
            s_Pending.Clear();
            Collect.Clear();
            s_Entries.Clear();
            LoadsStarted = 0;
        }
    }
}
