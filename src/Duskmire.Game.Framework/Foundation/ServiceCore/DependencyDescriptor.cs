namespace Mossgate.Framework.Core;

/// <summary>One registration in a locator: the object and the name it was registered with.</summary>
public class DependencyDescriptor<TDependencyBase>
{
    public TDependencyBase Instance;

    /// <summary>Empty when the registration had no name.</summary>
    public string Name;

    public DependencyDescriptor(TDependencyBase instance, string? name = null)
    {
        Instance = instance;
        Name = name ?? "";
    }

    public bool HasName => !string.IsNullOrEmpty(Name);

    /// <summary>
    /// Same descriptor type and equal instances; when this descriptor has a name, the names must
    /// match as well (so an unnamed descriptor matches a named one of the same instance, not the reverse).
    /// </summary>
    public override bool Equals(object? obj)
    {
        if (obj is null || obj.GetType() != GetType())
            return false;
        var other = (DependencyDescriptor<TDependencyBase>)obj;
        if (!EqualityComparer<TDependencyBase>.Default.Equals(Instance, other.Instance))
            return false;
        return !HasName || string.Equals(Name, other.Name, StringComparison.Ordinal);
    }

    public override int GetHashCode()
    {
        var hash = Instance is null ? 0 : unchecked(Instance.GetHashCode() * 397);
        return HasName ? hash ^ Name.GetHashCode(StringComparison.Ordinal) : hash;
    }

    public static implicit operator DependencyDescriptor<TDependencyBase>(TDependencyBase instance) => new(instance);
}
