namespace Korvale.Settings;

/// <summary>
/// An asset of design data, loaded by resource name from the built-in resources (a JSON file of
/// the content whose type member names the record kind).
/// </summary>
public abstract class SettingsAsset
{
    /// <summary>The asset's name: its resource name within its folder (a variant carries its group suffix).</summary>
    public string AssetName { get; set; } = "";

    /// <summary>The full resource name the asset was read from; empty for an asset made in code.</summary>
    public string ResourcePath { get; internal set; } = "";

    public override string ToString() => $"{AssetName} ({GetType().Name})";
}
