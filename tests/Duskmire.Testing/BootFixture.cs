using Duskmire.Content;
using Duskmire.Platform;
using Korvale.Core;
using Korvale.Settings;
using Korvale.User.DataModules;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Game.Services;

namespace Duskmire.Testing;

/// <summary>The real game booted headless with the real content, in a fresh data folder of its own.</summary>
public sealed class BootFixture : IDisposable
{
    readonly string m_Root = Directory.CreateTempSubdirectory("duskmire-boot-").FullName;

    /// <summary>With <paramref name="contentFolder"/>, its files replace the shipped content files of the same name.</summary>
    public BootFixture(string? contentFolder = null)
    {
        Log = Duskmire.Platform.Log.Capture();
        Host = HeadlessGame.Start(Path.Combine(m_Root, "data"), contentFolder);
    }

    public HeadlessHost Host { get; private set; }

    /// <summary>
    /// Closes the game as a player does (the quit notification, then the engine's end) and boots it
    /// again on the same data folder; <paramref name="clock"/> is the device clock of the new start.
    /// </summary>
    public Mossgate.Game.Game Restart(TimeProvider? clock = null)
    {
        AppInfo.NotifyQuitting();
        Host.Dispose();
        Host = HeadlessGame.Start(Path.Combine(m_Root, "data"));
        if (clock is not null)
            AppInfo.Clock = clock;
        return Boot();
    }

    public LogCapture Log { get; }

    public string SavePath => LocalDataUtility.PathOf<UserDataManager>();

    /// <summary>Writes a new player's save before the game boots, with any further change (<see cref="HeadlessGame.WriteNewPlayerSave"/>).</summary>
    public void WriteSave(bool tutorialDungeonFinished, Action<Korvale.User.UserData>? change = null, bool? menuTutorialFinished = null) =>
        HeadlessGame.WriteNewPlayerSave(tutorialDungeonFinished, change, menuTutorialFinished);

    /// <summary>Opens the boot scene, as the program does; the game root is created at once, started on the next frame.</summary>
    public Mossgate.Game.Game Open()
    {
        Scenes.Load(GameContent.FirstScene);
        return Root!;
    }

    /// <summary>Boots and runs until the first scene has started.</summary>
    public Mossgate.Game.Game Boot()
    {
        var root = Open();
        Host.Run(1);
        WaitForChange();
        return root;
    }

    public Mossgate.Game.Game? Root =>
        Mossgate.Game.Game.Running;

    public ILocator<object> GameLocator => Root!.Context!.Locator;

    public LoadingService Loading => GameLocator.Get<LoadingService>()!;

    /// <summary>The scene object of the scene open now.</summary>
    public Mossgate.Game.IScene? CurrentScene => Loading.CurrentSceneLoadContext?.MainScene;

    public void WaitForChange() =>
        Assert.True(Host.RunUntil(() => !Loading.IsChangingScene, 1200), "The scene change did not end.");

    /// <summary>The types listed in a locator, in listing order.</summary>
    public static string[] Listed(ILocator<object> locator) =>
        locator.GetAll<object>(canBeEmpty: true)!.Select(o => o.GetType().Name).ToArray();

    public void Dispose()
    {
        // A finished run leaves the game's time stopped; the next test's engine must not inherit it.
        Mossgate.Framework.Core.TimeScaler.SetTimeScale(1f);
        Log.Dispose();
        Host.Dispose();
        SettingsManagerBase.Unload();
        AppInfo.Reset();
        Directory.Delete(m_Root, recursive: true);
    }
}
