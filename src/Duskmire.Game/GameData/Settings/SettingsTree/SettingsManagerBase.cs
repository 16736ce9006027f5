using Duskmire.Platform;
using Mossgate.Framework.Core;

namespace Korvale.Settings;

/// <summary>
/// The root of the settings tree: loads the tree once from the resource "SettingsManager" and
/// answers which settings object of a type is listed.
/// </summary>
public abstract class SettingsManagerBase : StringSettingsCollection
{
    /// <summary>Resource name of the root asset.</summary>
    public const string SETTINGS_PATH = "SettingsManager";

    /// <summary>The groups that exist.</summary>
    public SettingsGroups SettingsGroups = new();

    static bool m_Initialized;
    static SettingsManagerBase? m_Instance;

    readonly List<WeakReference<SettingsIDBase>> m_SettingReferences = [];
    const int PruneFloor = 256;
    int m_PruneAt = PruneFloor;

    /// <summary>The loaded root, none before the first load has finished.</summary>
    public static SettingsManagerBase? Instance => m_Instance;

    /// <summary>True once a load has finished.</summary>
    public static bool Initialized => m_Initialized;

    /// <summary>Returns the loaded root; loads it when there is none (or unloads and loads again when forced).</summary>
    public static SettingsManagerBase? LoadSetting(int settingsGroup, bool forceReload)
    {
        if (m_Instance is not null)
        {
            if (!forceReload)
                return m_Instance;
            Unload();
        }

        SettingsResources.RegisterImporter();
        var root = SettingsResources.Load(SETTINGS_PATH, typeof(SettingsManagerBase)) as SettingsManagerBase;
        if (root is null)
        {
            Log.Error("SettingsManager asset doesn't exist! Creating new!");
            var implementations = typeof(SettingsManagerBase).Assembly.GetTypes()
                .Where(t => t.IsSubclassOf(typeof(SettingsManagerBase)) && !t.IsAbstract)
                .ToArray();
            if (implementations.Length != 1)
            {
                Log.Error("SettingsManagerBase has none or more game implementations! This is not supported!");
                return null;
            }
            root = (SettingsManagerBase)SettingsResources.Create(implementations[0]);
            root.AssetName = SETTINGS_PATH;
        }

        root.SettingsGroups ??= new SettingsGroups();
        root.SettingsGroups.CheckDefaultGroup();
        var locator = new DependencyLocator<ILocatorSettings>(registerDependenciesSelf: true);
        root.m_Locator = locator;
        SettingsLookup.Locator = locator;
        root.Initialize("Settings", settingsGroup, locator);
        m_Initialized = true;
        m_Instance = root;
        return root;
    }

    /// <summary>De-initialises the tree, clears the registered IDs' caches and forgets the root.</summary>
    public static void Unload()
    {
        var root = m_Instance;
        if (root is null)
            return;
        root.DeInitialize();
        for (var i = root.m_SettingReferences.Count - 1; i >= 0; i--)
        {
            if (root.m_SettingReferences[i].TryGetTarget(out var id))
                id.InvalidateCache();
            else
                root.m_SettingReferences.RemoveAt(i);
        }
        root.m_Locator = null;
        SettingsLookup.Locator = null;
        m_Instance = null;
        m_Initialized = false;
        BuiltInResources.UnloadAll();
    }

    /// <summary>Whether a settings object of type T (a class or an interface) is listed.</summary>
    public static bool Has<T>() => Locator.Has<T>();

    /// <summary>The first settings object listed under T, or none.</summary>
    public static T? Get<T>() where T : class => Locator.Get<T>();

    public static bool Get<T>(out T? result) where T : class
    {
        result = Get<T>();
        return result is not null;
    }

    /// <summary>How many IDs the loaded root remembers for a reload, for diagnostics.</summary>
    public static int RegisteredIdCount => m_Instance?.m_SettingReferences.Count ?? 0;

    /// <summary>Remembers an ID whose cache a reload must clear; false when there is no loaded root to remember it.</summary>
    public static bool RegisterSettingsID(SettingsIDBase id)
    {
        // IDs resolved while the tree is still loading (content-error messages) have no root yet;
        // they are not registered, which only matters for a reload.
        if (m_Instance is not { } root)
            return false;
        var references = root.m_SettingReferences;
        if (references.Count >= root.m_PruneAt)
        {
            // IDs are made and dropped all along the program's run (loot, a run's records): forget the gone
            // ones before the list doubles, so it follows the IDs alive rather than all ever made.
            references.RemoveAll(static r => !r.TryGetTarget(out _));
            root.m_PruneAt = Math.Max(PruneFloor, references.Count * 2);
        }
        references.Add(new WeakReference<SettingsIDBase>(id));
        return true;
    }

    static DependencyLocator<ILocatorSettings> Locator => SettingsLookup.Locator ?? throw new InvalidOperationException("The settings are not loaded.");
}
