using Mossgate.Framework.Core;

namespace Korvale.Game.Utils.Debugging;

/// <summary>
/// A scene's collection of debug actions in named groups, registered by the scene's services.
/// The menu stays switched off in the game's own flow: <see cref="GetGroups"/> hands out nothing
/// until <see cref="SetEnableKey"/>, and no screen is loaded before then.
/// </summary>
public class DebugService : IDebugService, IInitializable<IContext>, IUpdateable, IStarteable
{
    // Ordered: a group removed and registered again goes to the end, as a fresh group does.
    readonly OrderedDictionary<string, List<KeyAction>> m_Groups = [];
    bool m_KeysEnabled;
    IContext? m_GameContext;

    public bool IsEnabled { get; private set; }

    public void Initialize(IContext context) => m_GameContext = context;

    public void DeInitialize()
    {
    }

    public void OnStart()
    {
    }

    public void OnUpdate()
    {
    }

    /// <summary>Switches the menu on: the groups are handed out from now on.</summary>
    public void SetEnableKey()
    {
        IsEnabled = true;
        m_KeysEnabled = true;
    }

    /// <summary>The groups in registration order while the menu is on; a new empty dictionary otherwise.</summary>
    public OrderedDictionary<string, List<KeyAction>> GetGroups() => m_KeysEnabled ? m_Groups : [];

    // The debug screen is not part of the game yet: showing, closing and its log have nothing to act on.
    public void ShowScreen()
    {
    }

    public void CloseScreen()
    {
    }

    public void LogOnScreen(string text)
    {
    }

    public void RegisterGenericKey(string group, string name, Action callback) =>
        Group(group).Add(new GenericKeyAction(this, name, callback));

    public void RegisterGenericKey<T1>(string group, string name, Action<T1> callback, T1 data1) =>
        Group(group).Add(new GenericKeyAction<T1>(this, name, callback, data1));

    public void RegisterGenericKey<T1, T2>(string group, string name, Action<T1, T2> callback, T1 data1, T2 data2) =>
        Group(group).Add(new GenericKeyAction<T1, T2>(this, name, callback, data1, data2));

    public void RegisterGenericKey<T1, T2, T3>(string group, string name, Action<T1, T2, T3> callback, T1 data1, T2 data2, T3 data3) =>
        Group(group).Add(new GenericKeyAction<T1, T2, T3>(this, name, callback, data1, data2, data3));

    public void RemoveGroup(string group) => m_Groups.Remove(group);

    List<KeyAction> Group(string group)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (!m_Groups.TryGetValue(group, out var actions))
        {
            actions = [];
            m_Groups.Add(group, actions);
        }
        return actions;
    }
}
