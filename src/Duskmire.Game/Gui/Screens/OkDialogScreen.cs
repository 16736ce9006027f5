using Duskmire.Platform;
using Duskmire.Platform.UI;
using Game.Analytics;
using Korvale.Gui;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;

namespace Gui.Screens;

/// <summary>The message dialog: a text and one OK button that closes it.</summary>
public class OkDialogScreen : ScreenView<OkDialogScreen, string>, IInitializable<IContext>
{
    public const string NoVideoAvailable = "No video available.";
    public const string NoVideoAvailableCapital = "No Video available.";
    public const string PurchaseFailed = "Purchase Failed";
    public const string NeedMoreDiamonds = "You need more Diamonds.";

    public Button? m_OkButton;
    public TextHandler? m_DialogText;

    public void Initialize(IContext context) => m_OkButton?.AddClearListener(CloseScreen);

    public void DeInitialize()
    {
    }

    protected override Task OnSetupBeforeShow(string data1)
    {
        m_DialogText?.SetText(data1);
        return Task.CompletedTask;
    }

    protected override Task OnFadeIn() => DialogFades.In(CanvasGroup);

    protected override Task OnFadeOut() => DialogFades.Out(CanvasGroup);
}

/// <summary>The question dialog; the opener reads <see cref="GetAnswer"/> on the instance its wait yields.</summary>
public class YesNoDialogScreen : ScreenView<YesNoDialogScreen, string>, IInitializable<IContext>
{
    public Button? m_YesButton;
    public Button? m_NoButton;
    public TextHandler? m_DialogText;

    bool m_Answer;

    public void Initialize(IContext context)
    {
        m_YesButton?.AddClearListener(() => Answer(true));
        m_NoButton?.AddClearListener(() => Answer(false));
    }

    public void DeInitialize()
    {
    }

    public bool GetAnswer() => m_Answer;

    protected override Task OnSetupBeforeShow(string data1)
    {
        // Every show starts at No, so a close by the back key never returns an earlier show's Yes.
        m_Answer = false;
        m_DialogText?.SetText(data1);
        return Task.CompletedTask;
    }

    protected override Task OnFadeIn() => DialogFades.In(CanvasGroup);

    protected override Task OnFadeOut() => DialogFades.Out(CanvasGroup);

    void Answer(bool yes)
    {
        m_Answer = yes;
        CloseScreen();
    }
}

/// <summary>The quit confirmation: Yes ends the application at once, No closes the dialog.</summary>
public class ExitScreen : ScreenView<ExitScreen>, IInitializable<IContext>
{
    public Button? m_YesButton;
    public Button? m_NoButton;

    public void Initialize(IContext context)
    {
        m_YesButton?.AddClearListener(AppInfo.Quit);
        m_NoButton?.AddClearListener(CloseScreen);
    }

    public void DeInitialize()
    {
    }
}

/// <summary>The dialogs' fades: 0.25 s in and out on their canvas group, in real time.</summary>
static class DialogFades
{
    public const float Time = 0.25f;

    public static Task In(CanvasGroup? group) => group is null ? Task.CompletedTask : group.FadeInAlpha_Task(Time);

    public static Task Out(CanvasGroup? group) => group is null ? Task.CompletedTask : group.FadeOutAlpha_Task(Time);
}
