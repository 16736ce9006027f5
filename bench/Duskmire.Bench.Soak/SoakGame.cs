using Duskmire.Content;
using Duskmire.Testing;
using Duskmire.Platform;
using Gui.Screens;
using Korvale.Settings;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game;
using Mossgate.Game.Gui;
using Mossgate.Game.Services;

namespace Duskmire.Bench.Soak;

/// <summary>A scripted step that did not come to pass in its frames: the run is counted as stuck.</summary>
sealed class SoakStuckException(string what) : Exception(what);

/// <summary>
/// The real game booted headless once, from a save past both tutorials, in a data folder of its
/// own, and driven from the main menu with taps as a player would.
/// </summary>
sealed class SoakGame : IDisposable
{
    readonly string m_Root = Directory.CreateTempSubdirectory("duskmire-soak-").FullName;

    public SoakGame()
    {
        Host = HeadlessGame.Start(Path.Combine(m_Root, "data"));
        HeadlessGame.WriteNewPlayerSave(tutorialDungeonFinished: true);
        Scenes.Load(GameContent.FirstScene);
        Root = Mossgate.Game.Game.Running!;
        Host.Run(1);
        Wait(() => !Loading.IsChangingScene && CurrentScene is MainScene, 1200, "the first boot to reach the main menu");
    }

    public HeadlessHost Host { get; }

    public UiDriver Ui => Host.Ui();

    public Mossgate.Game.Game Root { get; }

    public LoadingService Loading => Root.Context!.Locator.Get<LoadingService>()!;

    public Korvale.User.User User => Root.Context!.Locator.Get<Korvale.User.User>()!;

    public IScene? CurrentScene => Loading.CurrentSceneLoadContext?.MainScene;

    public ILocator<object> SceneLocator => CurrentScene?.GetContext()?.Locator ?? throw new SoakStuckException("a scene with its services");

    public IScreenHolder Holder => SceneLocator.Get<IScreenHolder>()!;

    public IScreenView? Top => CurrentScene?.GetContext() is null ? null : Holder.GetTopOnStack();

    /// <summary>The class of the screen on top, for the message of a run that stuck.</summary>
    public string TopName => Top?.GetType().Name ?? "nothing";

    /// <summary>Runs frames until the condition holds, else fails the run with what was awaited and the screen on top.</summary>
    public void Wait(Func<bool> condition, int frames, string what)
    {
        if (!Host.RunUntil(condition, frames))
            throw new SoakStuckException($"{what} (the top is {TopName})");
    }

    /// <summary>
    /// Back in the main menu with its main screen on top: what the menu shows on arrival (a level-up,
    /// a question) is answered the way a player passing by would.
    /// </summary>
    public void SettleInMainMenu()
    {
        Wait(() => !Loading.IsChangingScene && CurrentScene is MainScene, 2400, "the way back to the main menu");
        for (var frames = 0; frames < 3000; frames++)
        {
            switch (Top)
            {
                case MainScreen:
                    // Long enough for the menu's arrival sounds (the shop's badges) to end.
                    Host.Run(180);
                    if (Top is MainScreen)
                        return;
                    continue;
                case LevelUpScreen { m_ClaimButton: { } claim } when claim.SceneObject.ActiveInHierarchy:
                    Ui.Tap(claim);
                    break;
                case YesNoDialogScreen when Ui.TryFind("No") is { } no:
                    Ui.Tap(no);
                    break;
            }
            Host.Frame();
        }
        throw new SoakStuckException($"the main screen on top of the menu (the top is {TopName})");
    }

    /// <summary>
    /// PLAY on the main screen, through the pre-fight screen when it comes, into the dungeon the
    /// act's scene list names: the act is set afresh first, with that one dungeon in its list.
    /// </summary>
    public void PlayDungeon(int actIndex, int sceneIndexInAct)
    {
        var progress = User.Data.ActsUserData;
        progress.SetAct(actIndex);
        progress.ClearDungeonScenes();
        progress.AddScene(sceneIndexInAct);
        Ui.Tap(ActWidget.PlayCaption);
        for (var frames = 0; !Loading.IsChangingScene; frames++)
        {
            if (frames > 1200)
                throw new SoakStuckException($"PLAY to start a dungeon (the top is {TopName})");
            switch (Top)
            {
                case PreFightScreen { PlayButton: { } play } when play.SceneObject.ActiveInHierarchy && Ui.IsVisible(play):
                    Ui.Tap(play);
                    break;
                case YesNoDialogScreen when Ui.TryFind("Yes") is { } yes:
                    Ui.Tap(yes);
                    break;
            }
            Host.Frame();
        }
        Wait(() => !Loading.IsChangingScene && CurrentScene is DungeonScene or Mossgate.Game.Dungeon.DynamicDungeonScene, 2400, "the dungeon to load");
    }

    public void Dispose()
    {
        Host.Dispose();
        SettingsManagerBase.Unload();
        AppInfo.Reset();
        Directory.Delete(m_Root, recursive: true);
    }
}
