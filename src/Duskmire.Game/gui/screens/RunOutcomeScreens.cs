using Mossgate.Framework.Screens;

namespace Gui.Screens;

/// <summary>The won dungeon's screen: its claim completes the dungeon, loads the menu and reports the end.</summary>
public class VictoryScreen : ScreenView<VictoryScreen>;

/// <summary>What the lose screen is opened with.</summary>
public sealed class LoseScreenData
{
    /// <summary>True after the hero's death; false when the player chose to leave.</summary>
    public bool IsDeath;
}

/// <summary>The failed or left dungeon's screen: revive, go on, or give up the run.</summary>
public class LoseScreen : ScreenView<LoseScreen, LoseScreenData>
{
    protected override Task OnSetupBeforeShow(LoseScreenData data1) => Task.CompletedTask;
}
