using Duskmire.Platform;
using Duskmire.Platform.UI;

namespace Korvale.Game.Utils.Debugging;

/// <summary>A debug action's button: its label is the action's name and a click dispatches it.</summary>
public class KeyActionButton : Component
{
    public Button? m_Button;
    public Text? m_Text;

    KeyAction? m_KeyAction;

    public KeyAction? Action => m_KeyAction;

    public void AddAction(KeyAction keyAction)
    {
        m_KeyAction = keyAction;
        if (m_Text is not null)
            m_Text.Text = keyAction.ActionName;
        if (m_Button is null)
            return;
        m_Button.OnClick.RemoveAllListeners();
        m_Button.OnClick.AddListener(keyAction.Dispatch);
    }
}
