using Korvale.Settings;

namespace Mossgate.Framework.Core;

/// <summary>
/// The loaded design settings as this layer finds them: the settings tree lists its locator here
/// while it is loaded, so the screen loader and the audio find their settings without knowing the tree.
/// </summary>
public static class SettingsLookup
{
    /// <summary>The loaded tree's locator; none while no tree is loaded.</summary>
    public static DependencyLocator<ILocatorSettings>? Locator { get; set; }

    /// <summary>The first settings object listed under T, or none; throws when no tree is loaded.</summary>
    public static T? Get<T>() where T : class =>
        (Locator ?? throw new InvalidOperationException("The settings are not loaded.")).Get<T>();
}
