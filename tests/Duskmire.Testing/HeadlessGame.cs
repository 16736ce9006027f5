using Duskmire.Content;
using Duskmire.Platform;
using Korvale.Settings;
using Mossgate.Framework.Screens;

namespace Duskmire.Testing;

/// <summary>
/// The real game set up headless in a data folder of its own, and a new player's save written
/// there before it boots. The soak and UI benchmarks start the game through it too, so it
/// asserts nothing.
/// </summary>
public static class HeadlessGame
{
    /// <summary>A headless host over <paramref name="dataDirectory"/>, with the shipped content registered and no settings loaded yet.</summary>
    public static HeadlessHost Start(string dataDirectory, string? contentFolder = null)
    {
        AppInfo.Reset();
        AppInfo.SetDataDirectory(dataDirectory);
        SettingsManagerBase.Unload();
        // Another test may have left its own screen table in place.
        ScreenLoaderAssetBundles.FindScreenSettings = static () => SettingsManagerBase.Get<IScreenSettingsAssetBundleLoader>();
        var host = new HeadlessHost();
        // Its files stand in front of the shipped ones of the same name.
        if (contentFolder is not null)
            BuiltInResources.AddFolder(contentFolder);
        GameContent.Register();
        return host;
    }

    /// <summary>
    /// Writes a new player's save. A player who finished the tutorial dungeon has also finished
    /// the menu's equip-and-play tutorial unless <paramref name="menuTutorialFinished"/> says
    /// otherwise, so the main screen is not covered by the first visit's prompts.
    /// </summary>
    public static void WriteNewPlayerSave(bool tutorialDungeonFinished, Action<Korvale.User.UserData>? change = null, bool? menuTutorialFinished = null)
    {
        SettingsManagerBase.LoadSetting(0, false);
        var user = Korvale.User.User.CreateUser(null);
        user.Initialize(null!);
        user.InitUser(true);
        user.Data.CommonUserData.TutorialDungeonFinished = tutorialDungeonFinished;
        user.Data.CommonUserData.TutorialEquipAndFirstPlayFinished = menuTutorialFinished ?? tutorialDungeonFinished;
        change?.Invoke(user.Data);
        user.Save(true);
        EngineObject.DestroyImmediate(user.SceneObject);
    }
}
