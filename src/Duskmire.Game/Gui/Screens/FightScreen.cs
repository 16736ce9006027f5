using Duskmire.Platform.UI;
using Korvale.Gui;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;

namespace Gui.Screens;

/// <summary>A fight panel: the player's and an enemy's resources, the player's buffs, and an exit that asks first. Not in the screen table.</summary>
public class FightScreen : ScreenView<FightScreen>, IInitializable<IContext>
{
    public Button? m_ExitButton;
    public AgentWidget? m_PlayerWidget;
    public AgentWidget? m_EnemyWidget;
    public UserBuffsWidget? m_UserBuffsWidget;

    public void Initialize(IContext context) => m_ExitButton?.AddClearListener(OnExitMission);

    public void DeInitialize()
    {
    }

    public void UpdateAgentStats()
    {
        m_PlayerWidget?.UpdateStats();
        m_EnemyWidget?.UpdateStats();
        m_UserBuffsWidget?.Refresh();
    }

    public void OnExitMission() => m_ScreenHolder.Show(ExitFightScreen.ID);

    public void PrepareUI()
    {
    }
}
