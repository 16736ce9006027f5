using Duskmire.Platform;
using Korvale.Game.Utils;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens.Core;

namespace Mossgate.Framework.Screens;

/// <summary>Loads a screen's template through the screen settings and makes an inactive copy under a parent.</summary>
public class ScreenLoaderAssetBundles : IScreenLoader
{
    /// <summary>Finds the screen settings: the settings tree's look-up by type (samples and tests may give their own).</summary>
    public static Func<IScreenSettingsAssetBundleLoader?> FindScreenSettings { get; set; } =
        static () => SettingsLookup.Get<IScreenSettingsAssetBundleLoader>();

    public async Task<TScreen> LoadScreen<TScreen>(Transform parent) where TScreen : Component, IScreenView
    {
        var type = typeof(TScreen);
        var settings = FindScreenSettings()
            ?? throw new InvalidOperationException($"There are no screen settings to find the template of {type.FullName} in.");
        // The settings log a class missing from their table.
        var reference = settings.GetScreenAsset(type)
            ?? throw new InvalidOperationException($"The screen settings have no template for {type.FullName}.");
        var template = await reference.LoadTemplateWithComponent<TScreen>()
            ?? throw new InvalidOperationException($"The template of {type.FullName} has no {type.Name} on its root.");
        // The copy takes the parent's layout, not the template's world placement.
        var screen = EngineObject.Instantiate(template, parent, worldPositionStays: false);
        screen.SceneObject.SetActive(false);
        return screen;
    }
}
