/*
 * Holds a value under a fixed name, with a non-generic base so that variables of different types
 * can be handled alike. Read and Write go straight to the typed value when the requested type is
 * exactly the variable's own. Otherwise they pass through ObjectValue, which checks at run time,
 * and a mismatch throws without changing what is stored.
 */
namespace Duskmire.Platform.BehaviourTrees;

/// <summary>A named, typed value on a blackboard.</summary>
public abstract class Variable
{
    private protected Variable(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public abstract Type VariableType { get; }

    /// <summary>The value as an object; setting a value of another type throws <see cref="InvalidCastException"/>.</summary>
    public abstract object? ObjectValue { get; set; }

    public override string ToString() => $"{Name} ({VariableType.Name}) = {ObjectValue ?? "None"}";

    /// <summary>A new variable of the same name, type and value.</summary>
    internal abstract Variable Copy();

    internal T? Read<T>()
    {
        if (this is Variable<T> typed)
            return typed.Value;
        // Null reads as the default of T, so a null string variable read as int gives 0 instead of
        // throwing.
        return ObjectValue switch
        {
            T value => value,
            null => default,
            var other => throw new InvalidCastException(
                $"Blackboard variable '{Name}' holds {other.GetType().Name}, which is not {typeof(T).Name}."),
        };
    }

    /// <summary>
    /// No numeric conversion happens: writing the int 3 to a float variable throws.
    /// </summary>
    internal void Write<T>(T value)
    {
        if (this is Variable<T> typed)
            typed.Value = value;
        else
            ObjectValue = value;
    }

    private protected InvalidCastException WrongType(object? value) =>
        new($"Blackboard variable '{Name}' is {VariableType.Name}; cannot store {value?.GetType().Name ?? "None"}.");
}

/// <summary>A blackboard variable of type <typeparamref name="T"/>.</summary>
public sealed class Variable<T> : Variable
{
    public Variable(string name, T value = default!)
        : base(name) => Value = value;

    public T Value { get; set; }

    public override Type VariableType => typeof(T);

    /// <summary>
    /// A reference-type value is shared with the copy, not duplicated.
    /// </summary>
    internal override Variable Copy() => new Variable<T>(Name, Value);

    public override object? ObjectValue
    {
        get => Value;
        set
        {
            // Null fits only where T's default is null, so an int variable rejects it.
            if (value is T typed)
                Value = typed;
            else if (value is null && default(T) is null)
                Value = default!;
            else
                throw WrongType(value);
        }
    }
}
