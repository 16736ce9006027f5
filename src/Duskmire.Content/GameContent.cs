using Duskmire.Content.Sample;
using Duskmire.Platform;

namespace Duskmire.Content;

/// <summary>Registers everything the game loads by name and starts the first scene.</summary>
public static class GameContent
{
    /// <summary>The scene the program opens.</summary>
    public static string FirstScene => PlaceholderScene.Name;

    /// <summary>Registers every scene builder.</summary>
    public static void Register()
    {
        Scenes.Register(PlaceholderScene.Name, PlaceholderScene.Build);
        Scenes.Register(ScreensSample.Name, ScreensSample.Build);
    }

    /// <summary>Registers the content and loads the first scene; the hosts call this once after the engine starts.</summary>
    public static void Boot()
    {
        Register();
        Scenes.Load(FirstScene);
    }
}
