/*
 * Shows the opening card of a dungeon and closes itself without the opener's help. OnShow hooks up
 * the skip button and starts AnimateAndClose_Task unawaited; the task fills the texts from the
 * active act, awaits DungeonCards.Sequence and closes the screen. OnHide ends the skip listening.
 * Initialize must have found the acts service before the first show.
 */
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Duskmire.Platform.UI;
using Mossgate.Framework.Animation;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Game.Services;

namespace Gui.Screens;

/// <summary>The card shown when a dungeon of pre-generated rooms starts: the act and the dungeon's number, then it closes itself.</summary>
public class DungeonIntroScreen : ScreenView<DungeonIntroScreen>, IInitializable<IContext>
{
    public float m_IdleTime = 2f;
    public AnimationHandler? m_AnimHandler;
    public AnimationClip? m_AnimClipStart;
    public AnimationClip? m_AnimClipIdle;
    public AnimationClip? m_AnimClipEnd;
    public Text? m_ActText;
    public Text? m_DungText;
    public Button? m_SkipButton;

    readonly CardSkip m_Skip = new();
    ActsService? m_ActService;

    public void Initialize(IContext context) => m_ActService = context.Locator.Get<ActsService>();

    public void DeInitialize()
    {
    }

    protected override void OnShow(bool isOnTop)
    {
        base.OnShow(isOnTop);
        m_Skip.Listen(m_SkipButton);
        AnimateAndClose_Task().Forget();
    }

    protected override void OnHide(bool stayOnStack, bool isOnTop)
    {
        base.OnHide(stayOnStack, isOnTop);
        m_Skip.Stop();
    }

    public void ButtonSkipClicked() => m_Skip.Click();

    public async Task AnimateAndClose_Task()
    {
        var act = m_ActService!.GetActiveAct();
        if (m_ActText is not null)
            m_ActText.Text = DungeonCards.ActText(act.Name);
        if (m_DungText is not null)
        {
            // A tutorial act has its number hidden and the text left untouched; the object is
            // switched on again for other acts, so a reused screen shows it.
            m_DungText.SceneObject.SetActive(!act.IsTutotial);
            if (!act.IsTutotial)
                m_DungText.Text = DungeonCards.DungeonText(m_ActService.GetDungeonIndex(), act.DungeonsCount());
        }
        // There is nothing to count here, so the step that the death card fills with its countdown
        // is an already completed task.
        await DungeonCards.Sequence(m_AnimHandler, (m_AnimClipStart, m_AnimClipIdle, m_AnimClipEnd), unscaled: false,
            () => Task.CompletedTask, m_IdleTime, () => m_Skip.Clicked);
        CloseScreen();
    }
}
