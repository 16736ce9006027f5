namespace Korvale.Settings;

// Stand-in for the framework's type-keyed DependencyLocator until the service core is merged;
// it lists an object under its own type, every base type and every interface.
public sealed class SettingsLocator
{
    readonly Dictionary<Type, List<ILocatorSettings>> m_ByType = [];

    public void Register(ILocatorSettings dependency)
    {
        for (var t = dependency.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            Add(t, dependency);
        foreach (var i in dependency.GetType().GetInterfaces())
            Add(i, dependency);
    }

    public bool Has<T>() => m_ByType.ContainsKey(typeof(T));

    public T? Get<T>() where T : class =>
        m_ByType.TryGetValue(typeof(T), out var list) && list.Count > 0 ? list[0] as T : null;

    void Add(Type type, ILocatorSettings dependency)
    {
        if (!m_ByType.TryGetValue(type, out var list))
            m_ByType[type] = list = [];
        list.Add(dependency);
    }
}
