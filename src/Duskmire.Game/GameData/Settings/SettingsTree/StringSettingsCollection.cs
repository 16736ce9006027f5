namespace Korvale.Settings;

/// <summary>A collection keyed by its children's names; fixed-shape collections derive from it.</summary>
public abstract class StringSettingsCollection : SettingsCollection<string>;

/// <summary>A collection keyed by integers parsed from its children's names.</summary>
public abstract class IntSettingsCollection : SettingsCollection<int>;

/// <summary>A generic collection whose listed children are all <typeparamref name="TSettings"/>.</summary>
public abstract class StringSettingsCollection<TSettings> : StringSettingsCollection where TSettings : SettingsAsset
{
    protected override void OnInitialize() => CreateSettingsCollection<TSettings>();

    /// <summary>The child of that name as a <typeparamref name="TSettings"/>, or none.</summary>
    public new TSettings? GetChild(string id) => base.GetChild(id) as TSettings;
}

/// <summary>A generic collection of <typeparamref name="TSettings"/> keyed by integers.</summary>
public abstract class IntSettingsCollection<TSettings> : IntSettingsCollection where TSettings : SettingsAsset
{
    protected override void OnInitialize() => CreateSettingsCollection<TSettings>();

    public new TSettings? GetChild(string id) => base.GetChild(id) as TSettings;

    /// <summary>The child with that key, or none (logged when the key is absent).</summary>
    public TSettings? GetChild(int key)
    {
        if (m_Settings.TryGetValue(key, out var child))
            return child as TSettings;
        Duskmire.Platform.Log.Error(string.Format("Missing settings child: {1} in {0}", GetType().Name, key));
        return null;
    }

    /// <summary>The keys of the children.</summary>
    public List<int> GetChildrenInt() => m_Settings.Keys.ToList();
}

/// <summary>A collection whose children are named after the members of <typeparamref name="TEnum"/>.</summary>
public abstract class EnumSettingsCollection<TEnum, TSettings> : StringSettingsCollection, IEnumSettingsCollection
    where TEnum : struct, Enum
    where TSettings : SettingsAsset
{
    protected override void OnInitialize() => CreateSettingsCollection<TSettings>();

    /// <summary>The child named after the value's member name.</summary>
    public TSettings? this[TEnum value] => GetChild(value.ToString()) as TSettings;

    public string[] GetNames() => Enum.GetNames<TEnum>();
}
