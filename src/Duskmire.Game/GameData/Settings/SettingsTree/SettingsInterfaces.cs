using Mossgate.Framework.Core;

namespace Korvale.Settings;

/// <summary>A node of the settings tree with named children.</summary>
public interface ISettingsCollection : ILocatorSettings
{
    void Initialize(string parentName, int groupId, DependencyLocator<ILocatorSettings> locator);

    void DeInitialize();

    string[] GetChildren();

    /// <summary>The child asset of that name, or none (logged when the name is not a child).</summary>
    SettingsAsset? GetChild(string wantedName);

    void ValidateData();
}

/// <summary>A leaf that builds its lookup tables after it is loaded.</summary>
public interface ISettingsObject
{
    void Initialize();
}

/// <summary>Raw access to a collection's loaded children.</summary>
public interface ISettingsDataProvider<TKey> where TKey : notnull
{
    Dictionary<TKey, SettingsAsset?> GetSettings();

    /// <summary>Adds each pair whose key is not yet present.</summary>
    void SetSettings(Dictionary<TKey, SettingsAsset?> settings);
}

/// <summary>A collection keyed by the member names of an enumeration.</summary>
public interface IEnumSettingsCollection
{
    string[] GetNames();
}

/// <summary>Turns a child's name into its collection's key.</summary>
public interface IKeyConvertor<TKey>
{
    TKey GetKey(string value);
}

/// <summary>Keys children by their names.</summary>
public sealed class ConvertString : IKeyConvertor<string>
{
    public string GetKey(string value) => value;
}

/// <summary>Keys children by their names read as decimal integers.</summary>
public sealed class ConvertInt : IKeyConvertor<int>
{
    public int GetKey(string value) => int.Parse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture);
}
