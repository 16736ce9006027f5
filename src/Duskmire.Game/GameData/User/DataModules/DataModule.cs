namespace Korvale.User.DataModules;

/// <summary>The base of every saved record of the player's data, with its changed mark.</summary>
public abstract class DataModule
{
    /// <summary>Changed since it was last packed; never saved.</summary>
    [NonSerialized]
    public bool Dirty;

    /// <summary>Called once all modules are loaded, so a module may fetch the others.</summary>
    public virtual void Initialize(IDataModuleProvider provider)
    {
    }

    public void MarkAsDirty() => Dirty = true;

    public void Saved() => Dirty = false;
}

/// <summary>A module of a later version that takes over the data of the version before it.</summary>
public interface IDataMigration
{
    void MigrateData(DataModule oldData);
}

/// <summary>The base of the second and later versions of a module; <typeparamref name="T"/> is the previous version's class.</summary>
public abstract class DataModule<T> : DataModule, IDataMigration where T : DataModule
{
    public abstract void Migrate(T oldData);

    public void MigrateData(DataModule oldData)
    {
        try
        {
            Migrate((T)oldData);
        }
        catch (Exception e)
        {
            throw new InvalidOperationException(
                "Invalid migration flow Old data type is " + oldData.GetType().FullName + " expected type is " + typeof(T).FullName
                + ". Fix it in your new type " + GetType().FullName, e);
        }
    }
}

/// <summary>The lookup of a loaded module by its class.</summary>
public interface IDataModuleProvider
{
    /// <summary>The module of class <typeparamref name="T"/>; none (and an error log) when it was not loaded.</summary>
    T? Get<T>() where T : DataModule;
}
