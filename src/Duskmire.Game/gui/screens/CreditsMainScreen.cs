using Mossgate.Framework.Screens;

namespace Gui.Screens;

/// <summary>The credits scene's root screen.</summary>
public class CreditsMainScreen : ScreenView<CreditsMainScreen>
{
}
