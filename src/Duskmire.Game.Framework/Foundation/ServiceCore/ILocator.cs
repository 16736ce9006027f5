namespace Mossgate.Framework.Core;

/// <summary>
/// A type-keyed registry: an object is found under every base type and interface it has (and its
/// own class when the locator registers objects under themselves). Names are kept but never looked up.
/// </summary>
public interface ILocator<TDependencyBase>
{
    void Register(TDependencyBase dependency);

    void Register(TDependencyBase dependency, string name);

    /// <summary>Registers each element in array order; a missing element throws.</summary>
    void Register(TDependencyBase[] dependencies);

    /// <summary>True when anything has ever been registered under <typeparamref name="T"/>.</summary>
    bool Has<T>();

    /// <summary>The first object registered under <typeparamref name="T"/>, or none.</summary>
    void Get<T>(out T? result);

    /// <summary>The first object registered under <typeparamref name="T"/>, or none.</summary>
    T? Get<T>();

    /// <summary>
    /// A new array of every object registered under <typeparamref name="T"/>, in registration order;
    /// when there is none, an empty array if <paramref name="canBeEmpty"/>, else none.
    /// </summary>
    T[]? GetAll<T>(bool canBeEmpty = false);
}
