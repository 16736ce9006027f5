using Korvale.User.DataModules;
using Mossgate;
using Mossgate.Framework.Screens;

namespace Mossgate.Game.Gui;

/// <summary>The statistics panel of the outcome screens: the level before the award, then the count-up to the new one.</summary>
public interface IOutcomeStatsPanel
{
    void Setup(int curentLevel, ulong currentXP);

    Task AnimateAddStats(Statistics statistics, bool victory, int nextLevel, long nextXP);
}

/// <summary>
/// A plain statistics panel for the outcome screens: the kills by tier and the experience
/// awarded, counted up in real time, with the level widget moved to the new level.
/// </summary>
public class OutcomeStatsSummary : ScreenWidget, IOutcomeStatsPanel
{
    public Assets.External_Assets.Utils.TextHelper? m_Enemies;
    public Assets.External_Assets.Utils.TextHelper? m_Elites;
    public Assets.External_Assets.Utils.TextHelper? m_Bosses;
    public Assets.External_Assets.Utils.TextHelper? m_Experience;
    public global::Gui.Widgets.PlayerLevelXPWidget? m_XpWidget;

    public void Setup(int curentLevel, ulong currentXP)
    {
        foreach (var text in new[] { m_Enemies, m_Elites, m_Bosses, m_Experience })
            text?.SetNumber(0);
        m_XpWidget?.Setup(curentLevel, currentXP);
    }

    public async Task AnimateAddStats(Statistics statistics, bool victory, int nextLevel, long nextXP)
    {
        await Count(m_Enemies, statistics.EnemiesKilled);
        await Count(m_Elites, statistics.ElitesKilled);
        await Count(m_Bosses, statistics.BossesKilled);
        if (m_XpWidget is not null)
            await m_XpWidget.AnimateUpdate(nextLevel, nextXP);
    }

    /// <summary>The awarded experience, written once the screen knows it.</summary>
    public void SetExperience(long xp) => m_Experience?.SetNumber(xp);

    static Task Count(Assets.External_Assets.Utils.TextHelper? text, long to)
    {
        if (text is null)
            return Task.CompletedTask;
        text._UnScaledTime = true;
        return text.SetNumberWithAnimation_Task(to, 0.4f);
    }
}
