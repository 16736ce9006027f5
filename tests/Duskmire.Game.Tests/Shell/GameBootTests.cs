/*
 * Boots the whole game through BootFixture and checks its first scene, service lists, scene
 * changes and saving on quit. The save file steers the boot: without one the player lands in the
 * tutorial dungeon, with a finished tutorial in the main menu, so a test writes it before Boot or
 * Open. A scene change returns a task that advances only while host frames run, so tests drive it
 * with RunChange, WaitForChange or a loop of their own. Results are read from the current scene,
 * the loaded scenes, the locators and the captured log.
 */
using Duskmire.Platform;
using Korvale.Core.Jobs;
using Korvale.Gui;
using Mossgate.Framework.Screens;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game;
using Mossgate.Game.Dungeon;
using Mossgate.Game.Gui;
using Mossgate.Game.Services;

namespace Duskmire.Game.Tests.Shell;

/// <summary>The real game booted headless: the first scene, the services and their order, the scene changes and the quit save.</summary>
public sealed class GameBootTests : IDisposable
{
    /// <summary>
    /// One unit of weight on the loading bar: the jobs of a scene change weigh 8 together.
    /// </summary>
    const float Eighth = 1f / 8f;

    readonly BootFixture m_Game = new();

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// Gives null when the scene has no screen holder or its stack is empty, so the comparison
    /// fails with a readable message. The scene itself must not be null.
    /// </summary>
    static Type? TopScreen(IScene? scene) =>
        ((Component)scene!).SceneObject.GetComponentInChildren<GameScreenHolder>()?.GetTopOnStack()?.GetType();

    [Fact]
    public void A_new_player_boots_into_the_tutorial_dungeon_whose_set_up_saves_the_player()
    {
        // Without this check, the file found after the boot could be a leftover and would not
        // prove that the set-up saved.
        Assert.False(File.Exists(m_Game.SavePath));

        m_Game.Boot();

        Assert.IsType<TutorialDynamicDungeonScene>(m_Game.CurrentScene);
        Assert.Equal("TutorialDungeon", Scenes.Active.Name);
        // The hero starts in the story step's volume: the tutorial's overlay stands over the HUD.
        Assert.Equal(typeof(global::Gui.Screens.TutorialDungeonScreen), TopScreen(m_Game.CurrentScene));
        Assert.True(File.Exists(m_Game.SavePath));
        // Also shows that the loading scene is gone by the end of the boot.
        Assert.Equal(["TutorialDungeon"], Scenes.Loaded.Select(s => s.Name));
        Assert.Empty(m_Game.Log.Errors);
    }

    [Fact]
    public void A_player_who_finished_the_tutorial_dungeon_boots_into_the_main_menu_on_the_main_screen()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true);

        m_Game.Boot();

        Assert.IsType<MainScene>(m_Game.CurrentScene);
        Assert.Equal(["MainScene"], Scenes.Loaded.Select(s => s.Name));
        Assert.Equal(typeof(MainScreen), TopScreen(m_Game.CurrentScene));
        Assert.Empty(m_Game.Log.Errors);
    }

    // The window's start ends at the frame that first shows the game's scene: that frame must draw
    // the scene's world and its HUD or menu, and no frame before it any of the half-built world.
    [Theory]
    [InlineData(false, "TutorialDungeon", typeof(DungeonMainScreen))]
    [InlineData(true, "MainScene", typeof(MainScreen))]
    public void The_first_scene_is_named_shown_at_the_frame_that_draws_its_world_and_its_first_screen(bool finished, string scene, Type screen)
    {
        if (finished)
            m_Game.WriteSave(tutorialDungeonFinished: true);
        // Open creates the game without starting it, which lets the loop below inspect the draw
        // list of each frame of the start.
        m_Game.Open();

        var worldDrawnAt = new List<long>();
        // The condition is tested before the body, so the frame that names the scene is never
        // added to worldDrawnAt; that frame is required to draw the world further down. The limit
        // of 1200 turns a start that never finishes into a failed NotNull.
        for (var frame = 0; frame < 1200 && AppInfo.FirstSceneShown is null; frame++)
        {
            if (Engine.LastDrawList.Passes.Any(p => p.Meshes.Count > 0))
                worldDrawnAt.Add(FrameTime.FrameCount);
            m_Game.Host.Run(1);
        }

        Assert.NotNull(AppInfo.FirstSceneShown);
        Assert.True(worldDrawnAt.Count == 0, "The world was drawn before its scene's start ended, at frames " + string.Join(", ", worldDrawnAt));

        Assert.Equal(scene, AppInfo.FirstSceneShown);
        Assert.True(m_Game.Loading.IsChangingScene, "Named only once the change had ended: its clean-up frames were waited for.");
        // In the tutorial dungeon the HUD is still on top at this frame. The tutorial's overlay,
        // which is on top once the boot has ended, opens later.
        var top = ((Component)m_Game.CurrentScene!).SceneObject.GetComponentInChildren<GameScreenHolder>()!.GetTopOnStack()!;
        Assert.IsType(screen, top);
        // Being on the stack is not enough: at least one graphic of the screen must really have
        // been drawn in that frame.
        Assert.Contains(((Component)top).GetComponentsInChildren<Duskmire.Platform.UI.Graphic>(), g => g.WasDrawnLastFrame);
        Assert.Contains(Engine.LastDrawList.Passes, p => p.Meshes.Count > 0);
    }

    [Fact]
    public void The_game_wide_services_are_listed_in_their_order_and_each_scene_lists_its_own_first()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true);
        m_Game.Boot();
        // Sequences are compared, so the order counts as much as the names. The same array ends
        // every scene's expected list, because a scene's locator lists its own services first and
        // the game-wide ones after them.
        string[] global = ["TimeDateService", "LoadingService", "User", "DynamicFpsService", "FacebookService", "FirebaseService", "AdsService",
            "AnalyticsService", "AudioManager", "AudioService", "NotificationService",
            // The outside services' local stand-ins, listed for the services to find.
            "LocalSocialSdk", "AnalyticsLogFile", "LocalAttributionSdk", "NoPushMessaging", "LocalAdsSdk", "LocalNotificationsLog", "LocalStore"];

        Assert.Equal(global, BootFixture.Listed(m_Game.GameLocator));
        // NotificationService is expected twice here: once among the scene's own and once in the
        // game-wide part.
        Assert.Equal(["MainCamera", "GameScreenHolder", "CommandService", "DebugService", "InventoryController", "SkillService", "NotificationService", "MiniNotificationService", "DailyQuestSystem",
            "WeeklyQuestSystem", "MonthlyQuestSystem", "ActsService", "MainMenuHeroService", "RollTableService", "ShopService", "EquipItemsService", "StatisticsService", "InternetCheckerService", "HealthRegenService", .. global],
            BootFixture.Listed(m_Game.CurrentScene!.GetContext()!.Locator));

        RunChange(m_Game.Loading.LoadToInGame("TutorialDungeon"));
        Assert.Equal(["MainCamera", "PlayerCharacterDungeonEntity", "GameScreenHolder", "CommandService", "DynamicDungeonDirector", "ActsService", "StatisticsService", "DebugService", "FightService", "RollTableService", "ItemsDropService",
            "InventoryController", "MiniNotificationService", "AIHelperService", "AgentCache", "DailyQuestSystem", "WeeklyQuestSystem", "MonthlyQuestSystem", "ShopService",
            // The tutorial's driver, last of the tutorial dungeon's own.
            "FirstDungeonTutorial", .. global],
            BootFixture.Listed(m_Game.CurrentScene!.GetContext()!.Locator));

        // The credits scene adds a single entry of its own, the shortest list of the three scenes.
        RunChange(m_Game.Loading.LoadToCredits());
        Assert.IsType<global::Game.CreditsScene>(m_Game.CurrentScene);
        Assert.Equal(["CreditsScreenHolder", .. global], BootFixture.Listed(m_Game.CurrentScene!.GetContext()!.Locator));
        Assert.Empty(m_Game.Log.Errors);
    }

    [Fact]
    public void A_scene_finds_the_game_wide_services_but_never_drives_them()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true);
        m_Game.Boot();
        var locator = m_Game.CurrentScene!.GetContext()!.Locator;
        // The scene's locator hands out the very instance the game runs, not a second one.
        Assert.Same(m_Game.Loading, locator.Get<LoadingService>());

        // The main menu's finish de-initialises only its own: the loading service still changes scenes after it.
        RunChange(m_Game.Loading.LoadToMain());
        // The second change is the real proof, as it has to start after a main menu was already
        // finished by the first.
        RunChange(m_Game.Loading.LoadToMain());

        Assert.IsType<MainScene>(m_Game.CurrentScene);
    }

    [Fact]
    public void A_change_is_eleven_jobs_weighing_eight_with_the_loading_scene_first_and_the_target_after_the_old_scene_is_gone()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true);
        m_Game.Boot();
        // The queue is only built and inspected, never executed, so empty contexts are enough.
        var jobs = m_Game.Loading.BuildChangeQueue(new JobLoadContext(), new JobLoadContext(), "MainScene").ToArray();

        Assert.Equal(
            ["LoadSceneJob", "SceneInitJob", "StartSceneJob", "FinishSceneJob", "UnloadSceneJob", "FinishSceneJob",
             "LoadSceneJob", "SceneInitJob", "StartSceneJob", "LoadCleanupJob", "UnloadSceneJob"],
            jobs.Select(j => j.GetType().Name));
        // The running sums are 0, 0, 1, 2, 3, 3, 6, 7, 8, 8, 8. The loading scene is finished by
        // the sixth job, at 3 of 8, and loading the target is the heaviest step with 3.
        Assert.Equal([0f, 0f, 1f, 1f, 1f, 0f, 3f, 1f, 1f, 0f, 0f], jobs.Select(j => j.LoadProgressWeight));
    }

    [Fact]
    public void The_loading_bar_starts_at_zero_climbs_in_eighths_and_stops_at_three_eighths()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true);
        m_Game.Boot();
        var change = m_Game.Loading.LoadToInGame("TutorialDungeon");
        // Found by polling, because the loading scene comes into being only after the change has
        // begun. The reference is kept after that scene is unloaded, so the last fill can still be
        // read.
        ProgressBarWidget? bar = null;
        var seen = new List<float>();
        while (!change.IsCompleted)
        {
            bar ??= Scenes.GetByName("LoadingScene")?.RootObjects.Select(o => o.GetComponent<LoadingScene>()).FirstOrDefault(s => s is not null)?.m_ProgressBar;
            // Stores a value only when it differs from the last one, so the list holds the steps
            // of the bar and not one entry per frame.
            if (bar is not null && (seen.Count == 0 || seen[^1] != bar.fillAmount))
                seen.Add(bar.fillAmount);
            m_Game.Host.Frame();
            Assert.True(seen.Count < 1000);
        }

        Assert.True(change.IsCompletedSuccessfully);
        Assert.NotNull(bar);
        Assert.Equal(0f, seen[0]);
        // Equal to its own sorted copy: the bar never moves backwards.
        Assert.Equal(seen.Order(), seen);
        Assert.Contains(seen, v => MathF.Abs(v - 2 * Eighth) < 1e-4f);
        // Detached when the loading scene finishes, before the target is loaded: the rest of the change runs with the bar at 3/8.
        Assert.Equal(3 * Eighth, bar!.fillAmount, 1e-4f);
        Assert.Equal(3 * Eighth, seen.Max(), 1e-4f);
    }

    [Fact]
    public void A_second_change_asked_for_while_one_runs_is_refused_and_cancelled_and_the_next_is_accepted()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true);
        m_Game.Boot();

        var first = m_Game.Loading.LoadToInGame("TutorialDungeon");
        // Asked for before a single frame has run, so the first change is certainly still in
        // progress.
        var second = m_Game.Loading.LoadToMain();

        // The refusal is immediate: the task is cancelled without any host frame.
        Assert.True(second.IsCanceled);
        Assert.Contains(m_Game.Log.Warnings, w => w.Contains("refused"));
        RunChange(first);
        Assert.IsType<TutorialDynamicDungeonScene>(m_Game.CurrentScene);

        // Shows that the refusal leaves nothing behind that would block a later change.
        RunChange(m_Game.Loading.LoadToMain());
        Assert.IsType<MainScene>(m_Game.CurrentScene);
    }

    [Fact]
    public void A_change_s_frames_only_wait_from_its_start_to_its_end_and_a_refused_change_holds_none()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true);
        m_Game.Boot();
        Assert.False(AppInfo.FramesOnlyWait);

        var change = m_Game.Loading.LoadToInGame("TutorialDungeon");
        // The refused change ends at once, while the first goes on. If its end cleared
        // FramesOnlyWait, the first pass of the loop below would fail.
        var refused = m_Game.Loading.LoadToMain();
        var waited = 0;
        while (!change.IsCompleted && waited < 1200)
        {
            // Checked before each frame, so the flag must already be set when LoadToInGame returns
            // and must hold until the task completes.
            Assert.True(AppInfo.FramesOnlyWait);
            m_Game.Host.Frame();
            waited++;
        }

        Assert.True(change.IsCompletedSuccessfully);
        Assert.True(refused.IsCanceled);
        // The host paces the dungeon's frames again.
        Assert.False(AppInfo.FramesOnlyWait);
    }

    [Fact]
    public void After_a_failed_start_the_scene_can_still_be_finished_and_the_next_change_goes_through()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true);
        m_Game.Boot();
        // The finder is static, so it is put back in the finally block; otherwise the next change
        // here, and other tests, would find no screens either.
        var settings = ScreenLoaderAssetBundles.FindScreenSettings;
        // The main screen's template cannot be found: the main scene's start fails at its root screen.
        ScreenLoaderAssetBundles.FindScreenSettings = () => new NoScreens();
        Task failed;
        try
        {
            failed = m_Game.Loading.LoadToMain();
            // RunChange would not do here, since RunUntilDone rethrows the error of a failed task
            // and the test wants to inspect that task afterwards.
            m_Game.WaitForChange();
        }
        finally
        {
            ScreenLoaderAssetBundles.FindScreenSettings = settings;
        }
        // The failure shows on the task, while both flags are cleared as after a good change; a
        // flag left set would block or mispace what follows.
        Assert.True(failed.IsFaulted);
        Assert.False(m_Game.Loading.IsChangingScene);
        Assert.False(AppInfo.FramesOnlyWait);

        RunChange(m_Game.Loading.LoadToInGame("TutorialDungeon"));

        Assert.IsType<TutorialDynamicDungeonScene>(m_Game.CurrentScene);
        // The half-started main scene must be gone too, not just covered by the dungeon.
        Assert.Equal(["TutorialDungeon"], Scenes.Loaded.Select(s => s.Name));
    }

    /// <summary>
    /// One test case for each dungeon in the shell's list, so a dungeon added there is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<string> ActDungeons => new(Duskmire.Content.Shell.ShellScenes.ActDungeons);

    [Theory]
    [MemberData(nameof(ActDungeons))]
    public void Every_dungeon_an_act_names_loads_from_the_main_menu_as_a_dungeon_on_its_main_screen(string dungeon)
    {
        m_Game.WriteSave(tutorialDungeonFinished: true);
        m_Game.Boot();
        // Ties the list to the act settings: a name that no act uses fails here, before any
        // loading. The reverse, an act's dungeon missing from the list, is not checked.
        Assert.Contains(Korvale.Settings.SettingsManager.ActSettingsCollection!.GetSettings(), a => ((Korvale.Settings.ActSettings)a.Value!).DungeonScenes.Contains(dungeon));

        RunChange(m_Game.Loading.LoadToInGame(dungeon));

        // Pre-generated rooms, or built by hand (the first act's last dungeon).
        Assert.True(m_Game.CurrentScene is DynamicDungeonScene or DungeonScene, m_Game.CurrentScene?.GetType().Name);
        Assert.Equal([dungeon], Scenes.Loaded.Select(s => s.Name));
        Assert.Equal(typeof(DungeonMainScreen), TopScreen(m_Game.CurrentScene));
        Assert.Empty(m_Game.Log.Errors);
    }

    [Fact]
    public void A_change_to_a_scene_without_a_scene_object_logs_it_once_and_stops()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true);
        m_Game.Boot();
        // Registers a scene that loads normally but whose only root object carries no scene
        // component.
        Scenes.Register("Bare", _ => new SceneObject("Nothing"));

        var change = m_Game.Loading.LoadToInGame("Bare");
        m_Game.WaitForChange();

        Assert.True(change.IsFaulted);
        // Counts only this message, so it must appear exactly once whatever else was logged.
        Assert.Single(m_Game.Log.Errors, e => e == LoadingService.MissingSceneObjectError);
        Assert.Equal(["Bare"], Scenes.Loaded.Select(s => s.Name));
    }

    [Fact]
    public void Quitting_saves_what_changed_once_the_save_was_loaded()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true);
        m_Game.Boot();
        var user = m_Game.GameLocator.Get<Korvale.User.User>()!;
        user.Data.CommonUserData.LastShownLevel = 7;
        // Flags the data as changed, as the quit save is about changed data.
        user.Data.CommonUserData.MarkAsDirty();

        AppInfo.NotifyQuitting();

        // Reads the value back through a new user, so 7 can only have come from the file and not
        // from the player in memory.
        Assert.Equal(7, Reload().Data.CommonUserData.LastShownLevel);
    }

    [Fact]
    public void Quitting_before_the_save_was_loaded_leaves_the_file_alone()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true);
        // The raw bytes are kept, so the comparison catches any difference in content, even one
        // that would still load.
        var before = File.ReadAllBytes(m_Game.SavePath);

        // Created but not yet started: the player in memory is still empty.
        m_Game.Open();
        AppInfo.NotifyQuitting();

        Assert.Equal(before, File.ReadAllBytes(m_Game.SavePath));
    }

    [Fact]
    public void Quitting_after_a_start_that_failed_half_way_writes_nothing()
    {
        // The new player's set-up fails after its first items were added: the player in memory is half made.
        m_Game.Open();
        // Edited between Open and the first frame, because the new player's set-up reads it during
        // the start.
        var setup = Korvale.Settings.SettingsManager.GeneralSettings!.PlayerSettings!.NormalUserSetup;
        var first = setup.Data.Items[0].Item;
        // Reuses the ID of a known item, so it is the amount of -1 that breaks the set-up. Being
        // last in the list, it fails only after the items before it were added.
        setup.Data.Items = [.. setup.Data.Items, new() { Item = new() { ItemID = first.ItemID, Amount = -1 } }];
        m_Game.Host.Run(2);
        // Confirms that the start really failed; had it succeeded, the check on the file would
        // prove nothing.
        Assert.False(m_Game.GameLocator.Get<Korvale.User.User>()!.Started);

        AppInfo.NotifyQuitting();

        // No save was written beforehand, so a file here would hold the half-made player.
        Assert.False(File.Exists(m_Game.SavePath));
    }

    /// <summary>
    /// Loads the save into a separate user that is not in the game's locator. It only initialises
    /// and loads, so the running game's player is left untouched.
    /// </summary>
    Korvale.User.User Reload()
    {
        var user = Korvale.User.User.CreateUser(null);
        user.Initialize(null!);
        user.Load();
        return user;
    }

    /// <summary>
    /// For changes that must succeed: runs at most 1200 frames and then demands a completed task. A
    /// change expected to fail is awaited with WaitForChange instead.
    /// </summary>
    void RunChange(Task change)
    {
        m_Game.Host.RunUntilDone(change, 1200);
        Assert.True(change.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Finds no asset for any screen type, which makes opening a scene's root screen fail.
    /// </summary>
    sealed class NoScreens : IScreenSettingsAssetBundleLoader
    {
        public Utils.AssetReferenceAuto? GetScreenAsset(Type type) => null;
    }
}
