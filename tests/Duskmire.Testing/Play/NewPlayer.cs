using System.Numerics;
using Duskmire.Platform;
using Duskmire.Testing.Clocks;
using Gui.Screens;
using Korvale.Gui;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game;
using Mossgate.Game.Dungeon;
using Mossgate.Game.Gui;

namespace Duskmire.Testing.Play;

/// <summary>
/// A new player's game from the first boot, in a fresh data folder, on a device clock that moves
/// only when the player is away: the menu and the dungeons played through the game's own input,
/// and the save read back after each scene change.
/// </summary>
public sealed class NewPlayer : IDisposable
{
    public BootFixture Game { get; } = new();

    public PlayerClock Clock { get; } = new(new DateTime(2026, 3, 2, 9, 0, 0));

    public MenuPlayer Menu { get; }

    /// <summary>The scenes seen, in order, each checked against the save when it started.</summary>
    public List<string> Scenes { get; } = [];

    /// <summary>The engine's random source is seeded at each start, so a run plays the same every time.</summary>
    public const int Seed = 2026;

    public NewPlayer()
    {
        AppInfo.Clock = Clock;
        EngineRandom.Seed(Seed);
        Menu = new MenuPlayer(Game);
    }

    /// <summary>The runs played so far, in order.</summary>
    public List<RunRecord> Runs { get; } = [];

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
        Clock.ProgramEnds();
        Clock.Wait(away);
        Game.Restart(Clock);
        EngineRandom.Seed(Seed + Scenes.Count);
        SceneChanged();
        var after = SaveCheck.InMemory(Menu.User);
        // What the start itself changes (the session, the regeneration over the time away, the
        // sets of quests and offers due, the learnings whose time is over) is the game's doing;
        // the rest comes back as it was.
        var changed = before.Keys.Where(k => before[k] != after[k] && !StartChanges.Contains(k)).ToList();
        Assert.True(changed.Count == 0, "After the restart these modules are not what the player had: " + string.Join(" || ", changed.Select(k => k + ": before " + before[k] + " | after " + after[k])));
    }

    static readonly string[] StartChanges = ["Session", "Prop", "Comm", "Notif", "Quest", "Shop", "Buff", "Skill"];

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

    /// <summary>Plays the dungeon open now to its exit, takes the victory and goes back to the main menu; the hero must not fall.</summary>
    public void WinDungeon()
    {
        var player = EnterDungeon();
        // The tutorial's spell step slows time almost to a stop until a spell is cast: the player taps one.
        player.BeforeLeg = _ =>
        {
            if (FrameTime.TimeScale is > 0f and < 1f)
                player.TapReadySpell();
        };
        player.PlayToExit();
        TakeVictory();
    }

    /// <summary>
    /// Plays the dungeon open now to its end. When the hero falls, the lose screen's revive for
    /// gems is taken while <paramref name="revive"/> allows and offers it (and play goes on), else
    /// the run is given up: Die, Claim, and back to the menu. A won run ends with its victory's claim.
    /// With <paramref name="careless"/>, the player keeps the stick pushed at the enemies without
    /// ever letting go, so the hero never swings, until he falls; he is revived once at most.
    /// </summary>
    public RunRecord PlayRun(bool revive = true, bool careless = false)
    {
        var scene = Game.CurrentScene!.GetType().Name + " " + Data.ActsUserData.ActIndex + "/" + Data.ActsUserData.DungeonIndex;
        var level = Data.UserProperties.GetUserLevel();
        var player = EnterDungeon();
        player.FallEndsPlay = true;
        if (careless)
            player.BeforeLeg = _ => RunAmongEnemies(player);
        var deaths = 0;
        var revives = 0;
        while (true)
        {
            try
            {
                // The crypts' far rooms and the walk back to the exit take more legs than a small level.
                player.PlayToExit(maxLegs: 1500);
            }
            catch (Xunit.Sdk.XunitException e)
            {
                throw new Xunit.Sdk.XunitException(e.Message + " " + Around(player));
            }
            if (player.Director.IsCompleted)
            {
                TakeVictory();
                return Record(new RunRecord(scene, level, true, deaths, revives, player.SpellsCast));
            }
            deaths++;
            Assert.True(Host.RunUntil(() => DungeonTop is LoseScreen && !Menu.Busy, 900), "The fall shows no lose screen. " + Menu.Seen());
            var lose = (LoseScreen)DungeonTop!;
            Host.Run(30);
            if (revive && !(careless && revives > 0) && lose.m_ReviveGems is { } gems && gems.SceneObject.ActiveInHierarchy && Gems() >= gems.m_CostAmount)
            {
                Menu.TapWhenReady(gems.m_Button!);
                Assert.True(Host.RunUntil(() => player.Hero.IsAlive && DungeonTop is not LoseScreen, 900), "The revive does not bring the hero back. " + Menu.Seen());
                revives++;
                continue;
            }
            if (lose.m_DieButton is { } die && die.SceneObject.ActiveInHierarchy)
                Menu.TapWhenReady(die);
            Menu.TapWhenReady(lose.m_ClaimButton!);
            Assert.True(Host.RunUntil(() => Game.Loading.IsChangingScene || DungeonTop is DungeonDieScreen, 900), "Claim does not leave the lost run. " + Menu.Seen());
            // The die card tells the progress lost, then closes by itself.
            Assert.True(Host.RunUntil(() => Game.Loading.IsChangingScene, 1800), "The die card does not lead back to the menu. " + Menu.Seen());
            SceneChanged();
            return Record(new RunRecord(scene, level, false, deaths, revives, player.SpellsCast));
        }
    }

    /// <summary>Once an enemy is near, the stick is held pushed at it, so the hero never swings, until he falls.</summary>
    static void RunAmongEnemies(DungeonPlayer player)
    {
        if (player.Hero.IsAlive && player.NearestLiveEnemy() is { } enemy && Vector3.Distance(enemy.Transform.Position, player.Hero.Position) < 8f)
            player.LetTheEnemiesWin();
    }

    /// <summary>What lies about the hero when a run stalls: the live enemies, the loot, the exits, and how far the stick moves him toward the exit.</summary>
    static string Around(DungeonPlayer player)
    {
        var hero = player.Hero;
        var live = player.Director.GetRegisteredAgents().Where(a => a.IsAlive).Select(a => a + "@" + a.Transform.Position);
        var chests = Engine.FindAll<DungeonChest>().Where(c => !c.IsOpened).Select(c => c.SceneObject.Name + "@" + c.Transform.Position);
        var exits = Engine.FindAll<DungeonExitTrigger>().Select(e => e.Transform.Position + (e.SceneObject.ActiveInHierarchy ? "" : " (off)"));
        var from = hero.Position;
        if (exits.Any())
            player.Walk(Engine.FindAll<DungeonExitTrigger>().First().Transform.Position, steps: 30);
        return $"Live enemies: [{string.Join(", ", live)}]; unopened chests: [{string.Join(", ", chests)}]; exits: [{string.Join(", ", exits)}]; loot given up: [{string.Join(", ", player.LootLeft)}]; "
            + $"a second's walk toward the exit moved the hero {hero.Position - from}.";
    }

    RunRecord Record(RunRecord run)
    {
        Runs.Add(run);
        return run;
    }

    int Gems() => Data.UserInventory.GetFirstItemByID(Korvale.Settings.ItemCategory.Currency, new Korvale.Settings.ItemSettingsID("Currencies/Gem"))?.GetCount() ?? 0;

    /// <summary>The menu's first visit after the tutorial dungeon: the rate-us prompt answered "later", then the equip-and-play tutorial step by step to its PLAY.</summary>
    public void PlayEquipTutorial()
    {
        var menu = Menu;
        var rateUs = menu.WaitForTop<RateUsScreen>("The first visit does not open with the rate-us prompt.");
        menu.Tap(rateUs.LaterButton!);
        var overlay = menu.WaitForTop<TutorialScreen>("The equip-and-play tutorial does not start.");
        menu.WaitFor(() => overlay.m_TutorialInventoryClick!.ActiveInHierarchy, "The inventory hint does not show.");
        var main = menu.Holder.GetOnStack<MainScreen>(false)!;
        menu.Tap(main.Tutorial_GetInventoryButton()!);
        menu.WaitFor(() => overlay.m_TutorialItem!.ActiveInHierarchy && menu.Top == overlay, "The item hint does not show above the equipment.");
        var equipment = menu.Holder.GetOnStack<EquipmentScreen>(false)!;
        // Each hint names a real control: the player taps that, where it is drawn.
        var first = equipment.Tutorial_GetFirstItemInInventory()!;
        var loot = first.ItemUID;
        menu.Tap(first);
        menu.WaitFor(() => overlay.m_TutorialEquip!.ActiveInHierarchy, "The equip hint does not follow the item hint.");
        menu.Tap(equipment.Tutorial_EquipButton()!);
        menu.WaitFor(() => overlay.m_TutorialExitEquip!.ActiveInHierarchy, "The exit hint does not follow the equipping.");
        Assert.True(Data.UserEquipment.IsEquipped(loot), "The tutorial's equip did not equip the item.");
        menu.Tap(equipment.m_ExitButton!);
        menu.WaitFor(() => overlay.m_TutorialPlayDungeonButton!.SceneObject.ActiveInHierarchy && menu.Holder.GetOnStack<EquipmentScreen>(false) is null, "The play hint does not show.");
        menu.Tap(main.Tutorial_GetActWidget()!.Tutorial_GetPlayButton()!);
        menu.WaitFor(() => Game.Loading.IsChangingScene, "The tutorial's PLAY does not start the act.");
        Assert.True(Data.CommonUserData.TutorialEquipAndFirstPlayFinished);
        Assert.DoesNotContain(Game.Log.Warnings, w => w.Contains("tutorial ends early", StringComparison.Ordinal));
        SceneChanged();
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
            // The claim waits for the count-up of the run's figures and the level bar, which fills
            // for up to 2 s and plays its 0.6 s clip at each level the award brings.
            Assert.True(Host.RunUntil(() => victory.m_ClaimButton!.SceneObject.ActiveInHierarchy && victory.m_ClaimButton.Interactable, 3600), "Claim is not offered. " + Menu.Seen());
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
