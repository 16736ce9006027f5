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

    /// <summary>Packs the changed modules (all when forced); true when any was packed.</summary>
    public bool Save(bool force)
    {
        var packed = false;
        foreach (var loader in m_Loaders)
            packed |= loader.Save(force);
        return packed;
    }
}
