using Duskmire.Platform;
using Korvale.Game.Utils;
using Korvale.Settings;
using Korvale.User.Inventory;
using Mossgate.Framework.Core;
using Mossgate.Framework.Core.Extensions;
using Mossgate.Framework.Screens.Core;

namespace Korvale.Game.Utils.Debugging;

/// <summary>
/// A scene's collection of debug actions in named groups, registered by the scene's services, and
/// the developer menu that shows them. The menu is off in a normal run: <see cref="GetGroups"/>
/// hands out nothing and no screen is loaded until <see cref="SetEnableKey"/>, which only a run
/// with the debug switch calls (then F1 opens and closes the menu).
/// </summary>
public partial class DebugService : IDebugService, IInitializable<IContext>, IUpdateable, IStarteable
{
    /// <summary>Opens and closes the menu in a debug run.</summary>
    public const Key ToggleKey = Key.F1;

    // Ordered: a group removed and registered again goes to the end, as a fresh group does.
    readonly OrderedDictionary<string, List<KeyAction>> m_Groups = [];
    bool m_KeysEnabled;
    DebugScreen? m_DebugScreen;
    IContext? m_GameContext;
    UserInventory? m_Inventory;
    Korvale.User.User? m_User;
    IScreenHolder? m_ScreenHolder;

    public bool IsEnabled { get; private set; }

    /// <summary>The loaded debug screen, while it is alive.</summary>
    public DebugScreen? Screen => m_DebugScreen.SafeObject();

    public void Initialize(IContext context) => m_GameContext = context;

    public void DeInitialize()
    {
        if (!m_DebugScreen.IsNullOrDestroyed())
            EngineObject.Destroy(m_DebugScreen!.SceneObject);
        m_DebugScreen = null;
    }

    /// <summary>In a run with the debug switch, takes the player and the screen holder from the scene and switches the menu on.</summary>
    public void OnStart()
    {
        if (!AppInfo.IsDebugBuild)
            return;
        var locator = m_GameContext?.Locator;
        m_User = locator?.Get<Korvale.User.User>();
        m_Inventory = m_User?.Data.UserInventory;
        m_ScreenHolder = locator?.Get<IScreenHolder>();
        SetEnableKey();
    }

    public void OnUpdate()
    {
        if (IsEnabled && Input.GetKeyDown(ToggleKey) && Screen is not null)
            ToggleDebug();
    }

    /// <summary>Switches the menu on: the groups are handed out from now on, and the screen loads.</summary>
    public void SetEnableKey()
    {
        IsEnabled = true;
        m_KeysEnabled = true;
        LoadInstaCodesMenu().Forget();
    }

    /// <summary>Loads the debug screen under the screen holder, once, when a holder is known.</summary>
    public async Task LoadInstaCodesMenu()
    {
        if (Screen is not null || m_ScreenHolder is null)
            return;
        var reference = SettingsManagerBase.Get<ScreenSettings>()?.DebugScreen;
        if (reference is null)
            return;
        var template = await reference.LoadTemplateWithComponent<DebugScreen>();
        if (template is null || Screen is not null || m_ScreenHolder is null)
            return;
        m_DebugScreen = EngineObject.Instantiate(template.SceneObject, m_ScreenHolder.GetTransform()).GetComponent<DebugScreen>();
        m_DebugScreen!.Init(this);
    }

    /// <summary>The groups in registration order while the menu is on; a new empty dictionary otherwise.</summary>
    public OrderedDictionary<string, List<KeyAction>> GetGroups() => m_KeysEnabled ? m_Groups : [];

    public void ShowScreen() => Screen?.Show();

    public void CloseScreen() => Screen?.Close();

    /// <summary>Closes the loaded screen when it is open, else shows it.</summary>
    public void ToggleDebug()
    {
        if (Screen is not { } screen)
            return;
        if (screen.SceneObject.ActiveSelf)
            screen.Close();
        else
            screen.Show();
    }

    public void LogOnScreen(string text) => Screen?.LogMessage(text);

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
