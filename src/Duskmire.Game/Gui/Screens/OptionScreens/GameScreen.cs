using Mossgate.Framework.Screens;

namespace Mossgate.Game.Gui;

/// <summary>A screen with nothing of its own; nothing opens it.</summary>
public class GameScreen : ScreenView<GameScreen>
{
}
