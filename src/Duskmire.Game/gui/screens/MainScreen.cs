using Mossgate.Framework.Screens;

namespace Mossgate.Game.Gui;

/// <summary>The main menu's root screen, shown when the main scene starts.</summary>
public class MainScreen : ScreenView<MainScreen>
{
}
