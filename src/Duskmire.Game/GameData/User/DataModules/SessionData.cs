using Korvale.User.DataModules;

namespace Mossgate.User;

/// <summary>How often each screen was shown in this session; never saved.</summary>
public sealed class SessionData : DataModule
{
    [NonSerialized]
    readonly Dictionary<Type, int> m_ScreenShowedCount = [];

    public void AddScreenShow(Type screen) => m_ScreenShowedCount[screen] = GetScreenShowedCount(screen) + 1;

    public int GetScreenShowedCount(Type screen) => m_ScreenShowedCount.GetValueOrDefault(screen);
}

public sealed class SessionDataLoader : DataModuleLoader<SessionData>;
