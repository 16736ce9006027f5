using Duskmire.Platform;

namespace Korvale.User.DataModules;

/// <summary>A set of module loaders that loads, initialises and packs its modules in order.</summary>
public abstract class DataManager : IDataModuleProvider
{
    [NonSerialized]
    protected DataModuleLoader[] m_Loaders = [];

    [NonSerialized]
    readonly Dictionary<Type, DataModule> m_DataModules = [];

    public virtual T? Get<T>() where T : DataModule
    {
        if (m_DataModules.TryGetValue(typeof(T), out var module))
            return (T)module;
        Log.Error("Missing data of type: " + typeof(T).FullName);
        return null;
    }

    /// <summary>Fills the loaders, in load order.</summary>
    public abstract void Initialize();

    public void Load()
    {
        Initialize();
        LoadData();
    }

    /// <summary>Loads every module, then initialises them: every module can fetch the others.</summary>
    public void LoadData()
    {
        m_DataModules.Clear();
        foreach (var loader in m_Loaders)
        {
            var module = loader.Load();
            m_DataModules[module.GetType()] = module;
        }
        foreach (var loader in m_Loaders)
            loader.Initialize(this);
    }

    [NonSerialized]
    readonly List<DataModuleLoader> m_Packed = [];

    /// <summary>
    /// Packs the changed modules (all when forced); true when any was packed. They count as saved
    /// only once <see cref="Written"/> is called, after the file is in place.
    /// </summary>
    public bool Save(bool force)
    {
        m_Packed.Clear();
        foreach (var loader in m_Loaders)
        {
            if (loader.Save(force))
                m_Packed.Add(loader);
        }
        return m_Packed.Count > 0;
    }

    /// <summary>The file with the last <see cref="Save"/>'s packs is in place: those modules are saved.</summary>
    public void Written()
    {
        foreach (var loader in m_Packed)
            loader.Written();
        m_Packed.Clear();
    }
}
