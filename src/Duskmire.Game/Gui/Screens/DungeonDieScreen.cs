/*
 * Plays the card for a run that ended in death. The opener passes a dungeon index;
 * OnSetupBeforeShow stores and prints it, then OnShow starts the animation task unawaited. That
 * task gives DungeonCards.Sequence the clips and CountDown, which lowers the stored index to 0,
 * and closes the screen afterwards. The skip state is listened to between OnShow and OnHide.
 */
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Duskmire.Platform.UI;
using Mossgate.Framework.Animation;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Game.Services;

namespace Gui.Screens;

/// <summary>Shown when a run ended in death: counts the dungeon number down to the act's first, then closes itself.</summary>
public class DungeonDieScreen : ScreenView<DungeonDieScreen, int>, IInitializable<IContext>
{
    public float m_CountDownPerIndexTimeout = 0.3f;
    public float m_PostCountdownIdleTime = 0.5f;
    public AnimationHandler? m_AnimHandler;
    public AnimationClip? m_AnimClipStart;
    public AnimationClip? m_AnimClipIdle;
    public AnimationClip? m_AnimClipEnd;
    public Text? m_ActText;
    public Text? m_DungText;
    public Button? m_SkipButton;

    readonly CardSkip m_Skip = new();
    ActsService? m_ActService;
    int m_DungeonsCount;
    int m_CurrentDungeonIndex;

    public int CurrentDungeonIndex => m_CurrentDungeonIndex;

    public void Initialize(IContext context)
    {
        m_ActService = context.Locator.Get<ActsService>();
        // Read once here and reused as the total for each number printed; without an acts service
        // it is 0.
        m_DungeonsCount = m_ActService?.GetActiveAct().DungeonsCount() ?? 0;
    }

    public void DeInitialize()
    {
    }

    protected override Task OnSetupBeforeShow(int data1)
    {
        if (m_ActText is not null && m_ActService is not null)
            m_ActText.Text = DungeonCards.ActText(m_ActService.GetActiveAct().Name);
        m_CurrentDungeonIndex = data1;
        SetDungIndex(data1);
        return Task.CompletedTask;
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

    public void SetDungIndex(int index)
    {
        if (m_DungText is not null)
            m_DungText.Text = DungeonCards.DungeonText(index, m_DungeonsCount);
    }

    public async Task AnimateAndClose_Task()
    {
        // The skip state is passed as a lambda, so the sequence reads its value at the moment it
        // asks, not the value from the start.
        await DungeonCards.Sequence(m_AnimHandler, (m_AnimClipStart, m_AnimClipIdle, m_AnimClipEnd), unscaled: true,
            CountDown, m_PostCountdownIdleTime, () => m_Skip.Clicked);
        CloseScreen();
    }

    /// <summary>The lost dungeons, one step each, down to the act's first; a skip does not shorten it.</summary>
    async Task CountDown()
    {
        // Index 3 gives three steps, showing 2, 1 and 0, about 0.9 s at the default 0.3 s each;
        // index 0 skips the loop.
        while (m_CurrentDungeonIndex >= 1)
        {
            // The field is in seconds, so 0.3 becomes 300 ms; the delay comes first so the
            // starting number stays readable before it drops.
            await EngineTask.Delay(TimeSpan.FromMilliseconds(Math.Round(m_CountDownPerIndexTimeout * 1000)), unscaled: true);
            m_CurrentDungeonIndex--;
            SetDungIndex(m_CurrentDungeonIndex);
        }
    }
}
