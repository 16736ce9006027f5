using Duskmire.Content.Audio;
using Duskmire.Content.Dungeon;
using Duskmire.Content.Sample;
using Duskmire.Platform;

namespace Duskmire.Content;

/// <summary>Registers everything the game loads by name and starts the first scene.</summary>
public static class GameContent
{
    /// <summary>The scene the program opens.</summary>
    public static string FirstScene => SampleScene.Name;

    /// <summary>Registers every scene builder, the resources folder (the settings tree, term tables and canvas settings) and the templates and generated sounds the settings name.</summary>
    public static void Register()
    {
        Scenes.Register(SampleScene.Name, SampleScene.Build);
        BuiltInResources.AddFolder(Path.Combine(AppContext.BaseDirectory, "Resources"));
        ChestTemplates.Register();
        SoundBank.Register();
        Scenes.Register(ScreensSample.Name, ScreensSample.Build);
    }

    /// <summary>Registers the content and loads the first scene; the hosts call this once after the engine starts.</summary>
    public static void Boot()
    {
        Register();
        Scenes.Load(FirstScene);
    }
}
