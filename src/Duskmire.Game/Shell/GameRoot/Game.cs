using Duskmire.Platform;
using Duskmire.Platform.Sdk;
using Game.Analytics;
using Game.Services;
using Gameplay;
using Gui.Screens;
using Korvale.Core;
using Korvale.Core.Jobs;
using Korvale.Game;
using Korvale.User;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game.Ads;
using Mossgate.Game.Service;
using Mossgate.Game.Services;
using Music;

namespace Mossgate.Game;

/// <summary>The game's root: the eleven game-wide services, the outside services they use, and the first scene chosen by the player's tutorial flag.</summary>
public class Game : GameBase
{
    public const string MainSceneName = "MainScene";
    public const string TutorialDungeonSceneName = "TutorialDungeon";

    GameContext? m_GameContext;
    Korvale.User.User? m_User;

    /// <summary>The game context, once the root is created.</summary>
    public GameContext? Context => m_GameContext;

    /// <summary>The game object the boot left among the persistent scene's roots; none before the boot.</summary>
    public static Game? Running =>
        Scenes.Persistent.RootObjects.Select(o => o.GetComponent<Game>()).FirstOrDefault(g => g is not null);

    /// <summary>
    /// The game-wide services; the order is that of registration, initialisation, start, update and
    /// de-initialisation.
    /// </summary>
    protected override object[] GetServices()
    {
        m_User = Korvale.User.User.CreateUser(Transform);
        return
        [
            new TimeDateService(),
            new LoadingService(m_ServiceManager!),
            m_User,
            new DynamicFpsService(),
            new FacebookService(),
            new FirebaseService(),
            new AdsService(),
            new AnalyticsService(),
            new AudioManager(),
            new AudioService(),
            new NotificationService(),
        ];
    }

    OutsideServices? m_OutsideServices;

    /// <summary>The local stand-ins of the outside services; they are listed in the locator, not driven.</summary>
    protected override object[] GetOutsideServices()
    {
        m_OutsideServices = OutsideServices.CreateLocal();
        return m_OutsideServices.All;
    }

    protected override void ConstructContext()
    {
        m_GameContext = new GameContext();
        m_Context = m_GameContext;
    }

    protected override void LocatorToContext(ILocator<object> locator) => m_GameContext!.Locator = locator;

    /// <summary>
    /// The save folder is taken before anything reads it. A folder another running copy holds, or
    /// one the game cannot use, stops the start: nothing is loaded or saved, the reason is logged
    /// (<see cref="SaveFolder.Refusal"/> keeps it for the program) and the game asks to quit.
    /// </summary>
    protected override void OnCreate()
    {
        try
        {
            SaveFolder.Claim();
        }
        catch (SaveFolderException e)
        {
            Log.Error(e.Message);
            m_Refused = true;
            // Still the game's root, found where the host looks for it, though it runs nothing.
            SceneObject.MarkPersistent();
            AppInfo.Quit();
            return;
        }
        base.OnCreate();
        if (m_User is not null)
            m_User.SaveFailed += text => m_SaveNotice = text;
    }

    bool m_Refused;

    // The player's text of a failed save, until a scene with a screen holder can show it.
    string? m_SaveNotice;

    protected override void StartGame()
    {
        if (m_Refused)
            return;
        base.StartGame();
        var finished = m_User!.Data.CommonUserData.TutorialDungeonFinished;
        var loading = m_GameContext!.Locator.Get<LoadingService>()!;
        TellOfUnreadableSave(loading, loading.LoadToFirstScene(finished ? MainSceneName : TutorialDungeonSceneName)).Forget();
    }

    /// <summary>What the player reads when the save was set aside as unreadable at this start.</summary>
    public static string UnreadableSaveMessage(string keptAs) =>
        // The kept file's name is long and has no space: it is broken after its kind so it fits the dialog.
        $"Your saved game could not be read, so a new game has begun. The old save is kept in {Path.GetDirectoryName(keptAs)} as\n"
        + Path.GetFileName(keptAs).Replace(".unreadable-", ".unreadable-\n", StringComparison.Ordinal);

    /// <summary>
    /// A save set aside as unreadable is told to the player once, on the first scene, in plain words:
    /// otherwise the only sign that the progress is gone is the new game itself.
    /// </summary>
    async Task TellOfUnreadableSave(LoadingService loading, Task firstScene)
    {
        await firstScene;
        if (m_User?.UnreadableSaveFile is not { } kept)
            return;
        var holder = loading.CurrentSceneLoadContext?.MainScene?.GetContext()?.Locator.Get<Mossgate.Framework.Screens.Core.IScreenHolder>();
        if (holder is null)
            Log.Warning("The player could not be told that the save was unreadable: the first scene has no screens.");
        else
            await holder.Show(global::Gui.Screens.OkDialogScreen.ID, UnreadableSaveMessage(kept), true).WaitForShow();
    }

    /// <summary>
    /// The root's end (the engine shutting down) comes with no scene change, so the open scene's
    /// services were never finished: finish them first, or their message-bus subscriptions outlive
    /// the game and pile up over repeated boots in one process.
    /// </summary>
    protected override void OnDestroy()
    {
        try
        {
            m_GameContext?.Locator?.Get<LoadingService>()?.CurrentSceneLoadContext?.MainScene?.FinishScene().Forget();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        base.OnDestroy();
        m_OutsideServices?.Dispose();
        if (!m_Refused)
            SaveFolder.Release();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (m_SaveNotice is not null)
            ShowSaveNotice();
    }

    /// <summary>Tells the player of a failed save once, over the scene open now, as soon as one stands.</summary>
    void ShowSaveNotice()
    {
        var loading = m_GameContext?.Locator?.Get<LoadingService>();
        if (loading is null || loading.IsChangingScene)
            return;
        if (loading.CurrentSceneLoadContext?.MainScene?.GetContext()?.Locator?.Get<IScreenHolder>() is not { } holder)
            return;
        holder.Show(OkDialogScreen.ID, m_SaveNotice!, true);
        m_SaveNotice = null;
    }

    /// <summary>
    /// Closing the window would lose what changed since the last save. Only a completed load may
    /// save: after a failed one the player in memory is empty and would overwrite the save.
    /// </summary>
    protected override void OnApplicationQuitting()
    {
        if (m_User is { Started: true } user)
            user.Save(false);
    }
}
