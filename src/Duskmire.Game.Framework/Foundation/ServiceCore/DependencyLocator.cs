namespace Mossgate.Framework.Core;

/// <summary>
/// A type-keyed registry. Each object is listed under every class of its chain up to the root type
/// (starting at its own class only when <c>registerDependenciesSelf</c> is set) and under every
/// interface it implements. Lists keep registration order and are never shortened.
/// </summary>
public class DependencyLocator<TDependencyBase> : ILocator<TDependencyBase>
{
    protected readonly Dictionary<Type, List<DependencyDescriptor<TDependencyBase>>> m_DependencyMap = [];
    protected readonly bool m_RegisterDependenciesSelf;

    public DependencyLocator(bool registerDependenciesSelf = false) => m_RegisterDependenciesSelf = registerDependenciesSelf;

    public virtual void Register(TDependencyBase dependency) => RegisterUnderAllTypes(dependency, null);

    public virtual void Register(TDependencyBase dependency, string name) => RegisterUnderAllTypes(dependency, name);

    public virtual void Register(TDependencyBase[] dependencies)
    {
        ArgumentNullException.ThrowIfNull(dependencies);
        // Not through the single form: a manager overrides that one to list the dependency as well.
        foreach (var dependency in dependencies)
            RegisterUnderAllTypes(dependency, null);
    }

    /// <summary>
    /// Lists the object under all its types and nothing more: a manager does not make it one of its
    /// dependencies, so no lifecycle call of that manager reaches it.
    /// </summary>
    public void ListOnly(TDependencyBase dependency) => RegisterUnderAllTypes(dependency, null);

    public virtual bool Has<T>() => m_DependencyMap.ContainsKey(typeof(T));

    public virtual void Get<T>(out T? result) => result = Get<T>();

    public virtual T? Get<T>()
    {
        if (!m_DependencyMap.TryGetValue(typeof(T), out var list) || list.Count == 0)
            return default;
        return (T)(object)list[0].Instance!;
    }

    public virtual T[]? GetAll<T>(bool canBeEmpty = false)
    {
        if (!m_DependencyMap.TryGetValue(typeof(T), out var list) || list.Count == 0)
            return canBeEmpty ? [] : null;
        var result = new T[list.Count];
        for (var i = 0; i < list.Count; i++)
            result[i] = (T)(object)list[i].Instance!;
        return result;
    }

    void RegisterUnderAllTypes(TDependencyBase dependency, string? name)
    {
        if (dependency is null)
            throw new ArgumentNullException(nameof(dependency), "A missing dependency cannot be registered.");
        var type = dependency.GetType();
        for (var t = m_RegisterDependenciesSelf ? type : type.BaseType; t is not null; t = t.BaseType)
            Append(t, dependency, name);
        foreach (var i in type.GetInterfaces())
            Append(i, dependency, name);
    }

    void Append(Type key, TDependencyBase dependency, string? name)
    {
        if (!m_DependencyMap.TryGetValue(key, out var list))
        {
            list = [];
            m_DependencyMap.Add(key, list);
        }
        list.Add(new DependencyDescriptor<TDependencyBase>(dependency, name));
    }
}
