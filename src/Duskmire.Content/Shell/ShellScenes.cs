using System.Numerics;
using Duskmire.Content.Dungeon.Levels;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Game.Dungeon.Tutorial;
using Korvale.Gui;
using Mossgate.Framework.Screens;
using Mossgate.Game;
using Mossgate.Game.Dungeon;
using Korvale.Gameplay;
using Mossgate.Game.Services;
using Music;

namespace Duskmire.Content.Shell;

/// <summary>
/// The game's own scenes: the boot scene with the game root, the loading scene with its bar, the
/// main menu, the tutorial dungeon and the acts' dungeons (each its baked level) and the credits.
/// </summary>
public static class ShellScenes
{
    public const string TutorialDungeon = "TutorialDungeon";

    /// <summary>The dungeon scenes the acts name; each builds its baked level.</summary>
    public static readonly string[] ActDungeons =
        ["Dungeon_Warrens_A", "Dungeon_Warrens_B", "Dungeon_Crypt_A", "Dungeon_Crypt_B", "Dungeon_Nest_A", "Dungeon_Nest_B"];

    /// <summary>The playlist actions of the audio settings that the scenes play.</summary>
    public const int MenuMusic = 40, DungeonMusic = 41, CreditsMusic = 42;

    public static void Register()
    {
        Scenes.Register(LoadingService.InitSceneName, BuildInit);
        Scenes.Register(LoadingService.LoadingSceneName, BuildLoading);
        Scenes.Register(LoadingService.MainSceneName, BuildMain);
        Scenes.Register(TutorialDungeon, _ => BuildDungeon<TutorialDynamicDungeonScene>(TutorialDungeon));
        foreach (var name in ActDungeons)
            Scenes.Register(name, _ => BuildDungeon<DynamicDungeonScene>(name));
        // The last dungeon of the first act is built by hand.
        Duskmire.Content.Dungeon.HandBuiltDungeon.Register();
        Scenes.Register(LoadingService.CreditsSceneName, BuildCredits);
    }

    static void BuildInit(SceneInstance scene)
    {
        new SceneObject("Game").AddComponent<Mossgate.Game.Game>();
        var sceneObject = new SceneObject("InitScene").AddComponent<InitScene>();
        sceneObject.m_GameScreenHolder = ScreenHolder<InitScreenHolder>(sceneObject.SceneObject, sortOrder: 0);
    }

    static void BuildLoading(SceneInstance scene)
    {
        var sceneObject = new SceneObject("LoadingScene").AddComponent<LoadingScene>();
        Camera(sceneObject.SceneObject, depth: 10);
        // Above every scene's canvas while the loading scene stands between them.
        var canvas = UiBuild.Canvas("Loading Canvas", sortOrder: 100, sceneObject.Transform);
        canvas.SceneObject.AddComponent<Image>().Color = Theme.Background;
        UiBuild.Label(UiBuild.Place("Caption", canvas, new Vector2(984, 80), new Vector2(0.5f, 0.5f), new Vector2(0, 80)),
            "Loading...", Theme.HeadingSize, Theme.Text, bold: true);
        var track = UiBuild.Place("Loading Bar", canvas, new Vector2(800, 40), new Vector2(0.5f, 0.5f), new Vector2(0, -20));
        UiBuild.Panel(track, Theme.BarTrack, 20);
        var fill = UiBuild.Rect("Fill", track, new Vector2(0, 40), new Vector2(0f, 0.5f), Vector2.Zero);
        fill.Pivot = new Vector2(0f, 0.5f);
        UiBuild.Panel(fill, Theme.Accent, 20);
        var bar = track.SceneObject.AddComponent<ProgressBarWidget>();
        bar.m_Type = ProgressBarWidget.Type.Resize;
        bar.m_FillSizing = ProgressBarWidget.FillSizing.Parent;
        bar.m_TargetTransform = fill;
        bar.m_FillAmount = 0f;
        sceneObject.m_ProgressBar = bar;
    }

    static void BuildMain(SceneInstance scene)
    {
        var sceneObject = new SceneObject("MainScene").AddComponent<MainScene>();
        var camera = SceneCamera(sceneObject.SceneObject);
        // Low and in front of the hero, who sits in the middle of the screen behind the act card.
        camera.Transform.Position = new Vector3(0, 1.9f, -6.5f);
        camera.Transform.LookAt(new Vector3(0, 0.5f, 0));
        sceneObject.m_Camera = camera;
        sceneObject.m_MainCamera = MainCamera(camera);
        sceneObject.m_GameScreenHolder = ScreenHolder<GameScreenHolder>(sceneObject.SceneObject, sortOrder: 0);
        sceneObject.m_HeroAnimator = MenuFigures.Hero(sceneObject.Transform, Vector3.Zero);
        sceneObject.m_EquipItemsAgent = sceneObject.m_HeroAnimator.SceneObject.GetComponent<EquipItemsAgent>();
        WorldBuild.Box("Floor", new Vector3(0, -0.05f, 4), new Vector3(16, 0.1f, 16), Theme.Floor);
        Music(sceneObject.SceneObject, MenuMusic);
    }

    static void BuildDungeon<TScene>(string name) where TScene : DynamicDungeonScene
    {
        var sceneObject = new SceneObject(name).AddComponent<TScene>();
        var camera = SceneCamera(sceneObject.SceneObject);
        camera.FieldOfView = 50f;
        // Above and behind the hero, about 55 degrees down and far enough to show a whole room,
        // following him from room to room.
        var pitch = 55f * MathUtil.Deg2Rad;
        var offset = new Vector3(0, MathF.Sin(pitch) * 24f, -MathF.Cos(pitch) * 24f);
        camera.Transform.Position = offset;
        camera.Transform.LookAt(Vector3.Zero);
        sceneObject.m_Camera = camera;
        sceneObject.m_MainCamera = MainCamera(camera);
        sceneObject.m_GameScreenHolder = ScreenHolder<GameScreenHolder>(sceneObject.SceneObject, sortOrder: 0);
        // Stands inactive until the room's director starts him.
        var hero = Duskmire.Content.Dungeon.HeroTemplate.Build(null, Vector3.Zero);
        sceneObject.m_Player = hero;
        var follow = camera.SceneObject.AddComponent<CameraFollow>();
        follow.Target = hero.Transform;
        follow.Offset = offset;
        follow.LookOffset = Vector3.Zero;
        Music(sceneObject.SceneObject, DungeonMusic);

        // The scene's baked level; its start room lies at the origin, under the camera.
        sceneObject.m_GeneratedDungeon = LevelLoader.Build(LevelLoader.Read(name));
        if (sceneObject is TutorialDynamicDungeonScene tutorial)
            tutorial.m_FirstDungeonTutorial = sceneObject.m_GeneratedDungeon.GetComponentInChildren<FirstDungeonTutorial>(true);
    }

    static void BuildCredits(SceneInstance scene)
    {
        var sceneObject = new SceneObject("CreditsScene").AddComponent<global::Game.CreditsScene>();
        var camera = SceneCamera(sceneObject.SceneObject);
        camera.Transform.Position = new Vector3(2.2f, 2.2f, -4.5f);
        camera.Transform.LookAt(new Vector3(0, 1.1f, 0.2f));
        sceneObject.m_Camera = camera;
        var character = MenuFigures.CreditsCharacter(sceneObject.Transform, Vector3.Zero);
        var driver = character.SceneObject.AddComponent<CreditsAnimationDriver>();
        driver.m_Animator = character;
        driver.m_TypingChance = 0.6f;
        sceneObject.m_CreditsScreenHolder = ScreenHolder<CreditsScreenHolder>(sceneObject.SceneObject, sortOrder: 0);
        Music(sceneObject.SceneObject, CreditsMusic);
    }

    /// <summary>The scene's playlist on the main controller, stopped when the scene unloads.</summary>
    public static PlaylistPlayer Music(SceneObject owner, int actionId)
    {
        var player = new SceneObject("Music", owner.Transform).AddComponent<PlaylistPlayer>();
        player.m_Action = new AudioActionSettingsId(actionId);
        return player;
    }

    internal static MainCamera MainCamera(Camera camera)
    {
        var main = camera.SceneObject.AddComponent<MainCamera>();
        main.m_Camera = camera;
        return main;
    }

    /// <summary>
    /// A scene object's own camera, off from the build: the scene is built a frame before its object
    /// is initialised, and must not be drawn half-prepared; the scene's start turns it on at its end.
    /// </summary>
    internal static Camera SceneCamera(SceneObject owner)
    {
        var camera = Camera(owner, depth: 0);
        camera.Enabled = false;
        return camera;
    }

    internal static Camera Camera(SceneObject owner, float depth)
    {
        var camera = new SceneObject("Camera", owner.Transform).AddComponent<Camera>();
        camera.IsMain = depth == 0;
        camera.Depth = depth;
        camera.ClearColor = Theme.Background;
        camera.FrameAspect = UiBuild.FrameAspect;
        return camera;
    }

    /// <summary>A canvas with the screen root and the blocker root, and a holder with a transparent blocker and the loading overlay's template.</summary>
    internal static THolder ScreenHolder<THolder>(SceneObject owner, int sortOrder) where THolder : SceneScreenHolder
    {
        var canvas = UiBuild.Canvas("Canvas", sortOrder, owner.Transform);
        var screens = UiBuild.Stretch("Screens", canvas);
        var blockers = UiBuild.Stretch("Blockers", canvas);
        var holder = new SceneObject("Screen Holder", owner.Transform).AddComponent<THolder>();
        holder.ScreenRootTransform = screens;
        holder.InputBlockerRootTransform = blockers;
        holder.m_InputBlocker = UiBuild.Stretch("Input Blocker", canvas).SceneObject.AddComponent<InputBlocker>();
        holder.m_ScreenLoadingOverlay = LoadingOverlayTemplate();
        return holder;
    }

    static ScreenLoadingOverlay LoadingOverlayTemplate()
    {
        var rect = UiBuild.FillingTemplate("Loading Overlay");
        var layer = rect.SceneObject;
        var overlay = layer.AddComponent<ScreenLoadingOverlay>();
        overlay.CanvasGroup = layer.AddComponent<CanvasGroup>();
        UiBuild.Label(UiBuild.Place("Text", rect, new Vector2(420, 96), new Vector2(0.5f, 0f), new Vector2(0, 250)),
            "Loading...", Theme.CaptionSize, Theme.Text);
        return overlay;
    }

}
