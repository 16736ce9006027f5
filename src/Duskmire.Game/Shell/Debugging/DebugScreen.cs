using System.Collections;
using Duskmire.Platform;
using Duskmire.Platform.UI;

namespace Korvale.Game.Utils.Debugging;

/// <summary>
/// The developer menu's screen: one panel per group of debug actions, a button per action, a
/// one-line log, and buttons to close it and to scroll to the top and the bottom. Made from its
/// template under the scene's screen holder; it remembers where it was scrolled when closed.
/// </summary>
public class DebugScreen : Component
{
    public KeyGroupHolder? m_GroupTemplate;
    public Button? m_CloseButton;
    public Button? m_BackButton;
    public Button? m_TopButton;
    public Button? m_DownButton;
    public Transform? m_GroupContent;
    public ScrollRect? m_ScrollRect;
    public Text? m_Log;

    readonly Dictionary<string, KeyGroupHolder> m_ActionButtons = [];
    DebugService? m_KeysService;
    float m_LastKnownPosition = 1f;

    /// <summary>The group panels shown, by group name.</summary>
    public IReadOnlyDictionary<string, KeyGroupHolder> Groups => m_ActionButtons;

    public void Init(DebugService keysService)
    {
        m_KeysService = keysService;
        SceneObject.SetActive(false);
        m_BackButton?.OnClick.AddListener(Close);
        m_CloseButton?.OnClick.AddListener(Close);
        m_TopButton?.OnClick.AddListener(GoOnTop);
        m_DownButton?.OnClick.AddListener(GoToBottom);
    }

    public void Show()
    {
        SceneObject.SetActive(true);
        // Over every screen of the holder, which re-orders its screens as the stack changes.
        Transform.SetAsLastSibling();
        LogMessage("");
        foreach (var holder in m_ActionButtons.Values)
            Destroy(holder.SceneObject);
        m_ActionButtons.Clear();
        if (m_KeysService is not null)
            foreach (var (group, actions) in m_KeysService.GetGroups())
                CreateGroup(group, actions);
        if (Transform is RectTransform rect)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
            foreach (var holder in m_ActionButtons.Values)
                holder.Resize();
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }
        StartRoutine(RestoreScroll());
    }

    // Two frames, so the layout has placed the groups before the scroll position is applied.
    IEnumerator RestoreScroll()
    {
        yield return null;
        yield return null;
        if (m_ScrollRect is not null)
            m_ScrollRect.NormalizedPosition = new System.Numerics.Vector2(0, m_LastKnownPosition);
    }

    public void Close()
    {
        SceneObject.SetActive(false);
        if (m_ScrollRect is not null)
            m_LastKnownPosition = m_ScrollRect.VerticalNormalizedPosition;
    }

    public void GoOnTop()
    {
        if (m_ScrollRect is not null)
            m_ScrollRect.NormalizedPosition = new System.Numerics.Vector2(0, 1);
    }

    public void GoToBottom()
    {
        if (m_ScrollRect is not null)
            m_ScrollRect.NormalizedPosition = System.Numerics.Vector2.Zero;
    }

    public void LogMessage(string text)
    {
        if (m_Log is not null)
            m_Log.Text = text;
    }

    void CreateGroup(string groupKey, List<KeyAction> actions)
    {
        if (!m_ActionButtons.TryGetValue(groupKey, out var holder))
        {
            holder = Instantiate(m_GroupTemplate!.SceneObject, m_GroupContent).GetComponent<KeyGroupHolder>()!;
            holder.SceneObject.SetActive(true);
            m_ActionButtons[groupKey] = holder;
        }
        holder.SetGroupName(groupKey);
        holder.AddChilds(actions);
    }
}
