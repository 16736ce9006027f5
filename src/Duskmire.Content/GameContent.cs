using Duskmire.Content.Audio;
using Duskmire.Content.Combat;
using Duskmire.Content.Dungeon;
using Duskmire.Content.Effects;
using Duskmire.Content.Sample;
using Duskmire.Content.Shell;
using Duskmire.Platform;

namespace Duskmire.Content;

/// <summary>Registers everything the game loads by name and starts the first scene.</summary>
public static class GameContent
{
    /// <summary>The scene the program opens: the boot scene with the game root.</summary>
    public static string FirstScene => Mossgate.Game.Services.LoadingService.InitSceneName;

    /// <summary>Registers every scene builder, the resources folder (the settings tree, term tables and canvas settings) and the templates and generated sounds the settings name.</summary>
    public static void Register()
    {
        Scenes.Register(SampleScene.Name, SampleScene.Build);
        BuiltInResources.AddFolder(Path.Combine(AppContext.BaseDirectory, "Resources"));
        ChestTemplates.Register();
        HideableScenery.Register();
        SoundBank.Register();
        Scenes.Register(ScreensSample.Name, ScreensSample.Build);
        Scenes.Register(JoystickSample.Name, JoystickSample.Build);
        Scenes.Register(EffectsSample.Name, EffectsSample.Build);
        ShellScenes.Register();
        ShellScreens.Register();
        EffectResources.Register();
        CombatContent.Register();
        Gui.GuiScreens.Register();
        Gui.MenuScreens.Register();
    }

    /// <summary>
    /// Registers the content and loads the first scene, or <paramref name="scene"/> in its place (the
    /// samples); the hosts call this once after the engine starts. False, with nothing loaded, for a
    /// scene that is not registered.
    /// </summary>
    public static bool Boot(string? scene = null)
    {
        Register();
        var name = scene ?? FirstScene;
        if (!Scenes.IsRegistered(name))
            return false;
        Scenes.Load(name);
        return true;
    }
}
