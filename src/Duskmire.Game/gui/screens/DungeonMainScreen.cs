using Mossgate.Framework.Screens;

namespace Mossgate.Game.Gui;

/// <summary>A dungeon's root screen (the HUD), shown when the dungeon scene starts.</summary>
public class DungeonMainScreen : ScreenView<DungeonMainScreen>
{
    /// <summary>Set in the screen's template: the stick the hero is steered by.</summary>
    public Joystick? m_Joystick;
}
