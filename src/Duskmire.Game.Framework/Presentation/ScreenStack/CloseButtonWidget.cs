using Duskmire.Platform.UI;

namespace Mossgate.Framework.Screens;

/// <summary>A button that closes its screen; it listens only while the screen is visible.</summary>
public class CloseButtonWidget : ScreenWidget
{
    Button? m_Button;

    /// <summary>Set on the template.</summary>
    public Button? Button
    {
        get => m_Button;
        set => m_Button = value;
    }

    // One add per show and one removal per hide: the widget's show and hide follow the screen's visibility.
    protected override void OnShow(bool isOnTop) => m_Button?.OnClick.AddListener(CloseScreen);

    protected override void OnHide(bool stayOnStack, bool isOnTop) => m_Button?.OnClick.RemoveListener(CloseScreen);

    /// <summary>Queues a close of the widget's screen.</summary>
    public void CloseScreen() => m_WidgetProvider.CloseParentScreen();
}
