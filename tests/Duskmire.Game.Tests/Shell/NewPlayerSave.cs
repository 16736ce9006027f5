using Duskmire.Platform;
using Korvale.Settings;

namespace Duskmire.Game.Tests.Shell;

/// <summary>
/// A new player's save written into the data folder before the game boots. The soak benchmark
/// boots from the same save, so this file is shared with it and needs no test framework.
/// </summary>
public static class NewPlayerSave
{
    /// <summary>
    /// A player who finished the tutorial dungeon has also finished the menu's equip-and-play
    /// tutorial unless <paramref name="menuTutorialFinished"/> says otherwise, so the main screen
    /// is not covered by the first visit's prompts.
    /// </summary>
    public static void Write(bool tutorialDungeonFinished, Action<Korvale.User.UserData>? change = null, bool? menuTutorialFinished = null)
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
