using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;

namespace Gui.Screens;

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
