using Korvale.Settings;
using Utils;

namespace Mossgate.Framework.Screens;

/// <summary>Where the screen loader finds the object template of a screen class.</summary>
public interface IScreenSettingsAssetBundleLoader : ILocatorSettings
{
    /// <summary>The asset reference of the screen class's template, or none.</summary>
    AssetReferenceAuto? GetScreenAsset(Type type);
}
