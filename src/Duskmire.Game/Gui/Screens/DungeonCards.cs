using Duskmire.Platform;
using Duskmire.Platform.UI;
using Duskmire.Platform.Animation;
using Korvale.Settings;
using Korvale.User;
using Mossgate.Framework.Animation;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Game.Gui;
using Mossgate.Game.Services;

namespace Gui.Screens;

/// <summary>The two title cards of a run: their texts and the animation steps they share.</summary>
static class DungeonCards
{
    public const string ActFormat = "Act: {0}";
    public const string DungeonFormat = "Dungeon: {0} / {1}";

    public static string ActText(string name) => string.Format(System.Globalization.CultureInfo.InvariantCulture, ActFormat, name);

    public static string DungeonText(int index, int count) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, DungeonFormat, index + 1, count);

    public static Task Play(AnimationHandler? handler, AnimationClip? clip, bool unscaled)
    {
        if (handler is null || clip is null)
            return Task.CompletedTask;
        return unscaled ? handler.PlayAnimationUnscaledTime_Task(clip) : handler.PlayAnimation_Task(clip);
    }

    public static void Start(AnimationHandler? handler, AnimationClip? clip)
    {
        if (handler is not null && clip is not null)
            handler.PlayAnimation(clip);
    }

    /// <summary>
    /// A card's sequence: the start animation, the idle one started, <paramref name="middle"/>, the
    /// idle wait (ended early by a skip), the end animation.
    /// </summary>
    public static async Task Sequence(AnimationHandler? handler, (AnimationClip? Start, AnimationClip? Idle, AnimationClip? End) clips,
        bool unscaled, Func<Task> middle, float idleTime, Func<bool> skipped)
    {
        await Play(handler, clips.Start, unscaled);
        Start(handler, clips.Idle);
        await middle();
        await Idle(idleTime, skipped);
        await Play(handler, clips.End, unscaled);
    }

    /// <summary>Waits up to <paramref name="seconds"/> of real time, or until skipped.</summary>
    public static async Task Idle(float seconds, Func<bool> skipped)
    {
        var remaining = seconds;
        while (!skipped() && remaining > 0)
        {
            remaining -= FrameTime.UnscaledDeltaTime;
            await EngineTask.EndOfFrame();
        }
    }
}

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

    bool m_SkipClicked;
    ActsService? m_ActService;

    public void Initialize(IContext context) => m_ActService = context.Locator.Get<ActsService>();

    public void DeInitialize()
    {
    }

    protected override void OnShow(bool isOnTop)
    {
        base.OnShow(isOnTop);
        m_SkipButton?.OnClick.AddListener(ButtonSkipClicked);
        m_SkipClicked = false;
        AnimateAndClose_Task().Forget();
    }

    protected override void OnHide(bool stayOnStack, bool isOnTop)
    {
        base.OnHide(stayOnStack, isOnTop);
        m_SkipButton?.OnClick.RemoveListener(ButtonSkipClicked);
    }

    public void ButtonSkipClicked() => m_SkipClicked = true;

    public async Task AnimateAndClose_Task()
    {
        var act = m_ActService!.GetActiveAct();
        if (m_ActText is not null)
            m_ActText.Text = DungeonCards.ActText(act.Name);
        if (m_DungText is not null)
        {
            m_DungText.SceneObject.SetActive(!act.IsTutotial);
            if (!act.IsTutotial)
                m_DungText.Text = DungeonCards.DungeonText(m_ActService.GetDungeonIndex(), act.DungeonsCount());
        }
        await DungeonCards.Sequence(m_AnimHandler, (m_AnimClipStart, m_AnimClipIdle, m_AnimClipEnd), unscaled: false,
            () => Task.CompletedTask, m_IdleTime, () => m_SkipClicked);
        CloseScreen();
    }
}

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

    bool m_SkipClicked;
    ActsService? m_ActService;
    int m_DungeonsCount;
    int m_CurrentDungeonIndex;

    public int CurrentDungeonIndex => m_CurrentDungeonIndex;

    public void Initialize(IContext context)
    {
        m_ActService = context.Locator.Get<ActsService>();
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
        m_SkipButton?.OnClick.AddListener(ButtonSkipClicked);
        m_SkipClicked = false;
        AnimateAndClose_Task().Forget();
    }

    protected override void OnHide(bool stayOnStack, bool isOnTop)
    {
        base.OnHide(stayOnStack, isOnTop);
        m_SkipButton?.OnClick.RemoveListener(ButtonSkipClicked);
    }

    public void ButtonSkipClicked() => m_SkipClicked = true;

    public void SetDungIndex(int index)
    {
        if (m_DungText is not null)
            m_DungText.Text = DungeonCards.DungeonText(index, m_DungeonsCount);
    }

    public async Task AnimateAndClose_Task()
    {
        await DungeonCards.Sequence(m_AnimHandler, (m_AnimClipStart, m_AnimClipIdle, m_AnimClipEnd), unscaled: true,
            CountDown, m_PostCountdownIdleTime, () => m_SkipClicked);
        CloseScreen();
    }

    /// <summary>The lost dungeons, one step each, down to the act's first; a skip does not shorten it.</summary>
    async Task CountDown()
    {
        while (m_CurrentDungeonIndex >= 1)
        {
            await EngineTask.Delay(TimeSpan.FromMilliseconds(Math.Round(m_CountDownPerIndexTimeout * 1000)), unscaled: true);
            m_CurrentDungeonIndex--;
            SetDungIndex(m_CurrentDungeonIndex);
        }
    }
}
