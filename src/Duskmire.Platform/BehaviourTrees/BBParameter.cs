namespace Duskmire.Platform.BehaviourTrees;

/// <summary>
/// A task parameter: holds its own value, or is bound by name to a variable of the tree's
/// blackboard so that tasks can hand values to each other.
/// </summary>
public abstract class BBParameter
{
    /// <summary>The bound blackboard variable; none when the parameter holds its own value.</summary>
    public string? VariableName { get; set; }

    public bool IsBound => !string.IsNullOrEmpty(VariableName);

    /// <summary>The blackboard a bound parameter reads and writes; set when its task joins a tree.</summary>
    public Blackboard? Blackboard { get; set; }

    public abstract Type ValueType { get; }

    /// <summary>The current value as an object, through the blackboard when bound.</summary>
    public abstract object? ObjectValue { get; set; }

    private protected Blackboard RequireBlackboard() =>
        Blackboard ?? throw new InvalidOperationException($"Parameter bound to '{VariableName}' has no blackboard; its task is not part of a tree.");
}

/// <summary>A task parameter of type <typeparamref name="T"/>.</summary>
public sealed class BBParameter<T> : BBParameter
{
    T m_Value;

    public BBParameter()
        : this(default!)
    {
    }

    public BBParameter(T value) => m_Value = value;

    public static implicit operator BBParameter<T>(T value) => new(value);

    public override Type ValueType => typeof(T);

    /// <summary>The value; a bound parameter whose variable does not exist yet reads the default.</summary>
    public T Value
    {
        get => IsBound ? RequireBlackboard().GetVariableValue<T>(VariableName!)! : m_Value;
        set
        {
            if (IsBound)
                RequireBlackboard().SetVariableValue(VariableName!, value);
            else
                m_Value = value;
        }
    }

    public override object? ObjectValue
    {
        get => Value;
        set => Value = value is T typed ? typed
            : value is null && default(T) is null ? default!
            : throw new InvalidCastException($"Parameter of type {typeof(T).Name} cannot hold {value?.GetType().Name}.");
    }

    /// <summary>"$Name" when bound, else the value's text ("None" for none), for task summaries.</summary>
    public override string ToString() => IsBound ? "$" + VariableName : m_Value?.ToString() ?? "None";
}
