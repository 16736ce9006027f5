using Game.Dungeon;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;

namespace Mossgate.Game.Gui;

/// <summary>A dungeon's root screen (the HUD), shown when the dungeon scene starts.</summary>
public class DungeonMainScreen : ScreenView<DungeonMainScreen>, IInitializable<IContext>
{
    /// <summary>Set in the screen's template: the stick the hero is steered by.</summary>
    public Joystick? m_Joystick;

    /// <summary>Hands the stick to the dungeon's director, which starts ticking the hero from then on.</summary>
    public void Initialize(IContext context)
    {
        if (context.Locator.Get<DungeonDirector>() is { } director && m_Joystick is not null)
            director.Joystick = m_Joystick;
    }

    public void DeInitialize()
    {
    }
}
