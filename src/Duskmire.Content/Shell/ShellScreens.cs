using System.Numerics;
using Duskmire.Content.Dungeon;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Gui.Screens;
using Mossgate.Framework.Screens;
using Mossgate.Game.Gui;

namespace Duskmire.Content.Shell;

/// <summary>
/// The root screens of the main menu, the dungeons and the credits, registered under the addresses
/// the screen table names. Plain for now: a title and the buttons that the menus will wire.
/// </summary>
public static class ShellScreens
{
    public const string MainScreenAddress = "Screens/MainScreen";
    public const string DungeonMainScreenAddress = "Screens/DungeonMainScreen";
    public const string CreditsMainScreenAddress = "Screens/CreditsMainScreen";

    public static void Register()
    {
        // The main screen and the dungeon HUD are the run's screens' (Gui.RunScreens).
        DebugScreenTemplate.Register();
    }

    /// <summary>
    /// A root screen with a title, a subtitle and a column of buttons from the bottom up. It is
    /// transparent: the scene behind it (the menu hero, the dungeon) stays drawn, which an opaque
    /// screen would switch off through the scene's main camera.
    /// </summary>
    static SceneObject Template<TScreen>(string title, string subtitle, string[] buttons) where TScreen : Mossgate.Framework.Screens.Screen
    {
        var screen = UiBuild.ScreenTemplate<TScreen>(transparent: true);
        var root = screen.SceneObject;
        var rect = (RectTransform)root.Transform;
        var top = new Vector2(0.5f, 1f);
        UiBuild.Label(UiBuild.Place("Title", rect, new Vector2(984, 110), top, new Vector2(0, -200)),
            title, Theme.TitleSize, Theme.Accent, bold: true);
        UiBuild.Label(UiBuild.Place("Subtitle", rect, new Vector2(984, 60), top, new Vector2(0, -290)),
            subtitle, Theme.CaptionSize, Theme.TextSecondary);
        for (var i = 0; i < buttons.Length; i++)
        {
            var y = 300 + (buttons.Length - 1 - i) * (Theme.ButtonHeight + Theme.Grid);
            UiBuild.Button(rect, buttons[i], primary: i == 0, 600, new Vector2(0.5f, 0f), new Vector2(0, y));
        }
        return root;
    }
}
