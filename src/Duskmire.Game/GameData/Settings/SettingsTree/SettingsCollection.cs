using Duskmire.Platform.Serialization;
using Duskmire.Platform;
using Mossgate.Framework.Core;

namespace Korvale.Settings;

/// <summary>The base of every collection of the settings tree.</summary>
public abstract class SettingsCollection : SettingsAsset
{
    /// <summary>
    /// Each listed child as the resource it should be read from and the asset held for it (none when
    /// nothing could be loaded), in listing order; what the start's check of the shipped tree walks.
    /// </summary>
    public abstract IEnumerable<(string Resource, SettingsAsset? Child)> ListedChildren();
}

/// <summary>
/// A collection whose children are settings assets keyed by <typeparamref name="TKey"/>, loaded
/// from the resource folder of the collection (its parent's path and its own name).
/// </summary>
public abstract class SettingsCollection<TKey> : SettingsCollection, ISettingsCollection, ISettingsDataProvider<TKey>
    where TKey : notnull
{
    /// <summary>Names of the children in authoring order.</summary>
    [Serialized]
    protected List<string> m_SettingsNames = [];

    [Serialized]
    protected List<SettingDataId> m_SettingsDataIds = [];

    protected Dictionary<TKey, SettingsAsset?> m_Settings = [];

    protected Type? m_ChildType;

    protected bool m_CanAddChild;

    protected int m_SettingsGroup;

    /// <summary>The collection's resource folder: its parent's path and its own name.</summary>
    protected string m_Path = "";

    protected DependencyLocator<ILocatorSettings>? m_Locator;

    protected IKeyConvertor<TKey>? m_KeyConvertor;

    /// <summary>The collection's resource folder.</summary>
    public string Path => m_Path;

    public virtual void Initialize(string parentName, int groupId, DependencyLocator<ILocatorSettings> locator)
    {
        m_Path = parentName;
        m_SettingsGroup = groupId;
        m_Locator = locator;
        m_KeyConvertor = new ConvertString() as IKeyConvertor<TKey> ?? new ConvertInt() as IKeyConvertor<TKey>;
        OnInitialize();
        foreach (var child in m_Settings.Values)
            if (child is ILocatorSettings listed)
                locator.Register(listed);
    }

    public virtual void DeInitialize()
    {
        m_Locator = null;
        m_KeyConvertor = null;
        foreach (var child in m_Settings.Values)
            if (child is ISettingsCollection collection)
                collection.DeInitialize();
        m_Settings.Clear();
    }

    public virtual string[] GetChildren() => m_SettingsNames.ToArray();

    public virtual SettingsAsset? GetChild(string wantedName)
    {
        if (m_KeyConvertor is not null && m_Settings.TryGetValue(m_KeyConvertor.GetKey(wantedName), out var child))
            return child;
        Log.Error(string.Format("Missing settings child: {1} in {0}", GetType().Name, wantedName));
        return null;
    }

    public virtual void ValidateData()
    {
        OnValidateData();
        foreach (var child in m_Settings.Values)
            if (child is ISettingsCollection collection)
                collection.ValidateData();
    }

    public virtual Dictionary<TKey, SettingsAsset?> GetSettings() => m_Settings;

    public virtual void SetSettings(Dictionary<TKey, SettingsAsset?> settings)
    {
        foreach (var (key, value) in settings)
            m_Settings.TryAdd(key, value);
    }

    /// <summary>True once the collection has loaded its children generically (read by the authoring tools).</summary>
    public virtual bool CanAddChild() => m_CanAddChild;

    /// <summary>True when the children are stored together with the collection and loaded in one call.</summary>
    public virtual bool AsSingleAsset => false;

    protected abstract void OnInitialize();

    public virtual int GetChildCount() => m_SettingsDataIds.Count;

    public virtual SettingsAsset? this[int position] => GetChild(m_SettingsNames[position]);

    protected virtual void OnValidateData()
    {
    }

    /// <summary>The kind of the children of a generic collection, once it has loaded them.</summary>
    public Type? ChildType => m_ChildType;

    /// <summary>The per-child names and groups, as authored.</summary>
    public IReadOnlyList<SettingDataId> SettingsDataIds => m_SettingsDataIds;

    /// <summary>Constructs a named child of a fixed-shape collection (created with defaults when it has no asset).</summary>
    protected Q? ConstructSettings<Q>(string settingName, bool createNewIfNotExists = true) where Q : SettingsAsset
    {
        var child = SettingLoader(settingName, null, typeof(Q), m_SettingsGroup, false, createNewIfNotExists) as Q;
        if (child is not null)
            InitSettingsChild(child);
        return child;
    }

    /// <summary>Loads every listed child (or, for a single-asset collection, every stored child) as a <typeparamref name="T"/>.</summary>
    protected void CreateSettingsCollection<T>() where T : SettingsAsset
    {
        m_ChildType = typeof(T);
        m_CanAddChild = true;
        if (!AsSingleAsset)
        {
            foreach (var name in m_SettingsNames.ToArray())
            {
                var child = SettingLoader(name, null, m_ChildType, m_SettingsGroup, false, false) as T;
                if (child is null)
                {
                    // No asset may be made for a listed child here: a content error; the key stays without one.
                    Log.Error($"Settings child {name} of {GetType().Name} has no asset at {m_Path}/{name}");
                    m_Settings.TryAdd(GetKey(name), null);
                }
                else
                    InitSettingsChild(child);
            }
            return;
        }

        var stored = SettingsResources.LoadAll(m_Path, m_ChildType);
        foreach (var name in m_SettingsNames)
            m_Settings.TryAdd(GetKey(name), null);
        foreach (var asset in stored)
            if (SettingLoader(asset.AssetName, asset, m_ChildType, 0, false, false) is T child)
                InitSettingsChild(child);
    }

    /// <summary>Loads (or takes) one child, stores it under its plain name's key and returns it.</summary>
    protected SettingsAsset? SettingLoader(string settingName, SettingsAsset? settingSubAsset, Type type, int settingGroup, bool addSettingGroup, bool createNew)
    {
        var resourceName = settingName;
        var dataId = m_SettingsDataIds.Find(d => d.NameId == settingName);
        if (!m_SettingsNames.Contains(settingName))
        {
            m_SettingsNames.AddUnique(settingName);
            m_SettingsDataIds.Add(new SettingDataId(settingName));
        }
        else if (settingGroup >= 1)
        {
            if (addSettingGroup)
            {
                if (dataId is null)
                    m_SettingsDataIds.Add(dataId = new SettingDataId(settingName));
                dataId.SettingGroups.AddUnique(settingGroup);
                resourceName = VariantName(settingName, settingGroup);
            }
            else if (dataId?.SettingGroups?.Contains(settingGroup) == true)
                resourceName = VariantName(settingName, settingGroup);
        }

        var path = $"{m_Path}/{resourceName}";
        var asset = settingSubAsset ?? SettingsResources.Load(path, type);
        if (asset is null && createNew)
        {
            if (settingGroup < 1)
                asset = SettingsResources.Create(type);
            else
                asset = SettingsResources.Load($"{m_Path}/{settingName}", type) is { } plain
                    ? SettingsResources.Copy(plain)
                    : SettingsResources.Create(type);
        }
        if (asset is null)
            return null;
        asset.AssetName = resourceName;
        m_Settings[GetKey(settingName)] = asset;
        return asset;
    }

    /// <summary>Initialises a loaded child: a collection below this one's path, then a settings object's tables.</summary>
    protected void InitSettingsChild(SettingsAsset setting)
    {
        if (setting is ISettingsCollection collection)
        {
            if (AsSingleAsset)
                throw new InvalidOperationException("SingleAssetCollection can't have sub collections!!! Set AsSingleAsset on " + AssetName + " collection to false!!!");
            collection.Initialize($"{m_Path}/{setting.AssetName}", m_SettingsGroup, m_Locator!);
        }
        if (setting is ISettingsObject settingsObject)
            settingsObject.Initialize();
    }

    public override IEnumerable<(string Resource, SettingsAsset? Child)> ListedChildren()
    {
        foreach (var name in m_SettingsNames)
            yield return ($"{m_Path}/{name}", m_KeyConvertor is not null && m_Settings.TryGetValue(GetKey(name), out var child) ? child : null);
    }

    protected TKey GetKey(string name) => (m_KeyConvertor ?? throw new InvalidOperationException($"{GetType().Name} is not initialised.")).GetKey(name);

    static string VariantName(string name, int group) => $"{name}-{group.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
}
