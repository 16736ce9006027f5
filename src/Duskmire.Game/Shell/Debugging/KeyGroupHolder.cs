using Duskmire.Platform;
using Duskmire.Platform.UI;

namespace Korvale.Game.Utils.Debugging;

/// <summary>A group's panel on the debug screen: its title and a button per action.</summary>
public class KeyGroupHolder : Component
{
    public KeyActionButton? m_KeyActionButtonTemplate;
    public RectTransform? m_Content;
    public Text? m_GroupName;
    public int m_Width = 940;

    // Kept empty, as the design has it: the buttons live under the content.
    readonly List<KeyActionButton> m_Actions = [];

    public IReadOnlyList<KeyActionButton> Actions => m_Actions;

    public void AddChilds(List<KeyAction> actions)
    {
        foreach (var action in actions)
        {
            var button = Instantiate(m_KeyActionButtonTemplate!.SceneObject, m_Content).GetComponent<KeyActionButton>()!;
            button.SceneObject.SetActive(true);
            button.AddAction(action);
        }
    }

    /// <summary>The panel as tall as its content and <see cref="m_Width"/> wide.</summary>
    public void Resize()
    {
        if (Transform is RectTransform rect && m_Content is not null)
            rect.SizeDelta = new System.Numerics.Vector2(m_Width, m_Content.Rect.Height);
    }

    public void SetGroupName(string name)
    {
        if (m_GroupName is not null)
            m_GroupName.Text = name;
    }
}
