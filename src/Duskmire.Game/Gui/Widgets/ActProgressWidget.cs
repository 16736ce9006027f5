using Duskmire.Platform;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Game.Services;

namespace Korvale.Gui;

/// <summary>How far the player is through the active act, with a mark between consecutive dungeons.</summary>
public class ActProgressWidget : ScreenWidget, IInitializable<IContext>
{
    public ProgressBarWidget? m_DungeonProgressBar;
    public SceneObject? m_SeparatorGO;

    ActsService? m_ActService;

    public void Initialize(IContext context)
    {
        m_ActService = context.Locator.Get<ActsService>();
        if (m_ActService is not null)
            SetupSeparators(m_ActService.GetActiveAct().DungeonsCount());
    }

    public void DeInitialize()
    {
    }

    /// <summary>An act of <paramref name="dungeons"/> dungeons shows one mark fewer; the parent's layout places them.</summary>
    public void SetupSeparators(int dungeons)
    {
        if (m_SeparatorGO is null)
            return;
        if (dungeons < 2)
        {
            m_SeparatorGO.SetActive(false);
            return;
        }
        m_SeparatorGO.SetActive(true);
        for (var i = 0; i < dungeons - 2; i++)
            EngineObject.Instantiate(m_SeparatorGO, m_SeparatorGO.Transform.Parent);
    }

    protected override void OnShow(bool isOnTop)
    {
        if (m_DungeonProgressBar is not null && m_ActService is not null)
            m_DungeonProgressBar.fillAmount = m_ActService.GetActProgress();
    }
}
