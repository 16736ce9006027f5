using Assets.External_Assets.Utils;
using Duskmire.Platform;

namespace Korvale.Gameplay;

/// <summary>The name label over a drop: its text faces the camera every frame.</summary>
public class LootDropItem : Component
{
    /// <summary>Set on the template; may be none when the label is drawn by its own look.</summary>
    public TextHelper? Text;

    string m_Name = "";
    Color m_Color = Color.White;
    Transform? m_TextTran;
    Transform? m_CamTran;

    public string LabelText => m_Name;

    public Color LabelColor => m_Color;

    public void Init(Camera? camera)
    {
        m_CamTran = camera?.Transform;
        m_TextTran = Text?.Transform ?? Transform;
    }

    public void SetName(string name) => m_Name = name;

    public void SetColor(Color color)
    {
        m_Color = color;
        Text?.SetColor(color);
    }

    public void ClearBeforeDestroy()
    {
    }

    protected override void OnFrame()
    {
        if (m_CamTran is null)
            return;
        Text?.SetText(m_Name);
        if (m_TextTran is not null)
            m_TextTran.LookAt(m_TextTran.Position + m_CamTran.Forward, m_CamTran.Up);
    }
}
