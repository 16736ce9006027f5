using Duskmire.Game.Tests.GameData.User;
using Duskmire.Game.Tests.Shell;
using Duskmire.Platform;
using Gui.Screens;
using Korvale.Gui;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game;
using Mossgate.Game.Gui;

namespace Duskmire.Game.Tests.Play;

/// <summary>
/// A new player's game from the first boot, in a fresh data folder, on a device clock that moves
/// only when the player is away: the menu and the dungeons played through the game's own input,
/// and the save read back after each scene change.
/// </summary>
sealed class NewPlayer : IDisposable
{
    public BootFixture Game { get; } = new();

    public StoppedClock Clock { get; } = new(new DateTime(2026, 3, 2, 9, 0, 0));

    public MenuPlayer Menu { get; }

    /// <summary>The scenes seen, in order, each checked against the save when it started.</summary>
    public List<string> Scenes { get; } = [];

    public NewPlayer()
    {
        AppInfo.Clock = Clock;
        Menu = new MenuPlayer(Game);
    }

    public HeadlessHost Host => Game.Host;

    public Korvale.User.UserData Data => Menu.Data;

    // A finished run leaves the game's time stopped; the next test's engine must not inherit it.
    public void Dispose()
    {
        TimeScaler.SetTimeScale(1f);
        Game.Dispose();
    }

    /// <summary>The first start: no save yet.</summary>
    public void FirstBoot()
    {
        Game.Boot();
        SceneChanged();
    }

    /// <summary>Runs until the scene change under way has ended, then checks the save against memory.</summary>
    public void SceneChanged()
    {
        Game.WaitForChange();
        Assert.True(Host.RunUntil(() => Game.CurrentScene?.GetContext() is not null, 600), "The new scene does not start.");
        var name = Game.CurrentScene!.GetType().Name;
        Scenes.Add(name);
        SaveCheck.AssertSaved(Menu.User, "once " + name + " started (scene " + Scenes.Count + ")");
    }

    /// <summary>
    /// The player leaves the game and comes back <paramref name="away"/> later: the program is
    /// closed, the device clock moves on, and the next start loads the save, which must hold
    /// exactly what the player had.
    /// </summary>
    public void ComeBackLater(TimeSpan away)
    {
        var before = SaveCheck.InMemory(Menu.User);
        Clock.Now += away;
        Game.Restart(Clock);
        SceneChanged();
        var after = SaveCheck.InMemory(Menu.User);
        // What the start itself changes (the session, the regeneration over the time away) is the
        // game's doing; every module the player changed comes back as it was.
        foreach (var module in new[] { "Curr", "Pot", "Chest", "Spell", "Weap", "Wear", "SSpell", "Equip", "Skill", "Acts", "Back" })
            Assert.True(before[module] == after[module], $"The {module} module did not come back after the restart: before {before[module]} | after {after[module]}");
    }

    /// <summary>The dungeon scene open now, once its director is ready and its start card has gone.</summary>
    public DungeonPlayer EnterDungeon()
    {
        var scene = Game.CurrentScene!;
        var player = new DungeonPlayer(Host, scene);
        Assert.True(Host.RunUntil(() => player.Director.IsGameReady(), 900), "The dungeon does not get ready.");
        // The intro card closes by itself.
        Host.RunUntil(() => DungeonTop is null or DungeonMainScreen, 600);
        return player;
    }

    IScreenView? DungeonTop => Game.CurrentScene?.GetContext()?.Locator.Get<IScreenHolder>()?.GetTopOnStack();

    /// <summary>Plays the dungeon open now to its exit, takes the victory and goes back to the main menu.</summary>
    public void WinDungeon()
    {
        var player = EnterDungeon();
        player.PlayToExit();
        TakeVictory();
    }

    /// <summary>
    /// Waits for the victory screen, answers what comes before it (a level-up), taps Claim and
    /// waits for the main menu; a run that goes back to the menu on its own (the tutorial's) needs no claim.
    /// </summary>
    public void TakeVictory()
    {
        IScreenView? Top() => Game.Loading.IsChangingScene ? null : Game.CurrentScene?.GetContext()?.Locator.Get<IScreenHolder>()?.GetTopOnStack();
        for (var i = 0; i < 40 && !Game.Loading.IsChangingScene && Top() is not VictoryScreen; i++)
        {
            Host.RunUntil(() => Game.Loading.IsChangingScene || Top() is VictoryScreen or LevelUpScreen, 600);
            if (Top() is LevelUpScreen level)
            {
                Menu.TapWhenReady(level.m_ClaimButton!);
                Host.Run(30);
            }
        }
        if (!Game.Loading.IsChangingScene)
        {
            var victory = Assert.IsType<VictoryScreen>(Top());
            // The claim waits for the count-up of the run's figures.
            Assert.True(Host.RunUntil(() => victory.m_ClaimButton!.SceneObject.ActiveInHierarchy && victory.m_ClaimButton.Interactable, 1200), "Claim is not offered. " + Menu.Seen());
            Host.Run(30);
            Menu.Tap(victory.m_ClaimButton!);
            Assert.True(Host.RunUntil(() => Game.Loading.IsChangingScene || Game.CurrentScene is MainScene, 600), "Claim does not leave the dungeon. " + Menu.Seen());
        }
        SceneChanged();
        Assert.IsType<MainScene>(Game.CurrentScene);
    }

    /// <summary>PLAY on the act's card, then the dungeon's start.</summary>
    public void Play()
    {
        Menu.Play();
        SceneChanged();
    }
}
