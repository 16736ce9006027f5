using Duskmire.Content.Audio;
using Duskmire.Content.Combat;
using Duskmire.Content.Dungeon;
using Duskmire.Content.Effects;
using Duskmire.Content.Dungeon.Levels;
using Duskmire.Content.Sample;
using Duskmire.Content.Shell;
using Duskmire.Platform;

namespace Duskmire.Content;

/// <summary>Registers everything the game loads by name and starts the first scene.</summary>
public static class GameContent
{
    /// <summary>The scene the program opens: the boot scene with the game root.</summary>
    public static string FirstScene => Mossgate.Game.Services.LoadingService.InitSceneName;

    /// <summary>The folder of the content files the game ships.</summary>
    static string ResourcesFolder => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Registers every scene builder, the resources folder (the settings tree, term tables and canvas settings) and the templates and generated sounds the settings name.</summary>
    public static void Register()
    {
        Scenes.Register(SampleScene.Name, SampleScene.Build);
        BuiltInResources.AddFolder(ResourcesFolder);
        ContentFaults.AddCheck("the settings", Korvale.Settings.SettingsResources.CheckShipped);
        ContentFaults.AddCheck("the levels", () => ShippedLevels.Check([ShellScenes.TutorialDungeon, .. ShellScenes.ActDungeons]));
        ContentFaults.AddCheck("the behaviour trees", EnemyBehaviours.CheckShipped);
        ContentFaults.AddCheck("the term tables", Duskmire.Platform.Localization.Translations.CheckShipped);
        ContentFaults.AddCheck("the canvas settings", Mossgate.Framework.Core.CanvasScaler.CanvasScalerSettings.CheckShipped);
        ContentFaults.AddCheck("the materials", Rendering.ShippedMaterials.CheckShipped);
        ContentFaults.AddCheck("the shop's prices", Gui.ShopOffers.CheckShipped);
        ChestTemplates.Register();
        HideableScenery.Register();
        HeroTemplate.Register();
        CrowdDungeon.Register();
        SoundBank.Register();
        Scenes.Register(ScreensSample.Name, ScreensSample.Build);
        Scenes.Register(JoystickSample.Name, JoystickSample.Build);
        Scenes.Register(EffectsSample.Name, EffectsSample.Build);
        LevelSample.Register();
        ShellScenes.Register();
        ShellScreens.Register();
        EffectResources.Register();
        CombatContent.Register();
        Gui.GuiScreens.Register();
        Scenes.Register(Gui.WidgetGallery.Name, Gui.WidgetGallery.Build);
        Gui.MainMenuScreens.Register();
        Gui.RunScreens.Register();
        Gui.MenuScreens.Register();
    }

    /// <summary>
    /// Starts, on worker threads, the work of the start that stands on its own (the settings files
    /// read, the generated sounds, the settings' JSON form and how its records are walked, the level
    /// files' check, the system's random source), so it runs while the window opens. Nothing waits
    /// for it: what is not ready when asked for is made where it is asked for, as without this call.
    /// </summary>
    public static void PrepareAhead()
    {
        _ = Korvale.Settings.SettingsResources.ReadAhead(ResourcesFolder);
        SoundBank.RenderAhead();
        _ = Task.Run(() => Duskmire.Platform.Serialization.EngineJson.Prepare(Korvale.Settings.SettingsJson.Options, typeof(Korvale.Settings.SettingsAsset)));
        ShippedLevels.CheckAhead(ResourcesFolder);
        // The system's random source, which the quality shuffles draw from, loads and seeds its
        // library on first use: about 9 ms, paid by the first dungeon's start on the main thread.
        _ = Task.Run(static () => System.Security.Cryptography.RandomNumberGenerator.Fill(stackalloc byte[1]));
    }

    /// <summary>
    /// Registers the content and loads the first scene, or <paramref name="scene"/> in its place (the
    /// samples); the hosts call this once after the engine starts. False, with nothing loaded, for a
    /// scene that is not registered. Shipped content that cannot be read stops the start here with
    /// <see cref="BrokenContentException"/>, before anything half-working is shown.
    /// </summary>
    public static bool Boot(string? scene = null)
    {
        Prepare();
        return Start(scene);
    }

    /// <summary>
    /// The first half of <see cref="Boot"/>: the content registered and checked. It touches no scene,
    /// window or device, so a window host runs it on a worker while its window opens (the main
    /// thread is then inside the window's own start and touches nothing of the engine), and then
    /// calls <see cref="Start"/>.
    /// </summary>
    public static void Prepare()
    {
        Register();
        BootMarks.Mark("registered");
        ContentFaults.CheckAll();
        BootMarks.Mark("content checked");
    }

    /// <summary>The second half of <see cref="Boot"/>, after <see cref="Prepare"/>: the first scene, or <paramref name="scene"/>, loaded.</summary>
    public static bool Start(string? scene = null)
    {
        var name = scene ?? FirstScene;
        if (!Scenes.IsRegistered(name))
            return false;
        if (ShellScenes.ActDungeons.Contains(name) || name == CrowdDungeon.Name)
        {
            // A game scene (an act dungeon, or the benchmark's crowd in one): it needs the game's
            // services, so the game boots and then goes there.
            Scenes.Load(FirstScene);
            var go = new SceneObject("Boot Into " + name);
            go.MarkPersistent();
            go.AddComponent<BootInto>().Scene = name;
            return true;
        }
        Scenes.Load(name);
        return true;
    }
}
