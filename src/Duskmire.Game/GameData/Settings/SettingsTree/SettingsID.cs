using Duskmire.Platform.Serialization;

namespace Korvale.Settings;

/// <summary>The base of the typed references to design records by one ID string.</summary>
public abstract class SettingsIDBase
{
    /// <summary>True when the ID names child collections before the record ("Weapons/Sword").</summary>
    public virtual bool UseNestedCollections => false;

    public abstract string GetID();

    /// <summary>The collection in which the ID is looked up.</summary>
    public abstract ISettingsCollection? GetCollection();

    /// <summary>Forgets the resolved record.</summary>
    public abstract void InvalidateCache();
}

/// <summary>
/// A reference to a design record of type <typeparamref name="T"/> by its ID string, resolved on
/// first use and cached; equal to another of its kind when the strings are equal.
/// </summary>
public abstract class SettingsID<T> : SettingsIDBase, IEquatable<SettingsID<T>> where T : class
{
    [Serialized]
    protected string m_SettingsID = "";

    T? m_CachedSetting;

    // Registered with the loaded root for its reload; an ID whose record is missing looks it up
    // at every use and must not be listed again each time.
    bool m_Registered;

    protected SettingsID()
    {
    }

    protected SettingsID(string id) => m_SettingsID = id ?? "";

    /// <summary>The record, resolved on first use; none when it cannot be resolved.</summary>
    public T? GetSettings()
    {
        if (m_CachedSetting is null)
            CacheSettings();
        return m_CachedSetting;
    }

    public override string GetID() => m_SettingsID;

    public override void InvalidateCache()
    {
        m_CachedSetting = null;
        m_Registered = false;
    }

    public bool Equals(SettingsID<T>? other) => other is not null && string.Equals(m_SettingsID, other.m_SettingsID, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is SettingsID<T> other ? Equals(other) : ReferenceEquals(this, obj);

    public override int GetHashCode() => (m_SettingsID ?? "").GetHashCode(StringComparison.Ordinal);

    public override string ToString() => m_SettingsID;

    void CacheSettings()
    {
        m_CachedSetting = null;
        if (string.IsNullOrEmpty(m_SettingsID))
            return;
        if (!UseNestedCollections)
        {
            m_CachedSetting = GetCollection()?.GetChild(m_SettingsID) as T;
            if (!m_Registered)
                m_Registered = SettingsManagerBase.RegisterSettingsID(this);
            return;
        }

        var parts = m_SettingsID.Split('/');
        if (parts.Length == 1)
            parts = m_SettingsID.Split('.');
        var current = GetCollection();
        foreach (var part in parts)
        {
            if (current is null)
                return;
            var child = current.GetChild(part);
            if (child is not ISettingsCollection collection)
            {
                // A record (or nothing) ends the walk; later parts are not looked at.
                m_CachedSetting = child as T;
                return;
            }
            current = collection;
        }
        m_CachedSetting = current as T;
    }
}
