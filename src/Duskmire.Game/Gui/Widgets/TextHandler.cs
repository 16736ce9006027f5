using Duskmire.Platform;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using PlainText = Duskmire.Platform.UI.Text;

namespace Korvale.Gui;

/// <summary>A line of plain UI text with a default colour, through which dialogs and panels set their texts.</summary>
public class TextHandler : ScreenWidget, IInitializable<IContext>
{
    /// <summary>Set on the component: the text written to.</summary>
    public PlainText? m_UGUIText;

    /// <summary>Set on the component: the colour of a text given without one.</summary>
    public Color m_DefaultColor = Color.Black;

    public void Initialize(IContext context)
    {
    }

    public void DeInitialize()
    {
    }

    /// <summary>Sets the text in the default colour.</summary>
    public void SetText(string text) => SetText(text, m_DefaultColor);

    /// <summary>Sets the text in a colour of its own.</summary>
    public void SetText(string text, Color color)
    {
        if (m_UGUIText is null)
            return;
        m_UGUIText.Text = text;
        m_UGUIText.Color = color;
    }

    /// <summary>A hook for the language change; the text is set again by whoever owns it, so nothing happens here.</summary>
    public void TextLanguageChanged()
    {
    }
}
