using Duskmire.Platform.UI;
using Korvale.Gui;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;

namespace Gui.Screens;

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
