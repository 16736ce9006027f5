namespace Korvale.Game.Utils.Debugging;

/// <summary>The developer debug menu as services see it: named groups of debug actions, and the screen that would show them.</summary>
public interface IDebugService
{
    /// <summary>Whether the menu has been switched on; it stays off in the game's own flow.</summary>
    bool IsEnabled { get; }

    void ShowScreen();

    void CloseScreen();

    /// <summary>Adds an action to the group (made when missing); a repeated name adds a second action.</summary>
    void RegisterGenericKey(string group, string name, Action callback);

    void RegisterGenericKey<T1>(string group, string name, Action<T1> callback, T1 data1);

    void RegisterGenericKey<T1, T2>(string group, string name, Action<T1, T2> callback, T1 data1, T2 data2);

    void RegisterGenericKey<T1, T2, T3>(string group, string name, Action<T1, T2, T3> callback, T1 data1, T2 data2, T3 data3);

    /// <summary>Shows a line on the debug screen's log while the screen is loaded.</summary>
    void LogOnScreen(string text);

    /// <summary>Removes the group and its actions; a group that does not exist is left alone.</summary>
    void RemoveGroup(string group);
}
