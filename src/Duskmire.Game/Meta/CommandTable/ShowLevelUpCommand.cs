using Gui.Screens;
using Mossgate.Framework.Conditions;

namespace Mossgate.Game.Commands;

/// <summary>The level-up screen from the level last shown to the current one; the level shown is then remembered.</summary>
public sealed class ShowLevelUpCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition)
    : PlayerScreenCommand(priority, categories, repeatable, condition)
{
    int m_LevelTo;

    protected override void OnExecute() => RunFlow(Flow);

    async Task Flow()
    {
        if (m_ScreenHolder is null || m_User is null)
            return;
        if (m_Screens?.LevelUp is not { } screen)
        {
            Log.Warning("The level-up screen is missing; nothing is shown.");
            return;
        }
        var common = m_User.Data.CommonUserData;
        var levelFrom = common.LastShownLevel;
        // The level read now: one gained while the screen is up is shown next time.
        m_LevelTo = m_User.Data.UserProperties.GetUserLevel();
        await screen.ShowUntilHidden(m_ScreenHolder, new LevelUpScreen.LevelUpData(levelFrom, m_LevelTo));
        common.LastShownLevel = m_LevelTo;
        common.MarkAsDirty();
        m_User.Save(false);
    }

    public override void ForceClose()
    {
        if (m_ScreenHolder is not null && m_Screens?.LevelUp is { } screen)
            screen.Close(m_ScreenHolder);
    }
}
